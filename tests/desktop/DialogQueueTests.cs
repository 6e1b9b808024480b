/*
 * Checks that DialogQueue lets one open dialog show at a time and keeps the others waiting. The
 * tests switch dialog objects on and off as the game would, then call Update, which compares the
 * active dialogs with its entries and sets front and waiting. A waiting dialog has raycastTarget
 * switched off on its graphics and gets it back when it comes to the front or closes. Cancel and
 * Allows answer from the state the last Update left, so a change must be followed by Update before
 * they are asked.
 */
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public sealed class DialogQueueTests
{
    /// <summary>
    /// Builds parent/name/Button and returns the dialog closed. The Image on the button is what the
    /// tests watch to see whether the dialog can be touched.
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
        // Both entries have priority 10, so the one already showing keeps the front and the later
        // one waits.
        var q = new DialogQueue([new("Guide/Panel", 10), new("RatingDialog", 10)]);
        q.Update(0);
        Assert.Null(q.front);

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
        guide.SetActive(true);
        // The rating dialog closed and the guide opened since the last Update, so the front passes
        // back to the guide in one step.
        q.Update(4);
        rating.SetActive(true);
        q.Update(5);
        Assert.False(ratingButton.raycastTarget);
        rating.SetActive(false);
        q.Update(6);
        Assert.True(ratingButton.raycastTarget);
        GC.KeepAlive(engine);
    }

    [Fact]
    public void A_higher_dialog_goes_first_Esc_presses_its_cancel_and_hotkeys_wait_for_it()
    {
        var engine = new Engine(new ManualClock());
        var (bonus, _) = Dialog("[MainUI]", "BonusMoney");
        var (name, nameButton) = Dialog("[StageUI]", "NameDialog");
        var (menu, _) = Dialog("[StageUI]", "Menu");
        // The helper adds only an Image; Cancel returns a Button component, found through the
        // entry's third value, the child's name.
        nameButton.gameObject.AddComponent<Button>();
        // Priorities are 90, 70 and 50, and the larger number goes first, whatever the opening
        // order.
        var q = new DialogQueue([new("[StageUI]/NameDialog", 90, "Button"), new("[StageUI]/Menu", 70), new("[MainUI]/BonusMoney", 50)]);
        q.Update(0);
        Assert.Null(q.Cancel());
        Assert.True(q.Allows("[StageUI]/Menu"));

        // the bonus opened first, the name dialog after it: the name is asked first all the same
        bonus.SetActive(true);
        q.Update(1);
        Assert.Same(bonus.transform, q.front);
        Assert.True(q.Allows("[StageUI]/Menu")); // the menu is above the bonus
        name.SetActive(true);
        q.Update(2);
        Assert.Same(name.transform, q.front);
        Assert.Equal([bonus.transform], q.waiting);
        Assert.Same(nameButton.gameObject.GetComponent<Button>(), q.Cancel());
        // A hotkey passes only if its dialog's priority is no lower than the front's: the menu's
        // 70 passed against the bonus's 50 but fails against 90. A path with no entry is refused
        // while a dialog shows.
        Assert.False(q.Allows("[StageUI]/Menu"));
        Assert.False(q.Allows("Unknown"));

        // the menu opened meanwhile waits under the name dialog, then shows before the bonus
        menu.SetActive(true);
        q.Update(3);
        Assert.Equal([menu.transform, bonus.transform], q.waiting);
        name.SetActive(false);
        q.Update(4);
        Assert.Same(menu.transform, q.front);
        Assert.Null(q.Cancel()); // the menu's entry names no cancel button
        Assert.True(q.Allows("[StageUI]/Menu")); // its own hotkey closes it
        GC.KeepAlive(engine);
    }

    /// <summary>
    /// Without a slash the parent does not matter; with one, both names must match. Names are
    /// compared whole, so "Rating" does not match "RatingDialog".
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
