using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>Forwards application pause and resume to the audio-logo SDK.</summary>
public sealed class ApplicationLifecycleTracker : Behaviour
{
    protected override void OnApplicationPause(bool paused)
    {
        KestraneLogger.Info(string.Format("PlayOn OnApplicationPause({0})", paused ? "True" : "False"));
        Sdks.AudioLogo.OnApplicationPause(paused);
    }
}
