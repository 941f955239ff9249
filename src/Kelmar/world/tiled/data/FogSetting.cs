namespace Kelmar.World.Tiled;

/// <summary>The fog that a map was laid out with.</summary>
[Serialized]
public sealed class FogSetting
{
    public bool fogEnabled;
    public Color fogColor;
    public float fogDensity;
    public float fogEndDistance;
    public Falloff fogMode;
    public float fogStartDistance;

    public enum Falloff { Linear, Exponential, SquaredExponential }
}
