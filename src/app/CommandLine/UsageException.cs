namespace Pizzeria.App;

/// <summary>A command line that cannot be run; the message is shown as one line, and the program exits with 2.</summary>
internal sealed class UsageException(string message) : Exception(message);

/// <summary>--help (or -h) among the options: the usage text is shown and the program exits with 0.</summary>
internal sealed class HelpRequestedException() : Exception("help requested");
