/*
 * Condenses a finished run into one JSON object, combining the host's frame counts, the active
 * scene, live stage counters, money tallies and the saved store. Of needs the store still open,
 * because game.Store throws otherwise, so it has to run before the bootstrap is disposed.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Pizzeria.Game;
using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>The JSON line printed when a run ends by --seconds.</summary>
internal sealed record RunSummary(
    [property: JsonPropertyName("stage")] int Stage,
    [property: JsonPropertyName("scene")] string Scene,
    [property: JsonPropertyName("frames")] long Frames,
    [property: JsonPropertyName("seconds")] double Seconds,
    [property: JsonPropertyName("money")] int Money,
    [property: JsonPropertyName("served")] int Served,
    [property: JsonPropertyName("workers")] int Workers,
    [property: JsonPropertyName("earned")] long Earned,
    [property: JsonPropertyName("spent")] long Spent,
    [property: JsonPropertyName("unsaved"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] bool Unsaved = false)
{
    public static RunSummary Of(GameBootstrap game, HostResult result)
    {
        var scene = game.Engine.Scenes.ActiveScene.name;
        // the balance as the file holds it, which lags the game's while the disk refuses writes
        var store = game.Store;
        // With no MainSystem instance, guests and workers are reported as 0.
        var main = Pizzeria.Game.MainSystem.inst;
        return new(RunOptions.StageOf(scene), scene, result.Frames, result.Seconds, store.StoredInt(Pizzeria.Game.StoreKeys.Money),
            main?.servedGuests ?? 0, main?.ActiveSupporters() ?? 0,
            (long)Math.Round(MoneyTally.earned), (long)Math.Round(MoneyTally.spent), store.HasUnsavedWrites);
    }

    /// <summary>
    /// A false Unsaved is left out of the JSON, while zeros in the other fields are still written.
    /// </summary>
    public string ToJson() => JsonSerializer.Serialize(this);
}
