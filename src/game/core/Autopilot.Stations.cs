using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

// The bot's work at the packing machines and the delivery bike: pizzas to the packing machine while it runs short,
// boxes from its counter to the bike, and the money piles of the bike and of the side-item machines.
public sealed partial class Autopilot
{
    /// <summary>Pizzas kept waiting at a packing machine: more go to the tables. A box pays more than a pizza at a
    /// table, so the machine is kept busy.</summary>
    const int PackingInputWanted = 8;
    /// <summary>Pizzas a packing machine is given at most in one visit.</summary>
    const int PackingFill = 12;
    /// <summary>Boxes worth a trip to the bike (or a counter that is full).</summary>
    const int BoxesWorthFetching = 4;

    ExpressSupportManager[]? _bikes;
    MoneyTableManager[]? _extraPiles;
    readonly Dictionary<PackingStackCreator, string> _boxKeys = new();

    int _activeBikes;

    void FindStationWork(MainSystem main)
    {
        // looked for again once a bike has been unlocked: it has its pile by then
        if (_bikes is not null && ActiveBikes() == _activeBikes) return;
        _bikes = GameObject.FindObjectsOfType<ExpressSupportManager>(true).ToArray();
        var piles = new List<MoneyTableManager>();
        // a bike still locked has not looked up its pile yet
        foreach (var b in _bikes) if ((b.moneyTable ?? b.moneyStackPlace?.GetComponent<MoneyTableManager>()) is { } pile) piles.Add(pile);
        foreach (var m in main.sideMachines) if (m.moneyTable is not null) piles.Add(m.moneyTable);
        _extraPiles = piles.ToArray();
        _activeBikes = ActiveBikes();
    }

    int ActiveBikes()
    {
        int n = 0;
        foreach (var b in _bikes!) if (b.gameObject.activeInHierarchy) n++;
        return n;
    }

    bool ChooseStationWork(MainSystem main, int carried, Vector3 player)
    {
        FindStationWork(main);
        var stack = main.playerCharcterController.stackObjects;
        string? top = carried > 0 ? stack.Peek().stackObjectKey : null;

        var bike = OpenBike(top);
        if (bike is not null)
        {
            // boxes go to the bike; while it is away the bot waits for it
            if (bike._activeCheck) Go(Goal.Hand, bike);
            return true;
        }
        if (carried == 0)
        {
            var boxes = BoxCounter();
            if (boxes is not null) { Go(Goal.Fetch, boxes); return true; }
            var pile = NearestExtraPile(player);
            if (pile is not null) { Go(Goal.Collect, pile); return true; }
            return false;
        }
        // boxes wait for the bike: the pizzas in hand go into the packing machine (it takes them all), so the hands
        // are free to fetch the boxes
        bool boxesWait = BoxCounter() is not null;
        foreach (var p in main.packingMachines)
        {
            if (!Ships(p) || p.useKey != top || (!boxesWait && p.stackObjects.Count >= PackingInputWanted)) continue;
            Go(Goal.Hand, p);
            return true;
        }
        return false;
    }

    bool HandDone(MainSystem main, int carried)
    {
        if (carried == 0) return true;
        string top = main.playerCharcterController.stackObjects.Peek().stackObjectKey;
        return _station switch
        {
            // the machine takes the whole stack: the bot walks off once it holds enough to pack for a while
            PackingStackCreator p => !p.gameObject.activeInHierarchy || p.useKey != top || (p.stackObjects.Count >= PackingFill && BoxCounter() is null),
            ExpressSupportManager b => !b.gameObject.activeInHierarchy || b.useKey != top || !b._activeCheck,
            _ => true,
        };
    }

    /// <summary>An unlocked bike that takes what the bot carries.</summary>
    ExpressSupportManager? OpenBike(string? top)
    {
        if (top is null || _bikes is null) return null;
        foreach (var b in _bikes) if (b.gameObject.activeInHierarchy && b.useKey == top) return b;
        return null;
    }

    /// <summary>A packing machine is worth feeding only while a bike takes its boxes.</summary>
    bool Ships(PackingStackCreator p)
    {
        if (!p.gameObject.activeInHierarchy || _bikes is null) return false;
        if (!_boxKeys.TryGetValue(p, out var box)) _boxKeys[p] = box = "lvl" + p.type + "_Packing";
        foreach (var b in _bikes) if (b.gameObject.activeInHierarchy && b.useKey == box) return true;
        return false;
    }

    ObjectTableManager? BoxCounter()
    {
        var main = Main;
        if (main is null) return null;
        foreach (var p in main.packingMachines)
        {
            if (!Ships(p) || p.tableManager is null) continue;
            int n = p.tableManager.moneyObjects.Count;
            if (n >= BoxesWorthFetching || (n > 0 && !main.MachineStackChecker(p.tableManager)) || (n > 0 && p.stackObjects.Count == 0 && !p.eattingCheck))
                return p.tableManager;
        }
        return null;
    }

    MoneyTableManager? NearestExtraPile(Vector3 player)
    {
        MoneyTableManager? best = null;
        float bestD = float.MaxValue;
        if (_extraPiles is null) return null;
        foreach (var p in _extraPiles)
        {
            if (!p.gameObject.activeInHierarchy || p.moneyObjects.Count == 0) continue;
            float d = Vector3.Distance(player, Center(p));
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }
}
