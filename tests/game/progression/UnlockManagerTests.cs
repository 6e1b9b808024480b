using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class UnlockManagerTests
{
    /// <summary>A returning player's store: the start sequence is done, so nothing is erased at launch.</summary>
    static MemoryStore Returning(params (string key, int value)[] keys) => SavedGame.Returning().With(keys);

    static (StaffStage s, UnlockManager spot) PlainSpot(double money, float price = 100, MemoryStore? store = null)
    {
        var s = new StaffStage(new GameWorld(store ?? Returning()));
        var spot = s.Spot(s.Unlockers, "Spot0", price);
        s.W.Open();
        s.W.Main.money = money;
        return (s, spot);
    }

    [Fact]
    public void A_spot_priced_100_pays_2_a_step_for_50_steps_and_opens_with_the_last_payment()
    {
        var (s, spot) = PlainSpot(1000);
        Assert.Equal("$100", spot.price!.text);
        Assert.Equal(50f, spot.oneCntPrice);
        int idle = PoolManager.inst!.items["Money"].Count;
        spot.enableCheck = true;
        s.Steps(49);
        Assert.Equal(902, s.W.Main.money, 3);
        Assert.False(spot.useCheck);
        Assert.True(spot.gameObject.activeSelf);
        // the last payment and the unlock are written in the same step, so the file never holds one without the other
        s.Steps(1);
        Assert.Equal(900, s.W.Main.money, 3);
        Assert.True(spot.useCheck);
        Assert.Equal("$0", spot.price.text);
        Assert.True(spot.unlock_Item!.activeSelf);
        Assert.False(spot.gameObject.activeSelf);
        Assert.Equal(1, Prefs.GetInt("Unlock_0_Data_1"));
        Assert.Equal(900, Prefs.GetInt("money"));
        // the bills still in flight land and go back to the pool, and the grown station joins the walkable surface
        int bakes = NavMesh.version;
        s.W.Run(1f);
        Assert.True(NavMesh.version > bakes);
        Assert.True(PoolManager.inst.items["Money"].Count >= idle);
        Assert.DoesNotContain(GameObject.FindObjectsOfType<StackObject>(), b => b.stackObjectKey == "Money");
        Assert.True(Vector3.Distance(Vector3.One, spot.unlock_Item.transform.localScale) < 1e-4f);
    }

    [Fact]
    public void A_free_spot_unlocks_on_its_first_step_without_throwing_bills()
    {
        var (s, spot) = PlainSpot(0, price: 0);
        int idle = PoolManager.inst!.items["Money"].Count;
        spot.enableCheck = true;
        s.Steps(1);
        Assert.False(spot.gameObject.activeSelf);
        Assert.True(spot.unlock_Item!.activeSelf);
        Assert.Equal(1, Prefs.GetInt("Unlock_0_Data_1"));
        Assert.Equal(idle, PoolManager.inst.items["Money"].Count);
    }

    [Theory]
    [InlineData(2f, 2.0)]
    [InlineData(0.1f, 0.1)]
    [InlineData(1234.5f, 1234.5)]
    public void A_payment_is_handed_over_as_its_decimal_text(float p, double paid) =>
        Assert.Equal(paid, SpotPayment.AsDecimalText(p));

    [Theory]
    [InlineData(0.5, 100f, 0.5)] // below half a payment (1): nothing is paid
    [InlineData(1.5, 98f, 0)]    // at least half but less than a whole payment: a whole payment comes off the price
    public void Half_payment_rules(double money, float priceAfter, double moneyAfter)
    {
        var (s, spot) = PlainSpot(money);
        spot.enableCheck = true;
        s.Steps(1);
        Assert.Equal(priceAfter, spot.basePrice, 3);
        Assert.Equal(moneyAfter, s.W.Main.money, 3);
    }

    [Fact]
    public void Walking_across_pays_nothing_and_a_half_paid_spot_keeps_its_progress_when_left()
    {
        var (s, spot) = PlainSpot(1000);
        var player = s.W.Player.gameObject;
        s.W.Main._nowControll = true;
        for (int i = 0; i < 20; i++) { spot.ZoneStay(player); s.Steps(1); }
        Assert.False(spot.enableCheck);
        Assert.Equal(100f, spot.basePrice);

        s.W.Main._nowControll = false;
        for (int i = 0; i < 10; i++) { spot.ZoneStay(player); s.Steps(1); }
        spot.ZoneExit(player);
        float left = spot.basePrice, gauge = spot.gaugePoint;
        Assert.InRange(left, 79f, 81f);
        s.Steps(30);
        Assert.Equal(left, spot.basePrice);
        Assert.Equal(gauge, spot.circle!.fillAmount);

        spot.ZoneStay(player);
        int steps = 0;
        while (spot.gameObject.activeSelf && steps < 100) { spot.ZoneStay(player); s.Steps(1); steps++; }
        Assert.InRange(steps, 40, 42);
        Assert.Equal(1, Prefs.GetInt("Unlock_0_Data_1"));
    }

    [Fact]
    public void A_price_paid_in_part_is_still_paid_in_part_after_a_relaunch()
    {
        var store = Returning();
        var (s, spot) = PlainSpot(30, store: store);
        spot.enableCheck = true;
        s.Steps(20);                                   // 15 payments of 2, then the balance runs dry
        Assert.Equal(70f, spot.basePrice, 3);
        Assert.Equal(0, store.GetInt("money"));
        Assert.Equal(30f, store.GetFloat("Paid_Unlock_0_Data_1"), 3);

        // the process ends here, as a crash would end it: the store holds what it held after the last step
        var (again, same) = PlainSpot(100, store: store);
        Assert.Equal("$70", same.price!.text);
        Assert.Equal(0.3f, same.circle!.fillAmount, 3);
        Assert.True(again.W.LogSink.Contains("30 of its price 100 was already paid; 70 to go"));
        same.enableCheck = true;
        again.Steps(35);
        Assert.False(same.gameObject.activeSelf);
        Assert.Equal(30, again.W.Main.money, 3);
        Assert.Equal(1, store.GetInt("Unlock_0_Data_1"));
        Assert.False(store.HasKey("Paid_Unlock_0_Data_1"));
    }

    [Theory]
    [InlineData(-5f, "$100")]       // no amount paid
    [InlineData(float.NaN, "$100")]
    [InlineData(1e9f, "$0")]        // more than the price (a cheaper spot in a newer version): it is paid
    public void A_saved_part_payment_outside_the_price_is_read_within_it(float saved, string shown)
    {
        var store = Returning();
        store.SetFloat("Paid_Unlock_0_Data_1", saved);
        var (_, spot) = PlainSpot(0, store: store);
        Assert.Equal(shown, spot.price!.text);
    }

    [Fact]
    public void Completing_shows_and_hides_the_lists_and_a_revealed_floor_joins_the_walkable_layer()
    {
        var s = new StaffStage(new GameWorld(Returning()));
        var spot = s.Spot(s.Unlockers, "Spot0", 10);
        var floor = s.Thing("Floor", "Pool"); floor.AddComponent<MeshRenderer>();
        var arrow = s.Thing("Arrow", "Arrow");
        var wall = s.Thing("Wall", active: true);
        spot.unlock_other.AddRange([floor, arrow]);
        spot.close_other.Add(wall);
        s.W.Colors.poor_Playboard = new Material("poor_Playboard");
        s.W.Open();
        s.W.Main.money = 100;
        int bakes = NavMesh.version;
        spot.enableCheck = true;
        s.Steps(51);
        Assert.True(floor.activeSelf && arrow.activeSelf);
        Assert.False(wall.activeSelf);
        Assert.Equal(UnlockManager.PoolLayer, floor.layer);
        Assert.Same(s.W.Colors.poor_Playboard, floor.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.True(NavMesh.version > bakes);
    }

    [Theory]
    [InlineData(ReviewErrorCode.NoError, 1)]
    [InlineData(ReviewErrorCode.ServiceUnavailable, 0)] // a failed request launches no flow; the unlock goes on
    public void A_place_unlock_grows_its_room_asks_for_a_review_and_removes_the_spot_after_the_bake(ReviewErrorCode requestError, int launches)
    {
        var s = new StaffStage(new GameWorld(Returning()));
        var spot = s.Spot(s.Unlockers, "Room", 10);
        spot.mode_PlaceUnlock = true;
        spot.playerUpgrade = true;
        spot._useReview = true;
        s.W.Open();
        s.W.Main.money = 100;
        var review = new ScriptedReviewService { requestError = requestError };
        Device.Review = review;
        spot.enableCheck = true;
        s.Steps(51);
        Assert.True(spot.useCheck);
        Assert.True(spot.gameObject.activeSelf);
        Assert.Equal(1, Prefs.GetInt("Unlock_0_Data_1"));
        s.W.Step();
        Assert.Equal(1, review.requestCount);
        Assert.Equal(launches, review.launchCount);
        s.W.Run(0.6f);
        Assert.Equal(Vector3.One, spot.unlock_Item!.transform.localScale);
        Assert.False(spot.gameObject.activeSelf);
        Assert.Equal(1, Prefs.GetInt("Bonus_Speed"));
        Device.Review = null!; // back to the default service
    }

    [Fact]
    public void Start_sequence_spots_count_and_the_second_one_ends_the_start_sequence()
    {
        var s = new StaffStage(new GameWorld());
        var a = s.Spot(s.Unlockers, "Start0", 10); a.startObjectCheck = true;
        var b = s.Spot(s.Unlockers, "Start1", 10); b.startObjectCheck = true;
        s.W.Open();
        Assert.True(s.W.GuardRail.activeSelf);
        s.W.Main.money = 100;
        a.enableCheck = true;
        s.Steps(51);
        Assert.Equal(1, Prefs.GetInt("StartCheck"));
        Assert.True(s.W.GuardRail.activeSelf);
        Assert.False(s.W.Guests.gameObject.activeSelf);
        b.enableCheck = true;
        s.Steps(51);
        Assert.Equal(2, Prefs.GetInt("StartCheck"));
        Assert.False(s.W.GuardRail.activeSelf);
        Assert.True(s.W.Guests.gameObject.activeSelf);
    }

    [Fact]
    public void Only_the_first_free_worker_spot_gives_a_worker()
    {
        var s = new StaffStage(new GameWorld(Returning()));
        var a = s.Spot(s.Unlockers, "Free0", 10); a.unlockAction_AddSupport = true;
        var b = s.Spot(s.Unlockers, "Free1", 10); b.unlockAction_AddSupport = true;
        s.W.Open();
        s.W.Main.money = 100;
        a.enableCheck = true;
        s.Steps(51);
        Assert.Equal(1, Prefs.GetInt("GetSupport"));
        Assert.Equal(1, Prefs.GetInt("support_Count_RV"));
        Assert.Equal(1, s.W.Main.body_Supporter.transform.childCount);
        b.enableCheck = true;
        s.Steps(51);
        Assert.False(b.gameObject.activeSelf);
        Assert.Equal(1, Prefs.GetInt("support_Count_RV"));
        Assert.Equal(1, s.W.Main.body_Supporter.transform.childCount);
        Assert.Empty(s.ShownAds);
    }

    [Fact]
    public void Restore_is_silent_and_follows_nested_spots_keeps_arrows_hidden_and_honours_DontRemove()
    {
        var store = Returning(("Unlock_0_Data_1", 1), ("Unlock_5_Data_1", 1), ("Unlock_1_Data_1", 1),
                              ("Unlock_0_RV_1", 1), ("Unlock_1_RV_1", 1), ("money", 500));
        var s = new StaffStage(new GameWorld(store));
        var spots = new UnlockManager[6];
        for (int i = 0; i < 6; i++) spots[i] = s.Spot(s.Unlockers, "Spot" + i, 10);
        // spot 0 holds the nested spots 5 (bought) and 3 (not bought), an arrow and a floor; spot 1 is a place
        spots[3].gameObject.SetActive(false);
        spots[5].gameObject.SetActive(false);
        var arrow = s.Thing("Arrow", "Arrow");
        var floor = s.Thing("Floor", "Pool");
        var other = s.Thing("Sign");
        var wall = s.Thing("Wall", active: true);
        spots[0].unlock_other.AddRange([spots[5].gameObject, spots[3].gameObject, arrow, floor, other]);
        spots[0].close_other.Add(wall);
        spots[1].mode_PlaceUnlock = true;
        var rv0 = s.Spot(s.RVUnlockers, "RV0", rv: true); rv0.mode_RV_Object = true;
        var rv1 = s.Spot(s.RVUnlockers, "RV1", rv: true); rv1.mode_RV_Object = true; rv1.mode_RV_DontRemove = true;
        s.W.Open();

        Assert.False(spots[0].gameObject.activeSelf);
        Assert.True(spots[0].unlock_Item!.activeSelf);
        Assert.Equal(Vector3.One, spots[0].unlock_Item!.transform.localScale);
        Assert.False(spots[5].gameObject.activeSelf);
        Assert.True(spots[5].unlock_Item!.activeSelf);
        Assert.True(spots[3].gameObject.activeSelf); // shown, priced and buyable
        Assert.False(spots[3].unlock_Item!.activeSelf);
        Assert.False(arrow.activeSelf);
        Assert.True(floor.activeSelf);
        Assert.Equal(UnlockManager.PoolLayer, floor.layer);
        Assert.True(other.activeSelf);
        Assert.False(wall.activeSelf);
        Assert.True(spots[1].unlock_Item!.activeSelf);
        Assert.False(spots[1].gameObject.activeSelf);
        Assert.True(spots[2].gameObject.activeSelf);
        Assert.False(rv0.gameObject.activeSelf);
        Assert.True(rv0.unlock_Item!.activeSelf);
        Assert.True(rv1.gameObject.activeSelf); // offered again after every restart
        Assert.False(rv1.unlock_Item!.activeSelf);

        // nothing paid, played, puffed or stepped
        Assert.Equal(500, s.W.Main.money);
        Assert.Equal(0, s.W.Haptic.total);
        Assert.Equal(2, Prefs.GetInt("StartCheck"));
        Assert.Equal(0, Prefs.GetInt("StartGuide"));
        Assert.Equal(2, PoolManager.inst!.items["FX_SmokeBoom"].Count);
        Assert.Equal(30, PoolManager.inst.items["Money"].Count);
        s.W.Run(1f);
        Assert.Equal(Vector3.One, spots[5].unlock_Item!.transform.localScale);

        // a live unlock shows its arrow
        s.W.Main.money = 100;
        spots[3].enableCheck = true;
        var liveArrow = s.Thing("Arrow2", "Arrow");
        spots[3].unlock_other.Add(liveArrow);
        s.Steps(51);
        Assert.True(liveArrow.activeSelf);
    }

    [Fact]
    public void A_restored_place_with_the_guide_flag_shows_the_guide_once_and_a_rewarded_table_gets_its_boost_spot()
    {
        var s = new StaffStage(new GameWorld(Returning(("Unlock_0_Data_1", 1))));
        var boost = s.Spot(s.RVUnlockers, "Boost", rv: true);
        boost.gameObject.SetActive(false);
        s.W.RewardTable.unlockManager = boost;
        s.W.RewardTable.gameObject.SetActive(false);
        var spot = s.Spot(s.Unlockers, "RewardTableSpot", 10, item: s.W.RewardTable.gameObject);
        spot.mode_PlaceUnlock = true;
        spot.onNextStageCheck = true;
        s.W.Open();
        Assert.True(s.W.RewardTable.gameObject.activeSelf);
        Assert.True(boost.gameObject.activeSelf);
        Assert.True(s.GuidePanel.activeSelf);
        Assert.Equal(1, Prefs.GetInt("StartGuide"));
    }

    [Fact]
    public void A_pre_stage_save_restores_its_spot_in_stage_1()
    {
        var store = new MemoryStore();
        store.SetInt("PlayerCheck", 1);
        store.SetInt("StartCheck", 2);
        store.SetInt("Unlock_2_Data", 1);
        store.SetInt("Unlock_0_RV", 1);
        var s = new StaffStage(new GameWorld(store));
        var spots = new UnlockManager[3];
        for (int i = 0; i < 3; i++) spots[i] = s.Spot(s.Unlockers, "Spot" + i, 10);
        var rv = s.Spot(s.RVUnlockers, "RV0", rv: true); rv.mode_RV_Object = true;
        s.W.Open();
        Assert.Equal(1, Prefs.GetInt("Unlock_2_Data_1"));
        Assert.Equal(0, Prefs.GetInt("Unlock_1_Data_1"));
        Assert.Equal(1, Prefs.GetInt("Unlock_0_RV_1"));
        Assert.False(spots[2].gameObject.activeSelf);
        Assert.True(spots[2].unlock_Item!.activeSelf);
        Assert.True(spots[1].gameObject.activeSelf);
        Assert.False(rv.gameObject.activeSelf);
    }
}
