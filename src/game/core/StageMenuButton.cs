using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>The main UI's button that opens the stage menu.</summary>
public sealed class StageMenuButton : Behaviour
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Open);

    static void Open() => StageChangeManager.inst?.OpenOption();
}
