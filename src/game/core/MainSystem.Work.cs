using Pizzeria.Platform;

namespace Pizzeria.Game;

// Work queries the cook, the workers and the stations ask: room on a pile, a table to serve, machines of a kind.
public sealed partial class MainSystem
{
    /// <summary>Pizzas a table takes: a worker carries pizzas to a table, and the cook or a worker hands a stack to
    /// a counter table, only while fewer wait on it.</summary>
    public const int TableCapacity = 21;

    /// <summary>Pizzas a packing machine's input pile holds while its boxes wait for the bike.</summary>
    public const int PackingInputCapacity = 36;

    public bool StackChecker() => playerCharcterController.stackObjects.Count < player_MaxStackSize;
    public bool TableStackChecker(TableManager table) => table.stackObjects.Count < TableCapacity;
    public bool TableStackChecker(PackingStackCreator table) => table.stackObjects.Count < PackingInputCapacity;
    public bool MachineStackChecker(ObjectTableManager creator) => creator.moneyObjects.Count < machine_MaxStackSize;
    public bool MachineStackChecker(PackingStackCreator creator) => creator.stackObjects.Count < machine_MaxStackSize;
    public bool MachineStackChecker(SideObjectStackCreator creator) => creator.stackObjects.Count < machine_MaxStackSize;
    public bool SupportStackChecer(SupportCharacterController npc) => npc.stackObjects.Count < support_MaxStackSize;
    public bool TableMaxCountCheck(TableManager table) => table._takePizzaCnt >= table._wantPizzaCnt || table._wantPizzaCnt <= 0;

    public bool TableManChecker()
    {
        for (int i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            if (t.gameObject.activeSelf && !t._onManSetting && !t._onTableMan) return true;
        }
        return false;
    }

    public TableManager? TableReturner()
    {
        for (int i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            if (t.gameObject.activeSelf && !t._onManSetting && !t._onTableMan && !t.RV_Table)
            {
                // Reserving before returning keeps the next call from handing out the same table,
                // so call this only when the table will really be used.
                t._onManSetting = true;
                return t;
            }
        }
        return null;
    }

    public TableManager? NotMaxTableReturner()
    {
        for (int i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            // Tables at 0 taken and 0 wanted are equal and so skipped.
            if (t.gameObject.activeSelf && t._takePizzaCnt != t._wantPizzaCnt) return t;
        }
        return null;
    }

    public int ReturnOnTableCount()
    {
        int n = 0;
        for (int i = 0; i < tables.Count; i++) if (tables[i].gameObject.activeSelf && !tables[i].RV_Table) n++;
        return n;
    }

    /// <summary>
    /// Half a pizza's price per counted table: price 10 with 3 tables gives 15.
    /// </summary>
    public float ReturnTableMoney() => player_PizzaPrice * 0.5f * ReturnOnTableCount();

    public int ReturnOnMachineCount()
    {
        int n = 0;
        for (int i = 0; i < machines.Count; i++) if (machines[i].gameObject.activeSelf) n++;
        return n;
    }

    public StackObjectCreator? ReturnCreator()
    {
        // Scans backwards, so the active machine latest in the list wins.
        for (int i = machines.Count - 1; i >= 0; i--) if (machines[i].gameObject.activeSelf) return machines[i];
        return null;
    }

    public bool Check_SideMenuMachine()
    {
        for (int i = 0; i < sideMachines.Count; i++) if (sideMachines[i].gameObject.activeSelf) return true;
        return false;
    }

    public bool Check_PackingMachine()
    {
        for (int i = 0; i < packingMachines.Count; i++) if (packingMachines[i].gameObject.activeSelf) return true;
        return false;
    }
}
