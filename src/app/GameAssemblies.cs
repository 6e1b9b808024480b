using System.Reflection;
using Kestrane;
using Pizzeria.Game;
using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>
/// The layers this program puts on the engine. The engine does not know them by name: the program tells it which
/// assemblies content may name components from, and whose launch hooks run around the first scene.
/// </summary>
internal static class GameAssemblies
{
    /// <summary>Assemblies whose components content may name: the publisher package, the game and this program (the showcase).</summary>
    public static IReadOnlyList<Assembly> Content { get; } = [typeof(KestraneInfo).Assembly, typeof(GameInfo).Assembly, typeof(GameAssemblies).Assembly];

    /// <summary>Assemblies whose [LaunchHook] methods run around the first scene.</summary>
    public static IReadOnlyList<Assembly> Hooks { get; } = [typeof(KestraneInfo).Assembly, typeof(GameInfo).Assembly];

    /// <summary>Registers <see cref="Content"/> with the engine; safe to call more than once.</summary>
    public static void Register() => ComponentTypes.Register([.. Content]);
}
