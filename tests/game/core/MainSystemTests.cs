/*
 * Checks how the main system formats, keeps and saves money, which start-up branch it takes for a
 * given store, and how it times the loading overlay, the start gate and camera moves. Most tests
 * open a GameWorld and compare its scene objects with the keys in its store; the launch tests fill
 * the store first, because start-up reads it to choose the branch. The last class swaps a static
 * ad service for a recorder to see what start-up passes to it.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class MainSystemTests
{
    /// <summary>
    /// The unit is chosen from the unrounded amount: 999.6 is still under 1000, so it rounds to
    /// "$1000" and not to "$1K". Thousands get two decimals unless they come out whole, and there
    /// is no larger unit, so 2500000 is "$2500K". NaN ends up with the K as well.
    /// </summary>
    [Theory]
    [InlineData(0, "$0")]
    [InlineData(999, "$999")]
    [InlineData(999.6, "$1000")]
    [InlineData(1000, "$1K")]
    [InlineData(1500, "$1.50K")]
    [InlineData(2000, "$2K")]
    [InlineData(1234567, "$1234.57K")]
    [InlineData(2500000, "$2500K")]
    [InlineData(-5, "$-5")]
    [InlineData(double.NaN, "$NaNK")]
    [InlineData(double.PositiveInfinity, "$InfinityK")]
    public void Money_format(double cnt, string text) => Assert.Equal(text, MainSystem.FormatMoney(cnt, false));

    /// <summary>
    /// With the flag set, thousands are rounded and not cut: 1500 becomes 2K and 1234567 becomes
    /// 1235K. Amounts under 1000 look the same either way.
    /// </summary>
    [Theory]
    [InlineData(1500, "$2K")]
    [InlineData(1234567, "$1235K")]
    [InlineData(999, "$999")]
    public void Money_format_in_whole_thousands(double cnt, string text) => Assert.Equal(text, MainSystem.FormatMoney(cnt, true));

    [Fact]
    public void Money_format_of_the_largest_balance_is_whole()
    {
        var text = MainSystem.FormatMoney(double.MaxValue, false);
        Assert.StartsWith("$1797693134862315", text);
        Assert.EndsWith(".00K", text);
        // The largest double has 309 digits before the point, and dividing by 1000 leaves 306. Add
        // the dollar sign, ".00" and the K.
        Assert.Equal(1 + 306 + 3 + 1, text.Length);
    }

    [Fact]
    public void A_money_label_changes_only_when_its_text_does()
    {
        var w = new GameWorld().Open();
        var label = GameObject.Create("label").AddComponent<Text>();
        w.Main.MoneySet(label, 4621, false);
        var shown = label.text;
        Assert.Equal("$4.62K", shown);
        w.Main.MoneySet(label, 4624, false);
        // 4621 and 4624 both format as 4.62K, so the label must keep the very same string
        // instance; an equal but newly made string fails here.
        Assert.Same(shown, label.text);
        w.Main.MoneySet(label, 4626, false);
        Assert.Equal("$4.63K", label.text);
        // The longest text there is must reach the label uncut, just as the formatter gives it.
        w.Main.MoneySet(label, double.MaxValue, false);
        Assert.Equal(MainSystem.FormatMoney(double.MaxValue, false), label.text);
    }

    /// <summary>
    /// The fraction is dropped toward zero, so -3.9 gives -3 and not -4. Values outside the int
    /// range stop at its ends, 2147483648 being the first one above it, and NaN is saved as 0.
    /// </summary>
    [Theory]
    [InlineData(10.7, 10)]
    [InlineData(-3.9, -3)]
    [InlineData(2147483648.0, 2147483647)]
    [InlineData(1e12, 2147483647)]
    [InlineData(-1e12, -2147483648)]
    [InlineData(double.PositiveInfinity, 2147483647)]
    [InlineData(double.NaN, 0)]
    public void Saved_balance_is_the_whole_part_held_to_32_bits(double balance, int saved) =>
        Assert.Equal(saved, MainSystem.ToSavedMoney(balance));

    [Fact]
    public void Money_changes_redraw_and_save_and_never_go_below_zero()
    {
        var w = new GameWorld().Open();
        w.Main.AddMoney(10.7);
        Assert.Equal("$10", w.MoneyLabel.text);
        Assert.Equal(10, w.Store.GetInt("money"));
        // The payment is larger than the balance of 10, so the balance, the label and the saved
        // key all stop at 0.
        w.Main.SubMoney(50);
        Assert.Equal(0, w.Main.money);
        Assert.Equal("$0", w.MoneyLabel.text);
        Assert.Equal(0, w.Store.GetInt("money"));
    }

    [Fact]
    public void The_balance_stays_whole_and_carries_the_fractions_of_bills_and_payments()
    {
        var w = new GameWorld().Open();
        w.Main.AddMoney(100);
        double start = w.Main.money;
        // eleven bills of 4.45 and thirty payments of 1.6667: what a stage makes and pays in parts
        for (int i = 0; i < 11; i++) w.Main.AddMoney(4.45);
        Assert.Equal(start + 48, w.Main.money); // 48.95, the 0.95 carried
        // The carried 0.95 and this 0.05 make one whole unit. These sums are not exact in binary,
        // so a carry left a hair under 1 would fail the next check.
        w.Main.AddMoney(0.05);
        Assert.Equal(start + 49, w.Main.money);
        // Thirty payments of 50/30 take 50 in all: 49 above the start becomes 1 below it.
        for (int i = 0; i < 30; i++) w.Main.SubMoney(50 / 30.0);
        Assert.Equal(start - 1, w.Main.money, 9);
        Assert.Equal(w.Main.money, w.Store.GetInt("money"));
        Assert.Equal(0, w.Main.money % 1);
    }

    [Fact]
    public void A_balance_at_its_cap_takes_no_more_and_says_so_once()
    {
        var w = new GameWorld().Open();
        // This fills the balance to the cap. Both later additions must leave it there, yet only
        // one log line may come of them.
        w.Main.AddMoney(MainSystem.MoneyCap);
        w.Main.AddMoney(9000);
        w.Main.AddMoney(9000);
        Assert.Equal(int.MaxValue, w.Store.GetInt("money"));
        Assert.Equal(MainSystem.MoneyCap, w.Main.money);
        Assert.Single(w.LogSink.Lines, l => l.Message.StartsWith("The balance is at its cap of 2147483647", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second argument of Range is a count, so the keys run from StagePrice_2 to StagePrice_12,
    /// in the order of the prices expected below.
    /// </summary>
    static readonly string[] StagePriceKeys = Enumerable.Range(2, 11).Select(n => "StagePrice_" + n).ToArray();

    [Fact]
    public void First_launch_writes_the_first_launch_keys_and_lays_the_starting_pile()
    {
        var w = new GameWorld().Open();
        var s = w.Store;
        Assert.Equal(2, s.GetInt("PlayerCheck"));
        Assert.Equal(1, s.GetInt("sound"));
        Assert.Equal(1, s.GetInt("vibe"));
        Assert.Equal(1, s.GetInt("IsTruelyFirst"));
        Assert.Equal(1, s.GetInt("FirstStage_1"));
        Assert.True(s.HasKey("money"));
        Assert.Equal(0, s.GetInt("money"));
        Assert.Equal([20000, 40000, 80000, 150000, 300000, 500000, 800000, 1000000, 1200000, 1500000, 1800000], StagePriceKeys.Select(s.GetInt));
        Assert.False(s.HasKey("StagePrice_1"));

        var pile = w.StartPile;
        Assert.Equal(20, pile.moneyObjects.Count);
        Assert.Equal(200, pile.moneyObjects.Sum(b => b.price));
        Assert.All(pile.moneyObjects, b => Assert.True(b.gameObject.activeSelf));
        // Bills lie five to a row along x, 0.47 apart, with rows 0.8 apart along z. Bill 15 is
        // back above the first one and 0.23 higher, so a layer holds three rows and the twenty
        // bills fill one layer and a row of the next.
        var t = pile.transform;
        Assert.Equal(Vector3.Zero, t.GetChild(0).localPosition);
        AssertNear(new Vector3(4 * 0.47f, 0, 0), t.GetChild(4).localPosition);
        AssertNear(new Vector3(0, 0, 0.8f), t.GetChild(5).localPosition);
        AssertNear(new Vector3(0, 0.23f, 0), t.GetChild(15).localPosition);

        Assert.True(w.GuardRail.activeSelf);
        Assert.True(w.Arrow.activeSelf);
        Assert.False(w.Guests.gameObject.activeSelf);
        Assert.True(w.Main.soundsOption && w.Main.vibelateOption);
        Assert.Equal(0, w.Main.money);
        Assert.Equal("$0", w.MoneyLabel.text);
        Assert.True(NavMesh.version > 0);
    }

    /// <summary>
    /// StartCheck 1 means the start guide was begun but not finished. The whole store goes, the
    /// bought spot and the 500 included, and the first-launch values are written again, which is
    /// why sound is back at 1.
    /// </summary>
    [Fact]
    public void An_unfinished_start_sequence_erases_the_store_and_starts_over()
    {
        var store = new MemoryStore();
        store.SetInt("PlayerCheck", 2);
        store.SetInt("StartCheck", 1);
        store.SetInt("sound", 0);
        store.SetInt("money", 500);
        store.SetInt("Unlock_0_Data_1", 1);
        var w = new GameWorld(store).Open();
        Assert.False(store.HasKey("Unlock_0_Data_1"));
        Assert.Equal(1, store.GetInt("sound"));
        Assert.Equal(20, w.StartPile.moneyObjects.Count);
        Assert.Equal(0, w.Main.money);
        Assert.True(w.GuardRail.activeSelf);
    }

    /// <summary>
    /// A returning player gets guests at once, with no starting pile and no guard rail. The saved
    /// sound setting of 0 also has to reach the audio listener's volume.
    /// </summary>
    [Fact]
    public void A_returning_launch_starts_guests_and_keeps_the_balance()
    {
        var store = SavedGame.Returning();
        store.SetInt("money", 1500);
        store.SetInt("sound", 0);
        store.SetInt("vibe", 1);
        var w = new GameWorld(store).Open();
        Assert.True(w.Guests.gameObject.activeSelf);
        Assert.Empty(w.StartPile.moneyObjects);
        Assert.Equal(1500, w.Main.money);
        Assert.Equal("$1.50K", w.MoneyLabel.text);
        Assert.False(w.Main.soundsOption);
        Assert.Equal(0f, AudioListener.volume);
        Assert.False(w.GuardRail.activeSelf);
    }

    /// <summary>
    /// PlayerCheck 1 marks the earlier store. Outside stage 1 it is neither converted nor marked as
    /// converted: PlayerCheck stays 1 and no key for stage 1 is made.
    /// </summary>
    [Fact]
    public void An_earlier_version_store_opened_in_stage_2_takes_the_returning_branch()
    {
        var store = new MemoryStore();
        store.SetInt("PlayerCheck", 1);
        store.SetInt("StartCheck", 3);
        store.SetInt("Upgrade_Support_Count", 2);
        var w = new GameWorld(store, stage: 2).Open();
        Assert.Equal(1, store.GetInt("PlayerCheck"));
        Assert.True(w.Guests.gameObject.activeSelf);
        Assert.False(store.HasKey("Upgrade_Support_Count_1"));
    }

    /// <summary>
    /// In stage 1 the helper upgrade is copied to the key that carries the stage number, and
    /// PlayerCheck moves to 2. The old key stays in the store, and guests are still off after this
    /// launch.
    /// </summary>
    [Fact]
    public void An_earlier_version_store_in_stage_1_is_carried_over_once()
    {
        var store = new MemoryStore();
        store.SetInt("PlayerCheck", 1);
        store.SetInt("StartCheck", 3);
        store.SetInt("Upgrade_Support_Count", 2);
        var w = new GameWorld(store).Open();
        Assert.Equal(2, store.GetInt("PlayerCheck"));
        Assert.Equal(2, store.GetInt("Upgrade_Support_Count_1"));
        Assert.Equal(2, w.Main.upgradeCount.support_Count);
        Assert.Equal(2, store.GetInt("Upgrade_Support_Count"));
        Assert.False(w.Guests.gameObject.activeSelf);
    }

    /// <summary>
    /// The two runs end at 3.4 and 3.6 seconds, one on each side of the 3.5 second mark. The main
    /// canvas stays disabled until the overlay goes.
    /// </summary>
    [Fact]
    public void The_loading_overlay_goes_3_5_seconds_after_start_up()
    {
        var w = new GameWorld().Open();
        Assert.False(w.MainCanvas.enabled);
        w.Run(3.4f);
        Assert.True(w.LoadingCanvas.activeSelf);
        w.Run(0.2f);
        Assert.False(w.LoadingCanvas.activeSelf);
        Assert.True(w.MainCanvas.enabled);
        Assert.Equal(1f, w.Main.ui_LoadingBar!.fillAmount);
    }

    [Fact]
    public void The_start_sequence_gate_opens_from_the_second_start_unlock()
    {
        var w = new GameWorld().Open();
        var upgrade = GameObject.Create("CreatorUpgrade"); upgrade.SetActive(false);
        w.Main.body_CreatorUpgrade = upgrade;
        // FirstGuideOff goes by the stored StartCheck: at 1 the call changes nothing, at 2 it
        // drops the guard rail and switches on the guests and the upgrade object.
        w.Store.SetInt("StartCheck", 1);
        w.Main.FirstGuideOff();
        Assert.True(w.GuardRail.activeSelf);
        w.Store.SetInt("StartCheck", 2);
        w.Main.FirstGuideOff();
        Assert.False(w.GuardRail.activeSelf);
        Assert.True(w.Guests.gameObject.activeSelf);
        Assert.True(upgrade.activeSelf);
    }

    [Fact]
    public void A_camera_view_move_holds_the_controls_for_3_seconds()
    {
        var w = new GameWorld();
        var view = new GameObject("View"); view.transform.SetParent(w.Stage.transform, false);
        view.transform.localPosition = new Vector3(20, 0, 30);
        w.Main.cameraMoveList.Add(view);
        w.Open();
        w.Main.CameraView_Mover(0);
        w.Run(0.1f);
        Assert.True(w.Main.playerControllClose);
        w.Run(2f);
        var b = w.Controll.pos_CameraBase;
        // The view gives x and z while the height comes from the camera base, whose z offset is
        // added so that the camera stands back from the view. It has arrived by 2.1 seconds, with
        // the controls still held.
        AssertNear(new Vector3(20, b.Y, 30 + b.Z), w.Cam.transform.position);
        w.Run(1.1f);
        Assert.False(w.Main.playerControllClose);
    }

    /// <summary>
    /// Compares by distance, so a single tolerance covers the three axes together; a distance equal
    /// to eps already fails.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}

public class PublisherCallsTests
{
    /// <summary>
    /// Records the cameras handed over and ignores the other calls.
    /// </summary>
    sealed class RecordingInSceneAds : Kestrane.Sdk.IInSceneAdSdk
    {
        public readonly List<Camera?> cameras = new();
        public void Init(string apiKey, Kestrane.Sdk.InScenePlatformMode mode, bool restrictUserData, Kestrane.Sdk.InSceneUserData userData) { }
        public void SetMainCamera(Camera? camera) => cameras.Add(camera);
        public void Terminate() { }
    }

    [Fact]
    public void Start_up_hands_the_main_camera_to_the_in_scene_ads()
    {
        var ads = new RecordingInSceneAds();
        var before = Kestrane.Sdk.Sdks.InSceneAds;
        // The recorder has to be in place before the world opens, since start-up makes the call.
        // The service is static, so the finally block puts the earlier one back.
        Kestrane.Sdk.Sdks.InSceneAds = ads;
        try
        {
            var w = new GameWorld().Open();
            // Comparing the whole list also fails on a second call or a null camera.
            Assert.Equal(new Camera?[] { w.Cam }, ads.cameras);
        }
        finally { Kestrane.Sdk.Sdks.InSceneAds = before; }
    }
}
