using System.Globalization;

namespace Pizzeria.App;

/// <summary>What a play run was asked to do. Window options of the desktop host are added here and in <see cref="RunOptionsParser"/>.</summary>
public sealed record RunOptions
{
    /// <summary>The scene opened when neither --stage nor --scene is given: the splash, which moves on to the game.</summary>
    public const string DefaultScene = "splash";
    public const string StageScenePrefix = "onPlay_";
    /// <summary>The stages a player can own, "onPlay_1" to "onPlay_12".</summary>
    public const int StageCount = 12;

    public string DataDir { get; init; } = "";
    public int? Stage { get; init; }
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public double? Seconds { get; init; }
    public bool Autopilot { get; init; }
    public bool Patrol { get; init; }
    /// <summary>How the autopilot plays; the bot when null.</summary>
    public Pizzeria.Game.AutopilotProfile? Profile { get; init; }
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>The local date and time the game's clock starts from (else the machine's).</summary>
    public DateTime? Now { get; init; }

    public string FirstScene => Scene ?? (Stage is { } n ? StageScene(n) : DefaultScene);

    public static string StageScene(int stage) => StageScenePrefix + stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stage number of a scene named "onPlay_" + N, else 0.</summary>
    public static int StageOf(string sceneName) =>
        sceneName.StartsWith(StageScenePrefix, StringComparison.Ordinal)
        && int.TryParse(sceneName.AsSpan(StageScenePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
