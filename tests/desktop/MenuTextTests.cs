using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

/// <summary>The menus' words come from the content's text file, by key.</summary>
public sealed class MenuTextTests
{
    static readonly MenuInput Nothing = new(new Vector2(-1, -1), false, false, false, false, false, false, false, false, false, Raylib_cs.KeyboardKey.Null);
    static readonly MenuInput Right = new(new Vector2(-1, -1), false, false, false, false, false, false, true, false, false, Raylib_cs.KeyboardKey.Null);

    [Fact]
    public void Every_key_the_menus_use_has_its_text_in_the_shipped_file()
    {
        var file = TextTable.Load(ContentLibrary.Locate());
        Assert.DoesNotContain(MenuText.All, k => !file.Has(k));
        Assert.Contains(MenuText.KeyPrefix + "walkUp", MenuText.All);
        Assert.Equal("Paused", file[MenuText.Paused]);
    }

    /// <summary>Every word each page shows, built with the given table.</summary>
    static List<string> Words(TextTable table)
    {
        var keys = new KeyBindings([new HostHotkey('m', HostPadButton.Select, () => { }, "Stage menu")]);
        var pause = new PauseMenu { text = table, moreGames = true, moreGamesName = "Tiny Farm" };
        var settings = new SettingsScreen(new DesktopSettings(), keys) { text = table };
        var stats = new StatisticsPage { text = table, source = () => [new("All restaurants", [("Guests served", "12")])] };
        var empty = new StatisticsPage { text = table, source = () => [] };
        var words = new List<string>();
        void Take(MenuPage page)
        {
            page.Update(Nothing, 1280, 720);
            words.Add(page.title);
            foreach (var r in page.shownRows)
            {
                words.Add(r.label);
                if (r.kind is RowKind.Choice or RowKind.Button) words.Add(r.value);
                if (r.tabs is not null) words.AddRange(r.tabs);
            }
        }
        foreach (var p in new MenuPage[] { pause, stats, empty }) { p.Open(); Take(p); }
        settings.Open();
        for (int tab = 0; tab < 3; tab++)
        {
            Take(settings);
            settings.Update(Right, 1280, 720);   // the tab row has the focus: on to the next tab
        }
        return words.Where(w => w.Length > 0).ToList();
    }

    [Fact]
    public void The_pages_show_no_word_of_their_own_and_a_missing_key_shows_as_itself()
    {
        // with no texts at all, every word is a key the file is checked for, or the game's own data
        var data = new HashSet<string> { "All restaurants", "Guests served", "12", "Stage menu", "60", "0 %" };
        var shown = Words(TextTable.Empty);
        var loose = shown.Where(w => !MenuText.All.Contains(w) && !data.Contains(w) && !w.EndsWith(" %", StringComparison.Ordinal)).ToList();
        Assert.Empty(loose);
        Assert.Contains(MenuText.Resume, shown);
        Assert.Contains(MenuText.ResetKeys, shown);
        Assert.Contains(MenuText.KeyPrefix + "walkUp", shown);

        // with the shipped file: English words, none of them a key
        var english = Words(TextTable.Load(ContentLibrary.Locate()));
        Assert.Contains("Resume", english);
        Assert.Contains("More games: Tiny Farm", english);
        Assert.Contains("Walk up", english);
        Assert.DoesNotContain(english, w => MenuText.All.Contains(w));
    }
}
