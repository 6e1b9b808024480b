/*
 * Checks that SceneRenderer.ShortStack squeezes a tall carried pile to 0.8 above its anchor,
 * leaves a lower one at its own height and keeps the anchor point where it is.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public sealed class ShortStackTests
{
    [Theory]
    // bills, spacing -> drawn height at most
    [InlineData(2, 0.2f, 0.4f)]
    [InlineData(30, 0.2f, 0.8f)]
    [InlineData(120, 0.2f, 0.8f)]
    public void A_carried_pile_is_drawn_no_taller_than_a_short_stack(int bills, float spacing, float drawnTop)
    {
        var engine = new Engine(new ManualClock());
        var anchor = GameObject.Create("MoneyStackPlace");
        anchor.transform.position = new Vector3(1, 1, -0.7f);
        for (int i = 0; i < bills; i++)
        {
            var b = GameObject.Create("Bill");
            b.transform.SetParent(anchor.transform, false);
            b.transform.localPosition = new Vector3(0, i * spacing, 0);
        }
        var squeeze = SceneRenderer.ShortStack(anchor.transform, 0.8f);
        // Measures one spacing above the last bill: 30 bills at 0.2 reach 6 and must land at 0.8,
        // while 2 bills reach 0.4 and stay there.
        var top = Vector3.Transform(anchor.transform.position + new Vector3(0, bills * spacing, 0), squeeze);
        Assert.Equal(1f + drawnTop, top.Y, 3);
        // the foot of the pile stays in the hands
        Assert.Equal(anchor.transform.position, Vector3.Transform(anchor.transform.position, squeeze));
        GC.KeepAlive(engine);
    }
}
