using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>Shows a line through points as a band that turns its face to the camera.</summary>
[DeclaredFrom(nameof(PointCount), nameof(Points), nameof(SharedMaterials), nameof(SharedMaterial), nameof(Materials), nameof(Material))]
public sealed class RibbonRenderer : Renderer
{
    /// <summary>The most points that a ribbon has: each is built again whenever the ribbon is turned to a view, which a
    /// frame does within <see cref="FacingWork.MostRibbonPointsInAFrame"/> points for all ribbons.</summary>
    public const int MostPoints = 1 << 16;

    // A point, its two vertices and its quad, as built, as the mesh keeps them and as the graphics card holds them.
    const int PointBytes = 256;

    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    /// <summary>Joins the last point to the first.</summary>
    public bool Loop;

    /// <summary>Repeats the texture once for each unit of length, instead of stretching it over the line.</summary>
    public bool TileTexture;

    readonly Mesh mesh = new() { Name = "Ribbon" };
    readonly MeshBuilder builder = new();

    // The frame whose band the mesh holds, and the view that it was turned to.
    int builtIn = -1;
    (Vector3 Position, Vector3 Forward, bool Orthographic) builtFor;

    List<Vector3> pointList = [];

    // A file gives the points whole, held to the bound that a count that a script sets meets.
    [Serialized]
    List<Vector3> points
    {
        get => pointList;
        set
        {
            BoundRefusedException.ThrowIfOutside(value.Count, 0, MostPoints, "a ribbon's points");
            DeclaredInputs.Set(this, ref pointList, value);
        }
    }

    [Serialized]
    public float StartWidth { get; set => Reshape(ref field, HeldSettings.Magnitude(value)); } = 1;

    [Serialized]
    public float EndWidth { get; set => Reshape(ref field, HeldSettings.Magnitude(value)); } = 1;

    /// <summary>Whether the points are in the world's space or the object's.</summary>
    [Serialized]
    public bool WorldSpace { get; set => Reshape(ref field, value); } = true;

    public ReadOnlySpan<Vector3> Points
    {
        get => CollectionsMarshal.AsSpan(pointList);
        set
        {
            PointCount = value.Length;
            value.CopyTo(CollectionsMarshal.AsSpan(pointList));
        }
    }

    /// <summary>Points added by raising it start at the origin.</summary>
    public int PointCount
    {
        get => pointList.Count;
        set
        {
            BoundRefusedException.ThrowIfOutside(value, 0, MostPoints, "a ribbon's points");
            using (DeclaredInputs.ChangingOwn(this, CostOfPoints(Math.Max(0, value)).Bytes))
            {
                while (pointList.Count < value)
                    pointList.Add(Vector3.Zero);

                pointList.RemoveRange(value, pointList.Count - value);
            }

            InvalidateBounds();
        }
    }

    public override ContentCost DeclaredCost => CopiesOfMaterials + CostOfPoints(pointList.Count);

    /// <summary>What a ribbon of that many points holds and draws, for a component that gives one its points as it runs: its
    /// points, and the mesh that it builds of them with what the device keeps for that once it is drawn.</summary>
    [NotForScripts]
    public static ContentCost CostOfPoints(long count) =>
        new(Vertices: 2 * count, Indices: 6 * count, Bytes: PointBytes * count + DeviceCosts.Mesh, Work: count);

    protected internal override Matrix4x4 DrawMatrix => Matrix4x4.Identity;

    int Stops => Loop ? pointList.Count + 1 : pointList.Count;

    public void SetPoint(int index, Vector3 point)
    {
        pointList[index] = point;
        InvalidateBounds();
    }

    protected internal override Mesh? MeshFor(Camera camera)
    {
        if (pointList.Count < 2)
            return null;

        // Each view turns the band to itself, and views are many (cameras and their reflections): past the frame's share, a
        // view that looks from elsewhere is shown the band turned to the view that built it.
        // Its first build in a frame is within the share of all ribbons' first builds: past it, the band last built is
        // shown until its turn comes, in a later frame.
        var eye = (camera.Transform.Position, camera.Transform.Forward, camera.Orthographic);
        var builds = Engine.Get<FacingBuilds>();
        if (builtIn == Time.FrameCount && (eye == builtFor || !builds.MayBuild(builtIn, Stops)))
            return mesh;
        if (builtIn != Time.FrameCount && !builds.MayBuildRibbon(builtIn, Stops))
            return builtIn < 0 ? null : mesh;

        (builtIn, builtFor) = (builds.CountRibbon(builtIn, Stops), eye);

        float length = 0, covered = 0;
        for (int i = 1; i < Stops; i++)
            length += Vector3.Distance(PointAt(i - 1), PointAt(i));

        builder.Clear();
        for (int i = 0; i < Stops; i++)
        {
            covered += i == 0 ? 0 : Vector3.Distance(PointAt(i - 1), PointAt(i));
            float share = length > 0 ? covered / length : 0, u = TileTexture ? covered : share;
            var side = SideAt(i, camera) * float.Lerp(StartWidth, EndWidth, share) / 2;
            var color = Color.Lerp(StartColor, EndColor, share);
            builder.AddVertex(PointAt(i) - side, new Vector2(u, 0), color);
            builder.AddVertex(PointAt(i) + side, new Vector2(u, 1), color);
            if (i > 0)
                builder.AddQuad(2 * i - 2, 2 * i - 1, 2 * i + 1, 2 * i);
        }

        builder.WriteTo(mesh);
        return mesh;
    }

    protected override Bounds ComputeBounds()
    {
        var box = HeldBox().Transformed(WorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld);
        return box with { Extents = box.Extents + new Vector3(Math.Max(Math.Abs(StartWidth), Math.Abs(EndWidth))) };
    }

    Bounds HeldBox()
    {
        if (pointList.Count == 0)
            return default;

        Vector3 least = new(float.PositiveInfinity), most = new(float.NegativeInfinity);
        foreach (var point in pointList)
        {
            var held = HeldSettings.Magnitude(point);
            (least, most) = (Vector3.Min(least, held), Vector3.Max(most, held));
        }

        return Bounds.FromMinMax(least, most);
    }

    protected override void OnDestroy() => mesh.DestroyNow();

    // The points are given whole, by a file, a script or a component that reckons them, and are read held within a million
    // either way, as a place is: the band's box and corners stay numbers.
    Vector3 PointAt(int stop)
    {
        var point = HeldSettings.Magnitude(pointList[Loop ? (stop + pointList.Count) % pointList.Count : Math.Clamp(stop, 0, pointList.Count - 1)]);
        return WorldSpace ? point : Transform.TransformPoint(point);
    }

    /// <summary>The way to the band's upper edge, up to twice as long at a corner so that the band keeps its width.</summary>
    Vector3 SideAt(int stop, Camera camera)
    {
        var point = PointAt(stop);
        var sight = camera.Orthographic ? camera.Transform.Forward : point - camera.Transform.Position;
        var before = Vector3.Cross(sight, point - PointAt(stop - 1)).Normalized();
        var after = Vector3.Cross(sight, PointAt(stop + 1) - point).Normalized();
        var side = (before + after).Normalized();
        return side / Math.Max(0.5f, Math.Max(Vector3.Dot(side, before), Vector3.Dot(side, after)));
    }

    void Reshape<T>(ref T setting, T value)
    {
        setting = value;
        InvalidateBounds();
    }
}
