/*
 * Tests the stage menu, the shop-name dialog, the screen fade, the scene changer and the menu that
 * stage scenes share. MenuWorld wires a menu by hand around a GameWorld, opens the world and shows
 * the menu for one frame, so the buttons are up to date when a test starts to read or click them.
 * Saved keys that shape the menu therefore go into the store before MenuWorld is built. The later
 * tests drive a bare engine or a scene made from the stage content instead. Prefs.Store and the
 * inst singletons are static, so each of those tests sets its own store before it loads anything.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>A stage world with the stage menu of twelve buttons (rows of four, each after a layout entry) and the name dialog.</summary>
sealed class MenuWorld
{
    public readonly GameWorld W;
    public readonly StageChangeManager Menu;
    public readonly PizzaShopNameManager Names;
    public readonly InputField Field;
    public readonly DayTimeManager Clock;
    public readonly FirstTimeManager Times;
    public readonly List<StageBtnManager> Buttons = new();

    /// <summary>A store past the start sequence: the stage keeps its keys (a first launch starts from an empty store).</summary>
    public static MemoryStore Returning() => SavedGame.PastStart();

    /// <summary>
    /// The order matters: components and their references are wired first, then the world opens,
    /// then the money is set, and last the menu is shown for one frame. Stage is the one being
    /// played, which decides the button that has nothing to enter.
    /// </summary>
    public MenuWorld(MemoryStore? store = null, int stage = 1, double money = 0)
    {
        W = new GameWorld(store, stage);
        Clock = W.Systems.AddComponent<DayTimeManager>();
        Clock.topUI = new GameObject("TopBar");
        Clock.topUI.transform.SetParent(W.Systems.transform, false);
        Times = W.Systems.AddComponent<FirstTimeManager>();
        var ui = new GameObject("[StageUI]");
        ui.transform.SetParent(W.Stage.transform, false);
        Menu = ui.AddComponent<StageChangeManager>();
        var canvasObj = new GameObject("Menu");
        canvasObj.transform.SetParent(ui.transform, false);
        Menu.optionCanvas = canvasObj.AddComponent<Canvas>();
        // The canvas starts inactive, which holds back the buttons' first frame until the menu is
        // opened at the end of this constructor.
        canvasObj.SetActive(false);
        var grid = new GameObject("Grid");
        grid.transform.SetParent(canvasObj.transform, false);
        Menu.stageBtns = grid;
        for (int s = 0; s < 15; s++)
        {
            var entry = new GameObject("Entry_" + s);
            entry.transform.SetParent(grid.transform, false);
            // Entries 0, 5 and 10 stay plain layout entries but keep their place among the
            // children, because a button's stage is worked out from its sibling index. The other
            // twelve become stages 1 to 12, so child 6 is stage 5.
            if (s % 5 == 0) continue;
            var b = entry.AddComponent<StageBtnManager>();
            b._mybtn = entry.AddComponent<Button>();
            b._name = Part(entry, "Name").AddComponent<Text>();
            b._name.text = "Restaurant";
            b.stagePrice = Part(entry, "Price").AddComponent<Text>();
            b._image = Part(entry, "Picture").AddComponent<Image>();
            // The picture starts hidden, and the Enter label below it with it, so a test that
            // finds the picture active knows the menu has shown it for an owned stage.
            b._image.gameObject.SetActive(false);
            b._enter = Part(b._image.gameObject, "Enter").AddComponent<Text>();
            b._enter.text = "Enter";
            // Unlike the two marks below, this one is left showing, so an owned or offered button
            // reads as not closed only after the menu has updated it.
            b._closed = Part(entry, "Closed");
            b._locked = Part(entry, "Locked"); b._locked.SetActive(false);
            b._moneyClosed = Part(entry, "MoneyClosed"); b._moneyClosed.SetActive(false);
            Buttons.Add(b);
        }
        var dialog = new GameObject("NameDialog");
        dialog.transform.SetParent(ui.transform, false);
        Names = ui.AddComponent<PizzaShopNameManager>();
        Names.optionCanvas = dialog.AddComponent<Canvas>();
        Field = Part(dialog, "Field").AddComponent<InputField>();
        Names.inputText = Field;
        dialog.SetActive(false);
        // Linked before the world opens, because the first opening of a stage brings up the name
        // dialog through this reference.
        W.Main.nameManager = Names;
        // Entering stage n loads the scene "onPlay_n". These one-object scenes satisfy that by
        // name, with no content files read.
        for (int n = 1; n <= 12; n++) W.Engine.Scenes.Code.Register("onPlay_" + n, sc => sc.Add(new GameObject("Stage scene")));
        W.Open();
        // Set after opening and before the menu is first shown, so the money marks a test reads
        // right after construction are judged against this amount.
        W.Main.money = money;
        // the buttons write their prices on their first frame, when the menu is first shown
        Menu.OpenOption();
        W.Step();
        Menu.CloseOption();
    }

    static GameObject Part(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// Stages count from 1 and the list from 0. The list holds no layout entries, so the index is
    /// stage - 1 and not the child index; a stage outside 1 to 12 throws.
    /// </summary>
    public StageBtnManager Button(int stage) => Buttons[stage - 1];
    /// <summary>
    /// Invokes the listeners directly, with no pointer involved, so a test can click although the
    /// constructor has closed the menu again.
    /// </summary>
    public void Click(int stage) => Button(stage)._mybtn!.onClick.Invoke();
    /// <summary>
    /// The number of listeners tells what a button does: 0 for nothing, 1 for the offer to buy, 4
    /// for entering an owned stage.
    /// </summary>
    public int Actions(int stage) => Button(stage)._mybtn!.onClick.listenerCount;
    /// <summary>
    /// Locked marks the next stage on offer and Closed the stages after it; an owned stage shows
    /// neither.
    /// </summary>
    public bool Locked(int stage) => Button(stage)._locked!.activeSelf;
    public bool Closed(int stage) => Button(stage)._closed!.activeSelf;
    /// <summary>
    /// Shown on the offered stage while the player's money is below its price.
    /// </summary>
    public bool MoneyMark(int stage) => Button(stage)._moneyClosed!.activeSelf;
    public string Name(int stage) => Button(stage)._name!.text;
    public string EnterLabel(int stage) => Button(stage)._enter!.text;
}

/// <summary>
/// StageSize counts the stages bought beyond the first: 0 owns stage 1, 1 owns stages 1 and 2, and
/// 11 owns all twelve. Only the stage right after the owned ones can be bought.
/// </summary>
public class StageMenuTests
{
    [Fact]
    public void A_new_install_owns_stage_1_and_offers_stage_2_for_20000_with_the_money_mark()
    {
        var m = new MenuWorld(money: 0);
        Assert.Equal("Duroduru", m.Name(1));
        // Stage 1 is owned, but it is also the one being played, so its button gets no listeners.
        Assert.Equal(0, m.Actions(1));
        Assert.True(m.Button(1)._image!.gameObject.activeSelf);
        Assert.False(m.Locked(1) || m.Closed(1));
        Assert.True(m.Locked(2));
        Assert.Equal(1, m.Actions(2));
        Assert.True(m.MoneyMark(2));
        Assert.Equal("$20K", m.Button(2).stagePrice!.text);
        // Prices are written in thousands at every size, so 1,800,000 reads $1800K, and closed
        // stages carry their price as well.
        Assert.Equal("$1800K", m.Button(12).stagePrice!.text);
        for (int k = 3; k <= 12; k++) Assert.True(m.Closed(k) && !m.Locked(k) && m.Actions(k) == 0, $"stage {k}");
    }

    /// <summary>
    /// The menu cleans a stored name when it shows it, not just when it is typed. The line break is
    /// dropped without a space in its place, and the 35-character name is cut after 24, in the
    /// middle of its third word.
    /// </summary>
    [Theory]
    [InlineData("Luigi's", "Luigi's")]
    // a name another program wrote into the store shows as the dialog would have kept it: one line, 24 characters
    [InlineData("Two\nlines", "Twolines")]
    [InlineData("Pizzeria Pizzeria Pizzeria Pizzeria", "Pizzeria Pizzeria Pizzer")]
    public void The_name_typed_at_the_first_launch_shows_on_the_owned_button(string stored, string shown)
    {
        var store = MenuWorld.Returning();
        store.SetString("StageName_1", stored);
        var m = new MenuWorld(store);
        Assert.Equal(shown, m.Name(1));
    }

    [Fact]
    public void A_ten_kilobyte_stored_name_shows_cut_to_24_characters() =>
        Assert.Equal(new string('W', 24), PizzaShopNameManager.Clean(new string('W', 10_000)));

    /// <summary>
    /// The price of 20000 comes off 25000, and the 5000 left is below the 40000 of stage 3, so the
    /// new offer carries the money mark at once. Money and StageSize are checked without a step in
    /// between: the click itself must save them.
    /// </summary>
    [Fact]
    public void Buying_stage_2_with_25000_leaves_5000_and_offers_stage_3_for_40000()
    {
        var m = new MenuWorld(money: 25000);
        Assert.False(m.MoneyMark(2));
        m.Click(2);
        Assert.Equal(5000, m.W.Main.money);
        Assert.Equal(5000, m.W.Store.GetInt("money"));
        Assert.Equal(1, m.W.Store.GetInt("StageSize"));
        // No name was stored for stage 2, so the bought button changes from its placeholder text
        // to the default name.
        Assert.Equal("Duroduru", m.Name(2));
        Assert.False(m.Locked(2) || m.Closed(2));
        // the bought stage is entered from its button later: four actions, none of them buys again
        Assert.Equal(4, m.Actions(2));
        Assert.True(m.Locked(3));
        Assert.True(m.MoneyMark(3));
        Assert.Equal("$40K", m.Button(3).stagePrice!.text);
        Assert.True(m.W.LogSink.Contains("Stage 2 bought"));
    }

    [Fact]
    public void Tapping_the_next_stage_with_too_little_money_changes_nothing()
    {
        // One short of the price of 20000. The button still has its buy listener, so the refusal
        // has to come from the listener's own money check.
        var m = new MenuWorld(money: 19999);
        m.Click(2);
        Assert.Equal(19999, m.W.Main.money);
        Assert.Equal(0, m.W.Store.GetInt("StageSize"));
        Assert.True(m.Locked(2) && m.MoneyMark(2));
        Assert.Equal("Restaurant", m.Name(2));
        Assert.True(m.Closed(3));
    }

    /// <summary>
    /// Eleven is the exact size that owns all twelve stages; 12 and 40 check that a larger stored
    /// number is treated the same and does not reach past the last button.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(40)]
    public void A_stage_size_of_eleven_or_more_owns_every_stage(int size)
    {
        var store = MenuWorld.Returning();
        store.SetInt("StageSize", size);
        var m = new MenuWorld(store, stage: 5, money: 1e9);
        for (int k = 1; k <= 12; k++)
        {
            Assert.False(m.Locked(k) || m.Closed(k), $"stage {k}");
            Assert.Equal("Duroduru", m.Name(k));
            // the stage being played has nothing to enter, and its label says so
            Assert.Equal(k == 5 ? 0 : 4, m.Actions(k));
            Assert.Equal(k == 5 ? "You are here" : "Enter", m.EnterLabel(k));
        }
    }

    [Fact]
    public void Entering_an_owned_stage_pauses_the_play_time_clock_and_loads_its_scene()
    {
        var store = MenuWorld.Returning();
        // Size 2 owns stages 1 to 3, so stage 3 can be entered while stage 2 is being played.
        store.SetInt("StageSize", 2);
        var m = new MenuWorld(store, stage: 2);
        m.Clock.onCycle = true;
        m.Clock.topUI!.SetActive(true);
        Assert.Equal(0, m.Actions(2));
        // Planted after the world has opened, so that a changed value can only come from the click
        // below.
        store.SetString("StageTime_2", "20200101000000");
        m.Click(3);
        Assert.False(m.Clock.onCycle);
        Assert.False(m.Clock.topUI.activeSelf);
        // the departure time of the stage being left feeds its next welcome bonus
        Assert.NotEqual("20200101000000", store.GetString("StageTime_2"));
        // Compared before the next step, since another frame could move the engine's clock past
        // the moment of the click.
        Assert.Equal(FirstTimeManager.Format(m.W.Engine.Time.Now), store.GetString("StageTime_2"));
        m.W.Step();
        Assert.Equal("onPlay_3", m.W.Engine.Scenes.ActiveScene.name);
    }

    [Fact]
    public void The_menu_opens_closes_and_closes_the_start_guide()
    {
        var m = new MenuWorld();
        var guide = new GameObject("Guide").AddComponent<StartGuideManager>();
        // The panel starts active, so finding it inactive after OpenOption shows that the menu
        // closed the guide.
        guide.ui_Manager = new GameObject("Panel");
        m.W.Scene.Add(guide.gameObject);
        m.W.Scene.Add(guide.ui_Manager);
        m.Menu.OpenOption();
        Assert.True(m.Menu.isOpen);
        Assert.False(guide.ui_Manager.activeSelf);
        // The menu is open at this point, so the toggle must take its closing branch and also
        // switch the canvas off.
        m.Menu.ToggleOption();
        Assert.False(m.Menu.isOpen);
        Assert.False(m.Menu.optionCanvas!.enabled);
    }

    /// <summary>
    /// Each row takes five children, the first a layout entry, so the stage is index - index / 5 in
    /// whole numbers: 9 - 1 = 8 and 11 - 2 = 9. The row starts 0, 5 and 10 have no button and are
    /// not tested.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(6, 5)]
    [InlineData(7, 6)]
    [InlineData(8, 7)]
    [InlineData(9, 8)]
    [InlineData(11, 9)]
    [InlineData(12, 10)]
    [InlineData(13, 11)]
    [InlineData(14, 12)]
    public void A_button_s_stage_follows_from_its_place_in_the_menu(int childIndex, int stage)
    {
        Assert.Equal(stage, StageBtnManager.StageOfIndex(childIndex));
        var parent = new GameObject("Grid");
        // Creates childIndex + 1 children so that the last one sits exactly at childIndex; the
        // lookup by transform must then agree with the plain arithmetic.
        for (int i = 0; i <= childIndex; i++) new GameObject("e" + i).transform.SetParent(parent.transform, false);
        Assert.Equal(stage, StageChangeManager.ReturnSiblingStage(parent.transform.GetChild(childIndex)));
    }
}

/// <summary>
/// Two keys per stage are involved: FirstStage_n records that the dialog has been offered, and
/// StageName_n holds the name once it is confirmed.
/// </summary>
public class ShopNameTests
{
    [Fact]
    public void The_first_opening_of_a_stage_opens_the_name_dialog_once()
    {
        var store = MenuWorld.Returning();
        var m = new MenuWorld(store, stage: 4);
        Assert.True(m.Names.isOpen);
        // The flag is already written while the dialog is still open, before a name is confirmed.
        Assert.Equal(1, store.GetInt("FirstStage_4"));
        m.Field.text = "Sea Breeze";
        m.Names.SetName();
        Assert.False(m.Names.isOpen);
        Assert.Equal("Sea Breeze", store.GetString("StageName_4"));

        // A second world on the same store stands for a relaunch: the saved flag keeps the dialog
        // closed.
        var again = new MenuWorld(store, stage: 4);
        Assert.False(again.Names.isOpen);
    }

    [Fact]
    public void Confirming_an_empty_name_saves_it_empty_and_the_menu_shows_the_default()
    {
        var store = new MemoryStore();
        var m = new MenuWorld(store);
        m.Names.SetName();
        Assert.True(store.HasKey("StageName_1"));
        Assert.Equal("", store.GetString("StageName_1"));
        // The labels were last written before the name was saved, so the buttons are refreshed by
        // hand here.
        m.Menu.SetBtns();
        Assert.Equal("Duroduru", m.Name(1));
    }

    [Fact]
    public void Closing_without_confirming_leaves_the_name_unset()
    {
        var store = new MemoryStore();
        var m = new MenuWorld(store);
        // Typing changes the field alone. Only SetName writes the key, so closing must leave it
        // absent, not present and empty.
        m.Field.text = "Typed";
        m.Names.CloseOption();
        Assert.False(store.HasKey("StageName_1"));
    }

    /// <summary>
    /// Control characters are removed rather than replaced, and outer spaces are trimmed. The limit
    /// counts whole visible characters, not UTF-16 units: 23 digits and an emoji fill 25 units yet
    /// are kept, and 24 accented letters fill 48 units while the X after them is dropped.
    /// </summary>
    [Theory]
    [InlineData("Mario's", "Mario's")]
    [InlineData("  Spaced out  ", "Spaced out")]
    [InlineData("Tab\there\nand\u0007bell", "Tabhereandbell")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOPQRSTUVWX")]
    // counted as a reader counts: an emoji, a letter with its combining marks and a flag are one character each
    [InlineData("12345678901234567890123\U0001F355", "12345678901234567890123\U0001F355")]
    [InlineData("1234567890123456789012345\U0001F355", "123456789012345678901234")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301X", "e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301")]
    [InlineData("\u05E9\u05DC\u05D5\u05DD \U0001F1EE\U0001F1F9", "\u05E9\u05DC\u05D5\u05DD \U0001F1EE\U0001F1F9")]
    [InlineData("\u0001\u0002", "")]
    public void A_typed_name_is_kept_to_24_characters_without_control_characters(string typed, string kept) =>
        Assert.Equal(kept, PizzaShopNameManager.Clean(typed));
}

public class SceneHelperTests
{
    [Fact]
    public void The_fade_covers_the_screen_then_clears_and_shrinks_away()
    {
        var engine = TestEngine.Fresh();
        Prefs.Store = new MemoryStore();
        var root = new GameObject("Fade");
        var fade = root.AddComponent<SceneFadeManager>();
        fade.body = new GameObject("Cover").AddComponent<Image>();
        fade.body.transform.SetParent(root.transform, false);
        // Starting at zero scale and fully clear means the cover seen after Changer is the fade's
        // own work.
        fade.body.transform.localScale = Vector3.Zero;
        fade.color_100 = new Color(0, 0, 0, 1);
        fade.color_0 = new Color(0, 0, 0, 0);
        fade.body.color = fade.color_0;
        engine.Scenes.ActiveScene.Add(root);
        engine.Run(0.1f);
        // From this call the checks fall at 0.05 s (full size), 0.85 s (opaque), 1.75 s (nearly
        // clear) and 2.75 s (clear and back to zero scale). A change to the fade's timing has to
        // keep to these moments.
        fade.Changer(3);
        engine.Run(0.05f);
        Assert.Equal(Vector3.One, fade.body.transform.localScale);
        engine.Run(0.8f);
        Assert.Equal(1f, fade.body.color.a, 3);
        engine.Run(0.9f);
        Assert.True(fade.body.color.a < 0.2f);
        engine.Run(1.0f);
        Assert.Equal(0f, fade.body.color.a, 3);
        Assert.Equal(Vector3.Zero, fade.body.transform.localScale);
    }

    [Fact]
    public void The_scene_changer_loads_its_scene()
    {
        var engine = TestEngine.Fresh();
        Prefs.Store = new MemoryStore();
        engine.Scenes.Code.Register("Next", s => s.Add(new GameObject("NextRoot")));
        var changer = new GameObject("Changer").AddComponent<SceneChanger>();
        changer._nextScene = "Next";
        engine.Scenes.ActiveScene.Add(changer.gameObject);
        changer.NextScene();
        engine.Run(1f / 60f);
        Assert.Equal("Next", engine.Scenes.ActiveScene.name);
    }
}

public class SharedMenuTests
{
    /// <summary>
    /// Looks at scene roots only; a menu nested below another object would not be counted.
    /// </summary>
    static int Menus(Engine engine) => engine.Scenes.ActiveScene.Roots.Count(r => r.GetComponent<StageChangeManager>() is not null);

    [Fact]
    public void A_stage_scene_with_its_own_menu_keeps_just_that_one()
    {
        var engine = StageSceneTests.OpenStage(new MemoryStore());
        engine.Run(0.5f);
        Assert.Equal(1, Menus(engine));
        // The name dialog that MainSystem uses must sit on the surviving menu's own object, not on
        // a second copy.
        Assert.Same(MainSystem.inst!.nameManager, StageChangeManager.inst!.GetComponent<PizzaShopNameManager>());
    }

    [Fact]
    public void A_stage_scene_without_a_menu_gets_the_shared_one_and_its_name_dialog_opens_on_the_first_opening()
    {
        var store = MenuWorld.Returning();
        var engine = TestEngine.Fresh();
        Prefs.Store = store;
        Application.contentPath = StageContent.Root;
        StandardSystems.AddTo(engine);
        engine.Scenes.AddSource(new ContentSceneSource());
        // The roots are built once, outside the builder below, which hands out these same objects;
        // the scene is therefore meant to be loaded a single time.
        var stage1 = new ContentSceneSource(new ContentLibrary(StageContent.Root)).BuildRoots("onPlay_1", out _);
        engine.Scenes.Code.Register("onPlay_menuless", s =>
        {
            foreach (var r in stage1.Where(r => r.name != "[StageUI]")) s.Add(r);
            // The content links MainSystem to the dialog on the root left out above. Clearing the
            // link lets the test see that the shared menu's dialog takes its place.
            stage1.First(r => r.name == "MainSystem").GetComponent<MainSystem>()!.nameManager = null;
        });
        engine.Scenes.LoadSceneNow("onPlay_menuless");
        engine.Run(0.5f);
        Assert.Equal(1, Menus(engine));
        Assert.NotNull(StageChangeManager.inst);
        var names = MainSystem.inst!.nameManager!;
        Assert.True(names.isOpen);
    }
}
