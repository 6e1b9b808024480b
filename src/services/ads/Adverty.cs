using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane;

/// <summary>Starts the in-scene ad SDK for a camera, with the privacy state settled at start-up.</summary>
public sealed class Adverty : IDisposable
{
    public Adverty(Camera? camera)
    {
        KestraneLogger.Info("Initializing Adverty");
        var userData = new InSceneUserData(Privacy.TCString, Privacy.IS_GDPR_APPLICABLE, Privacy.CCPA_STRING);
        Sdks.InSceneAds.Init(KestraneSettings.AdSettings?.AOS_AdvertyApiKey ?? "", InScenePlatformMode.Mobile, !Privacy.HAS_ATT_CONSENT, userData);
        Sdks.InSceneAds.SetMainCamera(camera);
    }

    public void Dispose()
    {
        KestraneLogger.Info("Terminating Adverty");
        Sdks.InSceneAds.Terminate();
    }
}
