using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.UI;

/// <summary>Lets the models and particles on and below its object be clipped by a panel and drawn among its widgets.</summary>
/// <remarks>A model hides only itself: the widgets drawn after it cover it wherever it stands.</remarks>
[WalksItsTree]
public class UICustomWidget : Component, ICustomWidget
{
    const string HiddenPrefix = "Hidden/", ClippedSuffix = " 1";
    const float HardEdge = 1000;

    static readonly ShaderProperty ClipRange0 = "_ClipRange0", ClipArgs0 = "_ClipArgs0", PanelMatrix = "_PanelMatrix";

    /// <summary>The shaders take one window: that of the nearest clipping panel if this is set, else the outermost one's.</summary>
    public bool ClippingBreak;

    readonly List<Material> mMtls = [];
    readonly List<RenderQueueSetter> mSetRenderQueueComponent = [];
    [Serialized] int mDepth;
    bool mStarted, mSetRenderQueue, mTextureClip;
    int mClipCount;

    public Panel? panel { get; private set; }

    /// <summary>It is drawn before the widgets of this depth and above.</summary>
    public int depth
    {
        get => mDepth;
        set
        {
            if (value == mDepth)
                return;

            panel?.RemoveCustomWidget(this);
            (mDepth, mSetRenderQueue) = (value, false);
            panel?.AddCustomWidget(this);
            panel?.RebuildDrawCalls();
        }
    }

    /// <summary>The queue that its panel last gave it.</summary>
    public int mRenderQueue { get; private set; }

    public bool IsRenderQueueSet() => mSetRenderQueue;

    public void ClearSetRenderQueueState()
    {
        mSetRenderQueue = false;
        panel?.CustomWidgetWaits();
    }

    public int GetRenderQueueCount() => 1 + mSetRenderQueueComponent.Count;

    public void SetRenderQueue(int queue)
    {
        (mRenderQueue, mSetRenderQueue) = (queue, true);
        foreach (var material in mMtls)
            material.RenderQueue = queue;

        foreach (var setter in mSetRenderQueueComponent)
        {
            if (setter.IsAlive())
                setter.SetRenderQueueBase(queue);
        }
    }

    /// <summary>Registers with the nearest panel, which is made if there is none.</summary>
    public Panel? CreatePanel()
    {
        if (mStarted && panel is null && IsActiveAndEnabled && Panel.Find(Transform, create: true) is { } found)
        {
            panel = found;
            found.AddCustomWidget(this);
            if (SceneObject.Layer != found.SceneObject.Layer)
                SceneObject.MoveToLayer(found.SceneObject.Layer);
        }

        return panel;
    }

    public void RemoveFromPanel()
    {
        panel?.RemoveCustomWidget(this);
        (panel, mSetRenderQueue) = (null, false);
        mMtls.Clear();
        mSetRenderQueueComponent.Clear();
    }

    /// <summary>Hands the materials the window of the panel, and exchanges their shaders when the kind of clipping changes.</summary>
    public void doRefershClipping()
    {
        if (panel is null)
            return;

        if (mClipCount != panel.ClipCount || mTextureClip != (panel.Clipping == Clipping.TextureMask))
            OnInit();

        var clipper = ClippingBreak ? panel.NearestClipper : panel.OutermostClipper;
        if (clipper is not null)
            SetClipping(clipper, clipper.ClipRange, clipper.ClipSoftness, 0);
    }

    /// <param name="range">The window's middle, half its width and half its height.</param>
    public void SetClipping(Panel clipper, Vector4 range, Vector2 softness, float angle)
    {
        var (sin, cos) = MathF.SinCos(-angle * Scalar.DegreesToRadians);
        var window = new Vector4(-range.X / range.Z, -range.Y / range.W, 1 / range.Z, 1 / range.W);
        var edges = new Vector4(Sharpness(range.Z, softness.X), Sharpness(range.W, softness.Y), sin, cos);
        foreach (var material in mMtls)
        {
            material.SetMatrix(PanelMatrix, clipper.Transform.WorldToLocal);
            material.SetVector(ClipRange0, window);
            material.SetVector(ClipArgs0, edges);
        }
    }

    // A script's text may be as long as its memory allows, and the log would copy it whole many times before cutting it:
    // it is cut first to the bound of a script's message.
    public void printTestInfo(string text) => Log.LogDebug($"{Cut(text)}cr:{panel?.ClipRange}\n   clipSoftness:{panel?.ClipSoftness}");

    static string Cut(string text) => text.Length <= QuotedText.LongestMessage ? text
        : string.Concat(text.AsSpan(0, QuotedText.LongestMessage), LogRecord.CutMark(text.Length - QuotedText.LongestMessage));

    protected override void OnStart()
    {
        mStarted = true;
        OnInit();
    }

    protected override void OnEnable()
    {
        if (mStarted)
            OnInit();
    }

    protected override void OnUpdate() => doRefershClipping();

    protected override void OnDisable() => RemoveFromPanel();

    /// <summary>Replaces the renderers' materials by copies that suit the panel's clipping.</summary>
    protected virtual void OnInit()
    {
        CreatePanel();
        (mSetRenderQueue, mClipCount, mTextureClip) = (false, panel?.ClipCount ?? 0, panel?.Clipping == Clipping.TextureMask);

        var renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        foreach (var renderer in renderers)
            renderer.SharedMaterials = [.. renderer.SharedMaterials.OfType<Material>().Select(_CreateMaterial).OfType<Material>()];

        mSetRenderQueueComponent.Clear();
        mSetRenderQueueComponent.AddRange(GetComponentsInChildren<RenderQueueSetter>(includeInactive: true));
        mSetRenderQueueComponent.ForEach(setter => setter.ResetData());

        mMtls.Clear();
        mMtls.AddRange(renderers.SelectMany(renderer => renderer.Materials).OfType<Material>());

        // It may have been enabled after this frame's update.
        doRefershClipping();
    }

    static float Sharpness(float halfSize, float softness) => softness > 0 ? halfSize / softness : HardEdge;

    Material? _CreateMaterial(Material source)
    {
        if (source.Shader is not { } shader)
        {
            Log.LogError("Material is NULL in UICustomWidget _CreateMaterial");
            return null;
        }

        bool isCopy = source.Name.StartsWith(DrawCall.MaterialPrefix, StringComparison.Ordinal);
        return new Material(source)
        {
            Name = isCopy ? source.Name : DrawCall.MaterialPrefix + source.Name,
            Shader = ShaderFor(shader),
            IsolatedDepth = true,
        };
    }

    Shader ShaderFor(Shader present)
    {
        if (mTextureClip)
        {
            Log.LogError("UICustomWidget _CreateMaterial using TextureMask clipping UnImplemented");
            return present;
        }

        if (mClipCount > 1)
            Log.LogWarning("UICustomWidget ClipCount > 1, only the first clip will take effect");

        string name = present.Name.StartsWith(HiddenPrefix, StringComparison.Ordinal)
            ? present.Name[HiddenPrefix.Length..]
            : present.Name;
        var wanted = (mClipCount > 0, name.EndsWith(ClippedSuffix, StringComparison.Ordinal)) switch
        {
            (true, false) => ResourceMgr.FindShader(HiddenPrefix + name + ClippedSuffix) ?? ResourceMgr.FindShader(name + ClippedSuffix),
            (false, true) => ResourceMgr.FindShader(name[..^ClippedSuffix.Length]),
            _ => null,
        };
        return wanted ?? present;
    }
}
