using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>One entry of the pool catalogue: a key, the template to copy and how many copies to make up front.</summary>
[Serializable]
public sealed class PoolItem
{
    public string key = "";
    public GameObject? item;
    public int poolCnt = 1;
}
