/*
 * Covers how command-line words become a RunOptions, and how a bad line is refused. Good lines go
 * straight to RunOptionsParser.Parse with a fake environment and are compared as whole objects;
 * bad ones go through CliRun.InProcess, since their exit code and output matter too. The default
 * data directory and the first scene, both derived from the options or the environment, have their
 * own tables.
 */
namespace Pizzeria.App.Tests.CommandLine;

public sealed class RunOptionsParserTests
{
    /// <summary>
    /// Holds HOME alone, so XDG_DATA_HOME reads as null and the default directory falls back to the
    /// one under HOME. The tests then do not depend on the environment of the machine they run on.
    /// </summary>
    static readonly Dictionary<string, string?> Env = new() { ["HOME"] = "/home/cook" };
    static string? GetEnv(string name) => Env.GetValueOrDefault(name);
    const string DefaultDir = "/home/cook/.local/share/pizzeria";

    /// <summary>
    /// An expected value sets only what its command line gives, so an option that wrongly touches
    /// another one, or a changed default, fails the comparison. The '/tmp/x/../y' row shows that
    /// the path is normalised, and the year 9968 row holds the latest clock accepted: one second
    /// later stands among the bad lines below.
    /// </summary>
    public static TheoryData<string[], RunOptions> Good => new()
    {
        { [], new RunOptions { DataDir = DefaultDir } },
        { ["--headless", "--seconds", "2", "--data-dir", "/tmp/p"], new RunOptions { DataDir = "/tmp/p", Headless = true, Seconds = 2 } },
        { ["--stage", "3", "--seed", "-7", "--autopilot"], new RunOptions { DataDir = DefaultDir, Stage = 3, Seed = -7, Autopilot = true } },
        { ["--scene=showcase", "--seconds=0.5", "--screenshot", "/tmp/a.png"], new RunOptions { DataDir = DefaultDir, Scene = "showcase", Seconds = 0.5, Screenshot = "/tmp/a.png" } },
        { ["--data-dir", "/tmp/x/../y"], new RunOptions { DataDir = "/tmp/y" } },
        { ["--now", "20270101121000"], new RunOptions { DataDir = DefaultDir, Now = new DateTime(2027, 1, 1, 12, 10, 0, DateTimeKind.Local) } },
        { ["--now", "99680422000000"], new RunOptions { DataDir = DefaultDir, Now = new DateTime(9968, 4, 22, 0, 0, 0, DateTimeKind.Local) } },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_command_lines_give_their_options(string[] args, RunOptions expected) =>
        Assert.Equal(expected, RunOptionsParser.Parse(args, GetEnv));

    /// <summary>
    /// A stage becomes a scene name, onPlay_4 for stage 4, and StageOf reads the number back from
    /// that name. Scenes that are not stages give 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--stage", "4" }, "onPlay_4", 4)]
    [InlineData(new[] { "--scene", "showcase" }, "showcase", 0)]
    [InlineData(new string[0], "splash", 0)]
    public void The_first_scene_and_its_stage(string[] args, string scene, int stage)
    {
        var o = RunOptionsParser.Parse(args, GetEnv);
        Assert.Equal(scene, o.FirstScene);
        Assert.Equal(stage, RunOptions.StageOf(o.FirstScene));
    }

    [Theory]
    [InlineData("/data", "/home/cook", "/data/pizzeria")]
    [InlineData("relative/dir", "/home/cook", "/home/cook/.local/share/pizzeria")]   // not absolute: ignored
    [InlineData("", "/home/cook", "/home/cook/.local/share/pizzeria")]
    [InlineData(null, "/home/cook", "/home/cook/.local/share/pizzeria")]
    public void The_default_data_dir_follows_XDG(string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDirectory.Default(n => env.GetValueOrDefault(n)));
    }

    /// <summary>
    /// Some rows sit just outside a limit: stages 0 and 13 around 1 to 12, or month 13 in
    /// '20271301120000'. Others parse as a double but are no usable duration: 'NaN', and '1e999',
    /// which overflows to infinity. Pairs such as --stage with --scene are fine alone and refused
    /// together, as is an option given twice.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("-x")]
    [InlineData("--stage")]
    [InlineData("--stage", "0")]
    [InlineData("--stage", "13")]
    [InlineData("--stage", "-1")]
    [InlineData("--stage", "two")]
    [InlineData("--stage", "1", "--scene", "showcase")]
    [InlineData("--autopilot", "--patrol")]
    [InlineData("--stage", "1", "--stage", "2")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "1e999")]
    [InlineData("--seconds", "abc")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--headless", "--headless")]
    [InlineData("--now", "2027010112")]
    [InlineData("--now", "20271301120000")]
    [InlineData("--now", "2027-01-01T12:00")]
    [InlineData("--now", "+0270101120000")]
    [InlineData("--now", "99991231235959")] // the clock could not run on from there
    [InlineData("--now", "99680422000001")]
    [InlineData("--now", "00010101000000")]
    [InlineData("--headless=yes")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--data-dir=")]
    [InlineData("--scene", "../../etc/passwd")]
    [InlineData("--scene", "a b")]
    [InlineData("--headless", "extra")]
    [InlineData("play")]
    [InlineData("store")]
    [InlineData("store", "dump", "--stage", "1")]
    [InlineData("store", "dump", "now")]
    [InlineData("store", "dump", "--data-dir")]
    public void Bad_command_lines_exit_2_with_one_line(params string[] args)
    {
        var (code, stdout, stderr) = CliRun.InProcess(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Dropping empty entries removes the piece after the final newline, so Single means one
        // line of text and no stack trace or usage block behind it.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pizzeria: ", line);
    }

    [Fact]
    public void A_stage_outside_the_twelve_names_the_range()
    {
        var (code, _, stderr) = CliRun.InProcess(["--headless", "--stage", "13"]);
        Assert.Equal(2, code);
        Assert.Contains("between 1 and 12", stderr);
    }

    [Fact]
    public void Help_lists_every_option_and_command()
    {
        var (code, stdout, stderr) = CliRun.InProcess(["--help"]);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Walks the parser's own option table, so an option added there without reaching the help
        // text fails here.
        foreach (var o in RunOptionsParser.Options) Assert.Contains(o.Name, stdout);
        Assert.Contains("pizzeria store dump", stdout);
    }
}
