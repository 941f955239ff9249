namespace Qelvo.UI;

/// <summary>One mesh and one material for consecutive widgets of a panel that are drawn alike.</summary>
public sealed class DrawCall
{
    /// <summary>Begins the name of every material that is a working copy made for a panel.</summary>
    public const string MaterialPrefix = "[Panel] ";

    const string TextShader = "Unlit/Text", ImageShader = "Unlit/Transparent Colored";

    static readonly ShaderProperty GreyedProperty = "_Greyed";

    readonly ModelRenderer renderer;
    readonly List<Widget> widgets = [];
    bool mGreyed;
    bool changed;
    int kept;
    int? copiedVersion;
    (bool IsChosen, string? Variant) shader;

    internal DrawCall(Batch batch, Transform holder)
    {
        (Batch, mGreyed) = (batch, batch.Greyed);
        DynamicMaterial = new Material(shader: null) { Name = MaterialPrefix + batch.Material?.Name };
        renderer = new SceneObject("Draw Call", holder).Add(new ModelRenderer { Mesh = Mesh, SharedMaterial = DynamicMaterial });
    }

    /// <summary>Raised before each drawing with the dynamic material, ahead of the greying and the clipping.</summary>
    public event Action<Material>? Rendering;

    /// <summary>The material that is really drawn with: a copy of the widgets' own, with the shader that clips.</summary>
    public Material DynamicMaterial { get; }

    public Mesh Mesh { get; } = new();

    public bool isGrey { get => mGreyed; set => mGreyed = value; }

    public int RenderQueue => DynamicMaterial.RenderQueue;

    /// <summary>The depth of the lowest widget.</summary>
    public int FirstDepth => widgets[0].Depth;

    internal Batch Batch { get; }

    internal void MarkChanged() => changed = true;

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
        kept++;
    }

    internal void EndAdding()
    {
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
        var transform = renderer.Transform;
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
        renderer.SceneObject.DestroyNow();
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
