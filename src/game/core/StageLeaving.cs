namespace Pizzeria.Game;

/// <summary>
/// What leaving a stage through the menu tells the play-time clock and the time-away record, and how many
/// stages there are.
/// </summary>
static class StageLeaving
{
    public const int DefaultStageCount = 12;

    public static int StageCount => DefaultStageCount;

    public static void PauseClock()
    {
        if (DayTimeManager.inst is not null) DayTimeManager.inst.onCycle = false;
    }

    public static void CloseTopUI() { }

    public static void SetTime(int stage) { }
}
