namespace Kelmar.Presentation;

/// <summary>Puts one of several sets of templates into the scene, for a control or an animation event to choose from.
/// The set that it put in before goes as the next comes, so that a clip that switches on every loop holds one set.</summary>
[DeclaredFrom(nameof(items))]
public sealed class PrefabSwitcher : Component, IDeclaresCost
{
    readonly List<SceneObject> shown = [];

    [Serialized]
    public PrefabItem[] items
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    } = [];

    /// <summary>A copy of every template of every set, which holds the largest of them, the one that it shows.</summary>
    /// <remarks>Counting stops once the sum passes what a load may make, which it is refused for already.</remarks>
    public ContentCost DeclaredCost
    {
        get
        {
            ContentCost cost = default;
            foreach (var template in items.SelectMany(static item => item?.prefabs ?? []))
            {
                cost += ContentCost.OfCopies(template, 1, this);
                if (cost.Objects > ContentBudget.MostObjects)
                    break;
            }

            return cost;
        }
    }

    /// <summary>Shows the set of an index in place of the one shown; an index that names no set changes nothing.</summary>
    public void SwitchPrefab(int prefabIndex)
    {
        if (items.ElementAtOrDefault(prefabIndex) is not { } item)
            return;

        foreach (var copy in shown)
            copy.Destroy();

        shown.Clear();
        // A template that the switcher lies in would copy the switcher with it, and a clip that switches on every loop
        // would have each copy switch again: such a template is refused at the copy, and the rest are shown.
        foreach (var template in item.prefabs)
        {
            if (!template.IsAlive())
                continue;

            try
            {
                shown.Add(template.CloneBy(this));
            }
            catch (InvalidOperationException refused)
            {
                EngineLog.Error(refused.Message);
            }
        }
    }
}

/// <summary>Templates that appear together.</summary>
[Serialized]
public sealed class PrefabItem
{
    public SceneObject?[] prefabs = [];
}
