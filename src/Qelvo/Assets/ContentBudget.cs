namespace Qelvo;

/// <summary>
/// What one load of content may become in all: the scene or asset asked for, with every file that it names, once each.
/// A load that would pass a bound fails before the work that would pass it, with the file and the bound in its message.
/// </summary>
/// <remarks>
/// An archive's bounds hold what its entries take; these hold what the entries are made into, which a small file can
/// multiply: a template that copies another twice, an image whose header claims 8192 pixels a side, or an accessor that
/// has no buffer and so is as long as it says. The packer refuses what passes them, through the same loads.
/// </remarks>
[NotForScripts]
public static class ContentBudget
{
    /// <summary>The scene objects of the load and of every template that it reads, each template once.</summary>
    public const int MostObjects = Cloner.MostObjects;

    /// <summary>The pixels of the load's images as they are held once decoded, four bytes each.</summary>
    public const long MostImageBytes = 256L << 20;

    /// <summary>The vertices of the load's meshes, whether their accessors have data or stand for zeros.</summary>
    public const long MostVertices = 1L << 20;

    /// <summary>The corners of the load's triangles.</summary>
    public const long MostIndices = 3L << 20;

    /// <summary>The keys of the clips of the load's models, as their accessors claim them.</summary>
    public const long MostKeys = 1L << 20;

    /// <summary>
    /// The shader property names that the files of a load ask for, each file's counted once, known or new. Each name stays
    /// for the life of the process, so a load that fails past these has taken no more of them, and its retry none.
    /// </summary>
    public const int MostNames = 512;

    /// <summary>The longest chain of files that name one another in one load: a scene, its template, that one's model...</summary>
    public const int MostNesting = 16;

    /// <summary>The deepest hierarchy of a model's nodes.</summary>
    public const int MostModelDepth = 1_000;

    /// <summary>
    /// How far from its root, and how many times its size, content may pose an object: each number of the pose that a
    /// file gives, and each of a model's nodes with the poses above it composed. Far within the float limit, so that what is
    /// drawn, hit and navigated from such a pose, its view and its inverse stay finite.
    /// </summary>
    public const float MostPoseExtent = 1_000_000;

    /// <summary>
    /// A position or scale that content or a script gives what it places, refused past <see cref="MostPoseExtent"/> in any
    /// number as an object's pose in a file is; nothing is set.
    /// </summary>
    /// <param name="what">What the pose places, as "a prop's position".</param>
    public static Vector3 WithinPose(Vector3 value, string what)
    {
        const float Most = MostPoseExtent;
        return Math.Abs(value.X) <= Most && Math.Abs(value.Y) <= Most && Math.Abs(value.Z) <= Most
            ? value
            : throw new BoundRefusedException($"{what} is three numbers, each at most {Most} either side of none, not {value}");
    }

    /// <summary>A turn in degrees, or one number of a pose, refused past <see cref="MostPoseExtent"/> either way; nothing is set.</summary>
    /// <inheritdoc cref="WithinPose(Vector3, string)"/>
    public static float WithinPose(float value, string what) =>
        Math.Abs(value) <= MostPoseExtent
            ? value
            : throw new BoundRefusedException($"{what} is at most {MostPoseExtent} either side of none, not {value}");

    /// <summary>
    /// The memory that a load may hold and need at once, all that it makes counted as each kind declares it: what a file
    /// claims, the decoders' working memory included.
    /// </summary>
    public const long MostBytes = 512L << 20;

    /// <summary>The steps of reading, decoding and making that one load may take: pixels, samples, values, objects.</summary>
    public const long MostWork = 1L << 28;

    /// <summary>
    /// The bone matrices that the load's skin renderers work out in each frame that they are drawn, one for each bind pose
    /// of each renderer, a copy's again: many renderers that share one skin of many bones each work out all of them.
    /// </summary>
    public const long MostBoneMatrices = 1L << 20;

    /// <summary>What an amount passes of one load's bounds, said as a refusal says it, or null where it is within them.</summary>
    public static string? Passes(ContentCost cost) => cost.Excess();

    /// <summary>What the last load that was asked for and ended was charged in all, which the figures hold against memory.</summary>
    public static ContentCost LastLoad => ContentLibrary.Current.LastLoad;

    /// <summary>Counts what the file being read is about to make, before it makes it.</summary>
    /// <exception cref="ContentException">The load would pass a bound.</exception>
    public static void Charge(ContentFile file, ContentCost cost) => ContentLibrary.Current.Charge(file.Path, null, cost);

    /// <inheritdoc cref="Charge(ContentFile, ContentCost)"/>
    /// <param name="at">The value that asks for it, which the message points at.</param>
    public static void Charge(ContentNode at, ContentCost cost) => ContentLibrary.Current.Charge(at.File.Path, at, cost);
}
