using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>Ready-made scene objects by key (bills, pizzas, guests, workers, effects), recycled instead of created.</summary>
public sealed class PoolManager : Behaviour
{
    public static PoolManager? inst;
    static PoolManager() => EngineStatics.ResetWithEachEngine(() => inst = null);
    public List<PoolItem> objects = new();
    public Dictionary<string, Queue<GameObject>> items = new();
    /// <summary>Objects made because a key's pool had run dry, by key: a stage that holds more and more items shows here.</summary>
    public readonly Dictionary<string, int> grown = new();
    Queue<GameObject>? _buff;
    GameObject? _obj;

    protected override void Awake()
    {
        // the pool of the stage being opened takes over from the previous stage's, which goes with its objects:
        // each stage has its own catalogue, and no stage change leaves a pool behind
        if (inst is not null && inst != this && Object.IsAlive(inst)) Object.Destroy(inst.gameObject);
        inst = this;
        ObjectPool();
        Object.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() { if (inst == this) inst = null; }

    public void ObjectPool()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var entry = objects[i];
            _buff = new Queue<GameObject>();
            for (int n = 0; n < entry.poolCnt; n++)
            {
                var o = CreateObject(i);
                if (o is not null) _buff.Enqueue(o);
            }
            if (!items.TryAdd(entry.key, _buff)) Log.Error($"Pool catalogue lists the key '{entry.key}' twice; the later entry is ignored");
        }
        _buff = null;
    }

    public GameObject? CreateObject(int id)
    {
        if (id < 0 || id >= objects.Count || objects[id].item is null) { Log.Error($"Pool catalogue entry {id} has no template"); return null; }
        var o = Object.Instantiate(objects[id].item!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, transform);
        o.SetActive(false);
        o.transform.SetParent(transform, true);
        _obj = o;
        return o;
    }

    /// <summary>An inactive object of the key: an idle one, or a new copy when the pool has run dry. Null (logged) for an unknown key.</summary>
    public static GameObject? GetPoolItem(string key)
    {
        var pool = inst;
        if (pool is null) { Log.Error($"No object pool in the scene for '{key}'"); return null; }
        if (!pool.items.TryGetValue(key, out var queue)) { Log.Error($"The pool catalogue has no key '{key}'"); return null; }
        GameObject? o;
        if (queue.Count > 0) o = queue.Dequeue();
        else
        {
            o = pool.CreateObject(pool.ReturnListCount(key));
            pool.grown[key] = pool.grown.GetValueOrDefault(key) + 1;
        }
        pool._obj = o;
        return o;
    }

    /// <summary>
    /// Takes an item of the key out of the pool at <paramref name="position"/>, at full size and active; null when the
    /// pool gives no object or the object is no item.
    /// </summary>
    public static StackObject? TakeItem(string key, Vector3 position)
    {
        var go = GetPoolItem(key);
        var item = go?.GetComponent<StackObject>();
        if (go is null || item is null) return null;
        go.transform.position = position;
        go.transform.localScale = Vector3.One;
        go.SetActive(true);
        return item;
    }

    public static void ReturnPoolObject(string key, GameObject obj)
    {
        var pool = inst;
        if (pool is null || !Object.IsAlive(obj)) return;
        if (!pool.items.TryGetValue(key, out var queue)) { Log.Error($"The pool catalogue has no key '{key}'; the object is dropped"); Object.Destroy(obj); return; }
        obj.SetActive(false);
        obj.transform.SetParent(pool.transform, true);
        queue.Enqueue(obj);
    }

    public int ReturnListCount(string key)
    {
        for (int i = 0; i < objects.Count; i++) if (objects[i].key == key) return i;
        return 0;
    }
}
