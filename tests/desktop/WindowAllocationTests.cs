/*
 * Runs the test room in a real window for four seconds and requires that the host reports no bytes
 * allocated per frame. Busy changes text, a fill, visibility and a position every few frames, so
 * the drawing code can't pass by having nothing new to draw. Its own Update therefore avoids
 * building strings too.
 */
using System.Numerics;
using Pizzeria.Platform;
using Xunit.Abstractions;

namespace Pizzeria.Desktop.Tests;

public sealed class WindowAllocationTests(ITestOutputHelper output)
{
    /// <summary>Keeps the test room busy: the money label counts, a crate blinks on and off, the ball rolls about.</summary>
    sealed class Busy : Behaviour
    {
        /// <summary>
        /// One buffer reused for each label; the dollar sign and the ten digits of the largest int
        /// fit in 16.
        /// </summary>
        readonly char[] _text = new char[16];
        int _frame;

        protected override void Update()
        {
            _frame++;
            int n = 0;
            _text[n++] = '$';
            _frame.TryFormat(_text.AsSpan(n), out int written);
            TestRoom.money.SetText(_text.AsSpan(0, n + written));
            // Climbs from 0 to 119/120 and starts over every 120 frames.
            TestRoom.gauge.fillAmount = _frame % 120 / 120f;
            // Find may not return a crate that is switched off, so the one last toggled is
            // remembered and can be switched on again 30 frames later.
            var crate = GameObject.Find("Crate3") ?? _hidden;
            if (_frame % 30 == 0 && crate is not null) { crate.SetActive(!crate.activeSelf); _hidden = crate; }
            var ball = GameObject.Find("Ball");
            if (ball is not null) ball.transform.position = new Vector3(-4 + MathF.Sin(_frame * 0.05f), 0.5f, -2);
        }

        GameObject? _hidden;
    }

    [DisplayFact]
    public void A_busy_room_draws_frame_after_frame_without_allocating_once_warm()
    {
        var engine = new Engine(new ManualClock());
        engine.Scenes.Code.Register("room", scene =>
        {
            TestRoom.Build(scene);
            scene.Add(new GameObject("Busy")).AddComponent<Busy>();
        });
        engine.Scenes.LoadSceneNow("room");
        // Stops the run after 60 seconds of real time, should the host not end by itself.
        using var wallClockLimit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var host = new DesktopHost();
        int code = host.Run(engine, new HostOptions
        {
            seconds = 4, audio = false, pauseOnFocusLoss = false, stop = wallClockLimit.Token, uncapped = true,
            poses = new PoseNames { walk = "Walk", carry = "Carry", eat = "Eat", arm = "Arm" },
        });
        output.WriteLine(host.report.ToString());

        Assert.Equal(0, code);
        Assert.True(host.report.frames > 60, "too few frames to tell");
        // after the first second: drawing, the window's input, sounds and menus allocate nothing
        Assert.Equal(0, host.report.windowBytesPerFrame);
    }
}
