using System.Runtime.CompilerServices;
using Pizzeria.Platform;

namespace Kestrane.Tests;

/// <summary>Scenes of these tests name the package's components (the splash screen): this test assembly puts the package on the engine.</summary>
static class ContentAssemblies
{
    [ModuleInitializer]
    internal static void Register() => ComponentTypes.Register(typeof(KestraneInfo).Assembly);
}
