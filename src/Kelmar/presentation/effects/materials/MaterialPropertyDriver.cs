namespace Kelmar.Presentation;

/// <summary>A component that drives one shader property of its object's materials, or of all materials below it.</summary>
public abstract class MaterialPropertyDriver(string property, bool includeChildren) : Component
{
    public bool _includeChildren = includeChildren;
    public string _shaderPropName = property;

    protected ShaderProperty propId { get; private set; }

    protected List<Material> materials { get; private set; } = [];

    protected override void OnStart()
    {
        propId = _shaderPropName;
        materials = EffectMaterials.OwnedBy(
            _includeChildren ? GetComponentsInChildren<Renderer>() : SceneObject.GetComponents<Renderer>());
    }

    protected void SetFloat(float value)
    {
        foreach (var material in materials)
            material.SetFloat(propId, value);
    }
}
