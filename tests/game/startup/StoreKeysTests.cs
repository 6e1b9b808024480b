/*
 * Checks two decisions about stored values: whether launch erases the store, and whether an entry
 * counts as written by a first launch or as progress. The first opens a GameWorld on a store with
 * progress in it and looks at what is left and what was logged. The second asks StoreKeys
 * directly.
 */
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class StoreKeysTests
{
    public static TheoryData<string, bool, bool> StartChecks => new()
    {
        // how "StartCheck" is stored, whether launch erases, whether a warning names the key
        { "absent", true, false },
        { "int 0", true, false },
        { "int 1", true, false },
        { "int 2", false, false },
        { "int 2147483647", false, false }, // what 4294967297 in the file reads as
        { "string 5", false, true },
        { "string ", false, true },
        { "float 3", false, true },
        { "float 0.5", false, true },
    };

    [Theory]
    [MemberData(nameof(StartChecks))]
    public void Launch_erases_only_when_StartCheck_is_absent_or_a_whole_number_of_at_most_1(string stored, bool erases, bool warns)
    {
        var store = new MemoryStore();
        // Split into at most two parts: "string " gives an empty second part and so stores an
        // empty string, while "absent" matches no case and leaves the key out.
        var parts = stored.Split(' ', 2);
        switch (parts[0])
        {
            case "int": store.SetInt("StartCheck", int.Parse(parts[1])); break;
            case "string": store.SetString("StartCheck", parts[1]); break;
            case "float": store.SetFloat("StartCheck", float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
        }
        store.SetInt("PlayerCheck", 2);
        store.SetInt("money", 84700);
        store.SetInt("Unlock_0_Data_1", 1);

        var w = new GameWorld(store).Open();
        // The unlock and the money show together whether the progress is gone. A value of the
        // wrong type keeps both and only adds a warning.
        Assert.Equal(erases, !store.HasKey("Unlock_0_Data_1"));
        Assert.Equal(erases ? 0 : 84700, w.Main.money);
        Assert.Equal(warns, w.LogSink.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("'StartCheck'")));
    }

    /// <summary>
    /// For money the value decides: 0 is what a first launch writes, 850 has been earned.
    /// "StartCheck" and the unlock count as progress at 1.
    /// </summary>
    [Theory]
    [InlineData("sound", 1, true)]
    [InlineData("StagePrice_4", 80000, true)]
    [InlineData("support_MoveSpeed_1", 3, true)]
    [InlineData("money", 0, true)]
    [InlineData("money", 850, false)]
    [InlineData("StartCheck", 1, false)]
    [InlineData("Unlock_0_Data_1", 1, false)]
    [InlineData("StageName_1", 0, false)]
    public void First_launch_entries_are_told_from_progress(string key, int value, bool firstLaunch) =>
        Assert.Equal(firstLaunch, StoreKeys.IsFirstLaunchEntry(key, StoreValue.Of(value)));
}
