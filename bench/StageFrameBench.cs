using System.Diagnostics;
using Kestrane;
using Pizzeria.Game;
using Pizzeria.Platform;
using LogLevel = Pizzeria.Platform.LogLevel;

namespace Pizzeria.Bench;

/// <summary>
/// One headless frame of a stage fully unlocked, with the autopilot, the workers and the guests busy: time and bytes
/// allocated per frame, against the frame budget. The stage is unlocked by playing it: the autopilot runs from a
/// fresh store (in a temp data dir, with the saved store, log file and event logs a run has) until every unlock spot
/// is bought; then the workers are hired, the extra guests sent walking, and play goes on through the warm-up and
/// the measured frames. Exits 1 when a budget is missed (for a person or a script; CI does not time it).
/// </summary>
public sealed class StageFrameBench : IBenchCommand
{
    public string Name => "stage";
    public string Summary => "a stage fully unlocked and busy: µs and bytes per frame against the budget [--stage N] [--workers W] [--guests G] [--busy] [--frames N] [--warmup N] [--play S] [--seed N] [--grant] [--no-grant] [--aside] [--memory-store] [--allocs] [--fingerprint]";

    const double WarmupSeconds = 2.0;
    /// <summary>
    /// Game minutes of play before the measured frames: the autopilot buys the upgrade lines with what it earns (a
    /// larger carried stack, faster and larger helpers), and the pools grow to what the fully upgraded stage holds.
    /// </summary>
    public const int WarmupMinutes = 45;
    /// <summary>Frames without a new pooled object that end the warm-up (15 game minutes), and the most it may take (3 game hours).</summary>
    const int QuietFrames = 15 * 60 * 60, MaxWarmupFrames = 3 * 60 * 60 * 60;
    /// <summary>Frames between two collections of the bills left lying (outside the timed frames).</summary>
    const int CollectEvery = 600;
    /// <summary>Frames after a break began that still belong to it (its interstitial shows a second in).</summary>
    const int AfterBreakFrames = 180;
    /// <summary>Budgets of a headless frame: mean and p99 in µs, bytes allocated per frame.</summary>
    public const double MeanBudget = 25, P99Budget = 100, BytesBudget = 0;
    /// <summary>Workers hired by default: every one the shop sells and the rewarded one.</summary>
    public const int DefaultWorkers = 6;

