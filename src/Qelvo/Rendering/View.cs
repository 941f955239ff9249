using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>One look at the scene, a camera's own or one made for it such as a reflection: culls, sorts and draws.</summary>
readonly record struct View(Camera Camera, RenderPass Pass, Matrix4x4 WorldToClip, Vector3 Eye, int Mask, Renderer? Skipped = null)
{
    public void Render()
    {
        // Rented, because a callback may render another view in the middle of this one.
        using var seen = ScratchList<Renderer>.Rent();
        using var items = ScratchList<Item>.Rent();
        var graphics = Graphics.Current;

        // The boxes that the frame's views test for sight are taken from its share before they are tested, so that many
        // cameras, or one rendered again and again, over a large scene cost no more than one view of it.
        int left = graphics.TestsLeft(Camera), tests = left;
        bool culled = Engine.Get<RendererIndex>().Cull(new Frustum(WorldToClip), Mask, seen.Items, ref tests);
        graphics.TakeTests(Camera, left - tests);
        // One whose tree went off and that has yet to hear of it is drawn no more.
        seen.Items.RemoveAll(static renderer => !renderer.SceneObject.IsActiveInHierarchy);
        int taken = graphics.TakeSeen(Camera, seen.Items.Count);
        bool crowded = !culled || taken < seen.Items.Count;
        seen.Items.RemoveRange(taken, seen.Items.Count - taken);
        foreach (var renderer in seen.Items)
            renderer.AnnounceDraw(Camera);

        foreach (var renderer in seen.Items)
        {
            if (renderer.IsActiveAndEnabled && renderer != Skipped)
                Collect(renderer, items.Items);
        }

        var sorted = CollectionsMarshal.AsSpan(items.Items);
        sorted.Sort();

        RenderGlobals.Publish(WorldToClip, Eye, withFog: !Camera.Orthographic);
        graphics.Device?.BeginPass(Pass);
        var depth = new DepthKeeping(Pass.Clear != ClearMode.Nothing);
        long corners = 0;
        bool cut = false;
        foreach (ref readonly var item in sorted)
        {
            // What a view draws is held to its share, in the order of drawing, the first draw always made: a mesh that
            // many renderers share is counted once by its load, and each of their slots draws it again.
            long drawn = Math.Max(item.Mesh.CornersOf(SubMeshOf(item)).Count, Graphics.LeastCornersOfADraw);
            if (corners > 0 && corners + drawn > Graphics.MostCornersInAView)
            {
                cut = true;
                continue;
            }

            // And so is what the frame's views draw together: their draws, their corners and the pixels that they cover, each
            // draw weighed by what it may cover, so that quads stacked over the screen cost each its whole area. A draw past
            // the pixels that are left draws its first triangles.
            double part = graphics.TakeDraw(Camera, drawn, PixelsOf(item));
            int limit = Graphics.CornerLimit(item.Mesh.CornersOf(SubMeshOf(item)).Count, part);
            crowded |= part < 1;
            if (limit < 0)
                continue;

            corners += drawn;
            if (depth.MustWipeBefore(item.Material, item.Shader))
                graphics.Device?.BeginPass(Pass with { Clear = ClearMode.Depth });

            Draw(item, graphics, limit);
        }

        graphics.NoteView(Camera, cut);
        if (crowded)
            graphics.NoteCrowded(Camera);
    }

    /// <summary>
    /// The pixels that a draw may cover, the less of two bounds: the part of the pass that the box around its mesh covers
    /// as this view sees it (the whole pass when the box reaches behind the eye) times the layers that its triangles make
    /// of that box looking along the view; and its triangles' area as they face the view, as the world has it, times the
    /// pixels that a unit covers at the box's nearest. The first holds a stack of quads, the second a mesh whose parts
    /// lie apart, as a skin's posed parts do.
    /// </summary>
    long PixelsOf(in Item item)
    {
        // A skinned mesh is posed by its bones, away from its own positions, and the box that its renderer claims need not
        // hold the pose: it lies within where its bones take the vertices that each moves. A mesh whose weights make no
        // blend of its bones may be drawn anywhere, and covers the whole view.
        bool posed = !item.Renderer.BoneMatrices.IsEmpty;
        var box = item.Mesh.OwnBox;
        double boneStretch = 0;
        bool wholeBones = true;
        bool anywhere = posed && !(item.Renderer is SkinRenderer skin && skin.PosedBox(out box, out boneStretch, out wholeBones));
        var toWorld = posed ? Matrix4x4.Identity : item.Renderer.DrawMatrix;
        var toClip = toWorld * WorldToClip;
        double whole = (double)Pass.Area.Width * Pass.Area.Height, covered = whole;
        Vector2 least = new(1), most = new(-1);
        float nearest = float.PositiveInfinity;
        for (int corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            var clip = Vector4.Transform(new Vector4(box.Center + box.Extents * sign, 1), toClip);
            nearest = clip.W > 1e-6f && !anywhere ? Math.Min(nearest, clip.W) : 0;
            var place = new Vector2(clip.X, clip.Y) / clip.W;
            (least, most) = (Vector2.Min(least, place), Vector2.Max(most, place));
        }

        if (nearest > 0)
        {
            var span = Vector2.Clamp(most, -Vector2.One, Vector2.One) - Vector2.Clamp(least, -Vector2.One, Vector2.One);
            covered = float.IsFinite(span.X) && float.IsFinite(span.Y)
                ? Math.Max(0, span.X / 2.0) * Math.Max(0, span.Y / 2.0) * whole
                : whole;
        }

        // Looking along the view, in the mesh's own space, its triangles cover no more than their areas across the axes
        // weighed by the look's share of each, and its box shows that much of its faces: the layers are the one over the
        // other.
        Matrix4x4.Invert(toWorld, out var fromWorld);
        var look = Camera.Orthographic ? Camera.Transform.Forward : Vector3.Transform(box.Center, toWorld) - Eye;
        var along = Vector3.Abs(Vector3.Normalize(Vector3.TransformNormal(look, fromWorld)));
        var size = item.Mesh.OwnBox.Size;
        double shown = Vector3.Dot(item.Mesh.AxisAreasOf(SubMeshOf(item)), along);
        double faces = Vector3.Dot(new Vector3(size.Y * size.Z, size.X * size.Z, size.X * size.Y), along);
        double layers = faces > 0 ? shown / faces : shown > 0 ? double.PositiveInfinity : 0;
        if (!double.IsFinite(layers))
            layers = shown > 0 || double.IsNaN(layers) ? double.PositiveInfinity : 0;

        double byBox = covered * layers;

        // Triangles that blend bones are stretched as far as the bones lie apart, so only the box bounds what they cover.
        if (!(nearest > 0) || !float.IsFinite(nearest) || !double.IsFinite(shown) || !wholeBones)
            return Weighed(byBox);

        double stretch = posed ? boneStretch : Math.Max(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).LengthSquared(), Math.Max(
            new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).LengthSquared(),
            new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).LengthSquared()));
        var projection = Camera.Projection;
        double unit = Pass.Area.Width / 2.0 * Math.Abs(projection.M11) * (Pass.Area.Height / 2.0) * Math.Abs(projection.M22);
        double bySurface = shown * stretch * unit / ((double)nearest * nearest);
        return Weighed(double.IsNaN(bySurface) ? byBox : Math.Min(byBox, bySurface));
    }


    /// <summary>Pixels worked out as a fraction, as a whole count that any sum of them holds.</summary>
    internal static long Weighed(double pixels) =>
        pixels >= long.MaxValue / 4 || double.IsNaN(pixels) ? long.MaxValue / 4 : (long)Math.Ceiling(pixels);

    // A material beyond the sub-meshes draws the whole mesh again, in one draw however many sub-meshes it has.
    static int SubMeshOf(in Item item) => item.Slot < item.Mesh.SubMeshCount ? item.Slot : DrawCommand.WholeMesh;

    void Collect(Renderer renderer, List<Item> items)
    {
        if (renderer.MeshFor(Camera) is not { IsDestroyed: false, IsDrawable: true } mesh)
            return;

        var offset = renderer.Bounds.Center - Eye;
        float distance = Camera.Orthographic ? Vector3.Dot(offset, Camera.Transform.Forward) : offset.LengthSquared();
        var materials = renderer.SharedMaterials;
        for (int slot = 0; slot < materials.Length; slot++)
        {
            if (materials[slot] is { IsDestroyed: false, ShaderInUse: { } shader } material)
                items.Add(new Item(renderer, mesh, slot, material, shader, distance));
        }
    }

    static void Draw(in Item item, Graphics graphics, int cornerLimit) =>
        graphics.Draw(new DrawCommand
        {
            Mesh = item.Mesh,
            SubMesh = SubMeshOf(item),
            CornerLimit = cornerLimit,
            Material = item.Material,
            Shader = item.Shader,
            ObjectToWorld = item.Renderer.DrawMatrix,
            Bones = graphics.Device is null ? [] : item.Renderer.BoneMatrices,
            Overrides = item.Renderer.OverridesIfAny,
        });

    /// <summary>Follows who wrote the depth buffer, to say when what <see cref="Material.IsolatedDepth"/> wrote must go.</summary>
    /// <param name="startsClear">The pass began with an empty depth buffer, so a wipe takes it back to the start.</param>
    struct DepthKeeping(bool startsClear)
    {
        bool isolatedSinceWipe, othersWrote;

        public bool MustWipeBefore(Material material, Shader shader)
        {
            bool writes = shader.Source.State.DepthWrite;
            if (material.IsolatedDepth)
            {
                isolatedSinceWipe |= writes;
                return false;
            }

            // A wipe would also take what others wrote, which they still need to hide what lies behind them.
            bool wipe = isolatedSinceWipe && startsClear && !othersWrote;
            isolatedSinceWipe = false;
            othersWrote |= writes;
            return wipe;
        }
    }

    readonly struct Item(Renderer renderer, Mesh mesh, int slot, Material material, Shader shader, float distance) : IComparable<Item>
    {
        // Opaque things go by shader, which saves switching, and then from near to far, which saves shading hidden pixels.
        readonly (int Queue, int Order, int Shader, float Distance, int Renderer, int Slot) key =
            material.RenderQueue > RenderQueues.LastOpaque
                ? (material.RenderQueue, renderer.SortingOrder, 0, -distance, renderer.Id, slot)
                : (material.RenderQueue, renderer.SortingOrder, shader.Id, distance, renderer.Id, slot);

        public Renderer Renderer => renderer;

        public Mesh Mesh => mesh;

        public int Slot => key.Slot;

        public Material Material => material;

        public Shader Shader => shader;

        public int CompareTo(Item other) => key.CompareTo(other.key);
    }
}
