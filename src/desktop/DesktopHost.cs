/*
 * Hosts a game in a desktop window and measures how it runs. Run checks that a display can be used
 * and hands over to RunWindow, which opens the window, builds the sound, drawing and input helpers
 * and then loops. Each pass handles focus and the menu, feeds input and steps the engine unless
 * paused, draws through DrawFrame, presents, and waits for the next frame. The static helpers
 * translate mouse, keyboard and gamepad state for the UI and the joystick source. After the loop
 * the report and, if wanted, the settings are filled in, and a finally block puts the shared
 * static state back.
 */
using System.Diagnostics;
using System.Numerics;
using Pizzeria.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pizzeria.Desktop;

/// <summary>
/// Runs an engine in a raylib window: steps it once per frame with the real frame time, draws the main camera's
/// view, the UI and the on-screen joystick, plays sounds, pauses on Esc and when the window loses focus.
/// </summary>
public sealed class DesktopHost
{
    public HostReport report { get; } = new();
    public PauseMenuActions pauseActions { get; set; } = new();

    /// <summary>Whether a window can be opened here at all (an X11 or Wayland display is set).</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Opens the window and runs until it closes, the game quits, <see cref="HostOptions.stop"/> fires or
    /// <see cref="HostOptions.seconds"/> of game time passed; <see cref="report"/> then holds what was measured.
    /// Returns 0 when done, 1 when the window could not be opened or the screenshot not written. Telling the
    /// engine that the game quits is the caller's part.
    /// </summary>
    public int Run(Engine engine, HostOptions options)
    {
        if (!HasDisplay)
        {
            Log.Error("no display to open a window on (DISPLAY is not set); run with --headless");
            return 1;
        }
        // A reported problem ends the run here, before RunWindow makes its first call into the
        // window library.
        if (DisplayProbe.Problem() is { } problem)
        {
            Log.Error(problem);
            return 1;
        }
        // The native library is loaded by the first call into it, which happens inside RunWindow.
        // A missing one therefore surfaces here and becomes exit code 1.
        try
        {
            return RunWindow(engine, options);
        }
        catch (DllNotFoundException e)
        {
            Log.Error("the window library could not be loaded: " + e.Message);
            return 1;
        }
    }

