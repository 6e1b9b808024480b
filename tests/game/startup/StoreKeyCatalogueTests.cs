/*
 * Holds the StoreKeys catalogue to the saved games, to real play, to the C# sources and to the
 * tool scripts. The first tests compare built keys with fixed spellings and check that the
 * patterns don't overlap. Another plays a shipped stage and looks up each key it saved. The last
 * two read the repository's files as text, pick out possible keys with regular expressions and
 * pass them to StoreKeys.Describe, which gives null for an unknown key. Those two need the
 * repository around the test binaries, which RepoRoot finds.
 */
using System.Text.RegularExpressions;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>Every saved key is built in the catalogue, the catalogue lists what the game really writes, and no source file spells a key itself.</summary>
public class StoreKeyCatalogueTests
{
    /// <summary>
    /// The right-hand spellings are written out because players' stores already hold them; a
    /// changed builder would lose saved progress. The stage number comes last: Unlock(3, false, 2)
    /// gives "Unlock_3_Data_2", and true puts "RV" in place of "Data".
    /// </summary>
    public static TheoryData<string, string> Built => new()
    {
        { StoreKeys.Unlock(3, false, 2), "Unlock_3_Data_2" },
        { StoreKeys.Unlock(0, true, 11), "Unlock_0_RV_11" },
        { StoreKeys.UnlockUnstaged(4, false), "Unlock_4_Data" },
        { StoreKeys.UnlockUnstaged(4, true), "Unlock_4_RV" },
        { StoreKeys.UpgradeTable(1, 3), "Upgrade_Table_1_3" },
        { StoreKeys.UpgradePacking(0, 2), "Upgrade_Packing_0_2" },
        { StoreKeys.UpgradeStack(2, 1), "Upgrade_Stack_2_1" },
        { StoreKeys.UpgradeSupportMaxStackSize(5), "Upgrade_Support_MaxStackSize_5" },
        { StoreKeys.UpgradeSupportMoveSpeed(5), "Upgrade_Support_MoveSpeed_5" },
        { StoreKeys.UpgradeSupportCount(12), "Upgrade_Support_Count_12" },
        { StoreKeys.SupportMaxStackSize(2), "support_MaxStackSize_2" },
        { StoreKeys.SupportMoveSpeed(2), "support_MoveSpeed_2" },
        { StoreKeys.SupportCount(2), "support_Count_2" },
        { StoreKeys.SupportCountRewardedOf(2), "support_Count_RV_2" },
        { StoreKeys.PlayerStatOfStage(StoreKeys.PlayerMoveSpeed, 1), "player_MoveSpeed_1" },
        { StoreKeys.FirstStage(7), "FirstStage_7" },
        { StoreKeys.StagePrice(10), "StagePrice_10" },
        { StoreKeys.StageTime(1), "StageTime_1" },
        { StoreKeys.StageName(4), "StageName_4" },
        { StoreKeys.StageSize, "StageSize" },
        { StoreKeys.UserId, "KestraneUserId" },
        { StoreKeys.InterstitialCount, "IS" },
    };

    [Theory]
    [MemberData(nameof(Built))]
    public void Builders_spell_the_keys_saved_games_hold_and_each_is_listed(string built, string expected)
    {
        Assert.Equal(expected, built);
        Assert.NotNull(StoreKeys.Describe(built));
    }

    /// <summary>
    /// Near misses: a letter or nothing where a number belongs, one letter too many, and a missing
    /// second number. Describe has to match the whole key and not just its start.
    /// </summary>
    [Theory]
    [InlineData("Unlock_3_Data_x")]
    [InlineData("Unlock__Data_1")]
    [InlineData("moneyy")]
    [InlineData("Upgrade_Table_1")]
    [InlineData("StagePrice_")]
    public void A_key_the_game_never_writes_is_not_described(string key) => Assert.Null(StoreKeys.Describe(key));

