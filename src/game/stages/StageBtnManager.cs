using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// One stage button of the stage menu: the shop name, the price, and the marks of a stage that is owned, to be
/// bought next, or closed. Its click actions are set by the menu.
/// </summary>
public sealed class StageBtnManager : Behaviour
{
    public Button? _mybtn;
    public Text? _name;
    public GameObject? _locked;
    public GameObject? _closed;
    public GameObject? _moneyClosed;
    public Image? _image;
    public Text? stagePrice;
    /// <summary>The label on an owned stage's picture: "Enter", or "You are here" on the stage being played.</summary>
    public Text? _enter;

    public const string EnterText = "Enter";
    public const string HereText = "You are here";

    protected override void Start()
    {
        if (stagePrice is null) return;
        double price = Prefs.GetInt(StoreKeys.StagePrice(ReturnSiblingStage(transform)));
        if (MainSystem.inst is { } main) main.MoneySet(stagePrice, price, false);
        else stagePrice.text = MainSystem.FormatMoney(price, false);
    }

    /// <summary>The stage of a menu entry from its place under the menu: rows of four, each after one layout entry.</summary>
    public static int ReturnSiblingStage(Transform t) => StageOfIndex(t.GetSiblingIndex());

    public static int StageOfIndex(int s) => s < 5 ? s : s <= 9 ? s - 1 : s - 2;

    public void ResetMethod() => _mybtn?.onClick.RemoveAllListeners();

    public void SetMethod(Action action)
    {
        _closed?.SetActive(false);
        _mybtn?.onClick.AddListener(action);
    }

    public void AllClose()
    {
        _locked?.SetActive(false);
        _closed?.SetActive(false);
        _image?.gameObject.SetActive(true);
    }

    /// <summary>The stage being played has nothing to enter: its label says so rather than offer a dead button.</summary>
    public void MarkCurrent(bool current)
    {
        if (_enter is not null) _enter.text = current ? HereText : EnterText;
    }

    public void SetName(string name)
    {
        if (_name is not null) _name.text = name;
    }
}
