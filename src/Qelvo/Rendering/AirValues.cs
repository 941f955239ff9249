namespace Qelvo;

/// <summary>The fog and ambient light in force.</summary>
sealed class AirValues
{
    public bool Fog;
    public Color FogColor = Color.Grey;
    public float FogStart;
    public float FogEnd = 300;
    public AmbientMode AmbientMode;
    public Color AmbientLight = Color.Grey;
    public Color AmbientGround = Color.Grey;
    public float AmbientIntensity = 1;
}

/// <summary>Whether ambient light is the same from all sides, or turns into the ground's colour from below.</summary>
public enum AmbientMode { Flat, SkyAndGround }
