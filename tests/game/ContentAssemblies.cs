using System.Runtime.CompilerServices;
using Kestrane;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>The stage content names components of the game and of the publisher package: this test assembly composes both, as the program does.</summary>
static class ContentAssemblies
{
    [ModuleInitializer]
    internal static void Register() => ComponentTypes.Register(typeof(KestraneInfo).Assembly, typeof(GameInfo).Assembly);
}
