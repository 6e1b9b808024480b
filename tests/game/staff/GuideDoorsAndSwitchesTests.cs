/*
 * Covers the trigger zones that react to a body's tag, namely doors and the openers and closers
 * that show or hide an object, plus the guide panel that is shown once. The tests call ZoneEnter
 * and ZoneExit directly with tagged bodies, so no physics is needed, and run the clock only where
 * a door has to swing. One-time behaviour is remembered in Prefs, which is why the order of calls
 * within a test matters.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class GuideDoorsAndSwitchesTests
{
    static GameObject Body(string name, string tag) => new(name) { tag = tag };

    /// <summary>
    /// Both openers drive the same leaf and differ only in sign, which decides the direction of the
    /// swing.
    /// </summary>
    static (GameWorld w, DoorOpenManager door, DoorOpenner front, DoorOpenner back) Door()
    {
        var w = new GameWorld();
        var zone = StaffStage.Child(w.Stage, "Door", Vector3.Zero);
        var door = zone.AddComponent<DoorOpenManager>();
        door.door = StaffStage.Child(zone, "Leaf", Vector3.Zero);
        door.rot = new Vector3(0, 0, 0);
        var front = StaffStage.Child(zone, "Front", Vector3.Zero).AddComponent<DoorOpenner>();
        front.door = door; front.sign = true;
        var back = StaffStage.Child(zone, "Back", Vector3.Zero).AddComponent<DoorOpenner>();
        back.door = door; back.sign = false;
        w.Open();
        return (w, door, front, back);
    }

    /// <summary>
    /// Folds angles above 180 into negative ones, so a leaf read as 270 compares as -90.
    /// </summary>
    static float LeafYaw(DoorOpenManager d)
    {
        float y = d.door!.transform.localEulerAngles.Y;
        return y > 180 ? y - 360 : y;
    }

    [Fact]
    public void A_door_opens_for_the_player_and_workers_and_shuts_as_soon_as_either_leaves()
    {
        var (w, door, _, _) = Door();
        var player = Body("P", "Player");
        var worker = Body("W", "NPC");
        door.ZoneEnter(Body("G", "Guest"));
        w.Run(0.2f);
        Assert.Equal(0, LeafYaw(door), 1);
        door.ZoneEnter(player);
        door.ZoneEnter(worker);
        w.Run(0.2f);
        Assert.Equal(-90, LeafYaw(door), 1);
        // The player has not left, yet the leaf must close: one exit is enough, whoever else is
        // still in the zone.
        door.ZoneExit(worker);
        w.Run(0.2f);
        Assert.Equal(0, LeafYaw(door), 1);
    }

    [Theory]
    [InlineData(true, -90)]
    [InlineData(false, 90)]
    public void An_opener_swings_the_leaf_away_from_its_side_and_back(bool front, float yaw)
    {
        var (w, door, f, b) = Door();
        var side = front ? f : b;
        var player = Body("P", "Player");
        side.ZoneEnter(player);
        // A quarter of the full 0.2 s wait catches the leaf partway, which proves that it swings
        // rather than jumps.
        w.Run(0.05f);
        float mid = LeafYaw(door);
        Assert.True(MathF.Abs(mid) > 0 && MathF.Abs(mid) < 90);
        w.Run(0.15f);
        Assert.Equal(yaw, LeafYaw(door), 1);
        side.ZoneExit(player);
        w.Run(0.2f);
        Assert.Equal(0, LeafYaw(door), 1);
    }

    [Fact]
    public void Openers_and_closers_follow_their_key()
    {
        var w = new GameWorld().Open();
        var arrow = GameObject.Create("Arrow"); arrow.SetActive(false);
        // This opener and the closer set no _key and work through the same one, "_Arrow_", so
        // firing the opener disables the closer. The plain opener below has its own key and leaves
        // that pair alone.
        var once = GameObject.Create("Once").AddComponent<ZoneOpenner>();
        once._oneTimeUsed = true; once.openObject = arrow;
        var always = GameObject.Create("Always").AddComponent<ZoneOpenner>();
        always._key = "_Other_"; always.openObject = arrow;
        var closer = GameObject.Create("Closer").AddComponent<ZoneCloser>();
        closer._oneTimeUsed = true; closer.closeObject = arrow;
        var player = Body("P", "Player");

        arrow.SetActive(true);
        closer.ZoneEnter(player);           // opener has not fired: the closer hides
        Assert.False(arrow.activeSelf);
        once.ZoneEnter(Body("N", "NPC"));   // wrong tag
        Assert.False(arrow.activeSelf);
        once.ZoneEnter(player);
        Assert.True(arrow.activeSelf);
        Assert.Equal(1, Prefs.GetInt("_Arrow_"));
        closer.ZoneEnter(player);           // opener has fired: the one-time closer does nothing ever after
        Assert.True(arrow.activeSelf);
        arrow.SetActive(false);
        once.ZoneEnter(player);             // one-time opener fires only once ever
        Assert.False(arrow.activeSelf);
        always.ZoneEnter(player);           // a plain opener fires every time and sets its key
        Assert.True(arrow.activeSelf);
        Assert.Equal(1, Prefs.GetInt("_Other_"));
        // Its key is already stored at this point; without _oneTimeUsed that must not stop it from
        // firing again.
        arrow.SetActive(false);
        always.ZoneEnter(player);
        Assert.True(arrow.activeSelf);
    }

    [Fact]
    public void The_guide_panel_shows_once_in_the_life_of_the_install()
    {
        var s = new StaffStage(new GameWorld());
        s.W.Open();
        s.Guide.OnStart();
        Assert.True(s.GuidePanel.activeSelf);
        s.Guide.OnClose();
        Assert.False(s.GuidePanel.activeSelf);
        // StartGuide is stored by now, so a second start leaves the panel closed.
        s.Guide.OnStart();
        Assert.False(s.GuidePanel.activeSelf);
        Assert.Equal(1, Prefs.GetInt("StartGuide"));
    }
}