    int RunWindow(Engine engine, HostOptions options)
    {
        // Taken before any set-up, so the time to the first frame includes opening the window and
        // loading.
        long runStart = Stopwatch.GetTimestamp();
        RaylibLog.Install();
        // Without remember there is no settings folder: Load gets null, the sizes come from the
        // options, and nothing is saved at the end.
        string? settingsDir = options.remember ? Application.persistentDataPath : null;
        var settings = DesktopSettings.Load(settingsDir);
        bool msaa = options.remember ? settings.WantsMsaa() : options.msaa;
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        // Multisampling and resizing are window creation flags, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(flags);
        // A stored size of 0 means none is known, and the option's size is used.
        int firstW = options.remember && settings.width > 0 ? settings.width : options.width;
        int firstH = options.remember && settings.height > 0 ? settings.height : options.height;
        Raylib.InitWindow(Math.Max(160, firstW), Math.Max(120, firstH), options.title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the game window could not be opened");
            return 1;
        }
        {
            // a screen smaller than the window: 90 % of it, centred
            int monitor = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
            var (fw, fh) = DesktopSettings.FirstSize(firstW, firstH, firstW, firstH, mw, mh);
            if (fw != Raylib.GetScreenWidth() || fh != Raylib.GetScreenHeight())
            {
                Raylib.SetWindowSize(fw, fh);
                // Half of the space left over goes on each side: a 1000 wide window on a 1400 wide
                // monitor starts at 200. The lower bound of 0 avoids a negative position.
                Raylib.SetWindowPosition(Math.Max(0, (mw - fw) / 2), Math.Max(0, (mh - fh) / 2));
            }
            // The call flips the state. A new window is not borderless, so one call turns it on.
            if (options.remember && settings.fullscreen) Raylib.ToggleBorderlessWindowed();
        }
        // Raylib closes the window on Esc by default; with no exit key, Esc is free for the pause
        // menu.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Kept so that the finally block can restore it after the run.
        bool wasHeadless = Application.isHeadless;
        Application.isHeadless = false;
        // Zero switches off raylib's own frame limit, which would otherwise wait inside
        // EndDrawing. The pacer alone sets the rate, and the present time measured below stays
        // free of that wait.
        Raylib.SetTargetFPS(0);
        var pacer = new FramePacer();
        // There is no earlier frame to measure, so the first step advances the game by zero
        // seconds.
        float frameSeconds = 0f;

        var sounds = new SoundBank(options.audio, options.synthesizedSounds);
        report.audioAvailable = sounds.available;
        var audio = new RaylibAudioBackend(sounds) { effectsVolume = settings.effectsVolume, throttle = new SoundThrottle(options.look.throttledSounds) };
        var music = new MusicPlayer(sounds) { stagePrefix = options.look.stagePrefix };
        // A throttle of its own for the sounds this host triggers through Cue; sounds played by
        // the game go through the one in the audio backend.
        var cues = new SoundThrottle(SoundSynth.PayName, SoundSynth.UnlockName, SoundSynth.MaxName, SoundSynth.SitName, SoundSynth.OfferName);
        var previousBackend = AudioListener.backend;
        AudioListener.backend = audio;
        // Textures and shaders need the graphics context, so the renderer is made after InitWindow
        // and disposed before CloseWindow.
        var renderer = new SceneRenderer(options.look, options.poses);
        // the desktop's own device services replace the headless stand-ins (a test or the game may have set others)
        if (Device.Haptics is CountingHaptics) Device.Haptics = new ScreenShakeHaptics();
        if (Device.Url is RecordingUrlOpener) Device.Url = new DesktopUrlOpener();
        // Null when some other haptics service is installed; the renderer then gets none from
        // here.
        renderer.haptics = Device.Haptics as ScreenShakeHaptics;
        if (renderer.haptics is not null) renderer.haptics.rumbleGamepad = true;
        var fonts = new FontLibrary();
        var ui = UISystem.For(engine);
        var focus = UIFocus.For(engine);
        var uiRenderer = new UIRenderer(renderer.textures, fonts.font);
        var hud = new HudOverlay(options.look);
        var dialogs = new DialogQueue(options.look.dialogs);
        uiRenderer.waiting = dialogs.waiting;
        // NaN compares unequal to everything, so the first position fed counts as a move, even at
        // 0, 0.
        var lastMouse = new Vector2(float.NaN);
        // True while the UI has been sent a press without its release. FeedPointer and LetGo share
        // it to keep presses and releases in pairs.
        bool mouseDownSent = false;
        var keys = new KeyPadJoystickSource();
        var input = InputSystem.For(engine);
        input.AddSource(keys);
        var menu = new PauseMenu { music = settings.musicVolume, effects = settings.effectsVolume };
        var pause = new PauseState { pauseOnFocusLoss = options.pauseOnFocusLoss };
        bool soundOn = pauseActions.isSoundOn();
        // When hostAppliesVolume is false, the listener's volume is left to the caller.
        if (pauseActions.hostAppliesVolume) AudioListener.volume = soundOn ? 1 : 0;

        // The engine may have run before, so game time for the limit and the report is counted
        // from here.
        double startUnscaled = engine.Time.unscaledTimeAsDouble;
        var clock = Stopwatch.StartNew();
        double workTotal = 0, swapTotal = 0, fpsStartTime = 0;
        // fpsStartFrame is 0 until the measured stretch begins; framesBefore and allocBefore are
        // taken afresh at the start of each frame.
        int fpsStartFrame = 0, exitCode = 0, framesBefore = 0;
        double lastFrameStart = 0;
        long allocStart = 0, allocBefore = 0;
        bool stopAfterThisFrame = false, shotTaken = false;

        void Cue(string name, double now, float volume)
        {
            // The throttle decides whether the sound may play now and at which pitch. The volume
            // is the product of the cue's own level, the effects setting and the listener's
            // volume, so a muted listener silences it.
            if (cues.Allow(name, now, out float pitch)) sounds.Play(name, volume * settings.effectsVolume * AudioListener.volume, pitch);
        }

        // Begins the drawing but leaves EndDrawing to the caller. That lets the loop time the
        // present on its own, and lets the screenshot be read before the buffers are swapped.
        void DrawFrame(Vector2 mouse, int w, int h, bool capture)
        {
            Raylib.BeginDrawing();
            renderer.Begin3D();
            if (renderer.hasCamera) uiRenderer.DrawWorld(ui);
            renderer.End3D();
            hud.Update(ui, clock.Elapsed.TotalSeconds);
            // The money bar found by the HUD is set as hidden before DrawOverlay, so the change
            // takes effect in this same frame.
            uiRenderer.hidden = hud.moneyBar;
            hud.Draw(fonts.font, renderer.view, renderer.hasCamera, renderer.maxSigns, renderer.guideTarget, clock.Elapsed.TotalSeconds, w, h);
            uiRenderer.DrawOverlay(ui, clock.Elapsed.TotalSeconds);
            // The ring is left out under an open menu, which is drawn last and so lies over
            // everything else.
            if (!menu.open) DrawFocus(focus.focused);
            menu.Draw(fonts.font, mouse, pauseActions.isSoundOn(), pauseActions.isVibrationOn(), w, h);
            if (capture && options.screenshotPath is not null)
            {
                shotTaken = true;
                // A failed screenshot changes the exit code but does not end the run.
                if (!SaveScreenshot(options.screenshotPath)) exitCode = 1;
            }
        }

        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose() || Application.quitRequested || options.stop.IsCancellationRequested) break;
                long workStart = Stopwatch.GetTimestamp();
                // the rate is counted to the start of the newest frame: the last one may hold the screenshot's encoding
                lastFrameStart = clock.Elapsed.TotalSeconds;
                framesBefore = report.frames;
                allocBefore = GC.GetAllocatedBytesForCurrentThread();

                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                if (options.onDeveloperKey is not null && Raylib.IsKeyPressed(KeyboardKey.F10)) options.onDeveloperKey();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                // The size is passed on when it differs, so the engine's Screen follows a resized
                // window before this frame's input and drawing.
                if (w != Screen.width || h != Screen.height) Screen.SetSize(w, h);
                var mouse = Raylib.GetMousePosition();

