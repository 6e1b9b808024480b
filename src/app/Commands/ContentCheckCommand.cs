using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>
/// <c>pizzeria content check</c>: loads every content file beside the program (scenes, templates, materials, data
/// assets, the publisher package's settings and cross-promotion list) and prints each error with its file, object path and field. Exits 0 when all is well, 2 otherwise.
/// </summary>
internal sealed class ContentCheckCommand : ICommand
{
    public string Name => "content check";
    public string Synopsis => "  validate every content file";
    public IEnumerable<string> HelpLines => ["  (no options)"];

    public int Run(IReadOnlyList<string> args, CommandContext context)
    {
        if (args.Count > 0) throw new UsageException($"content check takes no arguments, not '{args[0]}'");
        var root = GameBootstrap.ContentRoot;
        // the data assets are read as the game reads them, from the content path
        var before = Application.contentPath;
        Application.contentPath = root;
        try
        {
            return ContentChecker.Run(root, context.Out, moreChecks: r => [.. Kestrane.KestraneContentCheck.Check(r), .. GameContentCheck.Check(r), .. GameContentCheck.CheckTexts(r)]);
        }
        finally { Application.contentPath = before; }
    }
}