    [Fact]
    public void No_two_entries_claim_the_same_key()
    {
        // Equal patterns are caught by this count; different patterns that accept the same key are
        // caught by the samples below.
        Assert.Equal(StoreKeys.All.Count, StoreKeys.All.Select(e => e.pattern).Distinct().Count());
        // a sample of each numbered pattern belongs to that entry alone
        foreach (var e in StoreKeys.All)
        {
            // {text} must be filled in first, because the next expression also matches it and
            // would turn it into 3.
            var sample = e.pattern.Replace("{text}", "Room_", StringComparison.Ordinal);
            sample = Regex.Replace(sample, @"\{[a-z]+}", "3");
            // Comparing the whole list checks two things at once: the entry matches its own
            // sample, and no other entry does.
            Assert.Equal([e.pattern], StoreKeys.All.Where(o => o.Matches(sample)).Select(o => o.pattern));
        }
    }

    [Theory]
    [InlineData("onPlay_1")]
    [InlineData("onPlay_2")]
    public void Everything_a_played_stage_saves_is_in_the_catalogue_with_its_type(string scene)
    {
        var store = new MemoryStore();
        var engine = ShippedStage.Open(store, scene);
        // Five minutes of play in one-second runs, long enough for the stage to save an unlock,
        // which is asserted below.
        for (int s = 0; s < 300; s++) engine.Run(1f);
        Prefs.Save();

        // Without this, a stage that saved next to nothing would pass the loop below.
        Assert.Contains(store.Keys, k => k.StartsWith("Unlock_", StringComparison.Ordinal));
        var unknown = new List<string>();
        foreach (var key in store.Keys)
        {
            var entry = StoreKeys.Describe(key);
            // Unknown keys are gathered so that one failure names them all, while a wrong type
            // stops the test at the first.
            if (entry is null) { unknown.Add(key); continue; }
            Assert.True(store.TryGetKind(key, out var kind));
            // Case is ignored because the catalogue's type name is compared with the name of an
            // enum value.
            Assert.True(string.Equals(entry.type, kind.ToString(), StringComparison.OrdinalIgnoreCase), $"{key} is stored as {kind}, listed as {entry.type}");
        }
        Assert.True(unknown.Count == 0, "saved but not in the catalogue: " + string.Join(", ", unknown));
    }

    // a literal that is a whole key, or the fixed start of a numbered one, is a key spelt outside the catalogue
    static readonly Regex Literal = new("@?\"((?:[^\"\\\\]|\\\\.)*)\"", RegexOptions.CultureInvariant);

    /// <summary>
    /// Removed from a line before the literals are searched, so that only the attribute's argument
    /// is exempt and the rest of the line is still checked.
    /// </summary>
    static readonly Regex JsonName = new("JsonPropertyName\\(\"[^\"]*\"\\)", RegexOptions.CultureInvariant);

