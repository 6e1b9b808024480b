using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>What an <see cref="UnloadingRoutine"/> asks of the station the cook unloads onto.</summary>
internal interface IUnloadingStation
{
    /// <summary>Takes the next item off the cook's pile, or null when the station takes no more.</summary>
    StackObject? TakeFromCook(PlayerCharcterController cook, MainSystem main);

    /// <summary>Puts an item taken from the cook onto the station.</summary>
    void PlaceFromCook(StackObject item, PlayerCharcterController cook);

    /// <summary>What the cook's unloading waits after each item.</summary>
    WaitForSeconds CookPause(DelayManager waits);

    /// <summary>Called after each item the station took (<paramref name="cook"/>: from the cook; null: from a worker):
    /// the station starts its own work.</summary>
    void Unloaded(PlayerCharcterController? cook);
}

/// <summary>What an <see cref="UnloadingRoutine"/> asks of a station workers unload onto too.</summary>
internal interface IWorkerUnloadingStation : IUnloadingStation
{
    /// <summary>The worker that came to unload (null: none).</summary>
    SupportCharacterController? Worker { get; }

    /// <summary>Whether the station takes the top item of the worker's pile (not empty).</summary>
    bool TakesFromWorker(SupportCharacterController worker);

    /// <summary>Puts an item taken from the worker onto the station.</summary>
    void PlaceFromWorker(StackObject item);

    /// <summary>The worker's unloading has ended (<paramref name="worker"/> null: no worker came): sends the worker on and
    /// frees the station for the next.</summary>
    void WorkerDone(SupportCharacterController? worker);
}

/// <summary>
/// The unloading of the cook's or a worker's carried pile onto a station (a table, a packing machine, the express
/// bike), one item a step: as many steps as the pile held at the start, ending early when the pile runs out or the
/// station takes no more. The cook's unloading buzzes at each item; a worker's unloading steps every 0.1 s and sends
/// the worker on at its end. What a station takes, where it puts it and what it does then are the station's hooks.
/// A station makes one routine for the cook and one for its workers with itself and starts them by reference.
/// </summary>
internal sealed class UnloadingRoutine : ReusableRoutine
{
    readonly IUnloadingStation _station;
    readonly bool _fromWorker;

    DelayManager _waits = null!;
    MainSystem? _main;
    PlayerCharcterController? _cook;
    SupportCharacterController? _worker;
    int _left;

    UnloadingRoutine(Behaviour station, IUnloadingStation hooks, bool fromWorker, string name) : base(station, name)
    {
        _station = hooks;
        _fromWorker = fromWorker;
    }

    /// <summary>The cook's unloading onto <paramref name="station"/>.</summary>
    public static UnloadingRoutine FromCook<T>(T station, string name) where T : Behaviour, IUnloadingStation =>
        new(station, station, fromWorker: false, name);

    /// <summary>A worker's unloading onto <paramref name="station"/> (the worker is the station's <see cref="IWorkerUnloadingStation.Worker"/> at the start).</summary>
    public static UnloadingRoutine FromWorker<T>(T station, string name) where T : Behaviour, IWorkerUnloadingStation =>
        new(station, station, fromWorker: true, name);

    IWorkerUnloadingStation WorkerStation => (IWorkerUnloadingStation)_station;

    protected override void Begin()
    {
        _waits = DelayManager.Get;
        _main = null;
        _cook = null;
        _worker = null;
        _left = 0;
        if (_fromWorker)
        {
            _worker = WorkerStation.Worker;
            if (_worker is not null) _left = _worker.stackObjects.Count;
            else WorkerStation.WorkerDone(null);
            return;
        }
        _main = MainSystem.inst;
        if (_main is null) return;
        _cook = _main.playerCharcterController;
        _left = _cook.stackObjects.Count;
    }

    protected override bool Step(out object? wait)
    {
        wait = null;
        if (_fromWorker)
        {
            if (_worker is null) return false;
            if (_left > 0 && TakeFromWorker(_worker))
            {
                _left--;
                wait = _waits._dotOne;
                return true;
            }
            WorkerStation.WorkerDone(_worker);
            return false;
        }
        if (_main is null || _cook is null || _left <= 0) return false;
        var item = _station.TakeFromCook(_cook, _main);
        if (item is null) return false;
        _left--;
        _station.PlaceFromCook(item, _cook);
        _main.Vibelate(true);
        _station.Unloaded(_cook);
        wait = _station.CookPause(_waits);
        return true;
    }

    bool TakeFromWorker(SupportCharacterController worker)
    {
        // the worker's pile can shrink between steps (taken elsewhere, returned): stop instead of popping an empty stack
        if (worker.stackObjects.Count == 0 || !WorkerStation.TakesFromWorker(worker)) return false;
        try { WorkerStation.PlaceFromWorker(worker.ReturnStack()); }
        catch (Exception e) { Log.Exception(e, Owner); }
        _station.Unloaded(null);
        return true;
    }
}
