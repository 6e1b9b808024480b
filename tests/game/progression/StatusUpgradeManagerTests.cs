/*
 * Tests the status upgrade shop: how levels become effective values, how a purchase or a rewarded
 * ad raises a level, and how each line draws its pips, price and button. ShopStage builds the shop
 * by hand on a GameWorld, and its Open starts the stage and then swaps in short price lists, so
 * tests construct it, call Open and only then press buttons. Line ids 0 to 2 are the player's and
 * 3 to 5 the helpers', and the same id picks a line, its rewarded button and its level. Rewarded
 * ads go through the static PublisherSeam handler, which keeps each callback until a test runs it.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>A <see cref="GameWorld"/> with the status upgrade shop: two panels, six lines with pips, buy and rewarded buttons.</summary>
sealed class ShopStage
{
    public readonly GameWorld W;
    public readonly StatusUpgradeManager Shop;
    /// <summary>
    /// Indexed by line id: move speed, capacity and pizza price of the player, then speed, capacity
    /// and count of the helpers. Tests index it with the StatusUpgradeManager constants, so the
    /// order must match them.
    /// </summary>
    public readonly UpgradeButtonManager[] Lines = new UpgradeButtonManager[6];
    public readonly Button[] Rewarded = new Button[6];
    /// <summary>
    /// Reward callbacks of the ads asked for so far. Calling one plays the part of an ad that was
    /// watched to its end.
    /// </summary>
    public readonly List<Action> ShownAds = new();

    /// <summary>
    /// Only builds the objects; the stage does not start until Open. The world comes first because
    /// the shop hangs under W.Stage.
    /// </summary>
    public ShopStage(MemoryStore? store = null, int stage = 1, int pips = 3)
    {
        W = new GameWorld(store, stage);
        // Answers true, meaning an ad was shown, but does not pay at once. That lets a test look
        // at the state between the request and the reward.
        PublisherSeam.rewardedHandler = cb => { ShownAds.Add(cb); return true; };
        var root = StaffStage.Child(W.Stage, "UpgradeShop", Vector3.Zero);
        Shop = root.AddComponent<StatusUpgradeManager>();
        Shop.UI_PlayerUpgrade = Panel(root, "PlayerPanel");
        Shop.UI_SupportUpgrade = Panel(root, "SupportPanel");
        for (int i = 0; i < 6; i++)
        {
            var line = StaffStage.Child(i < 3 ? Shop.UI_PlayerUpgrade : Shop.UI_SupportUpgrade, "Line_" + i, Vector3.Zero);
            var b = Lines[i] = line.AddComponent<UpgradeButtonManager>();
            for (int k = 0; k < pips; k++)
            {
                var pip = StaffStage.Child(line, "Pip_" + k, Vector3.Zero);
                // A new pip is unlit. Here the pip is itself the object that gets lit, while
                // PipRow builds a frame with a lit part inside.
                pip.SetActive(false);
                b._onBtns.Add(pip);
            }
            b.myBtn = StaffStage.Child(line, "Buy", Vector3.Zero).AddComponent<Button>();
            // The shake moves the button's RectTransform, so one is added when the button does not
            // have it yet.
            if (b.myBtn.GetComponent<RectTransform>() is null) b.myBtn.gameObject.AddComponent<RectTransform>();
            // Dimming changes this colour, so it needs a definite starting value to return to.
            b.myBtn.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.6f, 0.3f, 1f);
            b.pay = StaffStage.Child(line, "Price", Vector3.Zero).AddComponent<Text>();
            Rewarded[i] = StaffStage.Child(line, "RV", Vector3.Zero).AddComponent<Button>();
        }
        Shop.playerBtn_A = Lines[0]; Shop.playerBtn_B = Lines[1]; Shop.playerBtn_C = Lines[2];
        Shop.SupportBtn_A = Lines[3]; Shop.SupportBtn_B = Lines[4]; Shop.SupportBtn_C = Lines[5];
        Shop.playerRVBtn_A = Rewarded[0]; Shop.playerRVBtn_B = Rewarded[1]; Shop.playerRVBtn_C = Rewarded[2];
        Shop.SupportRVBtn_A = Rewarded[3]; Shop.SupportRVBtn_B = Rewarded[4]; Shop.SupportRVBtn_C = Rewarded[5];
        // Set before the stage opens, so that the start-up can apply the saved levels through the
        // shop.
        W.Main.upgradeManager = Shop;
    }

    /// <summary>
    /// A closed panel is both inactive and has its canvas disabled. Opening has to switch both on,
    /// and the corner test checks both.
    /// </summary>
    static GameObject Panel(GameObject parent, string name)
    {
        var p = StaffStage.Child(parent, name, Vector3.Zero);
        p.AddComponent<Canvas>().enabled = false;
        p.SetActive(false);
        return p;
    }

    /// <summary>Opens the stage, then gives every line the prices 100, 200, 300 (three levels).</summary>
    public ShopStage Open(double money)
    {
        // Start-up loads the shipped prices and the saved balance, so the test's own prices and
        // money can only be set after it.
        W.Open();
        var p = W.Main.prices;
        foreach (var list in new[] { p.player_MoveSpeed, p.player_MaxStackSize, p.player_PizzaPrice, p.support_MoveSpeed, p.support_MaxStackSize, p.support_Count })
        {
            // The lists are refilled in place, not replaced, so anything that already holds one of
            // them sees the new prices.
            list.Clear();
            list.AddRange([100, 200, 300]);
        }
        W.Main.money = money;
        // The lines were drawn with the shipped prices during start-up and have to be redrawn with
        // the new ones.
        Shop.UpdateAllButtons();
        return this;
    }

    public int Level(int line) => StatusUpgradeManager.LevelOf(W.Main.upgradeCount, line);
}

public class StatusUpgradeManagerTests
{
    static MemoryStore Returning()
    {
        var s = SavedGame.Returning(1, 2);
        s.SetInt("vibe", 1);
        return s;
    }

    /// <summary>
    /// Each value is its base plus a fixed step per level. In the first row speed is 5 + 2 × 1 + 3
    /// for the bonus = 10, capacity 6 + 3 × 5 = 21 and price 10 + 4 × 10 = 50. Helper speed is 3.5
    /// + 1 = 4.5, helper capacity 4 + 2 × 3 = 10, and the count is the level itself, 3. The other
    /// rows show the speed bonus missing and the bases alone.
    /// </summary>
    [Theory]
    // bonus speed, levels (speed, capacity, pizza, support speed, support capacity, support count) → effective values
    [InlineData(1, 2, 3, 4, 1, 2, 3, 10f, 21, 50, 4.5f, 10, 3)]
    [InlineData(0, 2, 0, 0, 0, 0, 0, 7f, 6, 10, 3.5f, 4, 0)]
    [InlineData(0, 0, 0, 0, 0, 0, 0, 5f, 6, 10, 3.5f, 4, 0)]
    public void Effective_values_follow_the_base_values_and_the_levels(int bonus, int speed, int cap, int pizza, int sSpeed, int sCap, int sCount,
        float wantSpeed, int wantCap, int wantPizza, float wantSupportSpeed, int wantSupportCap, int wantCount)
    {
        var s = new ShopStage(Returning()).Open(0);
        var m = s.W.Main;
        var b = m.playerData_Base;
        // Fixed bases keep the expected numbers independent of the shipped player data.
        b.player_MoveSpeed = 5; b.player_MaxStackSize = 6; b.player_PizzaPrice = 10; b.support_MoveSpeed = 3.5f; b.support_MaxStackSize = 4;
        // Written after the stage opened, so StatusUpdate has to read the bonus afresh and not
        // rely on a value from the start-up.
        Prefs.SetInt("Bonus_Speed", bonus);
        var u = m.upgradeCount;
        u.player_MoveSpeed = speed; u.player_MaxStackSize = cap; u.player_PizzaPrice = pizza;
        u.support_MoveSpeed = sSpeed; u.support_MaxStackSize = sCap; u.support_Count = sCount;

        s.Shop.StatusUpdate();

        Assert.Equal(wantSpeed, m.player_MoveSpeed);
        Assert.Equal(wantCap, m.player_MaxStackSize);
        Assert.Equal(wantPizza, m.player_PizzaPrice);
        Assert.Equal(wantSupportSpeed, m.support_MoveSpeed);
        Assert.Equal(wantSupportCap, m.support_MaxStackSize);
        Assert.Equal(wantCount, m.support_Count);
        // the levels are saved as they stand
        Assert.Equal(speed, Prefs.GetInt("Upgrade_Player_MoveSpeed"));
        Assert.Equal(sCap, Prefs.GetInt("Upgrade_Support_MaxStackSize_1"));
        Assert.Equal(wantSpeed, Prefs.GetFloat("player_MoveSpeed"));
        Assert.Equal(wantSupportSpeed, Prefs.GetFloat("support_MoveSpeed_1"));
        Assert.Equal(bonus == 1 ? 3 : 0, s.Shop.GetBonusSpeed());
    }

    [Fact]
    public void The_start_up_applies_the_saved_levels_and_the_speed_bonus()
    {
        var store = Returning();
        store.SetInt("Upgrade_Player_MoveSpeed", 2);
        store.SetInt("Upgrade_Player_PizzaPrice", 1);
        store.SetInt("Bonus_Speed", 1);
        var s = new ShopStage(store).Open(0);
        var m = s.W.Main;
        // No StatusUpdate is called here: opening the stage must already have added two levels of
        // 1 and the bonus of 3 to the shipped base.
        Assert.Equal(m.playerData_Base.player_MoveSpeed + 2 + 3, m.player_MoveSpeed);
        Assert.Equal(m.playerData_Base.player_PizzaPrice + 10, m.player_PizzaPrice);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Buying_a_line_takes_its_price_raises_its_level_and_redraws_the_line(int line)
    {
        // 250 pays for the first level at 100 and leaves 150, which is short of the second at 200.
        // One balance thus covers both the purchase and the refusal.
        var s = new ShopStage(Returning()).Open(250);
        var b = s.Lines[line];
        Assert.Equal("$100", b.pay!.text);

        b.myBtn!.onClick.Invoke();
        Assert.Equal(150, s.W.Main.money);
        Assert.Equal(1, s.Level(line));
        Assert.Equal("$200", b.pay.text);
        // The price field moves to the next level together with the text.
        Assert.Equal(200, b.price);
        Assert.Equal([true, false, false], b._onBtns.Select(p => p.activeSelf));
        Assert.Equal(1, s.W.Haptic.Count(HapticStrength.Medium));
        // The saved key for each line id. The last arm stands for id 5, the helper count.
        string key = line switch
        {
            0 => "Upgrade_Player_MoveSpeed",
            1 => "Upgrade_Player_MaxStackSize",
            2 => "Upgrade_Player_PizzaPrice",
            3 => "Upgrade_Support_MoveSpeed_1",
            4 => "Upgrade_Support_MaxStackSize_1",
            _ => "Upgrade_Support_Count_1",
        };
        Assert.Equal(1, Prefs.GetInt(key));

        // 150 does not cover 200: the click does nothing
        b.myBtn.onClick.Invoke();
        Assert.Equal(150, s.W.Main.money);
        Assert.Equal(1, s.Level(line));
        // The log names the level reached and the price paid, not the price of the next level.
        Assert.True(s.W.LogSink.Contains("to level 1 for 100"));
    }

    // the line's row of pips as the template builds it: `count` pips, each with its lit "On" part, off
    static GameObject PipRow(UpgradeButtonManager b, int count)
    {
        // Drops the plain pips from the constructor, because this list must hold the lit parts,
        // whose parents are the pip frames.
        b._onBtns.Clear();
        var row = StaffStage.Child(b.gameObject, "Pips", Vector3.Zero);
        for (int k = 0; k < count; k++)
        {
            var pip = StaffStage.Child(row, "Pip_" + (k + 1), Vector3.Zero);
            // The layout places and sizes the frame, so the frame carries the RectTransform and
            // the lit part does not.
            pip.AddComponent<RectTransform>();
            var on = StaffStage.Child(pip, "On", Vector3.Zero);
            on.SetActive(false);
            b._onBtns.Add(on);
        }
        return row;
    }

    [Theory]
    [InlineData(5, 5)]      // more levels than the template's three pips: two more, the same build
    [InlineData(2, 2)]      // fewer: the third is hidden
    [InlineData(20, 20)]    // many: two rows of smaller pips inside the row's width
    public void A_line_shows_one_pip_per_level_of_its_price_list(int levels, int shown)
    {
        // Enough money that the price list is the only limit.
        var s = new ShopStage(Returning()).Open(1_000_000);
        var b = s.Lines[StatusUpgradeManager.PlayerPizzaPrice];
        var row = PipRow(b, 3);
        var list = s.W.Main.prices.player_PizzaPrice;
        list.Clear();
        for (int l = 0; l < levels; l++) list.Add(100);
        // A purchase redraws the line, and the redraw fits the number of pips to the changed list.
        // This is also why exactly one pip is lit below.
        b.myBtn!.onClick.Invoke();

        Assert.Equal(shown, b._onBtns.Count(p => p.transform.parent!.gameObject.activeSelf));
        // From the lit part up to its frame and on to the row: added pips must hang in the same
        // row as the template's own.
        Assert.All(b._onBtns.Take(shown), p => Assert.Same(row.transform, p.transform.parent!.parent));
        Assert.Equal(1, b._onBtns.Count(p => p.activeSelf));
        var rects = b._onBtns.Take(shown).Select(p => p.transform.parent!.GetComponent<RectTransform>()!).ToArray();
        Assert.All(rects, r => Assert.InRange(r.anchoredPosition.X, -140f, 140f));
        // No two pips may share a place. X and Y are compared together because twenty pips fill
        // two rows, where an X can repeat.
        if (levels > 3) Assert.Equal(shown, rects.Select(r => (r.anchoredPosition.X, r.anchoredPosition.Y)).Distinct().Count());
    }

    // A line longer than twenty levels (the pizza price has 150) shows ten full-size pips, each lit once its share
    // of the levels is bought, and its level beside the line's name.
    [Fact]
    public void A_long_line_shows_ten_full_pips_and_its_level_as_a_number()
    {
        var s = new ShopStage(Returning()).Open(1_000_000);
        var b = s.Lines[StatusUpgradeManager.PlayerPizzaPrice];
        StaffStage.Child(b.gameObject, "Name", Vector3.Zero).AddComponent<Text>().text = "Pizza price";
        // Ten frames are what a long line needs, so none has to be added or hidden.
        PipRow(b, 10);
        var list = s.W.Main.prices.player_PizzaPrice;
        list.Clear();
        for (int l = 0; l < 150; l++) list.Add(10);

        for (int l = 0; l < 47; l++) b.myBtn!.onClick.Invoke();
        Assert.Equal(47, s.Level(StatusUpgradeManager.PlayerPizzaPrice));
        // 150 levels over ten pips make 15 levels each.
        Assert.Equal(15, b.levelsPerPip);
        Assert.Equal(10, b._onBtns.Count(p => p.transform.parent!.gameObject.activeSelf));
        // A pip lights only when its whole share is bought: 47 levels fill three shares of 15, and
        // the fourth pip waits for level 60.
        Assert.Equal(3, b._onBtns.Count(p => p.activeSelf));
        Assert.Equal("Lv 47/150", b.levelLabel?.text);
        var rects = b._onBtns.Select(p => p.transform.parent!.GetComponent<RectTransform>()!).ToArray();
        Assert.All(rects, r => Assert.Equal(new Vector2(20, 20), r.sizeDelta));
        Assert.All(rects, r => Assert.InRange(r.anchoredPosition.X, -140f, 140f));
        // Here X alone must differ, so the ten pips stand side by side in a single row.
        Assert.Equal(10, rects.Select(r => r.anchoredPosition.X).Distinct().Count());

        // The remaining 103 levels take the line to its end, where the last share fills and the
        // price gives way to MAX.
        for (int l = 47; l < 150; l++) b.myBtn!.onClick.Invoke();
        Assert.All(b._onBtns, p => Assert.True(p.activeSelf));
        Assert.Equal("MAX", b.pay!.text);
        Assert.Equal("Lv 150/150", b.levelLabel?.text);
    }

    [Fact]
    public void The_last_level_shows_MAX_lights_every_pip_and_stops_buying()
    {
        var s = new ShopStage(Returning()).Open(10000);
        var b = s.Lines[StatusUpgradeManager.PlayerMaxStack];
        // Three presses use up the list of three prices: 100 + 200 + 300 = 600.
        for (int i = 0; i < 3; i++) b.myBtn!.onClick.Invoke();
        Assert.Equal(10000 - 600, s.W.Main.money);
        Assert.Equal("MAX", b.pay!.text);
        Assert.All(b._onBtns, p => Assert.True(p.activeSelf));
        // Three levels at five places each.
        Assert.Equal(s.W.Main.playerData_Base.player_MaxStackSize + 15, s.W.Main.player_MaxStackSize);

        b.myBtn!.onClick.Invoke();
        // The method is also called directly, past the button, and the full line must refuse that
        // as well.
        s.W.Main.upgradeManager!.Upgrade_PlayerMaxStack(true);
        Assert.Equal(3, s.Level(StatusUpgradeManager.PlayerMaxStack));
        Assert.Equal(10000 - 600, s.W.Main.money);
    }

    [Fact]
    public void A_rewarded_upgrade_at_money_0_raises_the_level_for_nothing_once_the_ad_pays()
    {
        var s = new ShopStage(Returning()).Open(0);
        // With TEST_MODE off the request goes to the rewarded handler, which only stores the
        // callback.
        s.W.Main.TEST_MODE = false;
        s.Rewarded[StatusUpgradeManager.PlayerPizzaPrice].onClick.Invoke();
        Assert.Equal(0, s.Level(StatusUpgradeManager.PlayerPizzaPrice));   // not before the reward
        // Exactly one ad per press. The level rises when its callback runs, not when the button is
        // pressed.
        var paid = Assert.Single(s.ShownAds);
        paid();
        Assert.Equal(1, s.Level(StatusUpgradeManager.PlayerPizzaPrice));
        Assert.Equal(0, s.W.Main.money);
        Assert.Equal(s.W.Main.playerData_Base.player_PizzaPrice + 10, s.W.Main.player_PizzaPrice);
        // A free level moves the line on like a bought one, so the next price shown is 200.
        Assert.Equal("$200", s.Lines[StatusUpgradeManager.PlayerPizzaPrice].pay!.text);
    }

    [Fact]
    public void A_buy_button_short_of_money_is_dimmed_and_a_press_shakes_it_and_says_what_is_missing()
    {
        var s = new ShopStage(Returning()).Open(60);
        s.Shop.Open_PlayerUpgrade();
        var line = s.Lines[StatusUpgradeManager.PlayerMoveSpeed];
        var image = line.myBtn!.GetComponent<Image>()!;
        // Read before a frame runs, while the button still has its full colour.
        var bright = image.color;
        // The dimming follows the balance as the engine steps, so a short run is needed before it
        // shows.
        s.W.Engine.Run(0.05f);
        Assert.True(line.dimmed);
        Assert.NotEqual(bright, image.color);

        line.myBtn.onClick.Invoke();
        Assert.Equal(60, s.W.Main.money);                 // nothing paid
        Assert.Equal(0, s.Level(StatusUpgradeManager.PlayerMoveSpeed));
        // The missing part of the price: 100 - 60 = 40.
        Assert.Equal("Need $40", line.pay!.text);
        s.W.Engine.Run(0.1f);
        Assert.NotEqual(System.Numerics.Vector2.Zero, line.myBtn.GetComponent<RectTransform>()!.anchoredPosition); // shaking
        // Added to the 0.1 seconds already run, this passes the end of the message. The price must
        // be back and the button at its starting place.
        s.W.Engine.Run(UpgradeButtonManager.MissingSeconds);
        Assert.Equal("$100", line.pay.text);
        Assert.Equal(System.Numerics.Vector2.Zero, line.myBtn.GetComponent<RectTransform>()!.anchoredPosition);

        // money enough: bright again
        s.W.Main.AddMoney(50);
        s.W.Engine.Run(0.05f);
        Assert.False(line.dimmed);
        Assert.Equal(bright, image.color);
    }

    [Fact]
    public void A_support_level_hires_a_worker_at_once_beside_the_rewarded_ones()
    {
        var store = Returning();
        // One worker earned by an ad is saved, so one already stands there before any level is
        // bought.
        store.SetInt("support_Count_RV", 1);
        var s = new ShopStage(store).Open(1000);
        var workers = s.W.Main.body_Supporter.transform;
        Assert.Equal(1, workers.childCount);
        s.Lines[StatusUpgradeManager.SupportCount].myBtn!.onClick.Invoke();
        // support_Count holds only the bought workers. The rewarded one is counted apart, so the
        // stage shows 1 + 1 = 2 workers, and 3 after the next purchase.
        Assert.Equal(1, s.W.Main.support_Count);
        Assert.Equal(2, workers.childCount);
        s.Lines[StatusUpgradeManager.SupportCount].myBtn!.onClick.Invoke();
        Assert.Equal(3, workers.childCount);
    }

    [Fact]
    public void Another_stage_reads_its_own_support_levels_and_the_shared_player_levels()
    {
        var store = Returning();
        store.SetInt("Upgrade_Player_MoveSpeed", 3);
        // Helper levels saved for stage 1 must not leak into stage 2: its levels read 0 and no
        // worker is hired.
        store.SetInt("Upgrade_Support_Count_1", 2);
        store.SetInt("Upgrade_Support_MoveSpeed_1", 1);
        var s = new ShopStage(store, stage: 2).Open(0);
        var u = s.W.Main.upgradeCount;
        Assert.Equal(3, u.player_MoveSpeed);
        Assert.Equal(0, u.support_Count);
        Assert.Equal(0, u.support_MoveSpeed);
        Assert.Equal(0, s.W.Main.body_Supporter.transform.childCount);
        // Opening stage 2 saves its own levels, and the entry of stage 1 has to stay as it was.
        Assert.Equal(2, Prefs.GetInt("Upgrade_Support_Count_1"));
    }

    [Fact]
    public void A_corner_opens_its_panel_for_the_player_only_and_closes_it_when_left()
    {
        var s = new ShopStage(Returning()).Open(0);
        var player = StaffStage.Child(s.W.Stage, "PlayerCorner", Vector3.Zero).AddComponent<UpgradeShopOpenner>();
        // True ties the corner to the player panel; the support corner keeps the default false.
        player.type = true;
        var support = StaffStage.Child(s.W.Stage, "SupportCorner", Vector3.Zero).AddComponent<UpgradeShopOpenner>();
        // A worker that walks over the corner must not open the shop. The zone methods are called
        // directly, so no physics step is needed.
        var npc = new GameObject("Worker") { tag = "NPC" };

        player.ZoneEnter(npc);
        Assert.False(s.Shop.UI_PlayerUpgrade!.activeSelf);
        player.ZoneEnter(s.W.Player.gameObject);
        Assert.True(s.Shop.UI_PlayerUpgrade.activeSelf);
        Assert.True(s.Shop.UI_PlayerUpgrade.GetComponent<Canvas>()!.enabled);
        Assert.False(s.Shop.UI_SupportUpgrade!.activeSelf);
        player.ZoneExit(s.W.Player.gameObject);
        Assert.False(s.Shop.UI_PlayerUpgrade.activeSelf);
        Assert.False(s.Shop.UI_PlayerUpgrade.GetComponent<Canvas>()!.enabled);

        support.ZoneEnter(s.W.Player.gameObject);
        Assert.True(s.Shop.UI_SupportUpgrade.activeSelf);
        support.ZoneExit(s.W.Player.gameObject);
        Assert.False(s.Shop.UI_SupportUpgrade.activeSelf);
    }
}
