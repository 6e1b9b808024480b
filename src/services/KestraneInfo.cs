namespace Kestrane;

/// <summary>The publisher service package.</summary>
public static class KestraneInfo
{
    public const string Tag = "[KESTRANE]";
}
