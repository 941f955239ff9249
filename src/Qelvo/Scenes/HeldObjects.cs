namespace Qelvo;

/// <summary>
/// The top-level objects kept as a kind that goes only as the engine ends, such as an application's shell, which every
/// scene after the first starts its work on. A destroy of one, whoever asks for it, is refused; a destroy of a tree above
/// one, under which a script put it, lifts it to the top of the scene first and takes the rest. What is held is the whole
/// tree as it stood when it was kept, since the shell finds its parts below the top as well as on it: each object of it
/// refuses a destroy, a deactivation, a new name, a new layer and a move out of the tree, and each component that it had
/// then refuses a destroy of its own and a disabling, since every later scene would find it gone, dark or out of sight.
/// What was added to the tree later, objects or components, is its scene's. A camera among the parts draws as it was kept
/// in every scene that comes after a change: what a script sets of its depth, what it sees and where it draws lasts the
/// scene it was set in.
/// </summary>
sealed class HeldObjects : EngineSystem
{
    // A handful at most, so a destroy looks through them all.
    readonly List<(SceneObject Root, Outlasting.Kind Kind)> held = [];
    readonly Dictionary<SceneObject, (SceneObject Top, Outlasting.Kind Kind)> members = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Component, Outlasting.Kind> parts = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Camera, Drawing> cameras = new(ReferenceEqualityComparer.Instance);

    const string CamerasAsKept = "the held cameras, drawing as they were kept";

    /// <summary>Set as the engine ends, when everything goes.</summary>
    public bool Ending { get; set; }

    public void Add(SceneObject root, Outlasting.Kind kind)
    {
        if (held.Exists(each => each.Root == root))
            return;

        held.Add((root, kind));
        foreach (var each in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            var member = each.SceneObject;
            if (!members.TryAdd(member, (root, kind)))
                continue;

            member.IsHeld = true;
            foreach (var component in member.Components)
            {
                if (parts.TryAdd(component, kind))
                    component.IsHeldPart = true;
                if (component is Camera camera)
                    cameras.TryAdd(camera, Drawing.Of(camera));
            }
        }

        if (cameras.Count > 0)
            Engine.Get<Outlasting>().GoesWithScenes(CamerasAsKept, DrawAsKept);
    }

    void DrawAsKept()
    {
        foreach (var (camera, drawing) in cameras)
        {
            if (camera.IsAlive())
                drawing.GiveBack(camera);
        }
    }

    /// <summary>Whether a destroy of a component alone is refused, since it is a part of what is held.</summary>
    public bool RefusesAlone(Component component)
    {
        if (Ending || !parts.TryGetValue(component, out var kind))
            return false;

        EngineLog.Error($"'{QuotedText.Of(component.Name)}' ({component.GetType().Name}) is a part of {kind.Name}, which goes only as the engine ends, and is not destroyed.");
        return true;
    }

    /// <summary>Whether a disabling of a component is refused, since it is a part of what is held.</summary>
    public bool RefusesDisabling(Component component)
    {
        if (Ending || !parts.TryGetValue(component, out var kind))
            return false;

        EngineLog.Error($"'{QuotedText.Of(component.Name)}' ({component.GetType().Name}) is a part of {kind.Name}, which every scene uses, and is not disabled.");
        return true;
    }

    /// <summary>Whether a deactivation of an object is refused, since it is held.</summary>
    public bool RefusesDeactivating(SceneObject target) => Refuses(target, "deactivated");

    /// <summary>Whether a new name of an object is refused, since it is held.</summary>
    public bool RefusesRenaming(SceneObject target) => Refuses(target, "renamed");

    /// <summary>Whether a new layer of an object is refused, since it is held: the camera that every scene draws it with
    /// would no longer see it.</summary>
    public bool RefusesRelayering(SceneObject target) => Refuses(target, "put on another layer");

    /// <summary>
    /// Whether a new parent of an object is refused, since it is held below the top of a held tree: it stays within its
    /// tree, where nothing that a scene owns can take it along as it goes. The top itself may go anywhere.
    /// </summary>
    public bool RefusesMove(SceneObject target, Transform? newParent)
    {
        if (Ending || !members.TryGetValue(target, out var member) || member.Top == target
            || newParent is not null && members.TryGetValue(newParent.SceneObject, out var there) && there.Top == member.Top)
            return false;

        EngineLog.Error($"'{QuotedText.Of(target.Name)}' is a part of {member.Kind.Name}, which every scene uses, and does not leave it.");
        return true;
    }

    bool Refuses(SceneObject target, string done)
    {
        if (Ending || !members.TryGetValue(target, out var member))
            return false;

        string what = member.Top == target ? member.Kind.Name : "a part of " + member.Kind.Name;
        EngineLog.Error($"'{QuotedText.Of(target.Name)}' is {what}, which every scene uses, and is not {done}.");
        return true;
    }

    /// <summary>Whether the destroy of a tree is refused, since its top is held; lifts out first what is held below it.</summary>
    public bool Refuses(SceneObject top)
    {
        if (Ending || held.Count == 0)
            return false;

        Forget();
        if (top.IsHeld && members.TryGetValue(top, out var member) && member.Top != top)
        {
            EngineLog.Error($"'{QuotedText.Of(top.Name)}' is a part of {member.Kind.Name}, which goes only as the engine ends, and is not destroyed.");
            return true;
        }

        bool refused = false;
        foreach (var (root, kind) in held)
        {
            if (root == top)
            {
                EngineLog.Error($"'{QuotedText.Of(top.Name)}' is {kind.Name}, which goes only as the engine ends, and is not destroyed.");
                refused = true;
            }
            else if (root.Transform.IsWithin(top.Transform))
            {
                EngineLog.Error($"'{QuotedText.Of(root.Name)}' is {kind.Name}, which goes only as the engine ends, and leaves '{QuotedText.Of(top.Name)}' as that goes.");
                root.Transform.SetParent(null, keepWorldPose: true);
            }
        }

        return refused;
    }

    // What went as the engine ended is let go of.
    void Forget()
    {
        if (held.RemoveAll(static each => !each.Root.IsAlive()) > 0)
        {
            foreach (var gone in members.Keys.Where(static member => !member.IsAlive()).ToList())
                members.Remove(gone);
            foreach (var gone in parts.Keys.Where(static part => !part.IsAlive()).ToList())
            {
                parts.Remove(gone);
                if (gone is Camera camera)
                    cameras.Remove(camera);
            }
        }
    }

    /// <summary>What decides where and what a camera draws.</summary>
    readonly record struct Drawing(
        float Depth, int CullingMask, ClearMode Clear, Color Background, bool Orthographic, float FieldOfView,
        float OrthographicSize, float NearClip, float FarClip, Rect Viewport, TargetTexture? Target)
    {
        public static Drawing Of(Camera camera) => new(
            camera.Depth, camera.CullingMask, camera.Clear, camera.Background, camera.Orthographic, camera.FieldOfView,
            camera.OrthographicSize, camera.NearClip, camera.FarClip, camera.Viewport, camera.Target);

        public void GiveBack(Camera camera)
        {
            (camera.Depth, camera.CullingMask, camera.Clear, camera.Background, camera.Orthographic) = (Depth, CullingMask, Clear, Background, Orthographic);
            (camera.FieldOfView, camera.OrthographicSize, camera.NearClip, camera.FarClip) = (FieldOfView, OrthographicSize, NearClip, FarClip);
            (camera.Viewport, camera.Target) = (Viewport, Target);
        }
    }
}
