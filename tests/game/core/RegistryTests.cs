/*
 * Checks how MainSystem registers tables, machines and workers and answers questions about them:
 * which table is free, whether a stack has room, whether an order is complete. Opened builds the
 * world, and stations added in its callback are in the hierarchy before start-up collects them.
 * Later changes to active flags, occupants and stacks need no new registration, because the
 * queries look at the current state. Several tests fix the exact limit of a query, where a change
 * from "at most" to "less than" would show.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class RegistryTests
{
    /// <summary>
    /// The callback runs between building and opening the world. A station added after Open would
    /// come too late for the lists.
    /// </summary>
    static GameWorld Opened(Action<GameWorld>? before = null)
    {
        var w = new GameWorld();
        before?.Invoke(w);
        return w.Open();
    }

    [Fact]
    public void Every_station_is_registered_in_child_order_locked_or_not_and_other_tags_are_skipped()
    {
        var w = Opened(w =>
        {
            // Being inactive means locked, not absent: the table keeps its place in the list, so
            // its index holds when it is unlocked later.
            w.GroupTable.gameObject.SetActive(false);
            // This one has the creator component but no matching tag, so it must not turn up among
            // the machines. The tag decides, not the component.
            var odd = new GameObject("Decor"); odd.AddComponent<StackObjectCreator>();
            odd.transform.SetParent(w.Main.body_Machine.transform, false);
            var side = new GameObject("Side") { tag = "SideCreator" }; side.AddComponent<SideObjectStackCreator>();
            side.transform.SetParent(w.Main.body_Machine.transform, false);
        });
        var m = w.Main;
        Assert.Equal(new[] { w.CounterTable, w.GuestTable, w.GroupTable, w.RewardTable }, m.tables);
        Assert.Equal(new[] { w.Machine }, m.machines);
        Assert.Single(m.sideMachines);
        Assert.Empty(m.packingMachines);
        Assert.Equal(1, m.ReturnOnMachineCount());
        Assert.True(m.Check_SideMenuMachine());
        Assert.False(m.Check_PackingMachine());
    }

    [Fact]
    public void All_tables_locked_means_no_table()
    {
        var w = Opened();
        // The tables stay registered but inactive, and the count, the table search and the free
        // check must leave them out.
        foreach (var t in w.Main.tables) t.gameObject.SetActive(false);
        Assert.Equal(0, w.Main.ReturnOnTableCount());
        Assert.Null(w.Main.TableReturner());
        Assert.False(w.Main.TableManChecker());
    }

    [Fact]
    public void A_free_rewarded_table_counts_as_free_but_is_never_handed_out()
    {
        var w = Opened();
        // With the three ordinary tables occupied, only the rewarded one is left. TableManChecker
        // therefore says a table is free while TableReturner has none to give, so a caller must
        // handle null even after a positive check.
        foreach (var t in new[] { w.CounterTable, w.GuestTable, w.GroupTable }) t._onTableMan = true;
        Assert.True(w.Main.TableManChecker());
        Assert.Null(w.Main.TableReturner());
        Assert.Equal(3, w.Main.ReturnOnTableCount());
        // Table income is half the pizza price for each counted table, here three.
        Assert.Equal(w.Main.player_PizzaPrice * 0.5f * 3, w.Main.ReturnTableMoney());
    }

    [Fact]
    public void The_table_handed_out_is_reserved()
    {
        var w = Opened();
        // Locking one table and occupying another leaves GuestTable as the only one to hand out.
        // The call marks it with _onManSetting, so a second request gets null even before anyone
        // has sat down.
        w.CounterTable.gameObject.SetActive(false);
        w.GroupTable._onTableMan = true;
        var first = w.Main.TableReturner();
        Assert.Same(w.GuestTable, first);
        Assert.True(first!._onManSetting);
        Assert.Null(w.Main.TableReturner());
    }

    /// <summary>
    /// The limit is inclusive: a table holding exactly 20 still reports room, so one more pizza may
    /// bring it to 21.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void A_table_takes_up_to_20_pizzas(int count, bool room)
    {
        var w = Opened();
        for (int i = 0; i < count; i++) w.GuestTable.stackObjects.Push(w.Pizza());
        Assert.Equal(room, w.Main.TableStackChecker(w.GuestTable));
    }

    /// <summary>
    /// The same inclusive rule as for tables with a higher limit: 35 still has room, 36 does not.
    /// </summary>
    [Theory]
    [InlineData(35, true)]
    [InlineData(36, false)]
    public void A_packing_machine_takes_up_to_35_items(int count, bool room)
    {
        var w = Opened();
        var packing = GameObject.Create("Packing").AddComponent<PackingStackCreator>();
        for (int i = 0; i < count; i++) packing.stackObjects.Push(w.Pizza());
        Assert.Equal(room, w.Main.TableStackChecker(packing));
    }

    /// <summary>
    /// Complete means at least as many delivered as wanted. Zero wanted counts as complete, 4 of 5
    /// does not, and one too many, 22 of 21, still does.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(5, 4, false)]
    [InlineData(5, 5, true)]
    [InlineData(21, 22, true)]
    public void An_order_is_complete_once_delivered_or_when_there_is_none(int want, int take, bool complete)
    {
        var w = Opened();
        w.GuestTable._wantPizzaCnt = want;
        w.GuestTable._takePizzaCnt = take;
        Assert.Equal(complete, w.Main.TableMaxCountCheck(w.GuestTable));
    }

    [Fact]
    public void The_last_open_machine_is_the_creator()
    {
        var w = Opened(w =>
        {
            for (int i = 1; i < 3; i++)
            {
                var m = new GameObject("Oven" + i) { tag = "ObjectCreator" };
                var c = m.AddComponent<StackObjectCreator>();
                c.tableManager = m.AddComponent<ObjectTableManager>();
                c.stackPoint = m;
                m.transform.SetParent(w.Main.body_Machine.transform, false);
            }
        });
        var machines = w.Main.machines;
        // With the middle of three machines closed, the creator is the last one, not the first
        // open one.
        machines[1].gameObject.SetActive(false);
        Assert.Same(machines[2], w.Main.ReturnCreator());
        w.Main.AllCreatorStopper();
        // Stop and restart reach the locked machine too, so one unlocked in between would not
        // differ from the others.
        Assert.All(machines, m => Assert.True(m.machineCloser));
        w.Main.AllCreatorReboot();
        Assert.All(machines, m => Assert.False(m.machineCloser));
    }

    [Fact]
    public void Workers_are_spawned_up_to_the_target_near_the_spawn_point()
    {
        var w = Opened();
        var parent = w.Main.body_Supporter.transform;
        // Plain children are enough here, because workers are counted as children of the parent.
        // Three present against a target of three spawns nobody; the extra worker from
        // support_Count_RV raises the target to four and adds one.
        for (int i = 0; i < 3; i++) new GameObject("W" + i).transform.SetParent(parent, false);
        w.Main.support_Count = 3;
        w.Main.SetSupporters();
        Assert.Equal(3, parent.childCount);
        w.Main.support_Count_RV = 1;
        w.Main.SetSupporters();
        Assert.Equal(4, parent.childCount);
        var spawned = parent.GetChild(3);
        Assert.True(spawned.gameObject.activeSelf);
        var c = w.Main.point_SupporterCreatePoint.transform.position;
        // The spawn point is scattered by up to 3 units in x and z but keeps its height. The
        // chosen point also stays in _supportCreateRandomPoint.
        Assert.InRange(spawned.position.X - c.X, -3f, 3f);
        Assert.InRange(spawned.position.Z - c.Z, -3f, 3f);
        Assert.Equal(c.Y, spawned.position.Y, 4);
        Assert.Equal(w.Main._supportCreateRandomPoint, spawned.position);
    }

    [Fact]
    public void The_carry_capacity_queries_compare_with_the_current_limits()
    {
        var w = Opened();
        var m = w.Main;
        // The carry limits are strict, unlike the table limit: two items against a maximum of two
        // is already full. The same holds for the counter's pile and a worker's stack.
        m.player_MaxStackSize = 2;
        Assert.True(m.StackChecker());
        w.Player.stackObjects.Push(w.Pizza());
        w.Player.stackObjects.Push(w.Pizza());
        Assert.False(m.StackChecker());
        m.machine_MaxStackSize = 1;
        Assert.True(m.MachineStackChecker(w.Counter));
        w.Counter.moneyObjects.Push(w.Pizza());
        Assert.False(m.MachineStackChecker(w.Counter));
        var worker = GameObject.Create("Worker").AddComponent<SupportCharacterController>();
        m.support_MaxStackSize = 1;
        Assert.True(m.SupportStackChecer(worker));
        worker.stackObjects.Push(w.Pizza());
        Assert.False(m.SupportStackChecer(worker));
        Assert.Null(m.NotMaxTableReturner());
        // No table wants anything at first, so there is none to deliver to. An order of three with
        // nothing delivered makes this table the answer.
        w.GroupTable._wantPizzaCnt = 3;
        Assert.Same(w.GroupTable, m.NotMaxTableReturner());
    }
}
