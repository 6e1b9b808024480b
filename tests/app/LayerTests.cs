using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Xml.Linq;

namespace Pizzeria.App.Tests;

/// <summary>
/// The layers point one way: platform ← services ← game ← app, and desktop (the only native code) on the platform
/// alone, plugged in by the app. Checked three ways, so neither a project reference, a compiled reference nor an
/// assembly loaded by its name can reach a layer above.
/// </summary>
public class LayerTests
{
    /// <summary>Each source assembly with the project assemblies and native wrapper it may use.</summary>
    public static TheoryData<string, string[]> Allowed => new()
    {
        { "Pizzeria.Platform", [] },
        { "Pizzeria.Desktop", ["Pizzeria.Platform", "Raylib-cs"] },
        { "Kestrane", ["Pizzeria.Platform"] },
        { "Pizzeria.Game", ["Pizzeria.Platform", "Kestrane"] },
        { "pizzeria", ["Pizzeria.Platform", "Kestrane", "Pizzeria.Game", "Pizzeria.Desktop"] },
    };

    static readonly string[] Guarded = ["Pizzeria.Platform", "Pizzeria.Desktop", "Kestrane", "Pizzeria.Game", "pizzeria", "Raylib-cs"];

    static readonly Dictionary<string, string> ProjectFiles = new()
    {
        ["Pizzeria.Platform"] = "src/platform/Pizzeria.Platform.csproj",
        ["Pizzeria.Desktop"] = "src/desktop/Pizzeria.Desktop.csproj",
        ["Kestrane"] = "src/services/Kestrane.csproj",
        ["Pizzeria.Game"] = "src/game/Pizzeria.Game.csproj",
        ["pizzeria"] = "src/app/pizzeria.csproj",
    };

    static string Forbidden(string assembly, string[] allowed) =>
        string.Join(", ", Guarded.Where(g => g != assembly && !allowed.Contains(g)));

    [Theory]
    [MemberData(nameof(Allowed))]
    public void A_built_assembly_references_no_layer_above_it(string assembly, string[] allowed)
    {
        using var pe = Open(assembly);
        var md = pe.GetMetadataReader();
        var referenced = md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToArray();
        var wrong = referenced.Where(r => Guarded.Contains(r) && !allowed.Contains(r)).ToArray();
        Assert.True(wrong.Length == 0, $"{assembly} references {string.Join(", ", wrong)} (it may not use {Forbidden(assembly, allowed)})");
    }

    [Theory]
    [MemberData(nameof(Allowed))]
    public void No_assembly_names_a_layer_above_it_in_its_code(string assembly, string[] allowed)
    {
        // a string that is an assembly's name, alone or as the start of a full name, is how code would load it;
        // the program's own assembly is left out: it is the entry point, and "pizzeria" is also the data folder's name
        using var pe = Open(assembly);
        var md = pe.GetMetadataReader();
        var wrong = new List<string>();
        for (var h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = md.GetNextHandle(h))
        {
            var s = md.GetUserString(h);
            foreach (var g in Guarded)
                if (g != "pizzeria" && g != assembly && !allowed.Contains(g) && (s == g || s.StartsWith(g + ",", StringComparison.Ordinal))) wrong.Add(s);
        }
        Assert.True(wrong.Count == 0, $"{assembly} names {string.Join(", ", wrong.Distinct())} in its code");
    }

    [Theory]
    [MemberData(nameof(Allowed))]
    public void A_project_file_refers_to_no_layer_above_it(string assembly, string[] allowed)
    {
        var file = Path.Combine(RepoRoot(), ProjectFiles[assembly]);
        var project = XDocument.Load(file);
        var refs = project.Descendants("ProjectReference").Select(e => Path.GetFileNameWithoutExtension((string)e.Attribute("Include")!))
            .Concat(project.Descendants("PackageReference").Select(e => (string)e.Attribute("Include")!)).ToArray();
        var wrong = refs.Where(r => Guarded.Contains(r) && !allowed.Contains(r)).ToArray();
        Assert.True(wrong.Length == 0, $"{ProjectFiles[assembly]} refers to {string.Join(", ", wrong)}");
    }

    /// <summary>Each layer's test project with the layer it tests.</summary>
    public static TheoryData<string, string> TestProjects => new()
    {
        { "tests/platform/Pizzeria.Platform.Tests.csproj", "Pizzeria.Platform" },
        { "tests/desktop/Pizzeria.Desktop.Tests.csproj", "Pizzeria.Desktop" },
        { "tests/services/Kestrane.Tests.csproj", "Kestrane" },
        { "tests/game/Pizzeria.Game.Tests.csproj", "Pizzeria.Game" },
        { "tests/app/pizzeria.Tests.csproj", "pizzeria" },
    };

    [Theory]
    [MemberData(nameof(TestProjects))]
    public void A_test_project_and_the_helpers_it_shares_reach_no_layer_above_the_one_it_tests(string project, string layer)
    {
        // the shared helper projects are followed through; a source project is where the walk stops (the checks
        // above hold it to its own layer)
        var mayUse = Allowed.Select(row => ((string)row[0], (string[])row[1])).Single(r => r.Item1 == layer).Item2.Append(layer).ToArray();
        var root = RepoRoot();
        var wrong = new List<string>();
        var seen = new HashSet<string>();
        var todo = new Stack<string>([Path.GetFullPath(Path.Combine(root, project))]);
        while (todo.Count > 0)
        {
            var file = todo.Pop();
            if (!seen.Add(file)) continue;
            foreach (var e in XDocument.Load(file).Descendants("ProjectReference"))
            {
                var target = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, (string)e.Attribute("Include")!));
                var name = Path.GetFileNameWithoutExtension(target);
                if (Guarded.Contains(name)) { if (!mayUse.Contains(name)) wrong.Add($"{Path.GetRelativePath(root, file)} → {name}"); }
                else todo.Push(target);
            }
        }
        Assert.True(wrong.Count == 0, $"{project} reaches a layer above {layer}: {string.Join("; ", wrong)}");
    }

    [Fact]
    public void The_checks_see_a_reference_that_is_there()
    {
        // the game does use the platform and the package: a reader that found nothing would pass everything
        using var pe = Open("Pizzeria.Game");
        var md = pe.GetMetadataReader();
        var referenced = md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToArray();
        Assert.Contains("Pizzeria.Platform", referenced);
        Assert.Contains("Kestrane", referenced);
    }

    static PEReader Open(string assembly)
    {
        var path = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        Assert.True(File.Exists(path), $"{path} is not beside the tests");
        return new PEReader(File.OpenRead(path));
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pizzeria.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository root (Pizzeria.sln) is not above the test binaries");
    }
}
