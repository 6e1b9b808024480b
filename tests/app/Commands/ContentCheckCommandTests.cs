/*
 * Runs the content check as a real process over the shipped content, expecting exit code 0, then
 * in process with a stray argument, expecting usage code 2.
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
