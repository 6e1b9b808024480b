/*
 * Follows the package from boot to ready: the delay, the order of steps and messages, privacy
 * values, user id, SDK keys, and the cases where it must not start or not start twice. f.Boot only
 * boots and leaves the clock to the test, while after f.StartPackage the package is already
 * initialized. The mediation SDK reports ready on its own thread, and the rest of the start-up
 * waits for a frame on the main thread, so tests run a short moment after such a report. Outcomes
 * are read from the simulated SDKs and the log.
 */
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane.Tests;

public class KestraneStartupTests : IDisposable
{
    readonly KestraneFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void Start_up_waits_the_delay_in_game_time_then_runs_in_order_with_its_messages()
    {
        f.Settings.adSettings.AOS_BN_AdUnitID = "";
        f.Settings.adSettings.AOS_RV_AdUnitID = "";
        f.WriteSettings();
        var order = new List<string>();
        // Subscribed before the boot and evaluated when called, so the entry records whether the
        // flag was set and whether the interstitial unit existed at that moment.
        Kestrane.OnKestraneInitialized += () => order.Add($"initialized:{Kestrane.isInitialized}:{AdsManager.InterstitialUnit is not null}");
        f.Boot();
        Assert.Equal(InitializationStatus.NotInitialized, Kestrane.initializationStatus);

        // The default delay is 2 s: 1.9 s is just short of it, and the later 0.2 s brings game
        // time to 2.1 s.
        f.Run(1.9f);
        Assert.Equal(0, f.Mediation.InitializeCalls);
        Time.timeScale = 0f; // a paused game postpones the start
        // Frames go by while the time scale is 0, so game time stands still; a delay in real time
        // would have ended here.
        f.Frames(5f);
        Assert.Equal(0, f.Mediation.InitializeCalls);
        Time.timeScale = 1f;
        f.Run(0.2f);
        Assert.Equal(1, f.Mediation.InitializeCalls);
        Assert.Equal(InitializationStatus.Initializing, Kestrane.initializationStatus);
        Assert.Equal(1, f.Mediation.Events.SdkInitializedHandlerCount);

        // Join waits until the SDK's thread has finished its callback, so the check below cannot
        // pass merely because the report had not arrived yet.
        f.Mediation.ReportReadyOnWorker().Join();
        Assert.False(Kestrane.isInitialized); // only the privacy settings ran on the SDK's thread
        f.Run(0.02f);
        Assert.True(Kestrane.isInitialized);

        var k = f.KLines;
        string[] expected =
        [
            "[KESTRANE][INFO] Initializing MaxSDK",
            "[KESTRANE][DEBUG] Is GDPR applicable?: 0",
            "[KESTRANE][DEBUG] GDPR string: ",
            "[KESTRANE][DEBUG] Privacy string: 1YYN",
            "[KESTRANE][INFO] Initializing Facebook SDK",
            "[KESTRANE][INFO] Initializing Singular SDK",
            "[KESTRANE][INFO] " + Kestrane.StartBanner(LogLevel.Debug, false),
            "[KESTRANE][INFO] Preparing Ads Manager",
            "[KESTRANE][INFO] Initializing AdsManager..",
        ];
        // Compares just the first nine lines in their exact order; later messages are free to
        // change.
        Assert.Equal(expected, k.Take(expected.Length));
        // True and False mean that the flag is set before subscribers run, while the interstitial
        // unit does not exist yet.
        Assert.Equal(["initialized:True:False"], order); // subscribers run before the queued ads-manager start
        Assert.Equal("\n================== Kestrane 3.1.2 ==================\n    Log Level: Debug\n    Test Mode: False\n" + new string('=', 56) + "\n",
            Kestrane.StartBanner(LogLevel.Debug, false));
        Assert.Equal(["init", "skan"], f.Attribution.Events.Take(2));
        Assert.NotNull(GameObject.Find("SingularSDKObject"));
        // the package starts on the splash scene; the attribution object must outlive the move to the game
        f.Engine.Scenes.Code.Register("game", _ => { });
        // Loading another scene drops the objects of the old one unless they are marked to stay,
        // and losing this object would take the attribution SDK's instance with it.
        f.Engine.Scenes.LoadSceneNow("game");
        Assert.NotNull(GameObject.Find("SingularSDKObject"));
        Assert.NotNull(SingularSDK.Instance);
    }

    [Fact]
    public void Privacy_without_tracking_consent_and_device_strings_from_consent_file()
    {
        Device.Preferences = JsonFilePreferences.InDataDir();
        // The consent file does not exist yet, so these are the values for missing entries: 0 and
        // an empty text.
        Assert.Equal(0, Privacy.IS_GDPR_APPLICABLE);
        Assert.Equal("", Privacy.TCString);
        File.WriteAllText(Path.Combine(f.DataDir, "consent.json"), """{"IABTCF_gdprApplies": 1, "IABTCF_TCString": "COabc"}""");
        Assert.Equal(1, Privacy.IS_GDPR_APPLICABLE); // read anew at every access
        Assert.Equal("COabc", Privacy.TCString);

        f.StartPackage();
        Assert.False(Privacy.HAS_ATT_CONSENT);
        Assert.Equal("1YYN", Privacy.CCPA_STRING);
        // Without tracking consent the mediation gets consent false and do-not-sell true, even
        // though the GDPR string is present.
        Assert.False(f.Mediation.Consent);
        Assert.True(f.Mediation.DoNotSell);
        Assert.False(f.Mediation.AgeRestricted);
        Assert.Contains("com.facebook.ads.AdSettings.setDataProcessingOptions([\"LDU\"], 0, 0)", f.Android.Calls);
        Assert.Contains("[KESTRANE][DEBUG] Is GDPR applicable?: 1", f.Lines);
    }

