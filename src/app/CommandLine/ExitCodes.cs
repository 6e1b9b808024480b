namespace Pizzeria.App;

/// <summary>The program's exit codes.</summary>
internal static class ExitCodes
{
    public const int Done = 0;
    public const int Failure = 1;
    /// <summary>Bad arguments or bad content.</summary>
    public const int BadInput = 2;
}
