/*
 * Turns the joystick axes into a small position step each frame and lets the camera trail the
 * player. OnEnable and OnDisable hook and unhook the press and release handlers, which switch the
 * walk animation, the carried stack and main._nowControll; TableManager reads that flag to hold
 * back unloading while the stick is in use. Update works from the axes alone and does nothing
 * until Start has found a player.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>Moves the player with the joystick, turns it toward its way and keeps the camera behind it.</summary>
public sealed class PlayerControllManager : Behaviour
{
    public Joystick? Joystick;
    public float speed = 5f;
    public GameObject? player;
    public Vector3 pos_MovePosition;
    public Vector3 translate;
    public Vector3 pos_Camera;
    public Vector3 pos_CameraBase;
    Action? _onPress, _onRelease;

    protected override void OnEnable()
    {
        if (Joystick is null) return;
        _onPress ??= OnPress;
        _onRelease ??= OnRelease;
        Joystick.onPress += _onPress;
        Joystick.onRelease += _onRelease;
    }

    protected override void OnDisable()
    {
        if (Joystick is null) return;
        if (_onPress is not null) Joystick.onPress -= _onPress;
        if (_onRelease is not null) Joystick.onRelease -= _onRelease;
    }

    protected override void Start()
    {
        player = MainSystem.inst?.body_Player;
        var cam = Camera.main;
        if (cam is not null) pos_CameraBase = cam.transform.position;
    }

    protected override void Update()
    {
        var main = MainSystem.inst;
        if (main is null || player is null || main.playerControllClose) return;
        float v = Joystick?.Vertical ?? 0f, h = Joystick?.Horizontal ?? 0f, ms = main.player_MoveSpeed;
        // An offset from where the player stands now, rebuilt each frame, so speed acts as a rate:
        // with ms 10 and a full axis it is 0.16, and speed 5 covers about 0.8 units a second while
        // deltaTime * speed stays below 1.
        translate = new Vector3(h * 0.016f * ms, 0, v * 0.016f * ms);
        var t = player.transform;
        var pos = t.position;
        pos_MovePosition = new Vector3(pos.X + translate.X, pos.Y, pos.Z + translate.Z);
        // The camera's starting Z serves as its distance from the player; its starting X is
        // dropped.
        pos_Camera = new Vector3(pos.X, pos_CameraBase.Y, pos.Z + pos_CameraBase.Z);
        // With an idle stick the target is the player's own position, which gives no direction, so
        // the last facing is kept.
        if (translate.X != 0f || translate.Z != 0f) t.LookAt(pos_MovePosition);
        t.position = pos + (pos_MovePosition - pos) * Math.Clamp(Time.deltaTime * speed, 0f, 1f);
        var cam = Camera.main;
        if (cam is not null)
        {
            var cp = cam.transform.position;
            cam.transform.position = cp + (pos_Camera - cp) * Math.Clamp(Time.deltaTime * 10f, 0f, 1f);
        }
    }

    void OnPress()
    {
        var main = MainSystem.inst;
        if (main is null) return;
        main.playerCharcterController.SetAnimation("Walk", true);
        main._nowControll = true;
        main.playerCharcterController.StopStack();
    }

    void OnRelease()
    {
        var main = MainSystem.inst;
        if (main is null) return;
        main._nowControll = false;
        main.playerCharcterController.ReturnStacker();
        main.playerCharcterController.SetAnimation("Walk", false);
    }
}
