/*
 * Checks two timed effects in a running game world: the text bubble that types symbols, and the
 * money particles that stack up and then fly off. The bubble tests share a helper that builds one
 * bubble in either mode, then run the world while sampling its text. The money test starts an
 * effect, compares its particles with BillPile's slots, and asks for a second effect to see the
 * first one reused.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class TextBubbleAndMoneyParticleTests
{
    static (GameWorld w, TextBubbleManager bubble, Text text) Bubble(bool sleeping)
    {
        var w = new GameWorld().Open();
        w.Machine.OffCreateMachine();
        var go = new GameObject("Bubble");
        // Kept inactive until innerText and type_RV are set, so the component first becomes active
        // with its text and mode in place.
        go.SetActive(false);
        go.transform.SetParent(w.Stage.transform, false);
        var text = new GameObject("Text").AddComponent<Text>();
        text.transform.SetParent(go.transform, false);
        var b = go.AddComponent<TextBubbleManager>();
        b.innerText = text;
        b.type_RV = sleeping;
        go.SetActive(true);
        return (w, b, text);
    }

    [Fact]
    public void A_grumble_types_up_to_four_symbols_of_its_bag_then_clears_and_starts_over()
    {
        var (w, b, text) = Bubble(sleeping: false);
        var seen = new HashSet<int>();
        // 1200 frames, or 20 s, give the lengths 0 to 4 time to turn up; a fifth symbol fails the
        // range check in the frame it appears.
        for (int f = 0; f < 60 * 20; f++)
        {
            w.Step();
            Assert.InRange(text.text.Length, 0, TextBubbleManager.MaxSymbols);
            Assert.All(text.text, c => Assert.Contains(c.ToString(), b._tBag));
            seen.Add(text.text.Length);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seen.Order());
        for (int i = 0; i < 200; i++) Assert.Contains(b.RandomTextReturner(), b._tBag);
    }

    [Fact]
    public void A_sleeping_bubble_counts_up_to_zzzZ_holds_it_for_a_tenth_and_empties_again()
    {
        var (w, _, text) = Bubble(sleeping: true);
        // Waiting for the first "z" lines the sampling up with the start of a round.
        w.RunUntil(() => text.text == "z", 2f);
        var order = new List<string> { "z" };
        float zzzZFor = 0f;
        for (int f = 0; f < 60 * 2; f++)
        {
            w.Step();
            if (text.text == "zzzZ") zzzZFor += 1f / 60f;
            // Only changes are recorded: five texts of 0.1 s make a round of 0.5 s, so the list
            // repeats every five entries.
            if (order[^1] != text.text) order.Add(text.text);
        }
        Assert.Equal(new[] { "z", "zz", "zzz", "zzzZ", "" }, order.Take(5));
        Assert.Equal(new[] { "z", "zz", "zzz", "zzzZ", "" }, order.Skip(5).Take(5));
        Assert.InRange(zzzZFor / 4, 0.09f, 0.12f);   // four rounds in two seconds, 0.1 s each
    }

    [Fact]
    public void A_bubble_shown_again_restarts_from_its_start_wait_with_an_empty_text()
    {
        var (w, b, text) = Bubble(sleeping: true);
        w.Run(1.5f);
        b.gameObject.SetActive(false);
        w.Run(0.5f);
        b.gameObject.SetActive(true);
        Assert.Equal("", text.text);
        // from the start again: a wait of 0.3 to 0.8 s, an empty text for 0.1 s, then the first "z"
        float first = w.RunUntil(() => text.text != "", 2f);
        Assert.Equal("z", text.text);
        // The bounds are 0.3 + 0.1 = 0.4 s and 0.8 + 0.1 = 0.9 s, widened a little for whole
        // frames.
        Assert.InRange(first, 0.39f, 0.95f);
    }

    [Fact]
    public void A_money_effect_of_20_lines_up_as_5_by_3_with_5_more_a_layer_up_then_flies_to_the_player_and_goes_back()
    {
        var w = new GameWorld().Open();
        w.Machine.OffCreateMachine();
        var at = new GameObject("At");
        at.transform.position = new Vector3(3, 0, 3);
        w.Main.FX_Money(at.transform, 20);
        var fx = w.Main.body_Table.GetComponentsInChildren<ParticleTest>(false).Single();
        Assert.Equal(20, fx.ps!.bursts.Single().count);
        w.Run(0.3f);
        var ps = fx.ps!;
        var buf = new Particle[ps.maxParticles];
        int n = ps.GetParticles(buf);
        Assert.Equal(20, n);
        for (int i = 0; i < n; i++) Assert.True(Vector3.Distance(BillPile.Slot(i, BillPile.Narrow), buf[i].position) < 1e-3f, $"particle {i} at {buf[i].position}");
        // A layer holds 5 × 3 = 15 bills, so slots 0 to 14 lie at height 0 and slots 15 to 19 at
        // 0.2.
        Assert.Equal(15, buf.Take(n).Count(p => MathF.Abs(p.position.Y) < 1e-3f));
        Assert.Equal(5, buf.Take(n).Count(p => MathF.Abs(p.position.Y - 0.2f) < 1e-3f));
        Assert.Equal(new Vector3(1.2f, 0, 1.22f), BillPile.Slot(14, BillPile.Narrow));
        Assert.Equal(new Vector3(0, 0.2f, 0), BillPile.Slot(15, BillPile.Narrow));

        w.Run(1.5f);
        Assert.False(fx.gameObject.activeSelf);
        // reused with another count
        w.Main.FX_Money(at.transform, 7);
        // fx still refers to the first effect, so finding 7 on it shows that the second call took
        // the same object back into use.
        Assert.Equal(7, fx.ps!.bursts.Single().count);
    }
}
