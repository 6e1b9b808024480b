/*
 * Runs the shipped stage 1 frame by frame at 1/60 s and checks what two hired workers and the
 * guests' bubbles do while the cook gets no input. Each test builds its save with TwoWorkerStore,
 * opens the stage through StageSceneTests.OpenStage and steps once before it looks up workers,
 * tables or bubbles. The live scene is reached through the static MainSystem.inst and
 * UISystem.Current, so a test must read them after opening its own stage. Tests whose result
 * depends on how the game goes seed the shared Rng before opening.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>Stage 1 as shipped, run by two hired workers alone: nobody steers the cook.</summary>
public class SupportStageRunTests
{
    /// <summary>A store where the start sequence is done (both start tables bought) and two workers are hired.</summary>
    internal static MemoryStore TwoWorkerStore()
    {
        var store = SavedGame.Returning();
        store.SetInt("sound", 1);
        store.SetInt("vibe", 1);
        store.SetInt("Unlock_0_Data_1", 1);
        store.SetInt("Unlock_1_Data_1", 1);
        // Two workers must come out of these values: the ten-minute test asserts two controllers
        // at its start and two active supporters at its end.
        store.SetInt("GetSupport", 1);
        store.SetInt("support_Count_RV", 2);
        return store;
    }

    [Fact]
    public void Two_workers_alone_keep_three_tables_served_for_ten_minutes_without_getting_stuck()
    {
        Rng.Seed(11);   // one fixed game; over many seeds ten minutes serve 23 to 32 guests
        var store = TwoWorkerStore();
        var engine = StageSceneTests.OpenStage(store);
        var main = MainSystem.inst!;
        engine.Step(1f / 60f);
        // Inactive workers are left out. The array is taken once, and the arrays below share its
        // index.
        var workers = main.body_Supporter.GetComponentsInChildren<SupportCharacterController>(false).ToArray();
        Assert.Equal(2, workers.Length);
        var guestTables = main.tables.Where(t => t.gameObject.activeSelf && !t.RV_Table && !t.MODE_SWITCH_2).ToArray();
        Assert.Equal(3, guestTables.Length);

        var lastPos = workers.Select(w => w.transform.position).ToArray();
        var lastCarried = workers.Select(w => w.stackObjects.Count).ToArray();
        var idleFor = new float[workers.Length];
        float worstIdle = 0f;
        var servedAt = guestTables.Select(_ => 0).ToArray();
        const float dt = 1f / 60f;
        for (int f = 0; f < 600 * 60; f++)
        {
            engine.Step(dt);
            for (int i = 0; i < workers.Length; i++)
            {
                var w = workers[i];
                var p = w.transform.position;
                int carried = w.stackObjects.Count;
                // Distance is measured from where the worker last counted as busy, not from the
                // previous frame, so slow walking adds up: at 0.02 a frame the third frame passes
                // 0.05 and resets the timer. Jitter within 0.05 with an unchanged stack counts as
                // standing still.
                bool busy = Vector3.Distance(p, lastPos[i]) > 0.05f || carried != lastCarried[i];
                if (busy) { lastPos[i] = p; lastCarried[i] = carried; idleFor[i] = 0f; }
                else idleFor[i] += dt;
                // Keeps the longest pause of either worker, so a long stop in mid-run still fails
                // even if the worker moves again later.
                worstIdle = MathF.Max(worstIdle, idleFor[i]);
            }
            // Counts frames on which the table holds pizzas, not deliveries; only whether the
            // count is above zero matters below.
            for (int k = 0; k < guestTables.Length; k++) if (guestTables[k]._takePizzaCnt > 0) servedAt[k]++;
        }
        Assert.True(worstIdle <= 30f, $"a worker stood still for {worstIdle:F1} s");
        // The limit of 20 lies below the 23 guests of the slowest seed noted above.
        Assert.True(main.servedGuests >= 20, $"served {main.servedGuests}");
        // every guest table got pizzas from the workers at some point
        Assert.All(servedAt, n => Assert.True(n > 0));
        Assert.Equal(2, main.ActiveSupporters());
    }

    [Fact]
    public void Every_table_of_the_stage_grumbles_in_its_bubble_and_the_rewarded_guest_dozes_while_its_boost_is_offered()
    {
        var engine = StageSceneTests.OpenStage(TwoWorkerStore());
        var main = MainSystem.inst!;
        engine.Step(1f / 60f);
        foreach (var t in main.tables)
        {
            var bubble = t.boredFX!.GetComponent<TextBubbleManager>();
            // The pattern also fails when the component itself is missing, and the message then
            // names the table.
            Assert.True(bubble is { type_RV: false, innerText: not null }, t.gameObject.name);
        }
        var rv = main.tables.Single(t => t.RV_Table);
        Assert.True(rv.tableMan!.activeSelf);
        // Single throws unless exactly one active bubble hangs under the rewarded table's unlock
        // spot.
        var sleep = rv.unlockManager!.GetComponentsInChildren<TextBubbleManager>(false).Single();
        Assert.True(sleep.type_RV);
        var shown = new HashSet<string>();
        for (int f = 0; f < 120; f++) { engine.Step(1f / 60f); shown.Add(sleep.innerText!.text); }
        // Each text seen in the two seconds must be one of these five, but not all five need
        // appear; the next line demands only the full one.
        Assert.Subset(new HashSet<string> { "", "z", "zz", "zzz", "zzzZ" }, shown);
        Assert.Contains("zzzZ", shown);
    }

    [Fact]
    public void Every_bubble_rides_on_its_guests_head_frame_after_frame_and_never_shows_empty()
    {
        Rng.Seed(5);
        var engine = StageSceneTests.OpenStage(TwoWorkerStore());
        var main = MainSystem.inst!;
        engine.Step(1f / 60f);
        var rv = main.tables.Single(t => t.RV_Table);
        var owners = new List<(ScreenBubble bubble, Transform head)>();
        foreach (var t in main.tables.Where(t => !t.RV_Table))
            owners.Add((t.boredFX!.GetComponent<ScreenBubble>()!, t.transform.Find("Seated/Figure0/Head")!));
        // The rewarded table's bubble sits under its unlock manager rather than in boredFX, so it
        // is paired with its head separately.
        owners.Add((rv.unlockManager!.GetComponentsInChildren<ScreenBubble>(false).Single(), rv.transform.Find("Seated/Figure0/Head")!));
        foreach (var (bubble, head) in owners)
        {
            Assert.Same(head, bubble.anchor);
            // the text sits on no canvas: only the bubble draws it
            Assert.Null(bubble.text!.canvas);
        }

        var table = main.tables.First(t => !t.RV_Table && t.gameObject.activeSelf);
        // The bubble component lives on the boredFX object itself, so comparing object references
        // finds this table's pair.
        var (moving, movingHead) = owners.First(o => ReferenceEquals(o.bubble.gameObject, table.boredFX));
        table.boredFX!.SetActive(true);
        int shownFrames = 0;
        for (int f = 0; f < 240; f++)
        {
            // the guest's table is moved about: the bubble's point goes with the head, not with where it was placed
            table.transform.position += new Vector3(0.02f, 0, -0.01f);
            engine.Step(1f / 60f);
            // The table moves before the step, so exact equality requires the bubble to read the
            // head's position within the same frame; a point one frame old would fail.
            Assert.Equal(movingHead.position + moving.offset, moving.worldPoint);
            Assert.InRange(moving.worldPoint.Y - movingHead.position.Y, 0.2f, 0.8f);
            foreach (var (bubble, _) in owners)
            {
                if (bubble.shows) Assert.NotEqual("", bubble.shownText);
                if (bubble.isActiveAndEnabled && bubble.shownText.Length == 0) Assert.False(bubble.shows);
            }
            if (moving.shows) shownFrames++;
        }
        // a grumble clears for a moment and starts over: shown most of the time, hidden while empty
        Assert.InRange(shownFrames, 120, 239);
        Assert.Contains(moving, UISystem.Current.bubbles);
        // No step follows the switch-off, so the bubble has to leave the UI list as soon as it is
        // deactivated.
        table.boredFX.SetActive(false);
        Assert.DoesNotContain(moving, UISystem.Current.bubbles);
    }

    [Fact]
    public void Workers_go_through_the_east_room_door_to_its_oven_and_table_and_the_door_opens_for_them()
    {
        Rng.Seed(12);
        var store = TwoWorkerStore();
        for (int i = 2; i <= 4; i++) store.SetInt("Unlock_" + i + "_Data_1", 1);   // east room, its oven and table
        var engine = StageSceneTests.OpenStage(store);
        var main = MainSystem.inst!;
        engine.Step(1f / 60f);
        var workers = main.body_Supporter.GetComponentsInChildren<SupportCharacterController>(false).ToArray();
        var oven2 = main.machines.Single(m => m.gameObject.name == "Oven_2");
        var table4 = main.tables.Single(t => t.gameObject.name == "Table_4");
        Assert.True(oven2.gameObject.activeSelf && table4.gameObject.activeSelf);
        var leaf = GameObject.Find("Room_East")!.transform.Find("Door/Leaf")!;
        float widest = 0f;
        int oven2Visits = 0, table4Deliveries = 0;
        var lastTarget = new GameObject?[workers.Length];
        for (int f = 0; f < 300 * 60; f++)
        {
            engine.Step(1f / 60f);
            // The shortest turn from 0 is taken, so a leaf at 350° counts as 10° open and swinging
            // either way is measured alike.
            widest = MathF.Max(widest, MathF.Abs(MathX.DeltaAngle(0f, leaf.localEulerAngles.Y)));
            for (int i = 0; i < workers.Length; i++)
            {
                var t = workers[i].target;
                // Counts a choice of target once, when it changes, however many frames the walk
                // takes. Going elsewhere and choosing the same target again counts anew.
                if (t != lastTarget[i])
                {
                    if (t == oven2.stackPoint) oven2Visits++;
                    // Heading for the table with an empty stack is no delivery, so only a loaded
                    // worker is counted.
                    if (t == table4.npcMovePoint && workers[i].stackObjects.Count > 0) table4Deliveries++;
                    lastTarget[i] = t;
                }
            }
        }
        Assert.True(oven2Visits > 0 && table4Deliveries > 0, $"oven 2 chosen {oven2Visits}, table 4 {table4Deliveries}");
        Assert.True(table4._takePizzaCnt > 0 || main.servedGuests > 0);
        // the cook never moved, so only the workers swung the door
        Assert.True(widest > 45f, $"the door opened {widest:F0}°");
    }
}