    /// <summary>
    /// A literal counts if the catalogue knows it, or if it begins with the text before a pattern's
    /// first brace. "StagePrice_" alone is no key, but it is the start of one, so joining a number
    /// to it is caught, and so is an interpolated "StagePrice_{n}". Starts shorter than three
    /// characters are ignored, as they would match ordinary text.
    /// </summary>
    static bool IsKeyLiteral(string text)
    {
        if (text.Length == 0) return false;
        if (StoreKeys.Describe(text) is not null) return true;
        foreach (var e in StoreKeys.All)
        {
            int brace = e.pattern.IndexOf('{');
            if (brace < 0) continue;
            var head = e.pattern[..brace];
            if (head.Length >= 3 && text.StartsWith(head, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    [Fact]
    public void No_source_file_spells_a_store_key_outside_the_catalogue()
    {
        var root = RepoRoot();
        var src = Path.Combine(root, "src");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes let the comparisons below work on Windows as well.
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal)) continue;
            // The catalogue's own sources may spell keys. The expression allows one more name
            // part, so both StoreKeys.cs and a name like StoreKeys.Part.cs pass, but only in this
            // folder.
            if (Regex.IsMatch(rel, @"^src/game/startup/StoreKey[A-Za-z]*(\.[A-Za-z]+)?\.cs$")) continue;
            // the tuning data's field names share some spellings with saved keys but name no store entry
            if (rel == "src/game/core/TuningNames.cs") continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                var line = lines[i].TrimStart();
                // Only lines that start as comments are skipped; a quoted key in a comment after
                // code still counts.
                if (line.StartsWith("//", StringComparison.Ordinal)) continue;
                // a JSON property's name is no store key
                var code = JsonName.Replace(lines[i], "");
                foreach (Match m in Literal.Matches(code))
                {
                    var text = m.Groups[1].Value;
                    // the publisher package keeps its own key, which the catalogue lists by name
                    if (rel == "src/services/core/Kestrane.cs" && text == StoreKeys.UserId && lines[i].Contains("const string UserIdKey", StringComparison.Ordinal)) continue;
                    // The index starts at 0, so 1 is added to give the line number an editor
                    // shows.
                    if (IsKeyLiteral(text)) found.Add($"{rel}:{i + 1}: \"{text}\"");
                }
            }
        }
        Assert.True(found.Count == 0, "store keys spelt outside StoreKeys:\n" + string.Join("\n", found));
    }

    // in the tool scripts a saved key is written as `store set KEY TYPE VALUE`, or as "KEY TYPE VALUE" handed to it;
    // shell expansions ($i, ${i}, $((n - 1))) stand for the numbers of a numbered key
    static readonly Regex ScriptKey = new("(?<![\\w$-])\"?([A-Za-z][A-Za-z0-9_]*(?:(?:\\$\\{\\w+}|\\$\\(\\([^)]*\\)\\)|\\$\\w+)[A-Za-z0-9_]*)*)\"? +(int|float|string) ", RegexOptions.CultureInvariant);

    /// <summary>
    /// The same three expansion forms that ScriptKey accepts inside a key. A form added to one must
    /// be added to the other, or the key is missed or looked up with the expansion still in it.
    /// </summary>
    static readonly Regex Expansion = new("\\$\\{\\w+}|\\$\\(\\([^)]*\\)\\)|\\$\\w+", RegexOptions.CultureInvariant);

    [Fact]
    public void Every_key_a_tool_script_writes_is_in_the_catalogue_with_its_type()
    {
        var root = RepoRoot();
        var written = new List<(string where, string key, string type)>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "tools"), "*.sh", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                if (lines[i].TrimStart().StartsWith('#')) continue;
                // From `store set Unlock_${i}_Data_1 int 1` this takes the key
                // "Unlock_${i}_Data_1" and the type "int". The type must be followed by a space,
                // so a value has to come after it.
                foreach (Match m in ScriptKey.Matches(lines[i])) written.Add(($"{rel}:{i + 1}", m.Groups[1].Value, m.Groups[2].Value));
            }
        }
        // Shows that the expression still finds keys in the scripts; an empty list would otherwise
        // pass.
        Assert.Contains(written, w => w.key == StoreKeys.Money);
        var wrong = new List<string>();
        foreach (var (where, key, type) in written)
        {
            // Any digit would do for an expansion: "Unlock_${i}_Data_1" is looked up as
            // "Unlock_3_Data_1".
            var entry = StoreKeys.Describe(Expansion.Replace(key, "3"));
            if (entry is null) wrong.Add($"{where}: {key} is no saved key");
            else if (!string.Equals(entry.type, type, StringComparison.Ordinal)) wrong.Add($"{where}: {key} is written as {type}, saved as {entry.type}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first one that holds the solution file.
    /// It throws when there is none, so the file scans can't run on a wrong folder.
    /// </summary>
    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pizzeria.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository root (Pizzeria.sln) is not above the test binaries");
    }
}
