using System.Numerics;
using Pizzeria.Game;
using Pizzeria.Platform;

namespace Pizzeria.Bench;

/// <summary>
/// Extra guest figures for a heavier stage: taken from the guest pool and kept walking from table to table on the
/// navigation surface, so they cost what guests cost (walking, animation, trigger zones). A walker the stage sends
/// back to the pool (it reached the exit) is replaced.
/// </summary>
public sealed class BenchWalkers : Behaviour
{
    public int wanted;
    GameObject[] _walkers = [];
    int _next;

    protected override void Update()
    {
        var main = MainSystem.inst;
        if (main is null || main.tables.Count == 0 || wanted == 0) return;
        if (_walkers.Length != wanted) _walkers = new GameObject[wanted];
        for (int i = 0; i < _walkers.Length; i++)
        {
            var w = _walkers[i];
            if (w is null || !w.activeInHierarchy || w.transform.parent != transform)
            {
                w = PoolManager.GetPoolItem("Guest");
                if (w is null) return;
                w.transform.SetParent(transform, true);
                w.transform.position = main.tables[i % main.tables.Count].transform.position + new Vector3(1.5f, 0, 1.5f);
                w.SetActive(true);
                _walkers[i] = w;
            }
            var guest = w.GetComponent<GuestCharacterManager>();
            var nav = guest?.myNav;
            if (nav is null || nav.hasPath && nav.remainingDistance > 0.5f) continue;
            // on to another table, passing beside it (a guest walking onto a table's zone would sit down)
            var table = main.tables[_next++ % main.tables.Count];
            nav.SetDestination(table.transform.position + new Vector3(-1.5f, 0, 1.5f));
            guest!.myAnim?.SetBool("Walk", true);
        }
    }
}
