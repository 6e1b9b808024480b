namespace Pizzeria.App;

/// <summary>The subcommands of the program, selected by their leading words. New ones (content check, events) register here.</summary>
internal sealed class CommandRegistry
{
    readonly List<ICommand> _commands = new();

    public static CommandRegistry CreateDefault()
    {
        var r = new CommandRegistry();
        r.Add(new StoreDumpCommand());
        r.Add(new StoreSetCommand());
        r.Add(new ContentCheckCommand());
        r.Add(new EventsCommand());
        return r;
    }

    public IReadOnlyList<ICommand> Commands => _commands;

    public void Add(ICommand command) => _commands.Add(command);

    /// <summary>The command whose words start <paramref name="args"/>, with the number of words used; null when none does.</summary>
    public (ICommand command, int words)? Find(IReadOnlyList<string> args)
    {
        foreach (var c in _commands)
        {
            var words = c.Name.Split(' ');
            if (words.Length > args.Count) continue;
            bool match = true;
            for (int i = 0; i < words.Length && match; i++) match = args[i] == words[i];
            if (match) return (c, words.Length);
        }
        return null;
    }
}
