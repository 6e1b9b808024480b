/*
 * Finds launch hooks by reflection: Engine.Boot calls Run once before and once after loading the
 * first scene, and each pass invokes just the hooks whose Time matches.
 */
using System.Reflection;

namespace Pizzeria.Platform;

public enum LaunchHookTime { BeforeFirstScene, AfterFirstScene }

/// <summary>Marks a static parameterless method the engine calls once at launch, before or after the first scene loads.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LaunchHookAttribute(LaunchHookTime time) : Attribute
{
    public LaunchHookTime Time { get; } = time;

    internal static void Run(IEnumerable<Assembly> assemblies, LaunchHookTime when)
    {
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes())
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    var attr = m.GetCustomAttribute<LaunchHookAttribute>();
                    // A marked method that takes parameters is skipped without a message.
                    if (attr is null || attr.Time != when || m.GetParameters().Length != 0) continue;
                    // Invoke wraps what a hook throws, so the inner exception is logged and the
                    // remaining hooks still run.
                    try { m.Invoke(null, null); }
                    catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
                }
    }
}
