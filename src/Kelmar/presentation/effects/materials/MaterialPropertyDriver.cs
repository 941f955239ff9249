namespace Kelmar.Presentation;

/// <summary>A component that drives one shader property of its object's materials, or of all materials below it.</summary>
[WalksItsTree]
public abstract class MaterialPropertyDriver(string property, bool includeChildren) : Component
{
    public bool _includeChildren = includeChildren;

    /// <summary>The property's name, looked up as it is set.</summary>
    /// <remarks>
    /// Every name looked up stays for the life of the process, so it is looked up by whoever sets it: a load that reads it
    /// counts it among the names that it may ask for, and a script's call among the scripts' names. Looked up only when
    /// the component first ran, a scene of many drivers could fill the table that every later material needs.
    /// </remarks>
    [Serialized]
    public string _shaderPropName
    {
        get => propId.Name;
        set => propId = value;
    }

    protected ShaderProperty propId { get; private set; } = property;

    protected List<Material> materials { get; private set; } = [];

    protected override void OnStart() =>
        materials = EffectMaterials.OwnedBy(
            _includeChildren ? GetComponentsInChildren<Renderer>() : SceneObject.GetComponents<Renderer>());

    protected void SetFloat(float value)
    {
        foreach (var material in materials)
            material.SetFloat(propId, value);
    }
}
