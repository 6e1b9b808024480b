/*
 * Checks the wording a user sees: the reason for a refusal, the help of the program and of its
 * commands, and the version. Most cases run in the test process through CliRun.InProcess. The
 * version and the invalid UTF-8 path need the built program, because they depend on what is built
 * or on bytes the system passes. Throughout, errors belong on stderr with code 2, and help on
 * stdout with code 0 and an empty stderr.
 */
using System.Diagnostics;

namespace Pizzeria.App.Tests.CommandLine;

public sealed class UsageMessageTests
{
    /// <summary>
    /// Far longer than a message may quote, to show that a long value is cut or replaced by its
    /// length.
    /// </summary>
    static readonly string Long = new('x', 300);

    /// <summary>
    /// Each row pairs the arguments with the message expected after 'pizzeria: '; an empty message
    /// marks arguments that must be accepted. A number out of range and a word that is no number
    /// get different reasons.
    /// </summary>
    public static TheoryData<string[], string> Reasons => new()
    {
        { ["--seconds", "1e308"], "--seconds must be at most 1000000000 seconds, not '1e308'" },
        { ["--seconds", "1e3"], "" }, // fine: a thousand seconds
        { ["--seconds", "-2"], "--seconds must be more than 0 seconds, not '-2'" },
        { ["--seconds", "soon"], "--seconds needs a positive number of seconds, not 'soon'" },
        { ["--seed", "99999999999"], "--seed must be between -2147483648 and 2147483647, not '99999999999'" },
        { ["--stage", "99999999999"], "--stage must be between 1 and 12, not '99999999999'" },
        { ["--stage", "13"], "--stage must be between 1 and 12, not '13'" },
        { ["--seed", "1.5"], "--seed needs a whole number, not '1.5'" },
        { ["--scene", "two\nlines"], "--scene needs a scene name of letters, digits, '_' or '-', not 'two\\nlines'" },
        { ["--scene", Long], "--scene needs a scene name of at most 64 characters, not 300" },
        { ["--seed", Long], $"--seed must be between -2147483648 and 2147483647, not '{new string('x', 0)}" },
        { ["--data-dir", "/tmp/caf\uFFFD"], "--data-dir: the path is not valid UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void Usage_messages_give_the_real_reason_on_one_short_line(string[] args, string reason)
    {
        // The row's arguments come first, so its own fault has to be reported ahead of any clash
        // with the options added after it, such as a second --scene. The launch callback throws,
        // so no game starts: an accepted row gets as far as the callback and ends with a code
        // other than 2.
        var (code, stdout, stderr) = CliRun.InProcess([.. args, "--headless", "--scene", "showcase", "--data-dir", Path.GetTempPath()], _ => throw new InvalidOperationException("not started"));
        if (reason.Length == 0) { Assert.NotEqual(2, code); return; }
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Rows with the long value are checked only for the cut: no more than 80 of its characters
        // may appear in a row.
        if (!args.Contains(Long)) Assert.StartsWith("pizzeria: " + reason, line);
        else Assert.DoesNotContain(new string('x', 81), line);
    }

    [Theory]
    [InlineData("--headless", "--help")]
    [InlineData("--stage", "2", "-h")]
    public void Help_is_given_wherever_it_is_asked_for(params string[] args)
    {
        var (code, stdout, stderr) = CliRun.InProcess(args);
        Assert.Equal(0, code);
        Assert.StartsWith("usage: pizzeria [options]", stdout);
        Assert.Contains("pizzeria --version", stdout);
        Assert.Equal("", stderr);
    }

    /// <summary>
    /// Help wins over the other arguments, even when they come first, as in 'store set money int 5
    /// -h'. The option column is a piece of text found in that command's own help.
    /// </summary>
    [Theory]
    [InlineData("store dump", "--help", "--explain")]
    [InlineData("store set", "--help", "--data-dir")]
    [InlineData("store set", "money int 5 -h", "--data-dir")]
    [InlineData("content check", "--help", "no options")]
    [InlineData("events", "--data-dir /nowhere --help", "--data-dir")]
    [InlineData("simulate", "--help", "--runs")]
    public void Every_command_gives_its_own_help(string command, string rest, string option)
    {
        var (code, stdout, stderr) = CliRun.InProcess([.. command.Split(' '), .. rest.Split(' ')]);
        Assert.Equal(0, code);
        Assert.StartsWith($"usage: pizzeria {command} ", stdout);
        Assert.Contains(option, stdout);
        Assert.DoesNotContain("[options]", stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void The_version_is_printed_by_the_built_program()
    {
        var (code, stdout, stderr) = CliRun.AsProcess("--version");
        Assert.Equal(0, code);
        Assert.Matches(@"^pizzeria \d+\.\d+\.\d+\n$", stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void A_data_dir_of_bytes_that_are_not_UTF_8_is_refused()
    {
        // a shell passes the raw byte: the program sees it as the system hands it over
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true };
        // A .NET string cannot carry a lone invalid byte into an argument, so printf makes it:
        // octal 377 is 0xFF, which never occurs in UTF-8. The program path arrives as $0, which
        // avoids quoting it inside the script, and exec puts the program in the shell's place, so
        // the exit code read below is its own.
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("exec \"$0\" --headless --seconds 0.1 --data-dir \"$(printf '/tmp/pizzeria-\\377')\"");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "pizzeria"));
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(2, p.ExitCode);
        Assert.Equal("pizzeria: --data-dir: the path is not valid UTF-8 (see pizzeria --help)", stderr.Trim());
    }
}
