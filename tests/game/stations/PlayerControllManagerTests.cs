/*
 * Checks how the on-screen stick moves and turns the player and drives the control flag and walk
 * animation. Each test presses the stick, sets its axes where needed and runs the engine, then
 * reads the player's transform. Movement and the control flag are checked apart, because one can
 * stop while the other goes on.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class PlayerControllManagerTests
{
    [Fact]
    public void A_centred_stick_leaves_the_player_where_and_as_it_was()
    {
        var w = new GameWorld().Open();
        // The player is turned first, so a reset of the rotation by a centred stick would show.
        w.Player.transform.rotation = MathX.Euler(0, 90, 0);
        w.Stick.Press();
        w.Run(1f);
        Assert.Equal(Vector3.Zero, w.Player.transform.position);
        Assert.Equal(90f, w.Player.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void Full_stick_walks_at_0_08_times_the_walking_speed()
    {
        var w = new GameWorld().Open();
        w.Stick.Press();
        w.Stick.SetAxes(1, 0);
        w.Run(2f);
        // Distance is time × 0.08 × walking speed. Rounding to one decimal leaves room for a frame
        // lost at the start.
        Assert.Equal(2 * 0.08f * w.Main.player_MoveSpeed, w.Player.transform.position.X, 1);
        Assert.Equal(90f, w.Player.transform.eulerAngles.Y, 1);
        // the camera follows right behind the player
        Assert.InRange(w.Player.transform.position.X - w.Cam.transform.position.X, 0f, 0.6f);
    }

    [Fact]
    public void Half_stick_up_walks_along_z_at_half_speed_and_faces_z()
    {
        var w = new GameWorld().Open();
        // Starting at 90 degrees makes the final 0 a result of the walk and not of the initial
        // pose.
        w.Player.transform.rotation = MathX.Euler(0, 90, 0);
        w.Stick.Press();
        w.Stick.SetAxes(0, 0.5f);
        w.Run(1f);
        // The stick's deflection scales the speed: 0.5 × 0.08 = 0.04 per second for each unit of
        // walking speed.
        Assert.Equal(0.04f * w.Main.player_MoveSpeed, w.Player.transform.position.Z, 1);
        Assert.Equal(0f, w.Player.transform.position.X, 3);
        Assert.Equal(0f, w.Player.transform.eulerAngles.Y, 1);
    }

    /// <summary>
    /// With playerControllClose set, the held stick still raises the flag and the walk animation
    /// while the position stays at zero. Releasing it lowers both.
    /// </summary>
    [Fact]
    public void A_camera_view_move_freezes_movement_but_not_the_control_flag()
    {
        var w = new GameWorld().Open();
        w.Main.playerControllClose = true;
        w.Stick.Press();
        w.Stick.SetAxes(1, 1);
        w.Run(0.5f);
        Assert.True(w.Main._nowControll);
        Assert.True(w.Player.myAnim!.GetBool("Walk"));
        Assert.Equal(Vector3.Zero, w.Player.transform.position);
        w.Stick.Release();
        Assert.False(w.Main._nowControll);
        Assert.False(w.Player.myAnim.GetBool("Walk"));
    }

    [Fact]
    public void A_faster_walk_takes_effect_on_the_next_frame()
    {
        var w = new GameWorld().Open();
        w.Stick.Press();
        w.Stick.SetAxes(1, 0);
        w.Run(1f);
        float x1 = w.Player.transform.position.X;
        // The speed doubles while the stick stays pressed, so the second second must cover about
        // twice the first, compared in whole units.
        w.Main.player_MoveSpeed *= 2;
        w.Run(1f);
        Assert.Equal(2 * x1, w.Player.transform.position.X - x1, 0);
    }

    [Fact]
    public void A_second_finger_lifted_lowers_the_control_flag_while_the_stick_is_still_held()
    {
        var w = new GameWorld().Open();
        w.Stick.Press();
        w.Stick.DirectionDown(99, new Vector2(1, 0));
        Assert.True(w.Main._nowControll);
        // Lifting finger 99 lowers the flag and stops the walk animation even though the first
        // press keeps isPressed true.
        w.Stick.FingerUp(99);
        Assert.True(w.Stick.isPressed);
        Assert.False(w.Main._nowControll);
        Assert.False(w.Player.myAnim!.GetBool("Walk"));
    }
}
