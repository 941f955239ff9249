namespace Qelvo;

/// <summary>A scene's fog and ambient light. They become the global ones when it is enabled, and go when it does.</summary>
public sealed class Atmosphere : Component
{
    public bool Fog;
    public Color FogColor = new(0.72f, 0.8f, 0.88f);
    public float FogStart = 60;
    public float FogEnd = 300;
    public Color AmbientSky = new(0.5f, 0.54f, 0.62f);
    public Color AmbientGround = new(0.36f, 0.32f, 0.28f);

    AirValues? applied;

    protected override void OnEnable() => RenderGlobals.Air = applied = new AirValues
    {
        Fog = Fog,
        FogColor = FogColor,
        FogStart = FogStart,
        FogEnd = FogEnd,
        AmbientMode = AmbientMode.SkyAndGround,
        AmbientLight = AmbientSky,
        AmbientGround = AmbientGround,
    };

    protected override void OnDisable()
    {
        if (RenderGlobals.Air == applied)
            RenderGlobals.Air = new AirValues();
    }
}
