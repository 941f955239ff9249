namespace Kelmar.Presentation;

/// <summary>Puts one of several sets of templates into the scene, for a control or an animation event to choose from.</summary>
public sealed class PrefabSwitcher : Component
{
    public PrefabItem[] items = [];

    public void SwitchPrefab(int prefabIndex)
    {
        foreach (var template in items.ElementAtOrDefault(prefabIndex)?.prefabs ?? [])
        {
            if (template.IsAlive())
                template.Clone();
        }
    }
}

/// <summary>Templates that appear together.</summary>
[Serialized]
public sealed class PrefabItem
{
    public SceneObject?[] prefabs = [];
}
