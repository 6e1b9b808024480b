using Pizzeria.Platform;

namespace Pizzeria.App.Tests.Hosting;

/// <summary>
/// A symbolic link in the place of a file the game writes in its data dir is never written through: the file it
/// points at (outside the folder) keeps its bytes. Needs no superuser: the links point into a folder of the test's own.
/// </summary>
public sealed class DataDirLinkTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("pizzeria-links-").FullName;
    string DataDir => Path.Combine(_root, "data");
    string Outside => Path.Combine(_root, "outside.txt");

    public DataDirLinkTests()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Outside, "keep me\n");
    }

    public void Dispose() => Directory.Delete(_root, true);

    [Theory]
    // the lock and the store refuse the run with one line; the log and the event logs are left alone while the game plays
    [InlineData("game.lock", 1)]
    [InlineData("store.db", 1)]
    [InlineData("store.db-wal", 1)]
    [InlineData("log.txt", 0)]
    [InlineData("events-attribution.jsonl", 0)]
    public void A_link_in_a_written_files_place_is_not_followed(string name, int exitCode)
    {
        var link = Path.Combine(DataDir, name);
        File.CreateSymbolicLink(link, Outside);
        var (code, _, stderr) = CliRun.InProcess(["--headless", "--seconds", "2", "--stage", "1", "--data-dir", DataDir]);
        Assert.True(code == exitCode, stderr);
        Assert.Equal("keep me\n", File.ReadAllText(Outside));
        if (exitCode != 0)
            Assert.Equal($"pizzeria: {(name == "game.lock" ? "" : "cannot open the saved game: ")}{link} is a symbolic link; the game writes no file through a link (remove it)",
                Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void Simulate_on_a_data_dir_with_a_linked_lock_stops_before_writing()
    {
        File.CreateSymbolicLink(Path.Combine(DataDir, DataDirLock.FileName), Outside);
        var (code, _, stderr) = CliRun.InProcess(["simulate", "--hours", "0.01", "--data-dir", DataDir, "--out", Path.Combine(_root, "out")]);
        Assert.True(code == 1, stderr);
        Assert.Equal("keep me\n", File.ReadAllText(Outside));
        Assert.Contains("is a symbolic link", stderr);
    }
}
