/*
 * Drives a DialogQueue by hand over a small object tree: dialogs are switched on and off, Update
 * is called with a rising number, and front, waiting and the buttons' raycastTarget are read back.
 * Each opening or closing is followed by an Update before its effect is asserted. The way a path
 * picks out a dialog is checked apart from the queue, through ScenePath.Matches.
 */
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public sealed class DialogQueueTests
{
    /// <summary>
    /// Builds parent/name/Button and hands the dialog back switched off, so that the test decides
    /// when it opens. The button's Image shows whether the dialog can be touched.
    /// </summary>
    static (GameObject root, Image button) Dialog(string parent, string name)
    {
        var p = GameObject.Create(parent);
        var d = GameObject.Create(name);
        d.transform.SetParent(p.transform, false);
        var b = GameObject.Create("Button");
        b.transform.SetParent(d.transform, false);
        var img = b.AddComponent<Image>();
        d.SetActive(false);
        return (d, img);
    }

    [Fact]
    public void A_dialog_opened_while_another_shows_waits_unseen_and_untouchable_then_shows()
    {
        var engine = new Engine(new ManualClock());
        var (guide, guideButton) = Dialog("Guide", "Panel");
        var (rating, ratingButton) = Dialog("Offers", "RatingDialog");
        var (other, _) = Dialog("Elsewhere", "Panel"); // same name, other parent: not a dialog
        var q = new DialogQueue(["Guide/Panel", "RatingDialog"]);
        q.Update(0);
        Assert.Null(q.front);

        // Opened one update ahead of the rating dialog, so there is no tie over which comes first.
        guide.SetActive(true);
        q.Update(1);
        rating.SetActive(true);
        other.SetActive(true);
        q.Update(2);
        Assert.Same(guide.transform, q.front);
        Assert.Equal([rating.transform], q.waiting);
        Assert.False(ratingButton.raycastTarget);
        Assert.True(guideButton.raycastTarget);

        guide.SetActive(false);
        q.Update(3);
        Assert.Same(rating.transform, q.front);
        Assert.Empty(q.waiting);
        Assert.True(ratingButton.raycastTarget);

        // closed while waiting: its graphics are given back too
        rating.SetActive(false);
        // The guide must hold the front by update 4, or the reopened rating dialog would not have
        // to wait.
        guide.SetActive(true);
        q.Update(4);
        rating.SetActive(true);
        q.Update(5);
        Assert.False(ratingButton.raycastTarget);
        rating.SetActive(false);
        q.Update(6);
        Assert.True(ratingButton.raycastTarget);
        // The test does not use its engine variable after construction; this keeps the engine
        // reachable until the last assert.
        GC.KeepAlive(engine);
    }

    /// <summary>
    /// A path with a slash needs both names to match; a bare name ignores the parent but must match
    /// in full, so "Rating" fails against "RatingDialog".
    /// </summary>
    [Theory]
    [InlineData("Guide/Panel", "Guide", "Panel", true)]
    [InlineData("Guide/Panel", "Options", "Panel", false)]
    [InlineData("RatingDialog", "Anything", "RatingDialog", true)]
    [InlineData("RatingDialog", "Anything", "Rating", false)]
    public void Dialogs_are_named_alone_or_with_their_parent(string path, string parent, string name, bool matches)
    {
        var engine = new Engine(new ManualClock());
        var p = GameObject.Create(parent);
        var d = GameObject.Create(name);
        d.transform.SetParent(p.transform, false);
        Assert.Equal(matches, ScenePath.Matches(path, d.transform));
        GC.KeepAlive(engine);
    }
}
