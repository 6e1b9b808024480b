/*
 * Tests the cross-promotion button, which plays one video from a weighted list and opens its store
 * page when tapped. Entry and Make build lists and buttons by hand, while CreateIn is tested with
 * VideoList.json read from the content folder. As a button starts, it prunes and sorts the list it
 * was given in place, so tests inspect that same list afterwards. Later steps depend on this
 * order, because MediaIndex points into the sorted list.
 */
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane.Tests;

public class CPButtonTests : IDisposable
{
    readonly KestraneFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// An empty url means a default link with the name as its id, not a missing link; a test that
    /// wants no link has to clear androidUrl afterwards.
    /// </summary>
    static VideoAndUrl Entry(string name, float weight, string url = "", bool clip = true) =>
        new() { name = name, weight = weight, androidUrl = url == "" ? $"https://store.example.com/details?id=com.other.{name}" : url, videoClip = clip ? new VideoClip { name = name, pattern = "stripes" } : null };

    static CPButton Make(CPVideoList list)
    {
        var go = new GameObject("CP");
        var player = go.AddComponent<VideoPlayer>();
        var cp = go.AddComponent<CPButton>();
        // Setup comes before the object joins the scene, so the player and list are there when the
        // button starts. The tap target is a child, as the tests look it up with
        // GetComponentInChildren.
        cp.Setup(player, list);
        var child = new GameObject("Tap");
        child.transform.SetParent(go.transform, false);
        child.AddComponent<RectTransform>();
        child.AddComponent<Button>();
        Engine.Current.Scenes.ActiveScene.Add(go);
        return cp;
    }

    [Fact]
    public void Entries_for_this_game_or_without_link_or_video_are_removed_and_the_rest_sorted_heaviest_first()
    {
        var list = new CPVideoList
        {
            list =
            [
                Entry("light", 0.5f), Entry("self", 2f, "https://store.example.com/details?id=" + Sdks.ApplicationIdentifier),
                Entry("nolink", 1f), Entry("noclip", 1f, clip: false), Entry("heavy", 3f), Entry("mid", 1.2f),
            ],
        };
        // Index 2 is "nolink"; the list is still in its written order because no button has sorted
        // it yet.
        list.list[2].androidUrl = "";
        var cp = Make(list);
        // Weights 3, 1.2 and 0.5 remain, in that order, and the caller's own list is the one
        // changed.
        Assert.Equal(["heavy", "mid", "light"], list.list.Select(e => e.name));
        Assert.Contains("[KESTRANE][WARN] Removing self because it is targeting this game", f.Lines);
        Assert.Contains("[KESTRANE][WARN] Removing nolink because it does not contain store url or video", f.Lines);
        Assert.Contains("[KESTRANE][WARN] Removing noclip because it does not contain store url or video", f.Lines);
        Assert.True(cp.Player!.isPlaying);
    }

    [Fact]
    public void An_emptied_list_removes_the_button()
    {
        var cp = Make(new CPVideoList { list = [Entry("noclip", 1f, clip: false)] });
        // The single entry has no clip, so pruning leaves nothing to play and the button destroys
        // its whole object.
        Assert.True(cp.gameObject.IsDestroyed);
        Assert.Contains("[KESTRANE][ERROR] No CP video and url found!", f.Lines);
    }

    [Fact]
    public void Weighted_choice_never_picks_weight_zero_and_follows_the_weights()
    {
        // A fixed seed makes the draws repeatable, so the ratio check below cannot fail by chance
        // from run to run.
        Rng.Seed(12345);
        var cp = Make(new CPVideoList { list = [Entry("three", 3f), Entry("one", 1f), Entry("zero", 0f)] });
        var counts = new int[3];
        // Weights 3, 1 and 0 are already heaviest first, so indexes 0, 1 and 2 keep their meaning
        // after sorting. Of 8000 draws about 6000 and 2000 are expected, a ratio near 3.
        for (int i = 0; i < 8000; i++) { cp.ShuffleVideo(); counts[cp.MediaIndex]++; }
        Assert.Equal(0, counts[2]);
        Assert.InRange(counts[0] / (double)counts[1], 2.7, 3.3);
    }

    [Fact]
    public void Tapping_opens_the_https_store_link_and_other_links_are_refused()
    {
        var cp = Make(new CPVideoList { list = [Entry("a", 1f)] });
        cp.GetComponentInChildren<Button>()!.onClick.Invoke();
        Assert.Equal(["https://store.example.com/details?id=com.other.a"], f.Url.opened);
    }

