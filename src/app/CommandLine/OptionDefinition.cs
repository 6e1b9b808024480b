namespace Pizzeria.App;

/// <summary>
/// One option of a command line: <c>--name</c>, or <c>--name VALUE</c> when <see cref="Value"/> names the value;
/// <see cref="Apply"/> gives the options with it set. A command's table of them drives <see cref="OptionParser"/>
/// and its help lines.
/// </summary>
internal sealed record OptionDefinition<T>(string Name, string? Value, string Help, Func<T, string, T> Apply);
