namespace Qelvo.UI;

/// <summary>Adds objects to a screen: at the parent's origin, unrotated, unscaled and on the parent's layer.</summary>
public static class WidgetTree
{
    public static SceneObject AddChild(SceneObject? parent, string name) => Adopt(parent, SceneObject.CreateDormant(name));

    /// <summary>Adds a clone. Without a parent it is left at the top of the scene as it is.</summary>
    public static SceneObject AddChild(SceneObject? parent, SceneObject source) => Adopt(parent, source.CloneDormant());

    /// <inheritdoc cref="AddChild(SceneObject, SceneObject)"/>
    public static SceneObject AddChild(SceneObject? parent, Template source) => AddChild(parent, source.Root);

    public static T AddChild<T>(SceneObject? parent) where T : Component, new() => AddChild(parent, typeof(T).Name).AddComponent<T>();

    // The child wakes only once it is in its place, so that it can look for its panel and its root.
    static SceneObject Adopt(SceneObject? parent, SceneObject child)
    {
        if (parent.IsAlive())
        {
            child.Transform.ResetLocal();
            child.MoveToLayer(parent.Layer);
            child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
        else
        {
            SceneObject.Admit(child);
        }

        return child;
    }
}
