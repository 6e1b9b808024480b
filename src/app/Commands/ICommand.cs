namespace Pizzeria.App;

/// <summary>A subcommand such as <c>pizzeria store dump</c>. Throws <see cref="UsageException"/> for bad arguments.</summary>
internal interface ICommand
{
    /// <summary>The words that select it, for example "store dump".</summary>
    string Name { get; }
    /// <summary>One line for the usage text: the arguments after the name.</summary>
    string Synopsis { get; }
    /// <summary>The lines of <c>pizzeria NAME --help</c> after the usage line: one per option.</summary>
    IEnumerable<string> HelpLines { get; }
    /// <summary>Runs with the arguments after the name; returns the exit code.</summary>
    int Run(IReadOnlyList<string> args, CommandContext context);
}
