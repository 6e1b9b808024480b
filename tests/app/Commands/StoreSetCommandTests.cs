/*
 * Tests store set by its effects: valid values are read back through store dump, and bad ones must
 * give usage code 2, one error line and no store.db. Each command opens the store afresh, so
 * values have to survive on disk between calls.
 */
namespace Pizzeria.App.Tests.Commands;

public sealed class StoreSetCommandTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pizzeria-set-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Set_writes_keys_of_each_type_that_dump_then_lists()
    {
        // The key money is set twice, to show that the later -5 replaces 200000 and does not add a
        // second line.
        foreach (var args in new[] { new[] { "money", "int", "200000" }, ["StageName_2", "string", "Sea Breeze"], ["speed", "float", "2.5"], ["money", "int", "-5"] })
        {
            var (code, _, stderr) = CliRun.InProcess(["store", "set", .. args, "--data-dir", _dir]);
            Assert.True(code == 0, stderr);
        }
        var dump = CliRun.InProcess(["store", "dump", "--data-dir", _dir]);
        Assert.Equal("StageName_2\tstring\tSea Breeze\nmoney\tint\t-5\nspeed\tfloat\t2.5\n", dump.stdout);
    }

    /// <summary>
    /// Covers missing parts, an unknown type, a fraction and an overflow for int, a float that is
    /// not a number, and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("money")]
    [InlineData("money", "int")]
    [InlineData("money", "long", "3")]
    [InlineData("money", "int", "1.5")]
    [InlineData("money", "int", "99999999999")]
    [InlineData("speed", "float", "NaN")]
    [InlineData("money", "int", "3", "--bogus")]
    public void Bad_values_are_usage_errors_and_write_nothing(params string[] args)
    {
        var (code, _, stderr) = CliRun.InProcess(["store", "set", .. args, "--data-dir", _dir]);
        Assert.Equal(2, code);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(File.Exists(Path.Combine(_dir, "store.db")));
    }
}
