namespace Qelvo;

/// <summary>Shows a mesh with a list of materials: one for each sub-mesh, and any further one for the whole mesh again.</summary>
// Every camera that sees it looks at it and draws it.
[VisitedEachFrame]
public abstract class Renderer : Component, IDeclaresCost
{
    /// <summary>
    /// Each slot is drawn every frame that a camera sees the renderer, so a list longer than this is refused where it is
    /// set, from a file or a script.
    /// </summary>
    public const int MostMaterialSlots = 64;

    /// <summary>Within one render queue, lower orders are drawn first.</summary>
    public int SortingOrder;

    /// <summary>A name that content may carry. All sorting layers are drawn as one.</summary>
    public string SortingLayer = "Default";

    internal RendererIndex.Ticket Ticket;

    readonly Action<Transform> invalidateBounds;
    Watch<Transform>? moveWatch;
    Material?[] materials = [];
    HashSet<Material>? ownMaterials;
    Bounds? bounds;

    protected Renderer() => invalidateBounds = _ => InvalidateBounds();

    /// <summary>Raised for each camera that sees it, before it is drawn.</summary>
    public event Action<Camera>? BeforeDraw;

    /// <summary>The materials as they are, which other renderers may use too. Slots may be empty.</summary>
    [Serialized]
    public Material?[] SharedMaterials
    {
        get => materials;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MostMaterialSlots)
                throw new BoundRefusedException($"a renderer has at most {MostMaterialSlots} materials, not {value.Length}");
            Material?[] next = [.. value];
            DeclaredInputs.Setting(this, ref materials, next);
            materials = next;
        }
    }

    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            Material?[] next = [value, .. materials.AsSpan(Math.Min(1, materials.Length))];
            DeclaredInputs.Setting(this, ref materials, next);
            if (materials.Length == 0)
                materials = next;
            else
                materials[0] = value;
        }
    }

    /// <summary>
    /// A copy of the material of each slot, which whoever asks for the renderer's own materials is given: an effect that
    /// scrolls or tints its object's material, each frame, or a script. A copy holds the keywords and values of its
    /// material again, and a file may give one material of thousands of them to thousands of renderers, so each slot is
    /// counted a copy, made or not; a slot holds one copy at a time, however often it is asked for.
    /// </summary>
    public virtual ContentCost DeclaredCost => CopiesOfMaterials;

    /// <summary>What the copies of the materials of its slots hold, one for each slot that holds a material.</summary>
    protected ContentCost CopiesOfMaterials
    {
        get
        {
            long bytes = 0;
            foreach (var material in materials)
                bytes += material?.CopyBytes ?? 0;

            return new ContentCost(Bytes: bytes, Work: bytes == 0 ? 0 : materials.Length);
        }
    }

    /// <summary>The materials, each replaced on first access by a copy that only this renderer uses.</summary>
    public Material?[] Materials
    {
        get
        {
            // Once for all the slots: the copies made below are in them, and a search of the slots for each would make
            // the reading grow with the cube of their count.
            ForgetReplacedCopies();
            for (int slot = 0; slot < materials.Length; slot++)
                MakeOwn(slot);

            return materials;
        }
        set => SharedMaterials = value;
    }

    /// <summary>The first material, replaced on first access by a copy that only this renderer uses.</summary>
    public Material? Material { get => materials.Length > 0 ? Own(0) : null; set => SharedMaterial = value; }

    /// <summary>Values that replace the materials' for this renderer alone.</summary>
    public PropertyBlock Overrides => OverridesIfAny ??= new();

    /// <summary>The box round it in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!IsActiveAndEnabled)
                return ComputeBounds();

            if (bounds is null)
            {
                // The transform reports its next move only once its pose has been read.
                _ = Transform.LocalToWorld;
                bounds = ComputeBounds();
            }

            return bounds.Value;
        }
    }

    /// <summary>Whether some camera saw it in the last frame drawn.</summary>
    public bool IsVisible { get; internal set; }

    internal PropertyBlock? OverridesIfAny { get; private set; }

    internal virtual ReadOnlySpan<Matrix4x4> BoneMatrices => [];

    /// <summary>From the mesh's space to the world.</summary>
    protected internal virtual Matrix4x4 DrawMatrix => Transform.LocalToWorld;

    /// <summary>The mesh to draw for a camera that sees it.</summary>
    protected internal abstract Mesh? MeshFor(Camera camera);

    protected abstract Bounds ComputeBounds();

    /// <summary>Says that <see cref="ComputeBounds"/> has a new answer, for another reason than a move of the object.</summary>
    protected internal void InvalidateBounds()
    {
        bounds = null;
        if (IsActiveAndEnabled)
            Engine.Get<RendererIndex>().Invalidate(this);
    }

    protected override void OnEnable()
    {
        moveWatch?.Leave();
        moveWatch = Transform.MoveWatchers.Join(invalidateBounds);
        InvalidateBounds();
    }

    // The index keeps each layer's renderers apart.
    protected internal override void OnLayerChanged()
    {
        if (IsActiveAndEnabled)
            Engine.Get<RendererIndex>().Invalidate(this);
    }

    protected override void OnDisable()
    {
        moveWatch?.Leave();
        moveWatch = null;
        Engine.Get<RendererIndex>().Remove(this);
    }

    internal void AnnounceDraw(Camera camera)
    {
        foreach (var component in SceneObject.ComponentsThatHear(LifeHooks.BeforeDraw))
        {
            if (component.Hears(LifeHooks.BeforeDraw) && component.IsActiveAndEnabled)
                Component.RunOwn(component, camera, static (each, viewer) => each.OnBeforeDraw(viewer), "draw");
        }

        if (BeforeDraw is { } listeners)
            Guarded.Run(camera, listeners);
    }

    internal void AnnounceVisibility()
    {
        foreach (var component in SceneObject.ComponentsThatHear(LifeHooks.Visibility))
        {
            if (component.Hears(LifeHooks.Visibility) && component is { HasWoken: true, IsDestroyed: false })
                Component.RunOwn(component, IsVisible ? static each => each.OnBecameVisible() : static each => each.OnBecameInvisible(), "visibility");
        }
    }

    Material? Own(int slot)
    {
        if (materials[slot] is { } shared && ownMaterials?.Contains(shared) != true)
        {
            ForgetReplacedCopies();
            MakeOwn(slot);
        }

        return materials[slot];
    }

    void MakeOwn(int slot)
    {
        if (materials[slot] is { } shared && !(ownMaterials ??= []).Contains(shared))
            ownMaterials.Add(materials[slot] = new Material(shared));
    }

    // The copies that no slot holds any more are let go of, so that a renderer whose slots are set again and again keeps
    // only the copies that it shows.
    void ForgetReplacedCopies() => ownMaterials?.IntersectWith(materials.OfType<Material>());
}
