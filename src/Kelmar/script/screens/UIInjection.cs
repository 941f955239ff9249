namespace Kelmar.Script;

/// <summary>An object or component that a <see cref="UIScript"/> puts into its script's table.</summary>
[Serialized]
public sealed class UIInjection
{
    /// <summary>The member of the table.</summary>
    public string name = "";

    public SceneObject? go;

    /// <summary>A component type's name, or empty for the object itself.</summary>
    public string com = "";

    /// <summary>A note for whoever edits the template.</summary>
    public string desc = "";
}
