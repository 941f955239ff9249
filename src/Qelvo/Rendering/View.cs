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
        Engine.Get<RendererIndex>().Cull(new Frustum(WorldToClip), Mask, seen.Items);
        // One whose tree went off and that has yet to hear of it is drawn no more.
        seen.Items.RemoveAll(static renderer => !renderer.SceneObject.IsActiveInHierarchy);
        foreach (var renderer in seen.Items)
            renderer.AnnounceDraw(Camera);

        foreach (var renderer in seen.Items)
        {
            if (renderer.IsActiveAndEnabled && renderer != Skipped)
                Collect(renderer, items.Items);
        }

        var sorted = CollectionsMarshal.AsSpan(items.Items);
        sorted.Sort();

        var graphics = Graphics.Current;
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

            corners += drawn;
            if (depth.MustWipeBefore(item.Material, item.Shader))
                graphics.Device?.BeginPass(Pass with { Clear = ClearMode.Depth });

            Draw(item, graphics);
        }

        graphics.NoteView(Camera, cut);
    }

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

    static void Draw(in Item item, Graphics graphics) =>
        graphics.Draw(new DrawCommand
        {
            Mesh = item.Mesh,
            SubMesh = SubMeshOf(item),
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
