/*
 * Exercises the device-facing services through their recording, scripted and in-memory versions,
 * plus the file-backed preferences. Link opening is checked by its return value and by what the
 * opener recorded. Preferences are read from a temporary file with good, mistyped and broken JSON
 * while a log sink collects the warnings. The review test drives one scripted service through
 * delayed, failed and repeated completions, so its steps depend on the settings left by earlier
 * ones.
 */
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class DeviceTests
{
    [Theory]
    [InlineData("https://store.example.com/app?id=com.example.game", true)]
    [InlineData("http://store.example.com/app", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.example", false)]
    [InlineData("https://user:pw@example.com/", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    public void Only_absolute_https_links_are_opened(string url, bool opened)
    {
        var opener = new RecordingUrlOpener();
        Assert.Equal(opened, opener.Open(url));
        // A URL lands in one of the two lists: an accepted one adds nothing to refused, and a
        // refused one adds nothing to opened.
        Assert.Equal(opened ? 1 : 0, opener.opened.Count);
        Assert.Equal(opened ? 0 : 1, opener.refused.Count);
    }

    [Theory]
    [InlineData(null, 0, "")]
    [InlineData("""{"IABTCF_gdprApplies": 1, "IABTCF_TCString": "CP1234"}""", 1, "CP1234")]
    [InlineData("""{"IABTCF_gdprApplies": "1", "IABTCF_TCString": 5}""", 0, "")]
    [InlineData("""{"IABTCF_gdprApplies": 1.5}""", 0, "")]
    [InlineData("""{"IABTCF_gdprApplies": 99999999999}""", 0, "")]
    [InlineData("""[1, 2]""", 0, "")]
    [InlineData("""{"IABTCF_gdprApplies": 1,""", 0, "")]
    public void Consent_file_reads_give_defaults_for_anything_missing_mistyped_or_damaged(string? json, int gdpr, string tc)
    {
        var dir = Directory.CreateTempSubdirectory("prefs");
        try
        {
            var path = Path.Combine(dir.FullName, "consent.json");
            if (json is not null) File.WriteAllText(path, json);
            var sink = new MemoryLogSink();
            // Sinks are registered on the static Log, so the finally block must take this one out
            // even when an assertion fails.
            Log.AddSink(sink);
            try
            {
                var prefs = new JsonFilePreferences(path);
                Assert.Equal(gdpr, prefs.GetInt("IABTCF_gdprApplies", 0));
                Assert.Equal(tc, prefs.GetString("IABTCF_TCString", ""));
                Assert.Equal(7, prefs.GetInt("absent", 7));
                // Damaged means the text is no JSON object or breaks off after a comma. A missing
                // file and a value of the wrong type give the default without a warning. The three
                // reads above must together log one warning, not three.
                bool damaged = json is not null && !json.StartsWith('{') || json?.EndsWith(',') == true;
                Assert.Equal(damaged ? 1 : 0, sink.Lines.Count(e => e.Level == LogLevel.Warning));
                // The consent string is user data and must not show up in the log.
                Assert.False(sink.Contains("CP1234"));
            }
            finally { Log.RemoveSink(sink); }

            // read anew at every access
            File.WriteAllText(path, """{"IABTCF_gdprApplies": 3}""");
            // A new instance on the same path must see the rewritten value, here 3.
            Assert.Equal(3, new JsonFilePreferences(path).GetInt("IABTCF_gdprApplies", 0));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public async Task Review_operations_complete_later_with_the_scripted_outcome()
    {
        var review = new ScriptedReviewService { completeImmediately = false };
        var request = review.RequestReviewFlow();
        Assert.False(request.isDone);
        // Awaiting the task makes sure the completion has finished before isDone is read.
        await Task.Run(review.CompletePending);   // completion may come from another thread
        Assert.True(request.isDone);
        Assert.Equal(ReviewErrorCode.NoError, request.error);
        Assert.NotNull(request.result);

        review.completeImmediately = true;
        review.launchError = ReviewErrorCode.NetworkError;
        var launch = review.LaunchReviewFlow(request.result);
        Assert.True(launch.isDone);
        Assert.Equal(ReviewErrorCode.NetworkError, launch.error);
        // A null review info is reported ahead of the scripted launchError, which is still
        // NetworkError here.
        Assert.Equal(ReviewErrorCode.InvalidReviewInfo, review.LaunchReviewFlow(null).error);

        review.requestError = ReviewErrorCode.ServiceUnavailable;
        var failed = review.RequestReviewFlow();
        Assert.Equal(ReviewErrorCode.ServiceUnavailable, failed.error);
        Assert.Null(failed.result);
        failed.Complete(ReviewErrorCode.NoError, new ReviewInfo("late")); // completes once only
        Assert.Equal(ReviewErrorCode.ServiceUnavailable, failed.error);
        // Failed calls count as well: the launch with null and the request that was unavailable
        // are both included.
        Assert.Equal((2, 2), (review.requestCount, review.launchCount));
    }

    [Fact]
    public void Device_services_start_as_stand_ins_and_null_restores_one()
    {
        Device.UseFakes();
        Device.Haptics.Impact(HapticStrength.Medium);
        Device.Haptics.Impact(HapticStrength.Medium);
        Device.Haptics.Impact(HapticStrength.Heavy);
        // The cast holds because UseFakes has just installed the counting version.
        var h = (CountingHaptics)Device.Haptics;
        Assert.Equal((2, 1, 3), (h.Count(HapticStrength.Medium), h.Count(HapticStrength.Heavy), h.total));
        // Assigning null puts an in-memory store in place, so readers get a usable object and
        // their own defaults.
        Device.Preferences = null!;
        Assert.IsType<MemoryPreferences>(Device.Preferences);
        Assert.Equal(0, Device.Preferences.GetInt("IABTCF_gdprApplies", 0));
    }
}
