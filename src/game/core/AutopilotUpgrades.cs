using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The autopilot's use of the progression: it presses the welcome bonus's collect button and the break popup's
/// play button, walks into an upgrade corner to buy the cheapest affordable line there, and pays for station
/// upgrade spots. Buttons are pressed through the UI system at their place on the screen, as a player's click.
/// </summary>
public sealed class AutopilotUpgrades
{
    // a pointer of its own, apart from the mouse and the offer taps
    const int PointerId = 8;
    readonly float _pressPause;
    float _pressIn;

    public AutopilotUpgrades(AutopilotProfile profile)
    {
        _pressPause = profile.PressSeconds;
        _pressIn = profile.PressSeconds;
    }

    float _inCorner;
    bool _bought;

    /// <summary>Presses what a popup asks for, or a buy button of an open panel; true when it pressed one this frame.</summary>
    public bool PressButtons(MainSystem main, float dt)
    {
        _pressIn -= dt;
        if (_pressIn > 0f) return false;
        var bonus = main.bonusManager;
        // the bonus is taken at once, without waiting for the loading screen over it to go
        if (main.ui_BonusMoney is { activeInHierarchy: true } && bonus?.collectButton is { } collect && collect.IsInteractable())
        {
            collect.onClick.Invoke();
            _pressIn = _pressPause;
            return true;
        }
        var clock = DayTimeManager.inst;
        if (clock?.popupUI is { activeInHierarchy: true } && clock.onPlayBtn?.GetComponent<Button>() is { } play && Press(play)) return true;
        var shop = main.upgradeManager;
        if (shop is null || _bought) return false;
        bool supportOpen = PanelOpen(shop.UI_SupportUpgrade);
        var line = CheapestLine(main, shop, PanelOpen(shop.UI_PlayerUpgrade), supportOpen, out int price);
        // in the helpers' panel a new helper comes before the cheaper lines
        if (supportOpen && HelperPrice(main, shop) is int helper && helper <= main.money) (line, price) = (shop.SupportBtn_C, helper);
        if (line?.myBtn is not null && price <= main.money && Press(line.myBtn)) { _bought = true; return true; }
        return false;
    }

    const float RetryIn = 0.25f;

    /// <summary>A click at the button's centre, when nothing covers it there.</summary>
    bool Press(Button button)
    {
        if (!button.IsInteractable()) return false;
        var rt = button.GetComponent<RectTransform>();
        if (rt is null) return false;
        // the raycast lays the UI out only when something changed since the frame's end
        var ui = UISystem.Current;
        var at = rt.screenRect.center;
        var hit = ui.Raycast(at);
        if (hit is null || !(hit.transform == button.transform || hit.transform.IsChildOf(button.transform)))
        {
            // covered (a popup still opening over it): looked at again in a moment, not every frame
            _pressIn = RetryIn;
            return false;
        }
        ui.PointerDown(PointerId, at);
        ui.PointerUp(PointerId, at);
        // a moment to read what changed before the next press
        _pressIn = _pressPause;
        return true;
    }

    static bool PanelOpen(GameObject? panel) => panel is { activeInHierarchy: true };

    /// <summary>
    /// A corner or station spot worth walking to now, or null. Upgrades wait while the money is kept for the cheapest
    /// unlock spot, unless they cost little next to it.
    /// </summary>
    public Component? Choose(MainSystem main, Vector3 player, Component? shunned = null)
    {
        float reserve = SavingFor(main, out float share);
        var shop = main.upgradeManager;
        Component? best = null;
        double bestPrice = double.MaxValue;
        if (shop is not null)
        {
            CheapestLine(main, shop, true, false, out int p);
            if (p < bestPrice && Corner(true) is { } cook && cook != shunned) { bestPrice = p; best = cook; }
            CheapestLine(main, shop, false, true, out int s);
            if (s < bestPrice && Corner(false) is { } helpers && helpers != shunned) { bestPrice = s; best = helpers; }
        }
        foreach (var spot in Spots(main))
        {
            int level = spot._upgradeLevel;
            if (spot == shunned || spot.useCheck || level >= spot.basePrice.Count) continue;
            double left = spot.basePrice[level];
            if (left < bestPrice) { bestPrice = left; best = spot; }
        }
        if (best is null || bestPrice > main.money) return null;
        if (bestPrice + reserve > main.money && bestPrice > share * reserve) return null;
        return Going(best);
    }

    /// <summary>The helpers' corner when the next helper is affordable and leaves the money kept for the cheapest
    /// unlock spot: hired before the other upgrades, it carries for the rest of the stage.</summary>
    public Component? Helper(MainSystem main, Component? shunned = null)
    {
        var shop = main.upgradeManager;
        if (shop is null || HelperPrice(main, shop) is not int helper || helper > main.money) return null;
        float reserve = SavingFor(main, out float share);
        if (helper + reserve > main.money && helper > share * reserve) return null;
        return Corner(false) is { } support && support != shunned ? Going(support) : null;
    }

    /// <summary>An upgrade this cheap next to the unlock spot being saved for is bought without waiting.</summary>
    const float CheapShare = 0.15f;
    /// <summary>The same once every spot is bought and the money is kept for the next stage.</summary>
    const float CheapShareOfStage = 0.5f;

    Component Going(Component target)
    {
        _bought = false;
        _inCorner = 0f;
        return target;
    }

