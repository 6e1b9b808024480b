using System.Reflection;
using System.Text.Json;

namespace Pizzeria.Platform;

/// <summary>
/// The loaded content of one content folder: shared materials by name, templates by name (each a detached object
/// tree loaded once and shared), named assets (textures, clips, sprites, fonts) and the component classes content
/// may use. One library serves every scene, so a material changed at run time recolours every scene's renderers.
/// </summary>
public sealed class ContentLibrary
{
    static ContentLibrary? _current;
    static readonly Dictionary<Type, Func<string, object>> AssetFactories = new()
    {
        [typeof(Sprite)] = Sprite.Get,
        // the length is the audio backend's to tell once it has the sound
        [typeof(AudioClip)] = name => new AudioClip(name, 0f),
    };

    /// <summary>The library of <see cref="Application.contentPath"/> (made again when that path changes).</summary>
    public static ContentLibrary Current
    {
        get
        {
            var c = _current;
            if (c is null || c._givenRoot != Application.contentPath || c._typesVersion is { } v && v != ComponentTypes.RegisteredVersion)
                _current = c = new ContentLibrary(Application.contentPath);
            return c;
        }
        set => _current = value;
    }

    /// <summary>Teaches the library to make assets of a type from their names (for types without a name constructor).</summary>
    public static void RegisterAssetType<T>(Func<string, T> make) where T : class
    {
        lock (AssetFactories) AssetFactories[typeof(T)] = make;
    }