    public int Run(string[] args)
    {
        int frames = BenchArgs.Int(args, "--frames", 6000);
        int warmup = BenchArgs.Int(args, "--warmup", WarmupMinutes * 60 * 60);
        int play = BenchArgs.Int(args, "--play", 900);
        int seed = BenchArgs.Int(args, "--seed", 1);
        bool memoryStore = args.Contains("--memory-store");
        bool traceAllocs = args.Contains("--allocs");
        var load = StageLoad.From(args);
        if (load is null) return 2;

        var dir = Directory.CreateTempSubdirectory("pizzeria-stagebench-").FullName;
        try
        {
            using var stage = StageWorld.Open(dir, seed, memoryStore, load.stage);
            if (!stage.Prepare(load, play)) return 1;
            if (args.Contains("--aside")) stage.PlayerAside();

            // a fingerprint needs the same frames in every run: the warm-up is then counted in frames only
            bool fingerprint = args.Contains("--fingerprint");
            var warm = Stopwatch.StartNew();
            // after the minutes asked for, the warm-up goes on until the pools have made nothing for a while: a stage
            // whose piles grow without end never gets there and is measured still growing
            int warmed = 0, quietSince = 0, madeBefore = stage.PoolMade();
            for (; warmed < warmup || !fingerprint && (warm.Elapsed.TotalSeconds < WarmupSeconds || warmed - quietSince < QuietFrames && warmed < MaxWarmupFrames); warmed++)
            {
                stage.Step();
                if (warmed % CollectEvery == 0)
                {
                    stage.CollectBills();
                    int made = stage.PoolMade();
                    if (made != madeBefore) (madeBefore, quietSince) = (made, warmed);
                }
            }

            var times = new double[frames];
            var frameBytes = new long[frames];
            var playFrame = new bool[frames];
            // the highest generation collected during a frame, plus one (0: none)
            var collected = new byte[frames];
            int breakAt = -AfterBreakFrames - 1;
            using var tracer = traceAllocs ? new AllocationTracer() : null;
            // its own listener: the allocation tracer's keywords count every allocation
            using var fullCollections = traceAllocs ? null : new CollectionWatcher();
            var measuredFrom = DateTime.UtcNow;
            tracer?.Start();
            double money0 = stage.Main.money;
            var grown0 = stage.PoolGrowth();
            var counterTable = stage.Main.tables.FirstOrDefault(t => t.MODE_SWITCH_2);
            int counterMost = 0;
            var spans = traceAllocs ? new (DateTime From, DateTime To)[frames] : null;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
            for (int i = 0; i < frames; i++)
            {
                if (i % CollectEvery == 0) stage.CollectBills();
                var before = stage.Moment();
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                var from = spans is null ? default : DateTime.UtcNow;
                int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1), c2 = GC.CollectionCount(2);
                long t0 = Stopwatch.GetTimestamp();
                stage.Step();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                if (GC.CollectionCount(0) != c0) collected[i] = (byte)(GC.CollectionCount(2) != c2 ? 3 : GC.CollectionCount(1) != c1 ? 2 : 1);
                if (spans is not null) spans[i] = (from, DateTime.UtcNow);
                frameBytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
                var after = stage.Moment();
                if (after.breaks != before.breaks) breakAt = i;
                if (counterTable is not null && counterTable.stackObjects.Count > counterMost) counterMost = counterTable.stackObjects.Count;
                // a break's interstitial and the ad loading after it come a little after the break began
                playFrame[i] = before.PlayGoesOn(after) && i - breakAt > AfterBreakFrames;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            int gcs = GC.CollectionCount(0) - gc0, gcs1 = GC.CollectionCount(1) - gc1, gcs2 = GC.CollectionCount(2) - gc2;
            double earned = stage.Main.money - money0;

            double mean = times.Average(), perFrame = (double)bytes / frames;
            int plays = playFrame.Count(p => p);
            double perPlayFrame = plays == 0 ? 0 : (double)Enumerable.Range(0, frames).Where(i => playFrame[i]).Sum(i => frameBytes[i]) / plays;
            var slowest = Enumerable.Range(0, frames).OrderByDescending(i => times[i]).Take(5)
                .Select(i => $"{times[i]:0} µs at frame {i}{(collected[i] > 0 ? $" (a gen-{collected[i] - 1} collection)" : "")}{(playFrame[i] ? "" : " (break, purchase or ad)")}").ToList();
            Array.Sort(times);
            double p99 = times[(int)(frames * 0.99)];
            Console.WriteLine(stage.Describe(memoryStore, seed));
            Console.WriteLine($"busy: {stage.Count<SupportCharacterController>()} workers, {stage.Count<GuestCharacterManager>()} guests active, {stage.Main.tables.Count} tables; "
                + $"money earned while measured {earned:0}; routines {stage.Engine.Routines.Count}, tweens {stage.Engine.Tweens.Count}");
            Console.WriteLine($"frames {frames} after {warmed} warm-up frames ({warmed / 3600.0:0} game minutes; at least {warmup} frames and {WarmupSeconds} s, then until the pools made nothing for {QuietFrames / 3600} minutes)");
            Console.WriteLine($"µs per frame: mean {mean:0.0}, median {times[frames / 2]:0.0}, p90 {times[(int)(frames * 0.9)]:0.0}, p99 {p99:0.0}, max {times[^1]:0.0}; over the 100 µs budget: {times.Count(t => t > 100)}, over 4 ms: {times.Count(t => t > 4000)}");
            Console.WriteLine($"slowest frames: {string.Join("; ", slowest)}");
            Console.WriteLine($"bytes allocated per frame: {perFrame:0.##} ({bytes} in total), gen-0 collections {gcs}, gen-1 {gcs1}, gen-2 {gcs2}");
            if (gcs2 > 0 && fullCollections is not null) Console.WriteLine($"gen-2 collections (wall time in, why): {string.Join("; ", fullCollections.FullCollections(measuredFrom))}");
            Console.WriteLine($"bytes per frame of play: {perPlayFrame:0.##} over {plays} frames (frames with a break, a purchase or an ad loading left out: {frames - plays})");
            var grown = stage.PoolGrowth().Select(kv => (kv.Key, n: kv.Value - grown0.GetValueOrDefault(kv.Key))).Where(g => g.n > 0).ToList();
            Console.WriteLine($"pool grew while measured: {(grown.Count == 0 ? "no" : string.Join(", ", grown.Select(g => $"{g.Key} +{g.n}")))}; counter table's pile at most {counterMost}");
            if (fingerprint) Console.WriteLine($"fingerprint: money {stage.Main.money:0}, frames {stage.Frames}, poses {stage.Fingerprint():x16}");
            if (traceAllocs) ReportAllocations(frameBytes, tracer!, Enumerable.Range(0, frames).Where(i => playFrame[i]).Select(i => spans![i]).ToList());
            var missed = new List<string>();
            if (mean > MeanBudget) missed.Add($"mean {mean:0.0} µs > {MeanBudget} µs");
            if (p99 > P99Budget) missed.Add($"p99 {p99:0.0} µs > {P99Budget} µs");
            if (perPlayFrame > BytesBudget) missed.Add($"{perPlayFrame:0.##} B per frame of play > {BytesBudget} B");
            Console.WriteLine(missed.Count == 0 ? "budget: met" : "budget: MISSED (" + string.Join(", ", missed) + ")");
            return missed.Count == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static void ReportAllocations(long[] frameBytes, AllocationTracer tracer, List<(DateTime, DateTime)> playSpans)
    {
        Thread.Sleep(500); // the listener gets its events a little late
        tracer.Stop();
        var allocating = frameBytes.Where(b => b > 0).ToArray();
        Console.WriteLine($"frames that allocated: {allocating.Length} of {frameBytes.Length}; bytes in such a frame: "
            + string.Join(", ", allocating.GroupBy(b => b).OrderByDescending(g => g.Count()).Take(12).Select(g => $"{g.Key}×{g.Count()}")));
        Console.WriteLine($"types allocated on the game thread (count, bytes):");
        foreach (var (type, count, bytes) in tracer.Report().Take(40)) Console.WriteLine($"  {bytes,9} {count,7}  {type}");
        Console.WriteLine($"of them in frames of play:");
        foreach (var (type, count, bytes) in tracer.ReportWithin(playSpans).Take(20)) Console.WriteLine($"  {bytes,9} {count,7}  {type}");
    }
}

/// <summary>What a stage benchmark plays: which stage, with how many workers and extra walking guests.</summary>
public sealed class StageLoad
{
    public int stage = 1;
    public int workers = StageFrameBench.DefaultWorkers;
    public int guests;
    /// <summary>As many extra guests as the stage has tables, on top of its own (--busy): every table has a guest at it or on the way.</summary>
    public bool busy;
    /// <summary>Money handed over during set-up so the spots are bought at once; on by default for stages after the first.</summary>
    public bool grant;

    /// <summary>Reads --stage, --workers and --guests; null (with a message) when the stage is not shipped.</summary>
    public static StageLoad? From(string[] args)
    {
        var load = new StageLoad
        {
            stage = BenchArgs.Int(args, "--stage", 1),
            workers = BenchArgs.Count(args, "--workers", StageFrameBench.DefaultWorkers),
            guests = BenchArgs.Count(args, "--guests", 0),
            busy = args.Contains("--busy"),
        };
        load.grant = args.Contains("--grant") || load.stage > 1 && !args.Contains("--no-grant");
        var scene = StageWorld.SceneOf(load.stage);
        if (!File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "scenes", scene + ".json")))
        {
            Console.Error.WriteLine($"stage {load.stage} is not shipped (no content/scenes/{scene}.json)");
            return null;
        }
        return load;
    }
}

