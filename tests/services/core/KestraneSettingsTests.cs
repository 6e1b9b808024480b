/*
 * Covers how KestraneSettings finds its asset, its defaults, the log level override from the
 * environment, and the content that ships with the game. The found instance is cached, so a test
 * that changes files or the content path calls ResetCache before reading Instance. Only the last
 * test leaves the fixture's folder and reads the real content.
 */
using Pizzeria.Platform;

namespace Kestrane.Tests;

public class KestraneSettingsTests : IDisposable
{
    readonly KestraneFixture f = new();
    /// <summary>
    /// Environment variables belong to the whole process, so an override left behind would change
    /// the log level in later tests.
    /// </summary>
    public void Dispose() { Environment.SetEnvironmentVariable(KestraneSettings.LogLevelVariable, null); f.Dispose(); }

    const string Error = "[KESTRANE][ERROR] Found 0 or multiple KestraneSettingss in Resources folder. There should only be one.";

    /// <summary>
    /// The folder is searched first and the whole store only if the folder holds none. Two assets
    /// in the folder are therefore an error at once, without the wider search.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(0, true, true)] // none under the folder, one elsewhere: found after the whole-store search
    public void Look_up_needs_exactly_one_asset(int underFolder, bool elsewhere, bool found)
    {
        File.Delete(Path.Combine(f.ContentDir, "KestraneSettings/KestraneSettings.json"));
        for (int i = 0; i < underFolder; i++) f.WriteSettings($"KestraneSettings/Settings{i}.json");
        if (elsewhere) f.WriteSettings("Publisher/Settings.json");
        // A JSON file that is not a settings asset: the wider search must not count it as one.
        File.WriteAllText(Path.Combine(f.ContentDir, "Unrelated.json"), """{"list": []}""");
        KestraneSettings.ResetCache();

        var s = KestraneSettings.Instance;
        Assert.Equal(found, s is not null);
        // The search notice is expected once when the folder is empty, whether or not the wider
        // search then finds something.
        Assert.Equal(underFolder == 0 ? 1 : 0, f.Lines.Count(l => l == "NOT found, search all"));
        Assert.Equal(found ? 0 : 1, f.Lines.Count(l => l == Error));
        if (found) Assert.Same(s, KestraneSettings.Instance); // cached for the run
    }

    [Fact]
    public void Defaults_of_a_new_settings_object()
    {
        // Built in code without an asset, so these are the values of the class itself.
        var s = new KestraneSettings();
        Assert.True(s.initializeOnLaunch);
        Assert.Equal(2f, s.initializationDelay);
        Assert.Equal(LogLevel.Warning, s.logLevel);
        var a = s.adSettings;
        Assert.Equal(AdInitializationOrder.Banner_Inter_Reward, a.adInitializationOrder);
        Assert.Equal((2f, 30f, true, true, true), (a.adInitializationDelay, a.interstitialInterval, a.resetTimerOnRewarded, a.initializeOnLoad, a.showBannerOnLoad));
        Assert.Equal(global::Kestrane.Sdk.BannerPosition.BottomCenter, a.bannerPosition);
        Assert.Equal((2, 0, 150, 64), (a.playOnInterstitialCount, a.playOnPosition.playOnLogoOffset.x, a.playOnPosition.playOnLogoOffset.y, a.playOnPosition.playOnLogoSize));
        Assert.True(a.initializeAdvertyOnAwake && a.showPlayOnAfterInterstitial);
    }

    /// <summary>
    /// A type has a key only if the app id and that type's own slot are both filled. All has no
    /// slot of its own and gives false even with both slots set.
    /// </summary>
    [Theory]
    [InlineData("", "", "", AdType.Banner, false)]
    [InlineData("app", "", "", AdType.Banner, false)]
    [InlineData("app", "bn", "", AdType.Banner, true)]
    [InlineData("app", "bn", "", AdType.Interstitial, false)]
    [InlineData("app", "", "is", AdType.Interstitial, true)]
    [InlineData("", "bn", "is", AdType.Interstitial, false)]
    [InlineData("app", "bn", "is", AdType.All, false)]
    public void Header_bidding_key_per_type(string app, string bn, string isSlot, AdType type, bool expected)
    {
        var a = new AdSettings { AOS_APS_AppID = app, AOS_APS_BN_SlotID = bn, AOS_APS_IS_SlotID = isSlot };
        Assert.Equal(expected, a.HasAPSKey(type));
    }

    /// <summary>
    /// Names match in either case and numbers are accepted too: "1" gives Error. For "loud" the
    /// expected Debug is the level in the fixture's asset.
    /// </summary>
    [Theory]
    [InlineData("Info", LogLevel.Info)]
    [InlineData("debug", LogLevel.Debug)]
    [InlineData("None", LogLevel.None)]
    [InlineData("1", LogLevel.Error)]
    [InlineData("loud", LogLevel.Debug)] // not a level: the asset's level stays, with a warning
    public void Environment_overrides_the_log_level_for_one_run(string value, LogLevel expected)
    {
        Environment.SetEnvironmentVariable(KestraneSettings.LogLevelVariable, value);
        Assert.Equal(expected, KestraneSettings.GetLogLevel());
        if (value == "loud") Assert.Contains(f.Log.Lines, l => l.Level == Pizzeria.Platform.LogLevel.Warning && l.Message.Contains("KESTRANE_LOG_LEVEL"));
    }

    [Fact]
    public void The_shipped_asset_reads_and_keeps_a_players_console_quiet()
    {
        // Climbs from the build output folder until a parent holds content/KestraneSettings.
        // GetDirectoryName returns null at the root, which ends the loop and lets the assertion
        // below report it.
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !Directory.Exists(Path.Combine(dir, "content", "KestraneSettings"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        Application.contentPath = Path.Combine(dir!, "content");
        KestraneSettings.ResetCache();
        var s = KestraneSettings.Instance!;
        // The levels rise from None to Debug, so this allows None, Error and Warning.
        Assert.True(s.logLevel <= LogLevel.Warning);
        Assert.True(s.adSettings.hasInterstitial && s.adSettings.hasRewarded && s.adSettings.hasBanner);
        Assert.True(Enum.IsDefined(s.adSettings.adInitializationOrder));
        var list = Assets.Load<CPVideoList>(CPVideoList.AssetName)!;
        // At least two entries, and each link must be https.
        Assert.True(list.count >= 2);
        Assert.All(list.list, e => Assert.StartsWith("https://", e.androidUrl));
    }
}