    /// <summary>
    /// The content folder to use: the one beside the binaries when it exists, else the repository's content folder
    /// found by walking up from <paramref name="start"/> (test and tool runs from the build folders).
    /// </summary>
    public static string Locate(string? start = null)
    {
        start ??= AppContext.BaseDirectory;
        var beside = Path.Combine(start, "content");
        if (Directory.Exists(Path.Combine(beside, "scenes"))) return beside;
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(d.FullName, "Pizzeria.sln")) && Directory.Exists(c)) return c;
        }
        return beside;
    }

    /// <summary>A library of the folder <paramref name="root"/>; its components come from <paramref name="assemblies"/>,
    /// by default the engine's and those registered with <see cref="ComponentTypes.Register"/>.</summary>
    public ContentLibrary(string root, IEnumerable<Assembly>? assemblies = null)
    {
        _givenRoot = root;
        Root = Path.GetFullPath(root);
        if (assemblies is null) _typesVersion = ComponentTypes.RegisteredVersion;
        var from = (assemblies ?? ComponentTypes.RegisteredAssemblies()).ToArray();
        // the classes are looked up when content is first built: asking whether a scene exists needs only the folder
        _types = new Lazy<ComponentTypes>(() => new ComponentTypes(from));
    }

    readonly string _givenRoot;
    readonly int? _typesVersion;
    public string Root { get; }
    readonly Lazy<ComponentTypes> _types;
    public ComponentTypes Types => _types.Value;

    // ---- materials ----

    Dictionary<string, Material>? _materials;
    readonly List<ContentError> _materialErrors = new();

    /// <summary>Every shared material of content/materials/*.json (each file maps material names to properties).</summary>
    public IReadOnlyDictionary<string, Material> Materials { get { EnsureMaterials(); return _materials!; } }
    public IReadOnlyList<ContentError> MaterialErrors { get { EnsureMaterials(); return _materialErrors; } }

    public Material? GetMaterial(string name) => Materials.TryGetValue(name, out var m) ? m : null;

    void EnsureMaterials()
    {
        if (_materials is not null) return;
        var all = new Dictionary<string, Material>(StringComparer.Ordinal);
        var from = new Dictionary<string, string>();
        var dir = Path.Combine(Root, "materials");
        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Rel(file);
                using var doc = Parse(file, rel, _materialErrors);
                if (doc is null) continue;
                if (doc.RootElement.ValueKind != JsonValueKind.Object) { _materialErrors.Add(new(rel, "", "", "a materials file is an object of material names")); continue; }
                foreach (var m in doc.RootElement.EnumerateObject())
                {
                    if (from.TryGetValue(m.Name, out var first)) { _materialErrors.Add(new(rel, m.Name, "", $"material '{m.Name}' is already defined in {first}")); continue; }
                    var mat = ReadMaterial(m.Name, m.Value, rel);
                    if (mat is null) continue;
                    all[m.Name] = mat;
                    from[m.Name] = rel;
                }
            }
        }
        _materials = all;
    }

    Material? ReadMaterial(string name, JsonElement props, string file)
    {
        if (props.ValueKind != JsonValueKind.Object) { _materialErrors.Add(new(file, name, "", "a material is an object of properties")); return null; }
        var mat = new Material(name);
        foreach (var p in props.EnumerateObject())
        {
            var v = p.Value;
            switch (v.ValueKind)
            {
                case JsonValueKind.Number: mat.SetFloat(p.Name, v.GetSingle()); break;
                case JsonValueKind.Null: mat.SetTexture(p.Name, null); break;
                case JsonValueKind.String when v.GetString()!.StartsWith('#'):
                case JsonValueKind.Array:
                    if (ValueReader.TryColor(v, out var c)) mat.SetColor(p.Name, c);
                    else _materialErrors.Add(new(file, name, p.Name, $"not a colour: {v.GetRawText()} (use \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1)"));
                    break;
                case JsonValueKind.String: mat.SetTexture(p.Name, (Texture)GetAsset(typeof(Texture), v.GetString()!)!); break;
                default: _materialErrors.Add(new(file, name, p.Name, $"not a colour, number or texture name: {v.GetRawText()}")); break;
            }
        }
        return mat;
    }

    // ---- templates ----

    readonly Dictionary<string, GameObject?> _templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<ContentError>> _templateErrors = new(StringComparer.Ordinal);
    readonly HashSet<string> _building = new(StringComparer.Ordinal);

    public bool HasTemplate(string name) => File.Exists(TemplatePath(name));

    /// <summary>The shared template object of content/templates/NAME.json, or null (the problems are logged) when it is missing or broken.</summary>
    public GameObject? GetTemplate(string name)
    {
        var errors = new List<ContentError>();
        var t = LoadTemplate(name, errors, "", "", "");
        foreach (var e in errors) Log.Error(e.ToString());
        return t;
    }

    /// <summary>Loads a template once; its errors (and, on each request, why a broken one cannot be used) go to <paramref name="errors"/>.</summary>
    internal GameObject? LoadTemplate(string name, List<ContentError> errors, string file, string path, string field)
    {
        if (_templates.TryGetValue(name, out var done))
        {
            if (done is null)
            {
                // the details again, so a scene that fails on a broken template says why
                if (_templateErrors.TryGetValue(name, out var earlier)) errors.AddRange(earlier);
                errors.Add(new(file.Length > 0 ? file : $"templates/{name}.json", path, field, BrokenTemplateMessage(name)));
            }
            return done;
        }
        if (_building.Contains(name))
        {
            errors.Add(new(file, path, field, $"template '{name}' contains an instance of itself"));
            return null;
        }
        var full = TemplatePath(name);
        if (!File.Exists(full))
        {
            errors.Add(new(file.Length > 0 ? file : $"templates/{name}.json", path, field, $"no template '{name}' (templates/{name}.json does not exist)"));
            return null;
        }
        _building.Add(name);
        var own = new List<ContentError>();
        GameObject? root = null;
        try
        {
            root = ContentBuilder.BuildTemplate(this, name, full, Rel(full), own, t => _templates[name] = t);
        }
        finally { _building.Remove(name); }
        if (own.Count > 0) root = null;
        _templates[name] = root;
        _templateErrors[name] = own;
        errors.AddRange(own);
        if (root is null && file.Length > 0) errors.Add(new(file, path, field, BrokenTemplateMessage(name)));
        return root;
    }

    string BrokenTemplateMessage(string name) => $"template '{name}' has errors ({_templateErrors.GetValueOrDefault(name)?.Count ?? 0}) and cannot be used";

    string TemplatePath(string name) => Path.Combine(Root, "templates", name + ".json");

    // ---- named assets ----

    readonly Dictionary<(Type, string), object> _assets = new();

    /// <summary>True when values of this type are named assets, made once from their name and shared: materials,
    /// textures, registered types, and any other class with a static Get(name) or a constructor taking the name.</summary>
    public static bool IsAssetType(Type t)
    {
        if (t == typeof(Material) || t == typeof(Texture)) return true;
        lock (AssetFactories) if (AssetFactories.ContainsKey(t)) return true;
        return t.IsClass && !typeof(Object).IsAssignableFrom(t) && t != typeof(string) && (t.GetConstructor([typeof(string)]) is not null || SharedGetter(t) is not null);
    }

    /// <summary>A public static T Get(string name) on the type: the type keeps its own shared instances (sprites).</summary>
    static MethodInfo? SharedGetter(Type t)
    {
        var m = t.GetMethod("Get", BindingFlags.Public | BindingFlags.Static, [typeof(string)]);
        return m is not null && m.ReturnType == t ? m : null;
    }

    /// <summary>The shared asset of this type by name; null for an unknown material.</summary>
    public object? GetAsset(Type t, string name)
    {
        if (t == typeof(Material)) return GetMaterial(name);
        lock (_assets)
        {
            if (_assets.TryGetValue((t, name), out var a)) return a;
            Func<string, object>? make;
            lock (AssetFactories) AssetFactories.TryGetValue(t, out make);
            a = make is not null ? make(name)
                : SharedGetter(t) is { } get ? get.Invoke(null, [name])!
                : Activator.CreateInstance(t, name)!;
            _assets[(t, name)] = a;
            return a;
        }
    }

    // ---- words ----

    TextTable? _texts;

    /// <summary>The words the game shows (<see cref="TextTable.File"/>), read once.</summary>
    public TextTable Texts => _texts ??= TextTable.Load(Root);

    // ---- files ----

    internal string Rel(string full) => Path.GetRelativePath(Root, full).Replace('\\', '/');

    internal static readonly JsonDocumentOptions DocOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Parses a JSON file; a malformed one becomes an error with its line and column.</summary>
    internal static JsonDocument? Parse(string full, string rel, List<ContentError> errors)
    {
        try { return JsonDocument.Parse(File.ReadAllText(full), DocOptions); }
        catch (JsonException e)
        {
            errors.Add(new(rel, "", "", $"malformed JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}"));
            return null;
        }
        catch (IOException e)
        {
            errors.Add(new(rel, "", "", $"cannot be read: {e.Message}"));
            return null;
        }
    }

    static string FirstSentence(string m)
    {
        var i = m.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? m[..i] : m;
    }
}