/// <summary>
/// The game as the headless runner sets it up (content scenes, standard systems, the autopilot, the launch hooks of
/// the publisher package and the game), booted from the splash into stage 1 on a fresh store.
/// </summary>
public sealed class StageWorld : IDisposable
{
    const float Frame = 1f / 60f;
    readonly ManualClock _clock = new(DateTime.Now);
    readonly IKeyValueStore _store;
    readonly FileLogSink? _log;

    public Engine Engine { get; }
    public long Frames { get; private set; }
    public MainSystem Main => MainSystem.inst ?? throw new InvalidOperationException("no stage is open");
    /// <summary>The stage's unlock spots bought with money (rewarded spots are left to players who watch an ad).</summary>
    public int UnlockSpots => Spots(bought: false);

    StageWorld(IKeyValueStore store, FileLogSink? log)
    {
        _store = store;
        _log = log;
        Engine = new Engine(_clock);
    }

    public static string SceneOf(int stage) => "onPlay_" + stage;

    /// <summary>The stage scene this world plays.</summary>
    public string Scene { get; private set; } = "";
    int _unlocked;
    double _unlockedAt;

    public static StageWorld Open(string dataDir, int seed, bool memoryStore, int stage = 1)
    {
        var log = FileLogSink.TryOpen(dataDir);
        var console = new ConsoleLogSink { MinLevel = LogLevel.Warning };
        Log.SetSinks(log is null ? [console] : [console, log]);
        Application.persistentDataPath = dataDir;
        Application.contentPath = Path.Combine(AppContext.BaseDirectory, "content");
        ComponentTypes.Register(typeof(KestraneInfo).Assembly, typeof(GameInfo).Assembly);
        Application.isHeadless = true;
        Rng.Seed(seed);
        IKeyValueStore store = memoryStore ? new MemoryStore() : SqliteStore.Open(dataDir);
        Prefs.Store = store;

        var world = new StageWorld(store, log);
        var engine = world.Engine;
        engine.Scenes.AddSource(new ContentSceneSource());
        StandardSystems.AddTo(engine);
        Autopilot.Attach(engine);
        world.Scene = SceneOf(stage);
        // stage 1 opens from the splash as a fresh game does; later stages open by name as --stage does
        Kestrane.SplashScreen.FallbackGameScene = SceneOf(1);
        engine.Boot(stage == 1 ? "splash" : world.Scene, [typeof(KestraneInfo).Assembly, typeof(GameInfo).Assembly]);
        return world;
    }

