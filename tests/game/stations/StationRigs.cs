/*
 * Builds extra stations in code for tests, so that they need no scene. The station methods
 * register the pool items they use, create the child objects and hand them to the component's
 * fields. Take and Worker supply what a test then moves around: Take draws a ready item from the
 * static PoolManager, so its key must already be served there, and Worker can receive such items
 * on its stack.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>Packing machine, side-item machine and delivery bike added to a <see cref="GameWorld"/> before it opens.</summary>
static class StationRigs
{
    /// <summary>
    /// Parents without keeping the world position, then sets the local one, so the given vector is
    /// relative to the parent.
    /// </summary>
    public static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        return go;
    }

    public static GameObject Item(string key, string tag, int type, int price = 0)
    {
        var go = new GameObject(key) { tag = tag };
        var so = go.AddComponent<StackObject>();
        so.stackObjectKey = key;
        so.type = type;
        so.price = price;
        return go;
    }

    /// <summary>
    /// Adds an entry built around a fresh template object; the count is how many copies the pool
    /// entry asks for.
    /// </summary>
    public static void AddPool(this GameWorld w, string key, string tag, int type = 0, int price = 0, int count = 4) =>
        w.Pool.objects.Add(new PoolItem { key = key, item = Item(key, tag, type, price), poolCnt = count });

    static GameObject Machines(GameWorld w) => w.Main.body_Machine;

    public static PackingStackCreator Packing(this GameWorld w, bool reverse = false)
    {
        w.AddPool("lvl1_Packing", "MainStack", type: 0, price: 20);
        var go = Child(Machines(w), "Packing", new Vector3(0, 0, -6)); go.tag = "PackingCreator";
        var p = go.AddComponent<PackingStackCreator>();
        p._reverse = reverse;
        p.stackPlace = Child(go, "Input", new Vector3(-1, 1, 0));
        p.packingStackPlace = Child(go, "Counter", new Vector3(0, 0, 2));
        p.packingStackPlace.AddComponent<ObjectTableManager>();
        // Reads the position from the component itself, so the component has to be added before
        // the box is made.
        p.pizzaBox = Child(go, "Box", p.resetPos);
        // Zero scale makes the box start out invisible while its object stays active.
        p.pizzaBox.transform.localScale = Vector3.Zero;
        p.pizzaBox_head = Child(p.pizzaBox, "Lid", new Vector3(0, 0.1f, -0.5f));
        p.ui_MaxCheck = Child(go, "Full", new Vector3(0, 3, 0)); p.ui_MaxCheck.SetActive(false);
        p.npcMovePoint = Child(go, "NpcPoint", new Vector3(0, 0, -1.5f));
        p._npcAnim = Child(go, "Packer", new Vector3(1, 0, 0)).AddComponent<Animator>();
        return p;
    }

    public static SideObjectStackCreator Side(this GameWorld w, bool carry, int itemPrice = 7)
    {
        // the world's own side item has no price; this one stands for the side item template
        w.Pool.objects.RemoveAll(o => o.key == "lvl1_Side");
        // The entry with this key was removed just above, which leaves one entry for it, carrying
        // the requested price.
        w.AddPool("lvl1_Side", "SideStack", price: itemPrice, count: 10);
        var go = Child(Machines(w), "Side", new Vector3(6, 0, -6)); go.tag = "SideCreator";
        var s = go.AddComponent<SideObjectStackCreator>();
        s.SideMenuType = carry;
        s.stackPoint = Child(go, "StackPoint", new Vector3(0, 1, 1));
        var pile = Child(go, "MoneyPile", new Vector3(2, 0, 0));
        s.moneyTable = pile.AddComponent<MoneyTableManager>();
        // Bills get a separate child at the pile's origin, while the money component sits on the
        // pile itself.
        s.moneyStackPlace = Child(pile, "Bills", Vector3.Zero);
        return s;
    }

    public static ExpressSupportManager Bike(this GameWorld w, bool reverse = false)
    {
        // Registers its own boxes, so the bike does not depend on Packing having been called.
        w.AddPool("lvl1_Packing", "MainStack", type: 0, price: 20, count: 8);
        var road = Child(w.Stage, "Express", new Vector3(-10, 0, -10));
        // The direction decides the starting end of the road: z 11.88 when reversed, -6.15
        // otherwise, both relative to the road object.
        var go = Child(road, "Bike", new Vector3(ExpressSupportManager.RestX, 0, reverse ? 11.88f : -6.15f));
        Child(go, "Model", Vector3.Zero);
        var b = go.AddComponent<ExpressSupportManager>();
        b._reverse = reverse;
        b.useKey = "lvl1_Packing";
        b.stackPlace = Child(go, "Load", new Vector3(0, 1, -0.5f));
        var pile = Child(road, "ExpressPile", new Vector3(0, 0, -3));
        pile.AddComponent<MoneyTableManager>();
        // Here the place for bills is the very object that holds the money component, unlike in
        // Side.
        b.moneyStackPlace = pile;
        return b;
    }

    /// <summary>
    /// A negative price keeps the one the item already has, so 0 can still be set as a real price.
    /// An unknown key that yields null fails here at once, on the component lookup.
    /// </summary>
    public static StackObject Take(string key, int price = -1)
    {
        var go = PoolManager.GetPoolItem(key)!;
        var so = go.GetComponent<StackObject>()!;
        if (price >= 0) so.price = price;
        go.SetActive(true);
        return so;
    }

    /// <summary>A support worker standing by, with the given items on its stack.</summary>
    public static SupportCharacterController Worker(this GameWorld w, params StackObject[] items)
    {
        var go = Child(w.Stage, "Worker", new Vector3(3, 0, -3)); go.tag = "NPC";
        var npc = go.AddComponent<SupportCharacterController>();
        // The stack place is assigned before items are handed over in argument order, so the last
        // argument is stacked last.
        npc.stackPlace = Child(go, "Stack", new Vector3(0, 1, 0.5f)).transform;
        foreach (var i in items) npc.ObjectStacker(i);
        return npc;
    }
}
