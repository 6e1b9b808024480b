using System.Text.Json;
using System.Text.Json.Serialization;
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
    [property: JsonPropertyName("workers")] int Workers)
{
    public static RunSummary Of(GameBootstrap game, HostResult result)
    {
        var scene = game.Engine.Scenes.ActiveScene.name;
        var main = Pizzeria.Game.MainSystem.inst;
        return new(RunOptions.StageOf(scene), scene, result.Frames, result.Seconds, game.Store.GetInt("money"),
            main?.servedGuests ?? 0, main?.ActiveSupporters() ?? 0);
    }

    public string ToJson() => JsonSerializer.Serialize(this);
}
