using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Pizzeria.TestSupport;

/// <summary>
/// The publisher package keeps process-wide state (its start-up, ad units, dispatcher, cached settings) and the
/// SDK and device seams are static: tests that start the package put all of it back with this.
/// </summary>
public static class PackageState
{
    /// <summary>Forgets the package's start-up (its units let go of the SDKs they listen to), then puts the local
    /// stand-in SDKs and fake device services back.</summary>
    public static void Reset()
    {
        global::Kestrane.Kestrane.ResetForTests();
        Sdks.UseStandIns();
        Device.UseFakes();
    }
}
