namespace Pizzeria.Desktop;

/// <summary>
/// Which animator parameters the drawn poses follow, and the name part that marks an arm. The host knows no game:
/// the program names them. An empty name leaves its pose out.
/// </summary>
public sealed class PoseNames
{
    /// <summary>Bool: bobs and sways the body.</summary>
    public string walk = "";
    /// <summary>Bool: swings the arms forward.</summary>
    public string carry = "";
    /// <summary>Trigger: nods the body forward once.</summary>
    public string eat = "";
    /// <summary>Bool: working at a machine: the arms held forward.</summary>
    public string work = "";
    /// <summary>Objects below an animator whose name holds this (any case) are the arms that swing.</summary>
    public string arm = "";
}
