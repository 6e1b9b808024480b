using System.Runtime.CompilerServices;

namespace Pizzeria.App.Tests;

/// <summary>Tests that build the program's engine by hand get the layers the program composes, as a run does.</summary>
static class ContentAssemblies
{
    [ModuleInitializer]
    internal static void Register() => GameAssemblies.Register();
}
