namespace Pizzeria.Game;

/// <summary>
/// What leaving a stage through the menu tells the play-time clock and the time-away record, and how many
/// stages there are (the time-away record's count; 12 where a scene has none).
/// </summary>
static class StageLeaving
{
    public const int DefaultStageCount = 12;

    public static int StageCount => FirstTimeManager.inst?.stageCnt ?? DefaultStageCount;

    public static void PauseClock()
    {
        if (DayTimeManager.inst is not null) DayTimeManager.inst.onCycle = false;
    }

    public static void CloseTopUI() => DayTimeManager.inst?.CloseTopUI();

    public static void SetTime(int stage) => FirstTimeManager.inst?.SetTime(stage);
}
