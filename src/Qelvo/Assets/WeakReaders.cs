using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>The objects whose declared costs read what an asset or a tree holds, in whatever state they are, so that a
/// change to it, through whichever holder, tells the party of the running work of each of them.</summary>
/// <remarks>They are held weakly: the disabled objects of a template, or a dormant copy that nothing else holds, must not
/// be kept alive by a mesh or a template that many share. Any thread may add one, as a load fills its members on a
/// worker.</remarks>
sealed class WeakReaders
{
    static readonly object Named = new();

    readonly ConditionalWeakTable<EngineObject, object> readers = new();

    public void Add(EngineObject reader) => readers.AddOrUpdate(reader, Named);

    public void Remove(EngineObject reader) => readers.Remove(reader);

    /// <summary>Adds those that are still there to the list.</summary>
    public void AddAlive(List<EngineObject> alive)
    {
        foreach (var (reader, _) in readers)
        {
            if (reader.IsAlive())
                alive.Add(reader);
        }
    }

    /// <summary>Adds the declaring readers that are still there to the list, each that the set of those listed lacks, and
    /// to that set.</summary>
    public void AddDeclaring(List<IDeclaresCost> declaring, HashSet<IDeclaresCost> listed)
    {
        foreach (var (reader, _) in readers)
        {
            if (reader.IsAlive() && reader is IDeclaresCost each && listed.Add(each))
                declaring.Add(each);
        }
    }

    /// <summary>Tells the counter before the asset changes: a declaring reader itself, and the scene object of a component
    /// beside declaring ones, whose declarations read it through that component.</summary>
    public void Raise(IMadeObjectCounter counter)
    {
        foreach (var (reader, _) in readers)
        {
            if (!reader.IsAlive())
                continue;

            // A declaring reader may have declaring components beside it too, as a renderer that counts the copies of
            // its materials has an animation that copies its mesh.
            if (reader is IDeclaresCost)
                counter.Raising(reader);
            if (reader.NearDeclaredCost && reader is Component { SceneObject: { } owner })
                counter.Raising(owner);
        }
    }
}