    /// <summary>
    /// The last row does use https but has a raw space in its path, and it is refused with the same
    /// message.
    /// </summary>
    [Theory]
    [InlineData("http://store.example.com/details?id=com.other.a")]
    [InlineData("file:///etc/passwd?id=x")]
    [InlineData("javascript:alert(1)?id=x")]
    [InlineData("https://store.example.com/a b?id=x")]
    public void Links_other_than_https_are_refused_with_a_log_line(string url)
    {
        var cp = Make(new CPVideoList { list = [Entry("a", 1f, url)] });
        cp.GetComponentInChildren<Button>()!.onClick.Invoke();
        Assert.Empty(f.Url.opened);
        Assert.Contains("[KESTRANE][WARN] Refusing to open " + url + ": only https links are opened", f.Lines);
    }

    [Fact]
    public void Playback_stops_when_deactivated_or_unfocused_and_reshuffles_on_return()
    {
        var cp = Make(new CPVideoList { list = [Entry("a", 1f)] });
        var vp = cp.Player!;
        // Making the button has already started playback, so the count is taken as a baseline.
        // Reactivating and resuming add one play each, giving plays + 2.
        int plays = vp.PlayCount;
        cp.gameObject.SetActive(false);
        Assert.False(vp.isPlaying);
        cp.gameObject.SetActive(true);
        Assert.True(vp.isPlaying);
        f.Engine.NotifyPause(true);
        Assert.False(vp.isPlaying);
        f.Engine.NotifyPause(false);
        Assert.True(vp.isPlaying);
        Assert.Equal(plays + 2, vp.PlayCount);
        Assert.StartsWith("stripes#", vp.FrameTexture);
    }

    [Fact]
    public void A_button_made_from_the_shipped_list_animates_its_preview_and_opens_the_chosen_store_page()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "content", "VideoList.json"))) dir = Path.GetDirectoryName(dir);
        // The climb above found the repository's content folder; pointing contentPath at it makes
        // CreateIn read the shipped list.
        Application.contentPath = Path.Combine(dir!, "content");
        var canvas = UIBuild.Canvas("UI");
        var cp = CPButton.CreateIn(canvas.GetComponent<RectTransform>()!, new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(-200, 200));
        Assert.NotNull(cp);
        var preview = cp!.GetComponent<Image>()!;
        var seen = new HashSet<string>();
        // Samples fill and colour over 30 runs of 0.1 s, 3 seconds in all; a still preview would
        // leave a single distinct entry in the set.
        for (int i = 0; i < 30; i++) { f.Run(0.1f); seen.Add($"{preview.fillAmount:0.00}/{preview.color}"); }
        Assert.True(seen.Count > 3); // the trailer moves
        cp.GetComponentInChildren<Button>()!.onClick.Invoke();
        // The expected link is looked up through MediaIndex, since which video was chosen depends
        // on the weighted draw.
        Assert.Equal(cp.VideoList![cp.MediaIndex].androidUrl, Assert.Single(f.Url.opened));
    }

    [Fact]
    public void Buttons_share_one_loaded_list_pruned_once_and_an_empty_entry_is_dropped_not_thrown()
    {
        // Three entries, one of them usable: the null must be dropped without an exception, and
        // NoLink lacks a store url.
        File.WriteAllText(Path.Combine(f.ContentDir, "VideoList.json"), """
            { "list": [
              { "name": "Good", "videoClip": { "name": "g", "pattern": "pulse" }, "androidUrl": "https://example.com/d?id=com.good" },
              null,
              { "name": "NoLink", "videoClip": { "name": "n", "pattern": "pulse" } } ] }
            """);
        var canvas = UIBuild.Canvas("UI");
        var rt = canvas.GetComponent<RectTransform>()!;
        var a = CPButton.CreateIn(rt, new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(-200, 200));
        var b = CPButton.CreateIn(rt, new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(200, 200));
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.Same(a!.VideoList, b!.VideoList);
        Assert.Equal(["Good"], a.VideoList!.list.Select(e => e.name));
        // Both buttons hold the same list object, so the second finds it already pruned and logs
        // nothing more.
        Assert.Equal(1, f.Count("Removing NoLink because it does not contain store url or video"));
        Assert.Equal(1, f.Count("Removing an empty entry of VideoList"));
    }

    /// <summary>
    /// In the first row the text after "id=" is returned. Without an id query, or with an empty
    /// url, the result is null and not an empty string.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/details?id=com.a.b", "com.a.b")]
    [InlineData("https://store.example.com/details?x=1", null)]
    [InlineData("", null)]
    public void Bundle_id_is_the_part_after_the_first_id_query(string url, string? bundle) =>
        Assert.Equal(bundle, new VideoAndUrl { androidUrl = url }.bundleID);
}
