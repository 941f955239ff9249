using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>The element tests that one query may still make: a triangle tested against a ray or a solid is one.</summary>
struct QueryAllowance(int tests)
{
    int left = Math.Max(tests, 0);

    public readonly int Granted { get; } = Math.Max(tests, 0);

    public readonly int Used => Granted - left;

    /// <summary>Whether the query wanted a test past its allowance, and so reports only what it found before.</summary>
    public bool IsSpent { readonly get; private set; }

    public readonly int Left => left;

    /// <summary>Takes one test, or marks the allowance spent when none is left.</summary>
    public bool Take()
    {
        if (left == 0)
        {
            IsSpent = true;
            return false;
        }

        left--;
        return true;
    }
}

/// <summary>
/// What the shape queries of a frame may test, whatever the content. One ray or overlap tests at most
/// <see cref="MostPerQuery"/> triangles of a mesh shape, and all those of a frame together at most
/// <see cref="MostPerFrame"/>; a query that reaches either reports what it had found by then, and the log says so once for
/// each mesh that met it.
/// </summary>
/// <remarks>
/// The rays of scripts' work and the reviews of triggers, which scripts may pile up at will, share all but
/// <see cref="KeptForPicks"/> of the frame's tests, so that a pick made outside any script's work, the player's pointer,
/// still answers in a frame whose queries a script has spent.
/// </remarks>
[NotForScripts]
public sealed class QueryWork : EngineSystem
{
    /// <summary>The most element tests of one query: a few milliseconds where the faces lie scattered in memory.</summary>
    public const int MostPerQuery = 1 << 13;

    /// <summary>The most element tests of every query of one frame together.</summary>
    public const int MostPerFrame = 1 << 15;

    /// <summary>
    /// The tests of each frame that only picks may make: rays cast outside any script's work. The others together test at
    /// most <see cref="MostPerFrame"/> less this.
    /// </summary>
    public const int KeptForPicks = MostPerQuery;

    /// <summary>The kinds of shape whose test is that of one solid, a constant work.</summary>
    public static readonly IReadOnlySet<Type> SolidShapes =
        new HashSet<Type> { typeof(BoxShape), typeof(FlatBoxShape), typeof(SphereShape), typeof(CapsuleShape) };

    /// <summary>The kinds of shape whose test is one of each element that it reaches, each taken from the allowance.</summary>
    public static readonly IReadOnlySet<Type> ElementShapes = new HashSet<Type> { typeof(MeshShape) };

    // The meshes already reported, which go when their meshes do. What each maps to holds nothing, so that a mesh that
    // outlives the object that met the bound does not keep that object.
    static readonly object Seen = new();
    readonly ConditionalWeakTable<Mesh, object> reported = [];
    int spentInFrame, spentByOthers;

    /// <summary>The element tests made since the engine started.</summary>
    public long Tests { get; private set; }

    /// <summary>The queries since the engine started that wanted a test past their allowance, and so could not decide.</summary>
    public long Undecided { get; private set; }

    /// <summary>What the next query of this frame may test: a ray's, or else an overlap's, which only reviews make.</summary>
    /// <remarks>Whether it is a pick is settled here, where the tests are granted, so that no caller can claim the share.</remarks>
    internal QueryAllowance Begin(bool ray)
    {
        int left = MostPerFrame - spentInFrame;
        if (!IsPick(ray))
            left = Math.Min(left, MostPerFrame - KeptForPicks - spentByOthers);

        return new(Math.Min(MostPerQuery, left));
    }

    /// <summary>Notes a query of a mesh that is still being indexed, which cannot tell what it meets.</summary>
    internal void Unindexed() => Undecided++;

    internal void End(in QueryAllowance allowance, bool ray, Mesh mesh, SceneObject owner)
    {
        Tests += allowance.Used;
        spentInFrame += allowance.Used;
        bool pick = IsPick(ray);
        if (!pick)
            spentByOthers += allowance.Used;

        if (!allowance.IsSpent)
            return;

        Undecided++;
        if (!reported.TryAdd(mesh, Seen))
            return;

        string share = allowance.Granted >= MostPerQuery
            ? $"one query may test at most {MostPerQuery} triangles"
            : pick
                ? $"the frame's share of {MostPerFrame} triangle tests was spent"
                : $"the frame's share of {MostPerFrame - KeptForPicks} triangle tests for scripts' rays and triggers was spent";
        EngineLog.Warning(
            $"The mesh \"{QuotedText.Of(mesh.Name)}\" of \"{QuotedText.Of(owner.Name)}\" needed more tests than a query may make ({share}); a ray reports what it found before that and that it could not decide, and a contact keeps what was known.");
    }

    // The reviews of triggers run as the host's own work, but what they test is what scripts placed.
    static bool IsPick(bool ray) => ray && EngineObject.Counter is null;

    protected internal override void OnBeginFrame() => (spentInFrame, spentByOthers) = (0, 0);
}
