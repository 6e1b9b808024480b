/*
 * Gives the game tests a playable stage without a content file for it. The constructor points the
 * platform's global services at in-memory or counting versions and wires up objects that are not
 * yet in the scene; Open adds them and runs the first frame; Step, Run and RunUntil then move game
 * time on by hand. Pizza and Bill take goods from the pool, StickFinger steers the player through
 * the joystick, and ZoneFeeder reports a body to a station. The services are static, so a new
 * world takes them over from the one before.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>
/// A small stage built in code: the singletons, a pool with every key the stations ask for, the player,
/// a counter table, two guest tables, a rewarded table, a production machine with its counter and the
/// starting pile. Fields can be changed before <see cref="Open"/> brings it to life.
/// </summary>
sealed class GameWorld
{
    public readonly Engine Engine;
    /// <summary>
    /// Pass one world's store to the next to start again from the values saved in it.
    /// </summary>
    public readonly MemoryStore Store;
    public readonly MemoryLogSink LogSink = new();
    public readonly Scene Scene;

    public readonly GameObject Systems, Stage;
    public readonly PoolManager Pool;
    public readonly SFXController Sfx;
    public readonly GameColorSwapper Colors;
    public readonly UIControllManager Options;
    public readonly MainSystem Main;
    public readonly PlayerCharcterController Player;
    public readonly PlayerControllManager Controll;
    public readonly Joystick Stick;
    public readonly NullAudioBackend Audio = new();
    public readonly CountingHaptics Haptic = new();
    public readonly Camera Cam;
    public readonly GameObject MainCanvasObject, LoadingCanvas, GuardRail, Arrow;
    public readonly Canvas MainCanvas;
    public readonly Text MoneyLabel;
    public readonly GuestStationManager Guests;
    public readonly StackObjectCreator Machine;
    public readonly ObjectTableManager Counter;
    public readonly TableManager CounterTable, GuestTable, GroupTable, RewardTable;
    public readonly MoneyTableManager StartPile;
    public readonly NavMeshSurface Nav;

    public GameWorld(MemoryStore? store = null, int stage = 1)
    {
        // Comes first: the scene below is taken from this engine, and the objects that follow are
        // built with it in place.
        Engine = TestEngine.Fresh();
        Store = store ?? new MemoryStore();
        // This and the assignments down to the volume replace process-wide state, so two worlds
        // can't be used side by side.
        Prefs.Store = Store;
        Log.SetSinks(LogSink);
        Application.contentPath = Path.Combine(AppContext.BaseDirectory, "content");
        Device.Haptics = Haptic;
        AudioListener.backend = Audio;
        AudioListener.volume = 1f;
        Scene = Engine.Scenes.ActiveScene;

        Systems = new GameObject("Systems");
        Pool = Systems.AddComponent<PoolManager>();
        // The templates in this list are neither added to the scene nor parented to Systems; the
        // pool item is what holds them. The key given to Item must equal the pool key, since the
        // object carries it as its own stackObjectKey.
        Pool.objects.Add(new PoolItem { key = "Money", item = Item("Money", "Untagged", 0), poolCnt = 30 });
        Pool.objects.Add(new PoolItem { key = "lvl1_Object", item = Item("lvl1_Object", "MainStack", 0), poolCnt = 10 });
        Pool.objects.Add(new PoolItem { key = "lvl1_Side", item = Item("lvl1_Side", "SideStack", 0), poolCnt = 2 });
        foreach (var fx in new[] { "FX_SmokeBoom", "FX_Dust", "CircleBoom" }) Pool.objects.Add(new PoolItem { key = fx, item = Effect(fx), poolCnt = 2 });
        // Built apart from the other effects because it also needs a ParticleTest component.
        var money = Effect("FX_Money"); money.AddComponent<ParticleTest>();
        Pool.objects.Add(new PoolItem { key = "FX_Money", item = money, poolCnt = 1 });
        var guest = new GameObject("Guest"); guest.AddComponent<GuestCharacterManager>();
        Pool.objects.Add(new PoolItem { key = "Guest", item = guest, poolCnt = 2 });
        // The worker's template carries the NPC tag, which sets it apart from the object tagged
        // Player.
        var worker = new GameObject("Supporter") { tag = "NPC" }; worker.AddComponent<SupportCharacterController>();
        Pool.objects.Add(new PoolItem { key = "Supporter", item = worker, poolCnt = 1 });
        var coin = new GameObject("Img_Money"); coin.AddComponent<Image>();
        Pool.objects.Add(new PoolItem { key = "Img_Money", item = coin, poolCnt = 4 });

        Systems.AddComponent<DelayManager>();
        Systems.AddComponent<DataManager>();
        Sfx = Systems.AddComponent<SFXController>();
        var body = new GameObject("Sound"); body.AddComponent<AudioSource>();
        Sfx.bodyObject = body;
        Sfx.cnt = 4;
        foreach (var s in new[] { "SFX_POP", "SFX_Coin", "SFX_Star" }) Sfx.audios.Add(new AudioItem { key = s, item = new AudioClip(s, 0.3f) });
        Options = Systems.AddComponent<UIControllManager>();
        Colors = Systems.AddComponent<GameColorSwapper>();
        Colors.wall = new Material("wall");
        Colors.colorTypes.Add(new ColorChipset { wall = Tinted("wall1", new Color(1, 0, 0)) });

        Stage = new GameObject("Stage");
        var camObj = Child(Stage, "Main Camera", new Vector3(0, 12, -10)); camObj.tag = "MainCamera";
        Cam = camObj.AddComponent<Camera>();

        var playerObj = Child(Stage, "Player", Vector3.Zero); playerObj.tag = "Player";
        Player = playerObj.AddComponent<PlayerCharcterController>();
        // Goods are stacked in front of the player (z +0.6) and money behind (z −0.6), at the same
        // height.
        Player.stackPlace = Child(playerObj, "StackPlace", new Vector3(0, 1, 0.6f));
        Player.moneyStackPlace = Child(playerObj, "MoneyStackPlace", new Vector3(0, 1, -0.6f));
        Player.ui_MaxCheck = Child(playerObj, "Max", Vector3.Zero); Player.ui_MaxCheck.SetActive(false);
        Player.myAnim = playerObj.AddComponent<Animator>();

        var controls = Child(Stage, "Controls", Vector3.Zero);
        Stick = controls.AddComponent<Joystick>();
        Controll = controls.AddComponent<PlayerControllManager>();
        // The controller and StickFinger work on this same joystick, so what a test presses on
        // Stick is what the controller is given.
        Controll.Joystick = Stick;

        var ui = Child(Stage, "[MainUI]", Vector3.Zero);
        MainCanvasObject = Child(ui, "Main", Vector3.Zero);
        MainCanvas = MainCanvasObject.AddComponent<Canvas>();
        var coinPoint = Child(MainCanvasObject, "CoinPoint", new Vector3(-5, 5, 0));
        MoneyLabel = Child(MainCanvasObject, "Money", Vector3.Zero).AddComponent<Text>();
        LoadingCanvas = Child(ui, "[Loading]", Vector3.Zero); LoadingCanvas.AddComponent<Canvas>();
        var bar = Child(LoadingCanvas, "Bar", Vector3.Zero).AddComponent<Image>(); bar.fillAmount = 0.1f;

        var tables = Child(Stage, "Tables", Vector3.Zero);
        // The four tables come from the same helper and differ by flags and seats: this one has
        // MODE_SWITCH_2 set, the group table has two seated figures, and the reward table has
        // RV_Table set.
        CounterTable = Table(tables, "CounterTable", new Vector3(6, 0, 0), animators: 1); CounterTable.MODE_SWITCH_2 = true;
        GuestTable = Table(tables, "GuestTable", new Vector3(6, 0, 6), animators: 1);
        GroupTable = Table(tables, "GroupTable", new Vector3(0, 0, 6), animators: 2);
        RewardTable = Table(tables, "RewardTable", new Vector3(-6, 0, 6), animators: 1); RewardTable.RV_Table = true;

        var machines = Child(Stage, "Machines", Vector3.Zero);
        var m = Child(machines, "Oven", new Vector3(-6, 0, 0)); m.tag = "ObjectCreator";
        Machine = m.AddComponent<StackObjectCreator>();
        // The counter is a child of the machine, so its offset adds to the machine's place: (−6,
        // 0, 0) + (0, 0, 1.5) puts it at (−6, 0, 1.5), with the stack point 1 above it.
        var counterObj = Child(m, "Counter", new Vector3(0, 0, 1.5f));
        Counter = counterObj.AddComponent<ObjectTableManager>();
        Machine.tableManager = Counter;
        Machine.stackPoint = Child(counterObj, "StackPoint", new Vector3(0, 1, 0));
        Machine.ui_MaxCheck = Child(m, "Full", new Vector3(0, 3, 0)); Machine.ui_MaxCheck.SetActive(false);
        Machine._cover = Child(m, "Lid", new Vector3(0, 1.2f, 0));
        // Ties the machine to the reward table, so tests of the one may also change the state of
        // the other.
        Machine.targetTable = RewardTable;
        Machine.fever_FX = Child(m, "Fever", Vector3.Zero); Machine.fever_FX.SetActive(false);

        var pileObj = Child(Stage, "StartMoney", new Vector3(0, 0, -4));
        StartPile = pileObj.AddComponent<MoneyTableManager>();

        var supporters = Child(Stage, "Supporters", Vector3.Zero);
        var spawn = Child(Stage, "SupporterPoint", new Vector3(2, 0, -2));
        var guestObj = Child(Stage, "GuestStation", new Vector3(10, 0, -6));
        Guests = guestObj.AddComponent<GuestStationManager>();
        Guests.endPoint = Child(guestObj, "End", new Vector3(5, 0, 0));
        // Starts inactive, as do the guard rail and the arrow below; Main keeps references to
        // them, through which they can still be reached and switched on.
        guestObj.SetActive(false);
        GuardRail = Child(Stage, "GuardRail", Vector3.Zero); GuardRail.SetActive(false);
        Arrow = Child(Stage, "Arrow", Vector3.Zero); Arrow.SetActive(false);
        Nav = Stage.AddComponent<NavMeshSurface>();

        // Wired last, when the objects it refers to exist. Nothing has run yet, so a test may
        // still change these fields before Open.
        Main = Stage.AddComponent<MainSystem>();
        Main.stage = stage;
        Main.TEST_MODE = true;
        Main.playerCharcterController = Player;
        Main.playerControll = Controll;
        Main.myNav = Nav;
        Main.guestStation = Guests;
        Main.text_Money = MoneyLabel;
        Main.body_Player = playerObj;
        Main.body_Table = tables;
        Main.body_Machine = machines;
        Main.body_Supporter = supporters;
        Main.body_StartGuardRail = GuardRail;
        Main.moneyTable = StartPile;
        Main.point_SupporterCreatePoint = spawn;
        Main.ui_coinPoint = coinPoint;
        Main.ui_LoadingCanvas = LoadingCanvas;
        Main.ui_LoadingBar = bar;
        Main.other_DirectionArrow = Arrow;
        // A small limit, so a test can fill a machine in little game time.
        Main.machine_MaxStackSize = 8;
    }

    /// <summary>Brings the stage to life and runs its first frame (the start-up sequence).</summary>
    public GameWorld Open()
    {
        // Systems goes in before the stage, so the pool, data and sound managers are in place
        // before the components that use them.
        Scene.Add(Systems);
        Scene.Add(Stage);
        Step();
        return this;
    }

    /// <summary>
    /// One frame at 60 frames a second, the step that RunUntil repeats.
    /// </summary>
    public void Step() => Engine.Run(1f / 60f);
    public void Run(float seconds) => Engine.Run(seconds);

    /// <summary>Runs until the condition holds (or the time is up); returns the game time it took.</summary>
    public float RunUntil(Func<bool> done, float maxSeconds = 60f)
    {
        // The condition is tested before each step, so one that already holds returns 0 and runs
        // nothing. Running out of time throws nothing: the result is then at least maxSeconds, and
        // the caller has to check the condition itself. The default of 60 seconds allows about
        // 3600 steps.
        float start = Engine.Time.time;
        while (!done() && Engine.Time.time - start < maxSeconds) Step();
        return Engine.Time.time - start;
    }

    public StackObject Pizza(int type = 0)
    {
        // The pool belongs to Systems, which joins the scene in Open, so call this after Open. If
        // the pool gives nothing, the next line throws.
        var go = PoolManager.GetPoolItem("lvl1_Object")!;
        var so = go.GetComponent<StackObject>()!;
        // Set before the object is switched on, so whatever runs on activation sees the right type
        // and not one left from earlier use.
        so.type = type;
        go.SetActive(true);
        return so;
    }

    public StackObject Bill(int price)
    {
        var go = PoolManager.GetPoolItem("Money")!;
        var so = go.GetComponent<StackObject>()!;
        // As with the type of a pizza, the price is in place before the bill becomes active.
        so.price = price;
        go.SetActive(true);
        return so;
    }

    /// <summary>Makes <paramref name="body"/> (the player's by default) stand in a station's zone: a stay report to
    /// <paramref name="stay"/> every physics step while the feeder's <see cref="ZoneFeeder.inside"/> says so.</summary>
    public ZoneFeeder Feed(Action<GameObject> stay, GameObject? body = null)
    {
        // Each call makes a new feeder, so several bodies can stand in one zone, or one body in
        // several. It reports from the next physics step on, since inside starts as true; set that
        // to false to make the body leave.
        var f = GameObject.Create("Feeder").AddComponent<ZoneFeeder>();
        f.body = body ?? Player.gameObject;
        f.stay = stay;
        return f;
    }

    static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        // The parent is set first and the position after it, so the given vector is relative to
        // the parent and not a place in the world.
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        return go;
    }

    static GameObject Item(string key, string tag, int type)
    {
        var go = new GameObject(key) { tag = tag };
        var so = go.AddComponent<StackObject>();
        so.stackObjectKey = key;
        so.type = type;
        return go;
    }

    static GameObject Effect(string key)
    {
        var go = new GameObject(key);
        go.AddComponent<ParticleSystem>().duration = 0.5f;
        // The effect carries the same key as its pool entry, which lets it be handed back to the
        // right pool.
        go.AddComponent<ReturnObject>().key = key;
        return go;
    }

    static Material Tinted(string name, Color c)
    {
        var m = new Material(name);
        m.SetColor(Material.ColorProp, c);
        m.SetColor(Material.HighlightProp, c);
        // The shadow is the colour at half strength, so red 1 gives 0.5. With a texture named
        // after the material, a test can tell which set's values were copied.
        m.SetColor(Material.ShadowProp, c * 0.5f);
        m.SetTexture(Material.MainTexProp, new Texture("tex_" + name));
        return m;
    }

    static TableManager Table(GameObject parent, string name, Vector3 at, int animators)
    {
        var go = Child(parent, name, at); go.tag = "Table";
        var t = go.AddComponent<TableManager>();
        // The one kind of goods this table takes; it must match the pool's key for pizzas.
        t.useKey.Add("lvl1_Object");
        t.stackPlace = Child(go, "StackPlace", new Vector3(0, 1, 0));
        t.sideStackPlace = Child(go, "SideStackPlace", new Vector3(0.5f, 1, 0));
        t.moneyCreatePoint = Child(go, "MoneyCreate", new Vector3(0, 1.5f, 0));
        // The pile lies 2 to the right of its table, so the guest table at (6, 0, 6) has its money
        // at (8, 0, 6). Bills is the child that marks where the notes are stacked.
        var pile = Child(go, "MoneyPile", new Vector3(2, 0, 0));
        t.moneyTable = pile.AddComponent<MoneyTableManager>();
        t.moneyStackPlace = Child(pile, "Bills", Vector3.Zero);
        t.npcMovePoint = Child(go, "NpcPoint", new Vector3(0, 0, -1.5f));
        t.tableMan = Child(go, "Seated", Vector3.Zero); t.tableMan.SetActive(false);
        t.boredFX = Child(go, "Bored", new Vector3(0, 3, 0)); t.boredFX.SetActive(false);
        t._pizzaCntText = Child(go, "Order", new Vector3(0, 3, 0)).AddComponent<Text>();
        // The figures hang under tableMan, which starts switched off, so they stay inactive until
        // someone is seated.
        for (int i = 0; i < animators; i++) t._guestAnim.Add(Child(t.tableMan, "Figure" + i, Vector3.Zero).AddComponent<Animator>());
        t.RV_UI = Child(go, "RV_UI", Vector3.Zero); t.RV_UI.SetActive(false);
        t.RV_Circle = t.RV_UI.AddComponent<Image>();
        return t;
    }
}

/// <summary>The stick held by one scripted finger, as the keys or the autopilot hold it.</summary>
static class StickFinger
{
    /// <summary>
    /// The same number goes into the press, the move and the release, so the joystick takes them
    /// for one finger.
    /// </summary>
    const int Finger = 7;
    public static void Press(this Joystick j) => j.DirectionDown(Finger, Vector2.Zero);
    /// <summary>
    /// Press goes down at zero, so the vector given here is also the offset from where the finger
    /// started. Call Press first and Release at the end.
    /// </summary>
    public static void SetAxes(this Joystick j, float h, float v) => j.DirectionMove(Finger, new Vector2(h, v));
    public static void Release(this Joystick j) => j.FingerUp(Finger);
}

/// <summary>Reports a body standing in a zone every physics step, as the trigger facility does.</summary>
sealed class ZoneFeeder : Behaviour
{
    public GameObject? body;
    public Action<GameObject>? stay;
    public bool inside = true;
    /// <summary>
    /// A missing body or callback makes the step do nothing, so a test can clear either field at
    /// any time.
    /// </summary>
    protected override void FixedUpdate() { if (inside && body is not null) stay?.Invoke(body); }
}
