using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The welcome-bonus popup: money for the time away, seconds × rate × (pizza price × 0.5 × open tables), with the
/// rate 0.05 on a stage's first start-up in a run and 0.2 on later ones. Its collect button adds the money.
/// </summary>
public sealed class BonusMoneyManager : Behaviour
{
    public Text? moneyText;
    public double money;
    /// <summary>The popup's collect button (wired to <see cref="GetMoney"/> at creation).</summary>
    public Button? collectButton;

    public const float FirstTimeRate = 0.05f, LaterRate = 0.2f;

    double _seconds;

    protected override void Awake() => collectButton?.onClick.AddListener(GetMoney);

    public void SetMoney_FirstTime(double sec) => Offer(sec, FirstTimeRate);
    public void SetMoney(double sec) => Offer(sec, LaterRate);

    void Offer(double sec, float rate)
    {
        var main = MainSystem.inst;
        if (main is null) return;
        float perSecond = main.player_PizzaPrice * 0.5f * main.ReturnOnTableCount();
        money = sec * (double)rate * perSecond;
        _seconds = sec;
        main.MoneySet(moneyText, money, false);
        main.ui_BonusMoney?.SetActive(true);
        Log.Info($"Welcome bonus offered: {money:0.##} for {sec:0} seconds away");
    }

    /// <summary>The collect button.</summary>
    public void GetMoney()
    {
        var main = MainSystem.inst;
        if (main is null) return;
        // a second press in the same frame (two devices) must not pay twice
        if (main.ui_BonusMoney is { activeSelf: false }) return;
        main.AddMoney(money);
        FirstTimeManager.inst?.SetTime(main.stage);
        main.ui_BonusMoney?.SetActive(false);
        Log.Info($"Welcome bonus collected: {money:0.##} for {_seconds:0} seconds away");
    }
}
