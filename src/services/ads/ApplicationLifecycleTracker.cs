using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>Forwards application pause and resume to the audio-logo SDK.</summary>
public sealed class ApplicationLifecycleTracker : Behaviour
{
    protected override void OnApplicationPause(bool paused)
    {
        // the two messages are made once: an ad covering the game pauses it twice per ad
        KestraneLogger.Info(paused ? "PlayOn OnApplicationPause(True)" : "PlayOn OnApplicationPause(False)");
        Sdks.AudioLogo.OnApplicationPause(paused);
    }
}
