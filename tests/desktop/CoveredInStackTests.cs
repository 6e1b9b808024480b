using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public sealed class CoveredInStackTests
{
    [Fact]
    public void Only_the_top_item_of_each_column_keeps_its_toppings()
    {
        var engine = new Engine(new ManualClock());
        var anchor = GameObject.Create("Counter_StackPlace");
        // two columns as a counter lays them (0.55 apart), three pizzas in the first, two in the second, one hidden on top
        var items = new List<GameObject>();
        foreach (var (x, y) in new[] { (0f, 0f), (0.55f, 0f), (0f, 0.2f), (0.55f, 0.2f), (0f, 0.4f), (0.55f, 0.4f) })
        {
            var p = GameObject.Create("Pizza", anchor.transform);
            p.transform.localPosition = new Vector3(x, y, 0);
            items.Add(p);
        }
        items[5].SetActive(false); // taken away: the one under it is the column's top again
        var children = anchor.transform.Children;
        var covered = Enumerable.Range(0, children.Count).Select(i => SceneRenderer.IsCovered(children, i)).ToArray();
        Assert.Equal(new[] { true, true, true, false, false, false }, covered);

        var look = new LookNames { coveredInStack = ["Pepperoni*", "Basil"] };
        Assert.True(look.IsCoveredPart("Pepperoni3") && look.IsCoveredPart("Basil"));
        Assert.False(look.IsCoveredPart("Crust") || look.IsCoveredPart("Cheese") || look.IsCoveredPart("Basil2"));
        GC.KeepAlive(engine);
    }

    [Fact]
    public void A_full_pile_of_bills_keeps_the_marks_of_its_top_layer_only()
    {
        var engine = new Engine(new ManualClock());
        var anchor = GameObject.Create("Bills");
        // 12 layers of 5 × 3 bills, each turned a little as the game lays them; the last layer is two bills short
        for (int s = 0; s < 178; s++)
        {
            var bill = GameObject.Create("Bill", anchor.transform);
            bill.transform.localPosition = new Vector3(s % 5 * 0.47f, s / 15 * 0.23f, s / 5 % 3 * 0.8f);
            bill.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (s % 7 - 3) * 0.05f);
        }
        var cover = new PileCover();
        cover.Measure(anchor.transform.Children);
        var open = Enumerable.Range(0, 178).Where(i => !cover.IsCovered(i)).ToArray();
        // the top layer (165..177) and the two bills of layer 11 that nothing lies on yet (163, 164)
        Assert.Equal(Enumerable.Range(163, 15), open);

        var look = new LookNames { coveredInStack = ["Pepperoni*", "Basil", "Mark"] };
        Assert.True(look.IsCoveredPart("Mark"));
        Assert.False(look.IsCoveredPart("Notes") || look.IsCoveredPart("Band"));
        GC.KeepAlive(engine);
    }
}