    /// <summary>
    /// Plays until the stage is fully unlocked, then hires the workers and sends the extra guests walking; false
    /// (with a message) when the autopilot could not buy every spot in <paramref name="playSeconds"/>.
    /// </summary>
    public bool Prepare(StageLoad load, int playSeconds)
    {
        _unlocked = PlayUntilUnlocked(playSeconds * 60L, load.grant);
        _unlockedAt = Frames / 60.0;
        // what is left of the grant would buy the next stage and leave this one
        if (load.grant && MainSystem.inst is { } main) main.SubMoney(main.money);
        if (_unlocked < UnlockSpots)
        {
            Console.Error.WriteLine($"{Scene}: only {_unlocked} of {UnlockSpots} unlock spots bought after {playSeconds} s of play");
            return false;
        }
        // every later stage counts as bought: the autopilot plays on here instead of buying the next one
        Prefs.SetInt(StoreKeys.StageSize, Math.Max(Prefs.GetInt(StoreKeys.StageSize), (FirstTimeManager.inst?.stageCnt ?? 12) - 1));
        HireWorkers(load.workers);
        int guests = load.busy ? Math.Max(load.guests, Main.tables.Count) : load.guests;
        if (guests > 0) GameObject.Create("[BenchWalkers]").AddComponent<BenchWalkers>().wanted = guests;
        // a few seconds for the new workers and guests to get going
        for (int i = 0; i < 300; i++) Step();
        return true;
    }

    public string Describe(bool memoryStore, int seed) =>
        $"stage {Scene}: {_unlocked}/{UnlockSpots} unlock spots bought after {_unlockedAt:0} s of play; store {(memoryStore ? "memory" : "sqlite")}, seed {seed}";

    public void Step()
    {
        _clock.Advance(Frame);
        Engine.Step(Frame);
        Frames++;
        // with the player aside, a break is ended at once, as a player would press play
        if (_endBreaks && DayTimeManager.inst is { popupUI.activeSelf: true } clock) clock.ReStart();
    }

    /// <summary>Plays until every unlock spot of the stage is bought or <paramref name="maxFrames"/> have passed; returns the spots bought.</summary>
    public int PlayUntilUnlocked(long maxFrames, bool grant = false)
    {
        int bought = 0;
        while (Frames < maxFrames)
        {
            Step();
            if (Frames % 60 != 0 || MainSystem.inst is null || Engine.Scenes.ActiveScene?.name != Scene) continue;
            if (grant && Main.money < Grant) Main.AddMoney(Grant - Main.money);
            bought = Spots(bought: true);
            if (bought > 0 && bought == UnlockSpots) break;
        }
        return bought;
    }

    /// <summary>Hires rewarded workers until <paramref name="total"/> work in the stage (none are sent away).</summary>
    public void HireWorkers(int total)
    {
        var main = Main;
        main.support_Count_RV = Math.Max(main.support_Count_RV, total - main.support_Count);
        main.SetSupporters();
    }

    /// <summary>The balance kept up during a granted set-up: more than any spot or upgrade costs.</summary>
    const double Grant = 1e7;

