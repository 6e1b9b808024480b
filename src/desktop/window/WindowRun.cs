using System.Numerics;
using Pizzeria.Platform;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// One run of an engine in an open window: what it draws and plays with, and the frame loop. Each frame reads
/// the window (keys, size, focus), answers the pause menu, steps the engine while the game runs, draws, plays the
/// look's cues and presents. Disposing gives back the window and what the run put in the engine's place.
/// </summary>
internal sealed class WindowRun : IDisposable
{
    readonly Engine _engine;
    readonly HostOptions _options;
    readonly HostReport _report;
    readonly PauseMenuActions _pauseActions;
    readonly DesktopSettings _settings;
    readonly string? _settingsDir;
    readonly bool _msaa;
    readonly bool _wasHeadless;

    readonly SoundBank _sounds;
    readonly RaylibAudioBackend _audio;
    readonly MusicPlayer _music;
    readonly SoundThrottle _cues = new(SoundSynth.PayName, SoundSynth.UnlockName, SoundSynth.MaxName, SoundSynth.SitName, SoundSynth.OfferName);
    readonly IAudioBackend _previousBackend;
    readonly SceneRenderer _renderer;
    readonly FontLibrary _fonts;
    readonly UIRenderer _uiRenderer;
    readonly HudOverlay _hud;
    readonly SpeechBubbles _bubbles = new();
    readonly DialogQueue _dialogs;
    readonly WindowInput _input;
    readonly PauseMenu _menu;
    readonly SettingsScreen _settingsScreen;
    readonly StatisticsPage _statistics;
    readonly KeyBindings _keys;
    readonly PauseState _pause;
    readonly ScreenHit _pauseSign = new();
    readonly FramePacer _pacer = new();
    FrameMeter _meter = null!;

    double _startUnscaled;
    float _frameSeconds;
    int _exitCode;
    bool _stopAfterThisFrame, _shotTaken;

