namespace Pizzeria.Platform;

/// <summary>Templates by name (content/templates/NAME.json), loaded once and shared; copy one with Object.Instantiate.</summary>
public static class Templates
{
    public static GameObject? Get(string name) => ContentLibrary.Current.GetTemplate(name);
    public static bool Exists(string name) => ContentLibrary.Current.HasTemplate(name);
}

/// <summary>Shared materials by name (content/materials/*.json). Changing one recolours every renderer that uses it.</summary>
public static class Materials
{
    public static Material? Get(string name) => ContentLibrary.Current.GetMaterial(name);
}
