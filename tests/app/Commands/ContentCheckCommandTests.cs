/*
 * Runs the content check on the shipped files, where it must find nothing, and on a copy of the
 * text file with two keys taken out, where it must name both. The second class calls
 * GameContentCheck directly and then loads the same damaged file as a TextTable, to show that the
 * lookup falls back to the key.
 */
namespace Pizzeria.App.Tests;

public class ContentCheckCommandTests
{
    [Fact]
    public void Shipped_content_checks_clean_and_stray_arguments_are_refused()
    {
        var (code, stdout, stderr) = CliRun.AsProcess("content", "check");
        Assert.True(code == 0, stdout + stderr);
        Assert.Contains("is fine", stdout);

        var bad = CliRun.InProcess(["content", "check", "--fast"]);
        Assert.Equal(2, bad.code);
        Assert.Contains("content check takes no arguments", bad.stderr);
    }
}

public class ContentTextCheckTests
{
    [Fact]
    public void The_check_names_each_menu_word_the_text_file_lacks()
    {
        var shipped = Platform.ContentLibrary.Locate();
        Assert.Empty(GameContentCheck.CheckTexts(shipped));

        var dir = Directory.CreateTempSubdirectory("pizzeria-texts-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "text"));
            // Both replacements must match the shipped file to the letter, comma included, so that
            // the rest stays valid JSON. If an entry is reworded there, nothing is removed and the
            // error list below comes out short.
            var text = File.ReadAllText(Path.Combine(shipped, Platform.TextTable.File))
                .Replace("\"pause.quit\": \"Quit\",", "", StringComparison.Ordinal)
                .Replace("\"statistics.served\": \"Guests served\",", "", StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(dir.FullName, Platform.TextTable.File), text);
            var errors = GameContentCheck.CheckTexts(dir.FullName).Select(e => e.ToString()).ToList();
            Assert.Equal(["text/en.json: pause.quit: the key is missing: it shows as itself", "text/en.json: statistics.served: the key is missing: it shows as itself"], errors);
            // and a launch shows the key itself in its place
            var table = Platform.TextTable.Load(dir.FullName);
            Assert.Equal("pause.quit", table["pause.quit"]);
            Assert.Equal("Resume", table["pause.resume"]);
        }
        finally { dir.Delete(true); }
    }
}
