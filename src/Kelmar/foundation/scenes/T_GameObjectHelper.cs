using Kelmar.Resources;
using Qelvo.UI;

namespace Kelmar.Foundation;

/// <summary>Small operations on scene objects. Each does nothing when its object is missing or destroyed.</summary>
public static class T_GameObjectHelper
{
    /// <summary>Shows or hides an object. With <paramref name="scriptRun"/> it goes on running, and is scaled to nothing.</summary>
    public static void Show(SceneObject? go, bool visible, bool scriptRun = false)
    {
        if (scriptRun)
            SetScale(go?.Transform, visible ? Vector3.One : Vector3.Zero);
        else
            Live(go)?.SetActive(visible);
    }

    public static void ShowRenderer(SceneObject? go, bool visible)
    {
        foreach (var renderer in QelvoTools.Below<Renderer>(go))
            renderer.Enabled = visible;
    }

    public static void Grey(SceneObject? go, bool grey, bool includeInactive = false)
    {
        foreach (var widget in QelvoTools.Below<Widget>(go, includeInactive))
            widget.Greyed = grey;
    }

    public static bool IsHidden(SceneObject? go) => !go.IsAlive() || !go.IsActiveInHierarchy;

    /// <summary>Flips the active flag and flips it back, so that the enable and disable callbacks run again.</summary>
    public static void ActivateGameObject(SceneObject? go)
    {
        if (!go.IsAlive())
            return;

        bool wasActive = go.IsActive;
        go.SetActive(!wasActive);
        go.SetActive(wasActive);
    }

    public static void Destroy(ref SceneObject? go)
    {
        Live(go)?.Destroy();
        go = null;
    }

    /// <summary>The direct children, or all descendants depth first. Above level 0 the node itself comes first.</summary>
    public static List<Transform>? GetChildren(Transform? node, bool direct, int level = 0)
    {
        if (!node.IsAlive())
            return null;

        List<Transform> found = level > 0 ? [node] : [];
        if (direct)
        {
            found.AddRange(node.Children);
            return found;
        }

        // Every descendant in pre-order, with a stack of its own: a tree may be deeper than the thread's stack would follow.
        // The whole tree is walked for one call: its time is the caller's.
        using var counted = CallerClock.Counting();
        List<Transform> pending = [];
        QelvoTools.PushChildren(node, pending);
        while (pending.Count > 0)
        {
            var next = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            found.Add(next);
            QelvoTools.PushChildren(next, pending);
        }

        return found;
    }

    public static List<Transform>? GetDirectChildren(Transform? node) => GetChildren(node, direct: true);

    public static void SetDirectChildrenActive(Transform? node, bool visible)
    {
        foreach (var child in GetDirectChildren(node) ?? [])
            child.SceneObject.SetActive(visible);
    }

    public static void SetParent(Transform? child, Transform? parent) => Live(child)?.SetParent(Live(parent));

    public static SceneObject? CloneChild(SceneObject? template) => Live(template)?.Clone();

    /// <summary>Gives null for every path: these helpers load nothing.</summary>
    public static SceneObject? CloneChild(string path) => null;

    /// <summary>Clones a template to the parent's origin. The clone and its direct children take the parent's layer.</summary>
    /// <seealso cref="QelvoTools.AddChild(SceneObject, SceneObject)">The scene utility of that name moves the object itself instead.</seealso>
    public static SceneObject? AddChild(Transform? parent, SceneObject? template)
    {
        // Placed before it wakes, so that a copy whose place is refused never wakes at the top.
        var clone = (Live(parent) is { } under ? ResourceMgr.CopyUnder(template, under) : CloneChild(template))?.Transform;
        SetLayer(parent, clone, recursion: true);
        clone?.ResetLocal();
        return clone?.SceneObject;
    }

    /// <inheritdoc cref="CloneChild(string)"/>
    public static SceneObject? AddChild(Transform? parent, string path) => null;

    public static void SetLayer(Transform? parent, Transform? child, bool recursion)
    {
        if (parent.IsAlive())
            SetLayer(parent.SceneObject.Layer, child, recursion);
    }

    /// <summary>
    /// Despite its name, <paramref name="recursion"/> stops at the direct children; without it all descendants are set.
    /// </summary>
    public static void SetLayer(int targetLayer, Transform? child, bool recursion)
    {
        foreach (var node in GetChildren(child, direct: recursion, level: 1) ?? [])
            node.SceneObject.Layer = targetLayer;
    }

    public static void SetPosition(Transform? target, float x, float y, float z) => SetPosition(target, new Vector3(x, y, z));

    public static void SetPosition(Transform? target, Vector3 pos) => Live(target)?.LocalPosition = pos;

    public static void SetRotation(Transform? target, float x, float y, float z) => SetRotation(target, new Vector3(x, y, z));

    public static void SetRotation(Transform? target, Vector3 retation) => Live(target)?.LocalEulerAngles = retation;

    public static void SetScale(Transform? target, float x, float y, float z) => SetScale(target, new Vector3(x, y, z));

    public static void SetScale(Transform? target, Vector3 scale) => Live(target)?.LocalScale = scale;

    public static float GetDistanceSquare(Transform? left, Transform? right) =>
        left.IsAlive() && right.IsAlive() ? GetDistanceSquare(left.Position, right.Position) : 0;

    public static float GetDistanceSquare(Vector3 left, Vector3 right) => Vector3.DistanceSquared(left, right);

    static T? Live<T>(T? target) where T : EngineObject => target.IsAlive() ? target : null;
}