    public WindowRun(Engine engine, HostOptions options, HostReport report, PauseMenuActions pauseActions,
        DesktopSettings settings, string? settingsDir, bool msaa, SoundBank sounds, FontLibrary fonts, SceneRenderer renderer)
    {
        _engine = engine;
        _options = options;
        _report = report;
        _pauseActions = pauseActions;
        _settings = settings;
        _settingsDir = settingsDir;
        _msaa = msaa;
        _wasHeadless = Application.isHeadless;
        Application.isHeadless = false;

        _sounds = sounds;
        report.audioAvailable = _sounds.available;
        _audio = new RaylibAudioBackend(_sounds) { effectsVolume = settings.effectsVolume, throttle = new SoundThrottle(options.look.throttledSounds) };
        _music = new MusicPlayer(_sounds) { stagePrefix = options.look.stagePrefix };
        _previousBackend = AudioListener.backend;
        AudioListener.backend = _audio;

        _fonts = fonts;
        _renderer = renderer;
        // the desktop's own device services replace the headless stand-ins (a test or the game may have set others)
        if (Device.Haptics is CountingHaptics) Device.Haptics = new ScreenShakeHaptics();
        if (Device.Url is RecordingUrlOpener) Device.Url = new DesktopUrlOpener();
        _renderer.haptics = Device.Haptics as ScreenShakeHaptics;
        if (_renderer.haptics is not null) _renderer.haptics.rumbleGamepad = true;

        _uiRenderer = new UIRenderer(_renderer.textures, _fonts.font);
        _hud = new HudOverlay(options.look, options.moneyPerMinute);
        _dialogs = new DialogQueue(options.look.dialogs);
        _uiRenderer.waiting = _dialogs.waiting;
        _keys = new KeyBindings(options.hotkeys);
        _keys.Load(settings.keys);
        _input = new WindowInput(engine, _keys);
        _menu = new PauseMenu { music = settings.musicVolume, effects = settings.effectsVolume };
        _settingsScreen = new SettingsScreen(settings, _keys)
        {
            isFullScreen = () => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode),
            toggleFullScreen = Raylib.ToggleBorderlessWindowed,
            changed = SettingsChanged,
        };
        _statistics = new StatisticsPage { source = options.statistics };
        _pause = new PauseState { pauseOnFocusLoss = options.pauseOnFocusLoss };
        ApplyVideo();
        if (pauseActions.hostAppliesVolume) AudioListener.volume = pauseActions.isSoundOn() ? 1 : 0;
    }

    /// <summary>Runs frames until the window closes, the game quits, the run is stopped or its seconds passed; returns the exit code.</summary>
    public int Loop(long runStart)
    {
        _startUnscaled = _engine.Time.unscaledTimeAsDouble;
        _meter = new FrameMeter(_report, runStart);
        while (!Raylib.WindowShouldClose() && !Application.quitRequested && !_options.stop.IsCancellationRequested)
        {
            Frame();
            if (_stopAfterThisFrame) break;
            _frameSeconds = _pacer.Wait(_options.uncapped ? 0 : FramePacer.FrameSecondsFor(Math.Max(0, _settings.fpsCap)));
        }

        // closed, quit or stopped: the last frame is drawn once more for the screenshot
        if (_options.screenshotPath is not null && !_shotTaken)
        {
            Draw(Raylib.GetMousePosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), true);
            Raylib.EndDrawing();
        }

        _meter.Finish();
        _report.gameSeconds = _engine.Time.unscaledTimeAsDouble - _startUnscaled;
        _report.objectsDrawn = _renderer.lastObjectCount;
        _report.batchesDrawn = _renderer.lastBatchCount;
        _report.objectsCulled = _renderer.lastCulledCount;
        if (_options.remember) GameWindow.Remember(_settings, _settingsDir, _report, _msaa);
        Log.Info("window run: " + _report);
        return _exitCode;
    }

    void Frame()
    {
        _meter.BeginFrame();
        bool capturing = _settingsScreen.open && _settingsScreen.capturing >= 0;
        if (!capturing && Raylib.IsKeyPressed(_keys[BoundAction.FullScreen])) Raylib.ToggleBorderlessWindowed();
        if (!capturing && _options.onDeveloperKey is not null && Raylib.IsKeyPressed(_keys[BoundAction.DeveloperPanel])) _options.onDeveloperKey();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool resized = w != Screen.width || h != Screen.height;
        if (resized) Screen.SetSize(w, h);
        var mouse = Raylib.GetMousePosition();

        // focus: stop stepping while the window is in the background
        if (_pause.Focus(Raylib.IsWindowFocused()) is bool paused)
        {
            if (paused) _input.LetGo(mouse);
            if (_options.onPause is not null) _options.onPause(paused); else _engine.NotifyPause(paused);
        }

        bool typing = _input.typing && !PageOpen;
        UpdateMenu(mouse, typing, w, h);

        _pause.menuOpen = PageOpen;
        bool running = _pause.running;
        if (running) Step(mouse, typing);
        else if (resized && Engine.HasCurrent) _input.ui.Layout(); // a window resized while paused is laid out anew
        Draw(mouse, w, h, _stopAfterThisFrame);
        if (running) PlayCues(_meter.seconds);
        _music.Update(Engine.HasCurrent ? _engine.Scenes.ActiveScene.name : "", _settings.musicVolume * AudioListener.volume, !running);

        _meter.BeginPresent();
        Raylib.EndDrawing();
        _meter.EndFrame(_stopAfterThisFrame && _options.screenshotPath is not null);
    }

    /// <summary>The player's frame-rate cap where the settings are kept, else the one the game asks for.</summary>
    int FrameCap => _settingsDir is not null ? _settings.fpsCap : Application.targetFrameRate;

    bool PageOpen => _menu.open || _settingsScreen.open || _statistics.open;

    /// <summary>
    /// The host's pages: the settings screen or the statistics page over the pause menu; else the pause key (a
    /// gamepad's B too) first ends an edit in a text field, then closes the dialog showing (presses its cancel
    /// button), and opens the menu only when no dialog shows; a gamepad's Start and the play-time panel's pause sign
    /// open it too. Then the open page's rows. The game may ask for the statistics page (its stage menu does): it
    /// opens over the paused game.
    /// </summary>
    void UpdateMenu(Vector2 mouse, bool typing, int w, int h)
    {
        var input = MenuInput.Read(_keys);
        if (Application.TakeRequestedPage() == Application.StatisticsPage && !_statistics.open) OpenPage(_statistics, mouse);
        if (_settingsScreen.open) { _settingsScreen.Update(input, w, h); return; }
        if (_statistics.open) { _statistics.Update(input, w, h); return; }
        bool pad = Raylib.IsGamepadAvailable(0);
        bool pauseKey = Raylib.IsKeyPressed(_keys[BoundAction.Pause]);
        bool start = pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight);
        if (!_menu.open)
        {
            bool back = pauseKey || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight));
            bool pauseSign = Raylib.IsMouseButtonPressed(MouseButton.Left) && _pauseSign.Hit(_options.look.pauseSign, mouse);
            if (back && !typing && _dialogs.Cancel() is { } cancel) _input.focus.Press(cancel);
            else if ((back && !typing) || start || pauseSign) OpenPage(_menu, mouse);
            return;
        }
        if (pauseKey || start) { _menu.open = false; return; }
        _menu.soundOn = _pauseActions.isSoundOn();
        _menu.vibrationOn = _pauseActions.isVibrationOn();
        _menu.moreGames = _pauseActions.hasMoreGames();
        _menu.moreGamesName = _menu.moreGames ? _pauseActions.moreGamesName() : "";
        _menu.Update(input, w, h);
        var picked = _menu.TakeChoice();
        switch (picked)
        {
            case PauseMenu.Choice.Resume: _menu.open = false; Click(); break;
            case PauseMenu.Choice.Sound:
                bool soundOn = !_pauseActions.isSoundOn();
                _pauseActions.setSound(soundOn);
                if (_pauseActions.hostAppliesVolume) AudioListener.volume = soundOn ? 1 : 0;
                Click();
                break;
            case PauseMenu.Choice.Vibration: _pauseActions.setVibration(!_pauseActions.isVibrationOn()); Click(); break;
            case PauseMenu.Choice.Quit: Application.Quit(); break;
            case PauseMenu.Choice.Volume:
                _audio.effectsVolume = _settings.effectsVolume = _menu.effects;
                _settings.musicVolume = _menu.music;
                break;
            case PauseMenu.Choice.Settings: OpenPage(_settingsScreen, mouse); Click(); break;
            case PauseMenu.Choice.Statistics: OpenPage(_statistics, mouse); Click(); break;
            case PauseMenu.Choice.MoreGames: _pauseActions.openMoreGames(); Click(); break;
        }
    }

    void OpenPage(MenuPage page, Vector2 mouse)
    {
        page.uiScale = _settings.uiScale / 100f;
        if (page == _settingsScreen) _settingsScreen.Open();
        else if (page == _statistics) _statistics.Open();
        else page.Open();
        _input.LetGo(mouse);
    }

    /// <summary>A change on the settings screen: applied at once and kept.</summary>
    void SettingsChanged()
    {
        _audio.effectsVolume = _settings.effectsVolume;
        _menu.music = _settings.musicVolume;
        _menu.effects = _settings.effectsVolume;
        ApplyVideo();
        if (_options.remember) _settings.Save(_settingsDir);
    }

    /// <summary>Vsync and the UI scale as the settings have them.</summary>
    void ApplyVideo()
    {
        if (_settings.vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else if (Raylib.IsWindowState(ConfigFlags.VSyncHint)) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        float scale = _settings.uiScale / 100f;
        _input.ui.userScale = scale;
        _menu.uiScale = _settingsScreen.uiScale = _statistics.uiScale = scale;
    }

    void Click() => _sounds.Play(SoundSynth.ClickName, AudioListener.volume);

    /// <summary>Input, then one engine step with the real frame time; marks the last frame once the run's seconds passed.</summary>
    void Step(Vector2 mouse, bool typing)
    {
        _dialogs.Update(_meter.seconds);
        _input.Feed(mouse, typing, _options.hotkeys, _dialogs);
        float dt = _options.fixedFrameSeconds > 0 ? _options.fixedFrameSeconds : _frameSeconds;
        if (_engine.Clock is ManualClock mc) mc.Advance(dt);
        _meter.BeginStep();
        _engine.Step(dt);
        _meter.EndStep();
        _audio.Update();
        if (_options.seconds > 0 && _engine.Time.unscaledTimeAsDouble - _startUnscaled >= _options.seconds - 1e-6)
        {
            _stopAfterThisFrame = true;
            _report.endedBySeconds = true;
        }
    }

    /// <summary>The world, the HUD, the UI, the focus ring and the menu; the screenshot when <paramref name="capture"/> is set.</summary>
    void Draw(Vector2 mouse, int w, int h, bool capture)
    {
        double now = _meter.seconds;
        _fonts.Update();
        _uiRenderer.outlineOffset = _hud.outlineOffset = _fonts.outlineOffset;
        Raylib.BeginDrawing();
        _renderer.Begin3D();
        _uiRenderer.worldView = _renderer.hasCamera ? _renderer.view : null;
        if (_renderer.hasCamera) _uiRenderer.DrawWorld(_input.ui, _renderer.culler);
        _renderer.End3D();
        _hud.Update(_input.ui, now);
        _uiRenderer.hidden = _hud.moneyBar;
        _bubbles.Draw(_input.ui, _fonts.font, _renderer.view, _renderer.hasCamera, w, h);
        _hud.Draw(_fonts.font, _renderer.view, _renderer.hasCamera, _renderer.maxSigns, _renderer.guideTarget, now, w, h);
        _uiRenderer.DrawOverlay(_input.ui, now);
        if (!PageOpen) FocusRing.Draw(_input.focus.focused);
        // a page over the menu takes its place
        if (!_settingsScreen.open && !_statistics.open) _menu.Draw(_fonts.font, mouse, w, h);
        _settingsScreen.Draw(_fonts.font, mouse, w, h);
        _statistics.Draw(_fonts.font, mouse, w, h);
        if (capture && _options.screenshotPath is not null)
        {
            _shotTaken = true;
            if (!Screenshot.Save(_options.screenshotPath, _report)) _exitCode = 1;
        }
    }

    /// <summary>The look's own sounds: paying, unlocking, a full pile, a guest sitting, an offer.</summary>
    void PlayCues(double now)
    {
        if (_hud.paid) Cue(SoundSynth.PayName, now, 0.7f);
        if (_renderer.poppedThisFrame > 0) Cue(SoundSynth.UnlockName, now, 0.9f);
        if (_hud.maxShown) Cue(SoundSynth.MaxName, now, 0.8f);
        if (_renderer.satThisFrame > 0) Cue(SoundSynth.SitName, now, 0.6f);
        if (_hud.offerShown) Cue(SoundSynth.OfferName, now, 0.8f);
    }

    void Cue(string name, double now, float volume)
    {
        if (_cues.Allow(name, now, out float pitch)) _sounds.Play(name, volume * _settings.effectsVolume * AudioListener.volume, pitch);
    }

    public void Dispose()
    {
        _input.Dispose();
        if (ReferenceEquals(AudioListener.backend, _audio)) AudioListener.backend = _previousBackend;
        _fonts.Dispose();
        _uiRenderer.Dispose();
        _renderer.Dispose();
        _music.Dispose();
        _sounds.Dispose();
        Raylib.CloseWindow();
        Application.isHeadless = _wasHeadless;
    }
}
