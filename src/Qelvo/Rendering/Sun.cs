namespace Qelvo;

/// <summary>The one directional light, shining along its object's forward axis. Of several, the last enabled counts.</summary>
public sealed class Sun : Component
{
    public Color Color = new(1, 0.95f, 0.84f);
    public float Intensity = 0.7f;

    protected override void OnEnable() => RenderGlobals.Suns.Add(this);

    protected override void OnDisable() => RenderGlobals.Suns.Remove(this);
}
