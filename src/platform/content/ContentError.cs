namespace Pizzeria.Platform;

/// <summary>One problem in a content file: where (file, object path, field) and what.</summary>
public sealed record ContentError(string File, string Path, string Field, string Message)
{
    public override string ToString()
    {
        var where = Path.Length > 0 && Field.Length > 0 ? $"{Path} › {Field}" : Path.Length > 0 ? Path : Field;
        return where.Length > 0 ? $"{File}: {where}: {Message}" : $"{File}: {Message}";
    }
}

/// <summary>A content file could not be loaded; every problem found is listed, not just the first.</summary>
public sealed class ContentException(IReadOnlyList<ContentError> errors)
    : Exception(Describe(errors))
{
    public IReadOnlyList<ContentError> Errors { get; } = errors;

    static string Describe(IReadOnlyList<ContentError> errors) =>
        errors.Count == 1 ? errors[0].ToString() : $"{errors.Count} content errors:\n  " + string.Join("\n  ", errors);
}