    /// <summary>Price of the next helper, or null when the line is full.</summary>
    static int? HelperPrice(MainSystem main, StatusUpgradeManager shop)
    {
        if (shop.SupportBtn_C is null) return null;
        int level = StatusUpgradeManager.LevelOf(main.upgradeCount, StatusUpgradeManager.SupportCount);
        var list = StatusUpgradeManager.PricesOf(main.prices, StatusUpgradeManager.SupportCount);
        return level < list.Count ? list[level] : null;
    }

    /// <summary>Whether the walk to <paramref name="target"/> has served its purpose.</summary>
    public bool Done(Component? target, MainSystem main, bool inside, float dt)
    {
        switch (target)
        {
            case SubUpgradeManager spot:
                return !spot.gameObject.activeInHierarchy || spot.useCheck || spot._upgradeLevel >= spot.basePrice.Count
                    || (!spot.enableCheck && spot.basePrice[spot._upgradeLevel] > main.money + 1);
            case UpgradeShopOpenner:
                if (_bought) return true;
                if (inside) _inCorner += dt;
                // nothing affordable once there (the money went elsewhere): move on
                return _inCorner > 2.5f;
            default:
                return true;
        }
    }

    /// <summary>
    /// Money kept back before upgrades are bought: the price of the cheapest unlock spot still on offer, or once every
    /// spot is bought the next stage's; <paramref name="share"/> is the share of it an upgrade may cost and still be
    /// bought at once.
    /// </summary>
    static float SavingFor(MainSystem main, out float share)
    {
        share = CheapShare;
        var parent = main.body_Unlockers;
        if (parent is null) return 0f;
        float spot = CheapestSpot(parent);
        if (spot > 0f) return spot;
        share = CheapShareOfStage;
        int owned = Prefs.GetInt(StoreKeys.StageSize) + 1;
        return owned < StageLeaving.StageCount && owned + 1 < StagePriceKeys.Length ? Prefs.GetInt(StagePriceKeys[owned + 1]) : 0f;
    }

    // made once: the saving is looked at while the bot plays
    static readonly string[] StagePriceKeys = Enumerable.Range(0, 40).Select(StoreKeys.StagePrice).ToArray();

    static float CheapestSpot(GameObject parent)
    {
        float cheapest = float.MaxValue;
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var u = t.GetChild(i).gameObject.GetComponent<UnlockManager>();
            if (u is null || u.mode_RV || u.useCheck || !u.gameObject.activeInHierarchy) continue;
            cheapest = MathF.Min(cheapest, u.basePrice);
        }
        return cheapest == float.MaxValue ? 0f : cheapest;
    }

    static readonly List<SubUpgradeManager> _spots = new();

    internal static List<SubUpgradeManager> Spots(MainSystem main)
    {
        _spots.Clear();
        Collect(main.body_Table);
        Collect(main.body_Machine);
        return _spots;
    }

    static void Collect(GameObject? parent)
    {
        if (parent is null) return;
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var station = t.GetChild(i);
            if (!station.gameObject.activeInHierarchy) continue;
            for (int k = 0; k < station.childCount; k++)
            {
                var s = station.GetChild(k).gameObject.GetComponent<SubUpgradeManager>();
                if (s is not null && s.gameObject.activeInHierarchy) _spots.Add(s);
            }
        }
    }

    UpgradeShopOpenner? _playerCorner, _supportCorner;

    UpgradeShopOpenner? Corner(bool player)
    {
        ref var cached = ref player ? ref _playerCorner : ref _supportCorner;
        if (cached is null || !Object.IsAlive(cached))
        {
            cached = null;
            foreach (var c in GameObject.FindObjectsOfType<UpgradeShopOpenner>())
                if (c.type == player) { cached = c; break; }
        }
        return cached is not null && cached.gameObject.activeInHierarchy ? cached : null;
    }

    static UpgradeButtonManager? CheapestLine(MainSystem main, StatusUpgradeManager shop, bool player, bool support, out int price)
    {
        int best = int.MaxValue;
        UpgradeButtonManager? line = null;
        if (player)
        {
            Consider(main, shop.playerBtn_A, StatusUpgradeManager.PlayerMoveSpeed, ref best, ref line);
            Consider(main, shop.playerBtn_B, StatusUpgradeManager.PlayerMaxStack, ref best, ref line);
            Consider(main, shop.playerBtn_C, StatusUpgradeManager.PlayerPizzaPrice, ref best, ref line);
        }
        if (support)
        {
            Consider(main, shop.SupportBtn_A, StatusUpgradeManager.SupportMoveSpeed, ref best, ref line);
            Consider(main, shop.SupportBtn_B, StatusUpgradeManager.SupportMaxStack, ref best, ref line);
            Consider(main, shop.SupportBtn_C, StatusUpgradeManager.SupportCount, ref best, ref line);
        }
        price = best;
        return line;
    }

    static void Consider(MainSystem main, UpgradeButtonManager? b, int id, ref int best, ref UpgradeButtonManager? line)
    {
        if (b is null) return;
        int level = StatusUpgradeManager.LevelOf(main.upgradeCount, id);
        var list = StatusUpgradeManager.PricesOf(main.prices, id);
        if (level >= list.Count || list[level] >= best) return;
        best = list[level];
        line = b;
    }
}
