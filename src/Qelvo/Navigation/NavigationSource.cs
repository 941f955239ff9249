namespace Qelvo;

/// <summary>Makes the models on an object and its active descendants part of the next bake, as floor or as wall.</summary>
public sealed class NavigationSource : Component
{
    protected override void OnEnable() => Engine.Get<NavigationWorld>().Sources.Add(this);

    protected override void OnDisable() => Engine.Get<NavigationWorld>().Sources.Remove(this);
}
