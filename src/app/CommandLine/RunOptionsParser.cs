/*
 * Defines the options of a play run and turns arguments into a checked RunOptions. Parse lets
 * OptionParser apply the table to a default record, then makes the checks that involve two options
 * and fills in the data directory. The general usage text is printed from the same table.
 */
namespace Pizzeria.App;

/// <summary>The options of a play run (<c>pizzeria [options]</c>).</summary>
internal static class RunOptionsParser
{
    /// <summary>
    /// Each Apply returns a copy with one property set, and values are converted by ArgValues,
    /// which throws a usage error naming the option. Flags ignore their value, which the parser
    /// passes as an empty string.
    /// </summary>
    public static readonly OptionDefinition<RunOptions>[] Options =
    [
        new("--data-dir", "DIR", "saved store, log and event logs (default $XDG_DATA_HOME/pizzeria or ~/.local/share/pizzeria)",
            (o, v) => o with { DataDir = ArgValues.Path("--data-dir", v) }),
        new("--stage", "N", $"open the stage scene \"onPlay_\" + N (1 to {RunOptions.StageCount})", (o, v) => o with { Stage = ArgValues.IntIn("--stage", v, 1, RunOptions.StageCount) }),
        new("--scene", "NAME", "open any scene by name", (o, v) => o with { Scene = ArgValues.SceneName("--scene", v) }),
        new("--headless", null, "no window: fixed 1/60 s frames, as fast as the machine runs with --seconds, at real time without", (o, _) => o with { Headless = true }),
        new("--seconds", "S", "stop after S seconds of play and print a JSON summary line", (o, v) => o with { Seconds = ArgValues.PositiveSeconds("--seconds", v) }),
        new("--autopilot", null, "the built-in bot plays through the virtual joystick", (o, _) => o with { Autopilot = true }),
        new("--patrol", null, "the bot only walks the counters and tables, standing 3 s at each; it buys nothing (to see that no ad opens unasked)",
            (o, _) => o with { Patrol = true }),
        new("--seed", "N", "seed for every random draw", (o, v) => o with { Seed = ArgValues.Int("--seed", v) }),
        new("--screenshot", "FILE", "with a window: save a PNG of the last frame before exiting", (o, v) => o with { Screenshot = ArgValues.Path("--screenshot", v) }),
        new("--now", "yyyyMMddHHmmss", "the local date and time the game's clock starts from (to try time away)",
            (o, v) => o with { Now = ArgValues.LocalTime("--now", v) }),
    ];

    public static RunOptions Parse(IReadOnlyList<string> args, Func<string, string?> getEnv)
    {
        var o = OptionParser.Parse(args, Options, new RunOptions());
        // Checked after parsing, so the order of the two options does not matter. Without this,
        // FirstScene would quietly prefer the scene over the stage.
        if (o.Stage is not null && o.Scene is not null) throw new UsageException("give either --stage or --scene, not both");
        if (o.Autopilot && o.Patrol) throw new UsageException("give either --autopilot or --patrol, not both");
        // ArgValues.Path refuses an empty path, so an empty DataDir means the option was not
        // given. The environment is consulted only then, and an unusable default does not stop a
        // run that names its own directory.
        if (o.DataDir.Length == 0) o = o with { DataDir = DataDirectory.Checked(getEnv) };
        return o;
    }
}
