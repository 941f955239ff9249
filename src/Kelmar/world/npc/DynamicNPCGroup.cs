namespace Kelmar.World.Npc;

/// <summary>Makes a crowd of characters below its object, one a frame so that no frame is long.</summary>
// Its entries tell it as a script changes them in place, and their templates as their trees grow.
[DeclaredFrom(nameof(m_resources))]
public sealed class DynamicNPCGroup : Component, IDeclaresCost, IMakesParts
{
    /// <summary>The most characters that a group makes: a few bytes of a file each, and a copy of a template each.</summary>
    public const int MostMembers = 1024;

    /// <summary>The characters, each made once, up to <see cref="MostMembers"/>.</summary>
    [Serialized]
    public List<NPCResourceInfo> m_resources
    {
        get;
        set
        {
            if (value.Count > MostMembers)
                throw new BoundRefusedException($"a group makes at most {MostMembers} characters, not {value.Count}");

            DeclaredInputs.Set(this, ref field, value);
        }
    } = [];

    /// <summary>A copy of each entry's template.</summary>
    /// <remarks>Counting stops once the sum passes what a load may make, which it is refused for already, so that entries
    /// that all name one large tree cost no more to declare than the tree and the copies it was refused for.</remarks>
    public ContentCost DeclaredCost
    {
        get
        {
            ContentCost cost = default;
            foreach (var entry in m_resources)
            {
                cost += ContentCost.OfCopies(entry.go, 1, this);
                if (cost.Objects > ContentBudget.MostObjects)
                    break;
            }

            return cost;
        }
    }

    // The characters that it made, one for each entry at most, which a copy of the group makes again rather than copy.
    readonly List<SceneObject> members = [];

    void IMakesParts.GatherParts(List<SceneObject> parts) => parts.AddRange(members);

    protected override void OnStart() => StartRoutine(Populate());

    IEnumerator<Wait> Populate()
    {
        // The entries that would copy the group come in one frame, as many as the group has: the first is named, the rest
        // counted in one line once the crowd is made.
        int refused = 0;
        foreach (var entry in m_resources)
        {
            if (!entry.go.IsAlive())
                continue;

            // A copy of its own object or of one above it would hold this group again, which would make its crowd in turn.
            if (Holds(entry.go))
            {
                if (refused++ == 0)
                    EngineLog.Error($"The group '{QuotedText.Of(Name)}' would copy itself, since a character of it is '{QuotedText.Of(entry.go.Name)}', which holds it: it makes none of that one.");
                continue;
            }

            var member = entry.go.Clone(Transform);
            member.Transform.SetLocalPose(entry.position, Rotations.Euler(entry.rotation));
            members.Add(member);
            yield return Wait.NextFrame;
        }

        if (refused > 1)
            EngineLog.Error($"The group '{QuotedText.Of(Name)}' made none of {refused - 1} more characters that hold it.");
    }

    bool Holds(SceneObject tree)
    {
        for (var above = Transform; above is not null; above = above.Parent)
        {
            if (above == tree.Transform)
                return true;
        }

        return false;
    }

    /// <summary>A template, and where it stands within the group.</summary>
    [Serialized]
    public sealed class NPCResourceInfo
    {
        public SceneObject? go;
        [Serialized]
        public Vector3 position
        {
            get;
            set => field = ContentBudget.WithinPose(value, "a character's position");
        }

        [Serialized]
        public Vector3 rotation
        {
            get;
            set => field = ContentBudget.WithinPose(value, "a character's rotation");
        }
    }
}
