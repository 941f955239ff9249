namespace Qelvo.UI;

/// <summary>One mesh and one material for consecutive widgets of a panel that are drawn alike.</summary>
public sealed class DrawCall
{
    /// <summary>Begins the name of every material that is a working copy made for a panel.</summary>
    public const string MaterialPrefix = "[Panel] ";

    /// <summary>
    /// The vertices past which a draw call takes no more widgets: a change to one widget writes its call's mesh again,
    /// so a screen of many long texts is drawn in parts, and a label that comes in or changes writes its own part rather
    /// than every label's. A widget with more than this has a call to itself.
    /// </summary>
    public const int MostVertices = 65_536;

    const string TextShader = "Unlit/Text", ImageShader = "Unlit/Transparent Colored";

    static readonly ShaderProperty GreyedProperty = "_Greyed";

    ModelRenderer? renderer;
    List<Widget> widgets = [];
    bool mGreyed;
    bool changed, adding;
    int kept;
    int? copiedVersion;
    (bool IsChosen, string? Variant) shader;

    /// <summary>
    /// A call that a rebuild shares widgets out to before it knows whether a call that it lets go can take them: it has no
    /// mesh, material or object until <see cref="Make"/> gives it them, and none at all if a released call takes its
    /// widgets over, so that a rebuild that moves one boundary makes nothing new.
    /// </summary>
    internal DrawCall(Batch batch) => Batch = batch;

    /// <summary>Gives a call that was shared out to its own mesh, material and object.</summary>
    internal void Make(Transform holder)
    {
        mGreyed = Batch.Greyed;
        DynamicMaterial = new Material(shader: null) { Name = MaterialPrefix + Batch.Material?.Name };
        Mesh = new Mesh();
        renderer = new SceneObject("Draw Call", holder).Add(new ModelRenderer { Mesh = Mesh, SharedMaterial = DynamicMaterial });
    }

    internal bool IsMade => renderer is not null;

    /// <summary>
    /// Takes over the widgets that a call without a mesh of its own was given, for a call of the same batch that the
    /// rebuild would otherwise let go: its mesh and object are written again rather than made anew. The other is left
    /// empty, to be given to the next rebuild.
    /// </summary>
    internal void TakeOver(DrawCall shared)
    {
        (widgets, shared.widgets) = (shared.widgets, widgets);
        shared.widgets.Clear();
        foreach (var widget in widgets)
            widget.DrawCall = this;

        (VertexCount, BeganFull, FormerPlace, changed, kept) = (shared.VertexCount, shared.BeganFull, -1, true, 0);
        (shared.Batch, shared.VertexCount, shared.BeganFull) = (default, 0, false);
    }

    /// <summary>Starts a call without a mesh again, for another batch.</summary>
    internal DrawCall Reuse(Batch batch)
    {
        Batch = batch;
        return this;
    }

    /// <summary>Raised before each drawing with the dynamic material, ahead of the greying and the clipping.</summary>
    public event Action<Material>? Rendering;

    /// <summary>The material that is really drawn with: a copy of the widgets' own, with the shader that clips.</summary>
    public Material DynamicMaterial { get; private set; } = null!;

    public Mesh Mesh { get; private set; } = null!;

    public bool isGrey { get => mGreyed; set => mGreyed = value; }

    public int RenderQueue => DynamicMaterial.RenderQueue;

    /// <summary>The depth of the lowest widget.</summary>
    public int FirstDepth => widgets[0].Depth;

    internal Batch Batch { get; private set; }

    /// <summary>Its place among the calls of the panel's last drawing while a rebuild may still take it; else -1.</summary>
    internal int FormerPlace { get; set; } = -1;

    /// <summary>The vertices of its widgets as they were last filled.</summary>
    internal int VertexCount { get; private set; }

    /// <summary>Whether it began because the call before it, of the same batch, was full. A change elsewhere keeps such a
    /// boundary where it is, rather than moving every later widget to the call before and writing every mesh again.</summary>
    internal bool BeganFull { get; set; }

    /// <summary>The widget for which it was taken, which keeps it while that widget begins a call.</summary>
    internal Widget? FirstWidget => widgets.Count > 0 ? widgets[0] : null;

    internal void MarkChanged() => changed = true;

    internal IReadOnlyList<Widget> Widgets => widgets;

    /// <summary>Follows a widget's new vertex count, and tells whether the call now holds more than it should.</summary>
    internal bool Refilled(int before, int after)
    {
        VertexCount += after - before;
        return VertexCount > MostVertices && widgets.Count > 1;
    }

    /// <summary>Takes the next widget. The mesh is left alone if they all turn out to be the same as before.</summary>
    internal void Add(Widget widget)
    {
        if (kept == widgets.Count || widgets[kept] != widget)
        {
            widgets.RemoveRange(kept, widgets.Count - kept);
            widgets.Add(widget);
            changed = true;
        }

        changed |= widget.DrawCall != this;
        widget.DrawCall = this;
        VertexCount += widget.Geometry.Count;
        kept++;
    }

    /// <summary>Whether a widget of this many vertices would pass what the call may hold; an empty call takes any.</summary>
    internal bool IsFullFor(int vertices) => (adding ? kept : widgets.Count) > 0 && VertexCount + vertices > MostVertices;

    /// <summary>Whether a rebuild is giving it its widgets again.</summary>
    internal bool IsAdding => adding;

    internal void BeginAdding() => (VertexCount, adding) = (0, true);

    /// <summary>Has a call that a rebuild kept take more widgets after those it holds.</summary>
    internal void ResumeAdding() => (kept, adding) = (widgets.Count, true);

    internal void EndAdding()
    {
        adding = false;
        changed |= kept < widgets.Count;
        widgets.RemoveRange(kept, widgets.Count - kept);
        kept = 0;
    }

    internal void UpdateMesh(MeshBuffers buffers)
    {
        if (!changed)
            return;

        changed = false;
        foreach (var widget in widgets)
            widget.Emit(buffers);

        buffers.MoveInto(Mesh);
    }

    internal void Place(Transform panel, Vector3 position, int queue, in ClipStack clips)
    {
        var transform = renderer!.Transform;
        if (transform.LocalPosition != position || transform.LocalRotation != panel.Rotation)
            transform.SetLocalPose(position, panel.Rotation);
        if (transform.LocalScale != panel.WorldScale)
            transform.LocalScale = panel.WorldScale;

        renderer.SceneObject.Layer = panel.SceneObject.Layer;
        UpdateMaterial(clips.Variant);
        DynamicMaterial.RenderQueue = queue;
        if (Rendering is not null)
            Guarded.Run(this, static call => call.Rendering?.Invoke(call.DynamicMaterial));

        DynamicMaterial.SetFloat(GreyedProperty, mGreyed ? 1 : 0);
        clips.Apply(DynamicMaterial);
    }

    internal void Release()
    {
        renderer!.SceneObject.DestroyNow();
        Mesh.DestroyNow();
    }

    // Copying only after a change lets values set on the dynamic material itself last.
    void UpdateMaterial(string? variant)
    {
        if (Batch.Material is { } source && copiedVersion != source.Properties.Version)
        {
            copiedVersion = source.Properties.Version;
            DynamicMaterial.CopyPropertiesFrom(source);
        }

        DynamicMaterial.MainTexture = Batch.Texture;
        if (shader == (true, variant))
            return;

        shader = (true, variant);
        var plain = Batch.Shader ?? Shader.Find(Batch.IsText ? TextShader : ImageShader);
        DynamicMaterial.Shader = variant is null ? plain : Shader.Find($"Hidden/{plain?.Name}{variant}") ?? plain;
    }
}