    [Fact]
    public void A_failing_bridge_call_is_logged_and_start_up_goes_on()
    {
        // Makes calls over the Android bridge throw. The error is logged with the name of the
        // failed step, and the start still reaches the initialized state.
        f.Android.Failure = new InvalidOperationException("no such class");
        f.StartPackage();
        Assert.Contains("SetDataProcessingOptions: no such class", f.Lines);
        Assert.True(Kestrane.isInitialized);
    }

    [Fact]
    public void Second_start_only_warns_and_revenue_hand_off_is_registered_once()
    {
        f.StartPackage();
        Assert.Equal((1, 1, 1), f.Mediation.Events.RevenueHandlerCounts);
        // Invokes the package's own start hook a second time; the status check has to stop it with
        // a warning.
        KestraneFixture.InvokeHook(typeof(Kestrane), "InitializeImpl");
        Assert.Contains("[KESTRANE][WARN] Kestrane is already initialized or initializing!", f.Lines);
        // The ready report goes past that check, so registering the revenue handlers needs its own
        // protection: a second set would record each ad's revenue twice.
        f.Mediation.Events.RaiseSdkInitialized(new SdkConfiguration()); // even a second ready report
        // The work after a ready report waits for the main thread, so the counts mean something
        // only after a frame.
        f.Run(0.05f);
        Assert.Equal((1, 1, 1), f.Mediation.Events.RevenueHandlerCounts);
        Assert.Single(GameObject.FindObjectsOfType<SingularSDK>());
    }

    [Fact]
    public void Manual_initialize_warns_when_the_package_starts_itself()
    {
        // By default the package starts itself, so the manual call is refused and the mediation
        // stays untouched.
        Kestrane.Initialize();
        Assert.Contains("[KESTRANE][WARN] initializeOnLaunch is true. Please do not call Initialize() manually.", f.Lines);
        Assert.Equal(0, f.Mediation.InitializeCalls);

        f.Settings.initializeOnLaunch = false;
        f.WriteSettings();
        f.Boot();
        // Longer than the 2 s delay, so an automatic start would have shown up by now.
        f.Run(3f);
        Assert.Equal(0, f.Mediation.InitializeCalls);
        Kestrane.Initialize();
        // The manual start takes effect at once, without the delay.
        Assert.Equal(1, f.Mediation.InitializeCalls);
    }

    [Fact]
    public void Subscribers_added_after_start_up_are_never_called_and_the_list_is_emptied()
    {
        int calls = 0;
        Kestrane.OnKestraneInitialized += () => calls++;
        f.StartPackage();
        // Adds 100 so that the total tells the mistakes apart: 101 would mean the late subscriber
        // ran, 2 that the first one ran twice.
        Kestrane.OnKestraneInitialized += () => calls += 100;
        f.Run(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void SetUserId_stores_and_hands_on_the_id_or_warns_when_empty()
    {
        Kestrane.SetUserId("");
        Assert.Contains("[KESTRANE][WARN] User ID is null or empty!", f.Lines);
        // An empty id must be turned away before it is stored, or it would overwrite a valid one.
        Assert.False(Prefs.HasKey("KestraneUserId"));
        Kestrane.SetUserId("player-7");
        Assert.Equal("player-7", Prefs.GetString("KestraneUserId"));
        // The package has not been started here; the id is passed to mediation and attribution all
        // the same.
        Assert.Equal("player-7", f.Mediation.UserId);
        Assert.Contains("user:player-7", f.Attribution.Events);
        Assert.Contains("[KESTRANE][INFO] User ID is set to player-7", f.Lines);
    }

    [Fact]
    public void Missing_settings_stop_the_start_up()
    {
        File.Delete(Path.Combine(f.ContentDir, "KestraneSettings/KestraneSettings.json"));
        KestraneSettings.ResetCache();
        f.Boot();
        // Well beyond the 2 s delay, so the missing call is not just a late one.
        f.Run(5f);
        Assert.Equal(0, f.Mediation.InitializeCalls);
        Assert.Contains(f.Lines, l => l.Contains("Found 0 or multiple KestraneSettingss in Resources folder. There should only be one."));
    }

    [Fact]
    public void SDK_keys_come_from_the_environment_or_the_keys_file_and_are_never_logged()
    {
        const string secret = "9f5ba20053f3e4cffb35eb4710a66388";
        // With two dollar signs only double braces insert a value, so the single braces stay part
        // of the JSON.
        File.WriteAllText(Path.Combine(f.DataDir, Keys.FileName), $$"""{"KESTRANE_SINGULAR_SECRET_KEY": "{{secret}}"}""");
        // One key comes from the environment and the other from the file, which covers both
        // sources in a single start. Both must be in place before the package starts.
        Environment.SetEnvironmentVariable("KESTRANE_MAX_KEY", "env-max-key");
        try
        {
            f.StartPackage();
            Assert.Equal("env-max-key", f.Mediation.SdkKey);
            Assert.Equal(secret, f.Attribution.Secret);
            Assert.Equal("", f.Attribution.ApiKey); // absent: empty, never invented
            Assert.DoesNotContain(f.Lines, l => l.Contains(secret) || l.Contains("env-max-key"));
        }
        finally { Environment.SetEnvironmentVariable("KESTRANE_MAX_KEY", null); }
    }
}
