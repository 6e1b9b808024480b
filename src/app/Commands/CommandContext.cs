namespace Pizzeria.App;

/// <summary>What a command may use of the outside world; tests pass their own writers and environment.</summary>
internal sealed record CommandContext(TextWriter Out, TextWriter Error, Func<string, string?> GetEnv);
