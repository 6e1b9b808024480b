/*
 * Seeds a save folder, boots the game on it in a real window, and checks the stage menu that a
 * simulated click opens. The test's thread stays inside `host.Run` for the whole run, so the click
 * comes from `Clicker`, a behaviour updated by the engine's own frames, which ends the run by
 * cancelling the shared token. The menu objects and the screenshot are read after the run but
 * before `Shutdown`, while the game still exists.
 */
using Pizzeria.Desktop;
using Pizzeria.Game;
using Pizzeria.Platform;

namespace Pizzeria.App.Tests;

/// <summary>The stage menu in the real window, opened with a click on the main UI's "Stages" button.</summary>
public sealed class StageMenuWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pizzeria-menu-window-").FullName;
    /// <summary>
    /// Taken when the test object is built, before anything can change this process-wide flag, so
    /// that `Dispose` can put it back for the tests that follow.
    /// </summary>
    readonly bool _wasHeadless = Application.isHeadless;

    public void Dispose()
    {
        PackageState.Reset();
        Application.isHeadless = _wasHeadless;
        // A folder that is still in use is left behind rather than failing a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Steps through a short script: wait half a second, press, release on a later frame, wait 0.6
    /// seconds, cancel the run. Press and release fall in separate frames, as with a real finger.
    /// </summary>
    sealed class Clicker : Behaviour
    {
        public CancellationTokenSource? stop;
        public string? problem;
        int _step;
        float _wait;

        protected override void Update()
        {
            var main = MainSystem.inst;
            // Returns before `_wait` is counted down, so time spent behind the loading canvas does
            // not use up a pause.
            if (main is null || main.ui_LoadingCanvas is { activeInHierarchy: true }) return;
            var ui = UISystem.Current;
            _wait -= Time.unscaledDeltaTime;
            if (_wait > 0) return;
            // the welcome-back popup of a returning player comes first
            if (main.ui_BonusMoney is { activeInHierarchy: true }) { main.bonusManager?.collectButton?.onClick.Invoke(); _wait = 0.5f; return; }
            var opener = GameObject.FindObjectOfType<StageMenuButton>()?.GetComponent<Button>();
            if (opener is null) { problem = "no Stages button on the main UI"; stop?.Cancel(); return; }
            var at = opener.GetComponent<RectTransform>()!.screenRect.center;
            switch (_step++)
            {
                case 0: _wait = 0.5f; break;
                case 1: ui.PointerDown(0, at); break;
                case 2: ui.PointerUp(0, at); _wait = 0.6f; break;
                default: stop?.Cancel(); break;
            }
        }
    }

    [DisplayFact]
    public void The_stages_button_opens_the_menu_with_the_names_prices_and_marks()
    {
        PackageState.Reset();
        var data = Path.Combine(_dir, "data");
        // The store is closed at the end of this block, before the game opens the same folder.
        using (var s = SqliteStore.Open(data))
        {
            SavedGame.Returning(s);
            s.SetInt("StageSize", 2);
            s.SetInt("money", 15000);
            s.SetString("StageName_1", "Luigi's");
            s.SetString("StageName_3", "Sea Breeze");
        }
        var options = new RunOptions { DataDir = data, Stage = 1 };
        var game = GameBootstrap.Start(options, new WindowHost(options));
        try
        {
            game.Boot();
            using var stop = new CancellationTokenSource();
            var go = GameObject.Create("MenuClicker");
            // Keeps the clicker alive if the game changes scene during the run.
            Pizzeria.Platform.Object.DontDestroyOnLoad(go);
            var clicker = go.AddComponent<Clicker>();
            clicker.stop = stop;
            var keep = Environment.GetEnvironmentVariable("KEEP_STAGE_SHOTS");
            var shot = Path.Combine(string.IsNullOrEmpty(keep) ? _dir : keep, "stage-menu.png");
            var host = new DesktopHost();
            int code = host.Run(game.Engine, new HostOptions { seconds = 30, screenshotPath = shot, audio = false, pauseOnFocusLoss = false, stop = stop.Token });
            // Checked first because a missing button also cancels the token: the run would then
            // look like one that ended in time.
            Assert.Null(clicker.problem);
            Assert.Equal(0, code);
            Assert.False(host.report.endedBySeconds, "the menu was not opened in time");
            var menu = StageChangeManager.inst!;
            Assert.True(menu.isOpen);
            var names = menu.btnManagers.Select(b => b._name!.text).ToArray();
            Assert.Equal(12, names.Length);
            Assert.Equal(new[] { "Luigi's", "Duroduru", "Sea Breeze" }, names[..3]);
            Assert.True(menu.btnManagers[3]._locked!.activeSelf && menu.btnManagers[3]._moneyClosed!.activeSelf);
            Assert.Equal("$80K", menu.btnManagers[3].stagePrice!.text);
            Assert.True(menu.btnManagers[4]._closed!.activeSelf);
            var stats = ScreenshotStats.Read(shot);
            Assert.NotNull(stats);
            Assert.True(stats.distinctColors > 20, $"the frame looks empty: {stats}");
        }
        finally
        {
            game.Shutdown();
            game.Dispose();
        }
    }
}
