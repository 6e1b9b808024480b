namespace Pizzeria.Game;

/// <summary>
/// The animator parameters the game's characters set, and the name part that marks a character's arm objects
/// in the templates. Whatever draws poses from them (the window host) is told these names by the program.
/// </summary>
public static class AnimatorNames
{
    /// <summary>Bool: a guest or worker is walking.</summary>
    public const string Walk = "Walk";
    /// <summary>Bool: the character carries a stack.</summary>
    public const string Carry = "Carry";
    /// <summary>Trigger: a seated guest takes a bite.</summary>
    public const string Eat = "Eat";
    /// <summary>Bool: the packer at a packing machine is at work.</summary>
    public const string Work = "OnCreate";
    /// <summary>Children whose name holds this are arms.</summary>
    public const string ArmPart = "Arm";
}
