namespace Kelmar.Foundation;

/// <summary>Gathers the destructions that the scripts ask for, and carries them out together at the end of the frame.</summary>
public sealed class DestroyObjectCollecter : Component
{
    static readonly List<EngineObject> cacheObjects = [];

    // What is queued already: a script that asks again and again for one object's destruction within a frame would grow the
    // queue with every ask, outside its memory.
    static readonly HashSet<EngineObject> queued = [];

    /// <summary>The scripts' switch: while it is off, nothing is queued.</summary>
    public static bool Usable { get; set; } = true;

    /// <summary>Off while a script's destruction callback runs.</summary>
    public static bool AddToCache { get; set; } = true;

    public static void Add(EngineObject obj)
    {
        if (AddToCache && Usable)
        {
            if (queued.Add(obj))
            {
                cacheObjects.Add(obj);
                (obj as Component)?.LeavesAtFrameEnd();
            }
        }
        else
            obj.Destroy();
    }

    /// <summary>Arranges for the queue to be drained at the end of this frame.</summary>
    public static void update(SceneObject go)
    {
        // The component exists only for its destruction callback, which comes after all of the frame's updates.
        if (cacheObjects.Count > 0)
            go.AddComponent<DestroyObjectCollecter>().Destroy();
    }

    protected override void OnDestroy()
    {
        foreach (var obj in cacheObjects)
        {
            if (obj.IsAlive())
                obj.Destroy();
        }

        cacheObjects.Clear();
        queued.Clear();
    }
}