                // focus: stop stepping while the window is in the background
                if (pause.Focus(Raylib.IsWindowFocused()) is bool paused)
                {
                    if (paused) LetGo(ui, keys, mouse, ref mouseDownSent);
                    // A given onPause handler takes the place of the engine's own notice; the two
                    // are not both called.
                    if (options.onPause is not null) options.onPause(paused); else engine.NotifyPause(paused);
                }

                // Esc first ends an edit in a text field, else opens or closes the menu
                bool typing = ui.focusedInputField is not null && !menu.open;
                if (Raylib.IsKeyPressed(KeyboardKey.Escape) && !typing)
                {
                    menu.open = !menu.open;
                    // The UI gets no input while the menu is open, so a held button or key would
                    // otherwise stay down.
                    if (menu.open) LetGo(ui, keys, mouse, ref mouseDownSent);
                }
                switch (menu.Update(mouse, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left),
                            Raylib.IsMouseButtonReleased(MouseButton.Left), w, h))
                {
                    case PauseMenu.Choice.Resume: menu.open = false; sounds.Play(SoundSynth.ClickName, AudioListener.volume); break;
                    case PauseMenu.Choice.Sound:
                        soundOn = !pauseActions.isSoundOn();
                        pauseActions.setSound(soundOn);
                        // Set before the click is played, so switching the sound off also silences
                        // its own click.
                        if (pauseActions.hostAppliesVolume) AudioListener.volume = soundOn ? 1 : 0;
                        sounds.Play(SoundSynth.ClickName, AudioListener.volume);
                        break;
                    case PauseMenu.Choice.Vibration: pauseActions.setVibration(!pauseActions.isVibrationOn()); sounds.Play(SoundSynth.ClickName, AudioListener.volume); break;
                    // The quit request is tested at the top of the loop, so this frame is still
                    // finished.
                    case PauseMenu.Choice.Quit: Application.Quit(); break;
                    case PauseMenu.Choice.Volume:
                        // Held in two places: the backend uses it for the game's sounds, while the
                        // settings copy feeds Cue and is what gets saved.
                        audio.effectsVolume = settings.effectsVolume = menu.effects;
                        settings.musicVolume = menu.music;
                        break;
                }

                // Set after the menu has handled its input, so opening or closing it takes effect
                // in this frame.
                pause.menuOpen = menu.open;
                bool running = pause.running;
                if (running)
                {
                    // All input is fed before the step, so the engine acts on it in the same
                    // frame.
                    dialogs.Update(clock.Elapsed.TotalSeconds);
                    bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left), down = Raylib.IsMouseButtonDown(MouseButton.Left);
                    FeedPointer(ui, mouse, pressed, down, ref lastMouse, ref mouseDownSent);
                    if (typing) FeedTyping(ui);
                    // while a panel or popup holds the focus, the arrow keys and the d-pad move it and WASD still walks
                    bool navigating = !typing && focus.active;
                    if (navigating) FeedFocus(focus);
                    // keys belong to a text field while one is focused
                    if (typing) keys.Release(); else keys.Set(KeyVector(arrows: !navigating), PadVector());
                    // A manual clock does not move by itself, so it is advanced by the same time
                    // as the step.
                    if (engine.Clock is ManualClock mc) mc.Advance(frameSeconds);
                    engine.Step(frameSeconds);
                    audio.Update();
                    // Zero or less means no limit. The tolerance accepts a sum of frame times that
                    // rounding left just short: with a limit of 10, 9.9999995 counts as reached.
                    // This frame is still drawn, with the screenshot, before the loop ends.
                    if (options.seconds > 0 && engine.Time.unscaledTimeAsDouble - startUnscaled >= options.seconds - 1e-6)
                    {
                        stopAfterThisFrame = true;
                        report.endedBySeconds = true;
                    }
                }

                DrawFrame(mouse, w, h, stopAfterThisFrame);
                if (running)
                {
                    // the look's own sounds: paying, unlocking, a full pile, a guest sitting, an offer
                    double now = clock.Elapsed.TotalSeconds;
                    // These flags are read after DrawFrame because the HUD and the renderer update
                    // them while drawing. Paused frames play no cues.
                    if (hud.paid) Cue(SoundSynth.PayName, now, 0.7f);
                    if (renderer.poppedThisFrame > 0) Cue(SoundSynth.UnlockName, now, 0.9f);
                    if (hud.maxShown) Cue(SoundSynth.MaxName, now, 0.8f);
                    if (renderer.satThisFrame > 0) Cue(SoundSynth.SitName, now, 0.6f);
                    if (hud.offerShown) Cue(SoundSynth.OfferName, now, 0.8f);
                }
                // Runs on paused frames too and is told of the pause; without a current engine the
                // scene name is empty.
                music.Update(Engine.HasCurrent ? engine.Scenes.ActiveScene.name : "", settings.musicVolume * AudioListener.volume, !running);
                // Work time stops before EndDrawing, so waiting for the display is counted as
                // present time instead.
                workTotal += Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;
                long swapStart = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                swapTotal += Stopwatch.GetElapsedTime(swapStart).TotalMilliseconds;
                report.frames++;
                if (report.frames == 1)
                {
                    report.firstFrameSeconds = Stopwatch.GetElapsedTime(runStart).TotalSeconds;
                    // Measured from the start of the process, so it also holds what ran before
                    // this method, unlike the line above. Both times are local.
                    report.launchToFirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                }
                // the first second holds start-up work (shader compiles, first uploads): leave it out of the rate
                if (fpsStartFrame == 0 && clock.Elapsed.TotalSeconds >= 1.0)
                {
                    fpsStartFrame = report.frames;
                    fpsStartTime = clock.Elapsed.TotalSeconds;
                    allocStart = GC.GetAllocatedBytesForCurrentThread();
                }
                if (stopAfterThisFrame) break;
                // The result is the length of the next step. Zero asks for no cap, and a negative
                // target rate is raised to zero.
                frameSeconds = pacer.Wait(options.uncapped ? 0 : Math.Max(0, Application.targetFrameRate));
            }

            // closed, quit or stopped: the last frame is drawn once more for the screenshot
            if (options.screenshotPath is not null && !shotTaken)
            {
                DrawFrame(Raylib.GetMousePosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), true);
                Raylib.EndDrawing();
            }

            double real = clock.Elapsed.TotalSeconds;
            report.realSeconds = real;
            report.gameSeconds = engine.Time.unscaledTimeAsDouble - startUnscaled;
            // Only frames between the first second and the start of the newest frame count: frame
            // 60 at 1.0 s and frame 660 at 11.0 s give 600 / 10 = 60. If that stretch is half a
            // second or less, the average over the whole run is used.
            report.framesPerSecond = fpsStartFrame > 0 && lastFrameStart - fpsStartTime > 0.5
                ? (framesBefore - fpsStartFrame) / (lastFrameStart - fpsStartTime)
                : report.frames / Math.Max(1e-9, real);
            // Covers the same frames as the rate, and only allocations made on this thread.
            if (framesBefore > fpsStartFrame && fpsStartFrame > 0) report.bytesPerFrame = (allocBefore - allocStart) / (double)(framesBefore - fpsStartFrame);
            report.meanFrameWorkMs = report.frames > 0 ? workTotal / report.frames : 0;
            report.meanPresentMs = report.frames > 0 ? swapTotal / report.frames : 0;
            report.objectsDrawn = renderer.lastObjectCount;
            report.batchesDrawn = renderer.lastBatchCount;
            report.objectsCulled = renderer.lastCulledCount;
            if (options.remember)
            {
                bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
                settings.fullscreen = full;
                // In full screen the size is that of the monitor, so the stored window size is
                // left as it was.
                if (!full) { settings.width = Raylib.GetScreenWidth(); settings.height = Raylib.GetScreenHeight(); }
                // The frame time is stored together with the multisampling it was measured under.
                settings.lastFrameMs = report.meanFrameWorkMs + report.meanPresentMs;
                settings.lastMsaa = msaa;
                settings.Save(settingsDir);
            }
            Log.Info("window run: " + report);
            return exitCode;
        }
        finally
        {
            input.RemoveSource(keys);
            // The old backend is put back only if no one has replaced ours in the meantime.
            if (ReferenceEquals(AudioListener.backend, audio)) AudioListener.backend = previousBackend;
            // Everything holding graphics or sound resources is disposed before CloseWindow, which
            // destroys the graphics context.
            fonts.Dispose();
            renderer.Dispose();
            music.Dispose();
            sounds.Dispose();
            Raylib.CloseWindow();
            Application.isHeadless = wasHeadless;
        }
    }

    /// <summary>Lets go of everything held (pause, focus lost): the mouse button and the keys.</summary>
    static void LetGo(UISystem ui, KeyPadJoystickSource keys, Vector2 mouse, ref bool sentDown)
    {
        // Without a press sent earlier there is nothing to release, so the UI gets no stray
        // PointerUp.
        if (sentDown) { ui.PointerUp(0, mouse); sentDown = false; }
        keys.Release();
    }

    /// <summary>The mouse as pointer 0 of the UI system: press, moves while it changes, release.</summary>
    static void FeedPointer(UISystem ui, Vector2 mouse, bool pressed, bool down, ref Vector2 last, ref bool sentDown)
    {
        // A press needs a fresh click: a button already held when input starts being fed sends
        // nothing but moves.
        if (pressed && !sentDown) { ui.PointerDown(0, mouse); sentDown = true; }
        else if (mouse != last) ui.PointerMove(0, mouse);
        // Judged by the button's state and not by a release event, so a release that fell in a
        // frame without input is still passed on.
        if (!down && sentDown) { ui.PointerUp(0, mouse); sentDown = false; }
        last = mouse;
    }

    /// <summary>Typed characters and editing keys for the focused text field.</summary>
    static void FeedTyping(UISystem ui)
    {
        // Raylib queues typed characters and returns 0 when the queue is empty; the loop drains it
        // so fast typing loses nothing between frames.
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (ch < 0x10000) ui.TypeChar((char)ch);
            else { var pair = char.ConvertFromUtf32(ch); ui.TypeChar(pair[0]); ui.TypeChar(pair[1]); }
        }
        // Backspace also reacts to key repeat, so holding it keeps deleting; Enter and Esc act
        // once per press.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) ui.PressKey(UIKey.Backspace);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) ui.PressKey(UIKey.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) ui.PressKey(UIKey.Escape);
    }

    /// <summary>
    /// Sums the held keys into a direction with y pointing up. Opposite keys cancel out, and two
    /// neighbouring keys give 1, 1, which is not scaled to length 1.
    /// </summary>
    static Vector2 KeyVector(bool arrows)
    {
        float x = 0, y = 0;
        if (Raylib.IsKeyDown(KeyboardKey.D) || (arrows && Raylib.IsKeyDown(KeyboardKey.Right))) x += 1;
        if (Raylib.IsKeyDown(KeyboardKey.A) || (arrows && Raylib.IsKeyDown(KeyboardKey.Left))) x -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.W) || (arrows && Raylib.IsKeyDown(KeyboardKey.Up))) y += 1;
        if (Raylib.IsKeyDown(KeyboardKey.S) || (arrows && Raylib.IsKeyDown(KeyboardKey.Down))) y -= 1;
        return new Vector2(x, y);
    }

    /// <summary>Arrow keys and the d-pad move the focus; Enter, Space and the gamepad's A press the focused button.</summary>
    static void FeedFocus(UIFocus focus)
    {
        // Key repeat is included, so holding an arrow keeps moving the focus; the d-pad moves it
        // once per press.
        static bool Key(KeyboardKey k) => Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k);
        bool pad = Raylib.IsGamepadAvailable(0);
        static bool Pad(GamepadButton b) => Raylib.IsGamepadButtonPressed(0, b);
        // Up is negative y here, as on the screen, the reverse of KeyVector.
        if (Key(KeyboardKey.Up) || (pad && Pad(GamepadButton.LeftFaceUp))) focus.Move(new Vector2(0, -1));
        if (Key(KeyboardKey.Down) || (pad && Pad(GamepadButton.LeftFaceDown))) focus.Move(new Vector2(0, 1));
        if (Key(KeyboardKey.Left) || (pad && Pad(GamepadButton.LeftFaceLeft))) focus.Move(new Vector2(-1, 0));
        if (Key(KeyboardKey.Right) || (pad && Pad(GamepadButton.LeftFaceRight))) focus.Move(new Vector2(1, 0));
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space)
            || (pad && Pad(GamepadButton.RightFaceDown)))
            focus.Submit();
    }

    /// <summary>A ring around the button the keys would press.</summary>
    static void DrawFocus(Button? focused)
    {
        var rt = focused?.GetComponent<RectTransform>();
        // No focused button, or one without a rectangle, draws nothing.
        if (rt is null) return;
        var r = rt.screenRect;
        float pad = 5f;
        // The margin is added on all sides: a 100 by 40 button at 10, 10 gets a ring of 110 by 50
        // at 5, 5. The thinner dark ring lies 3 pixels further out, so the white one also shows on
        // light backgrounds.
        var rect = new Rectangle(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 8, 4f, new RColor(255, 255, 255, 255));
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(rect.X - 3, rect.Y - 3, rect.Width + 6, rect.Height + 6), 0.3f, 8, 2f, new RColor(40, 40, 60, 200));
    }

    static Vector2 PadVector()
    {
        if (!Raylib.IsGamepadAvailable(0)) return Vector2.Zero;
        // Raylib reports a stick pushed up as negative y; the sign is turned to match KeyVector.
        return new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }

    /// <summary>Reads back the frame just drawn and writes it as PNG.</summary>
    bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Raylib collects draw calls in a batch. Without this flush, the last ones would be
            // missing from the picture read back.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            // The image lives in unmanaged memory, so it is released before the result is looked
            // at, on success and failure alike.
            Raylib.UnloadImage(img);
            if (!ok) { Log.Error($"the screenshot could not be written to {full}"); return false; }
            // Set after a successful write, so the report does not name a file that was not
            // exported.
            report.screenshotSaved = full;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"the screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