    int Spots(bool bought)
    {
        var parent = Main.body_Unlockers;
        if (parent is null) return 0;
        int n = 0;
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.GetComponent<UnlockManager>() is { mode_RV: false } u && (!bought || Prefs.GetInt(u.SaveKey()) == 1)) n++;
        return n;
    }

    /// <summary>
    /// What tells a frame of play from one with an event of its own: the breaks taken, the break popup, the balance,
    /// the publisher package's delayed jobs (an ad loading after the break's interstitial), an ad covering the game.
    /// </summary>
    public readonly record struct Snapshot(int breaks, bool popup, double money, long sdkJobs, bool covered)
    {
        /// <summary>No break began, ran or ended, nothing was bought, no delayed job ran and no ad covered the game between the two moments.</summary>
        public bool PlayGoesOn(Snapshot after) =>
            after.breaks == breaks && !popup && !after.popup && after.money >= money && after.sdkJobs == sdkJobs
            && !covered && !after.covered;
    }

    public Snapshot Moment()
    {
        var clock = DayTimeManager.inst;
        return new(clock?.breaks ?? 0, clock?.popupUI?.activeSelf == true, MainSystem.inst?.money ?? 0, Engine.GetSystem<Kestrane.Sdk.SdkScheduler>()?.JobsRun ?? 0, Application.isPaused);
    }

    /// <summary>
    /// Stops the autopilot: the player stands aside and the workers keep the stage busy. Breaks are ended as soon as
    /// they begin.
    /// </summary>
    public void PlayerAside()
    {
        foreach (var a in GameObject.FindObjectsOfType<Autopilot>()) a.enabled = false;
        _endBreaks = true;
    }

    bool _endBreaks;

    /// <summary>
    /// Stops the autopilot and plays <paramref name="seconds"/> with nobody serving, as a player who walked away
    /// leaves the stage: guests wait and grumble, bills pile up to their piles' limit. Breaks are ended as they begin.
    /// </summary>
    public void LeaveIdle(int seconds)
    {
        PlayerAside();
        for (long i = 0; i < seconds * 60L; i++) Step();
    }

    /// <summary>
    /// Takes every bill left on the piles back to the pool (without paying it out), as a player walking over them
    /// would: a fully upgraded large stage earns bills faster than the autopilot picks them up, and piles that grow
    /// for ever keep making new pooled objects.
    /// </summary>
    public void CollectBills()
    {
        if (MainSystem.inst is null) return;
        void Collect(MoneyTableManager? pile)
        {
            while (pile is not null && pile.moneyObjects.Count > 0)
            {
                var bill = pile.moneyObjects.Pop();
                PoolManager.ReturnPoolObject(bill.stackObjectKey, bill.gameObject);
            }
        }
        foreach (var pile in GameObject.FindObjectsOfType<MoneyTableManager>()) Collect(pile);
    }

    /// <summary>Objects the pool has made so far because a key ran dry.</summary>
    public int PoolMade()
    {
        int n = 0;
        if (PoolManager.inst is { } pool) foreach (var kv in pool.grown) n += kv.Value;
        return n;
    }

    /// <summary>Objects the pool has made so far because a key ran dry, by key.</summary>
    public Dictionary<string, int> PoolGrowth() => PoolManager.inst is { } pool ? new(pool.grown) : new();

    public int Count<T>() where T : Component
    {
        int n = 0;
        foreach (var c in GameObject.FindObjectsOfType<T>()) if (c.gameObject.activeInHierarchy) n++;
        return n;
    }

    /// <summary>A hash of every live object's name, activity and pose: two builds that play the same give the same.</summary>
    public ulong Fingerprint()
    {
        ulong h = 1469598103934665603UL;
        void Mix(ulong v) { h ^= v; h *= 1099511628211UL; }
        foreach (var t in GameObject.FindObjectsOfType<Transform>(includeInactive: true))
        {
            foreach (char c in t.gameObject.name) Mix(c);
            Mix(t.gameObject.activeInHierarchy ? 1UL : 0UL);
            var p = t.localPosition; var r = t.localRotation; var s = t.localScale;
            foreach (var f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, s.X, s.Y, s.Z]) Mix(BitConverter.SingleToUInt32Bits(f));
        }
        return h;
    }

    public void Dispose()
    {
        Engine.NotifyQuit();
        _store.Save();
        if (_store is IDisposable d) d.Dispose();
        Prefs.Store = new MemoryStore();
        Log.SetSinks(new ConsoleLogSink());
        _log?.Dispose();
    }
}
