using System.Reflection;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The points workers walk to at packing and side-item machines: the machine's own field when it has one
/// (<c>npcMovePoint</c>, <c>stackPoint</c>), else its child object of the usual name.
/// </summary>
internal static class StationPoints
{
    static readonly FieldInfo? PackingPoint = Field(typeof(PackingStackCreator), "npcMovePoint");
    static readonly FieldInfo? SidePoint = Field(typeof(SideObjectStackCreator), "stackPoint");

    public static GameObject? NpcMovePoint(PackingStackCreator p) => Read(PackingPoint, p) ?? ChildNamed(p.transform, "NpcPoint");
    public static GameObject? StackPoint(SideObjectStackCreator s) => Read(SidePoint, s) ?? ChildNamed(s.transform, "StackPoint");

    static FieldInfo? Field(Type type, string name)
    {
        var f = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        return f is not null && f.FieldType == typeof(GameObject) ? f : null;
    }

    static GameObject? Read(FieldInfo? f, object o) => f?.GetValue(o) as GameObject;

    // one level of nesting is enough for the machines' layouts (the point may sit under the counter)
    static GameObject? ChildNamed(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == name) return c.gameObject;
            for (int k = 0; k < c.childCount; k++)
                if (c.GetChild(k).gameObject.name == name) return c.GetChild(k).gameObject;
        }
        return null;
    }
}
