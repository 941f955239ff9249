using System.Collections;

namespace Qelvo;

/// <summary>Copies a tree of scene objects. References into the tree lead into the copy; all others stay as they are.</summary>
sealed class Cloner
{
    /// <summary>
    /// The most objects, and components besides their transforms, that one copy makes. A tree can be copied into itself, or into another that is then copied back, so
    /// a few copies would otherwise double it again and again, with no end to the time and memory that each one takes.
    /// </summary>
    public const int MostObjects = 100_000;

    readonly Dictionary<EngineObject, EngineObject> copies = [];
    readonly List<(Component Source, Component Copy)> components = [];

    // The objects that components of the tree made as they ran, which the copy leaves out: its own components make theirs.
    readonly HashSet<Transform> leftOut = [];
    readonly List<SceneObject> parts = [];

    /// <exception cref="KeptFullException">The tree holds more than <see cref="MostObjects"/> objects.</exception>
    public static SceneObject Clone(SceneObject source)
    {
        // The copy's time grows with the tree, whatever the call that asked for it: it is the caller's own.
        using var counted = CallerClock.Counting();
        if (Count(source, MostObjects + 1) > MostObjects)
            throw new KeptFullException($"'{QuotedText.Of(source.Name)}' holds more objects than one copy makes, {MostObjects}.");

        EngineObject.Counter?.BeforeCopying(source);

        var cloner = new Cloner();
        var root = cloner.CopyStructure(source);
        root.MarkCopyOf(source);
        foreach (var (original, copy) in cloner.components)
            cloner.CopyMembers(original, copy);
        foreach (var (original, copy) in cloner.components)
        {
            if (copy is IMakesParts maker)
                maker.CopiedFrom(original);
        }

        EngineObject.Counter?.Copied(root);
        return root;
    }

    public static DataAsset Clone(DataAsset source) =>
        (DataAsset)new Cloner().CopyMembers(source, Activator.CreateInstance(source.GetType(), nonPublic: true)!);

    /// <summary>
    /// The objects of a tree and their components besides the transforms, which cost as much to copy, counted no further
    /// than <paramref name="most"/>, so that a refusal costs no more than that.
    /// </summary>
    internal static int Count(SceneObject root, int most)
    {
        int count = 0;
        var ahead = new Stack<Transform>([root.Transform]);
        while (count < most && ahead.TryPop(out var next))
        {
            count += next.SceneObject.Components.Length;
            foreach (var child in next.Children)
                ahead.Push(child);
        }

        return count;
    }

    static bool IsImmutable(Type type) => type.IsPrimitive || type.IsEnum || type == typeof(string);

    // Walks with a list of its own rather than the call stack, since a tree may be as deep as it holds objects. Each object
    // is made on its own and the copies are joined from the deepest up, so that no join has ancestors to look through.
    SceneObject CopyStructure(SceneObject source)
    {
        List<(Transform Source, SceneObject Copy)> made = [];
        var ahead = new Stack<Transform>([source.Transform]);
        while (ahead.TryPop(out var next))
        {
            made.Add((next, CopyObject(next.SceneObject, made.Count == 0 ? source.Name + "(Clone)" : next.Name)));
            var children = next.Children;
            for (int i = children.Length - 1; i >= 0; i--)
            {
                if (!leftOut.Contains(children[i]))
                    ahead.Push(children[i]);
            }
        }

        for (int i = made.Count - 1; i >= 0; i--)
        {
            var (original, copy) = made[i];
            foreach (var child in original.Children)
            {
                if (copies.TryGetValue(child, out var joined))
                    ((Transform)joined).JoinBuilt(copy.Transform);
            }
        }

        return made[0].Copy;
    }

    SceneObject CopyObject(SceneObject source, string name)
    {
        var copy = SceneObject.CreateDormant(name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActive(source.IsActive);
        copy.Transform.SetLocalPose(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        copies[source] = copy;
        copies[source.Transform] = copy.Transform;

        foreach (var component in source.Components[1..])
        {
            var twin = copy.AddComponentOfContent(component.GetType());
            copies[component] = twin;
            components.Add((component, twin));
            if (component is IMakesParts maker)
                LeaveOut(maker, source.Transform);
        }

        return copy;
    }

    // Only parts that lie below the maker's own object are left out: one that it keeps elsewhere is none of this tree's.
    // The maker's object is copied before anything below it, so each is known before the walk meets it.
    void LeaveOut(IMakesParts maker, Transform under)
    {
        parts.Clear();
        maker.GatherParts(parts);
        foreach (var part in parts)
        {
            if (part.IsAlive() && part.Transform != under && part.Transform.IsWithin(under))
                leftOut.Add(part.Transform);
        }
    }

    object CopyMembers(object source, object target)
    {
        var members = SerializedMember.Of(source.GetType());
        for (int i = 0; i < members.Count; i++)
        {
            if (!members[i].IsShorthand)
                members[i].SetValue(target, Copy(members[i].GetValue(source)));
        }

        return target;
    }

    object? Copy(object? value) => value switch
    {
        null => null,
        EngineObject reference => copies.GetValueOrDefault(reference, reference),
        Vector2 or Vector3 or Vector4 or Quaternion or Matrix4x4 or Color => value,
        _ when IsImmutable(value.GetType()) => value,
        Array array => CopyArray(array),
        IList list => CopyList(list),

        // A boxed struct is a copy already; only the references inside it remain to be mapped.
        ValueType => CopyMembers(value, value),
        _ => CopyMembers(value, Activator.CreateInstance(value.GetType(), nonPublic: true)!),
    };

    Array CopyArray(Array source)
    {
        var copy = (Array)source.Clone();
        if (source.GetType().GetElementType() is { } element && IsImmutable(element))
            return copy;

        for (int i = 0; i < copy.Length; i++)
            copy.SetValue(Copy(source.GetValue(i)), i);

        return copy;
    }

    IList CopyList(IList source)
    {
        var copy = (IList)Activator.CreateInstance(source.GetType())!;
        foreach (object? item in source)
            copy.Add(Copy(item));

        return copy;
    }
}
