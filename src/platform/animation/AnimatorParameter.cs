namespace Pizzeria.Platform;

public enum AnimatorParameterType { Bool, Trigger }

/// <summary>A declared animator parameter and its default value (content data).</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type = AnimatorParameterType.Bool;
    public bool defaultBool;
}
