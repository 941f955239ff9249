namespace Kelmar.UI;

/// <summary>A layer of a <see cref="UIParallax"/>, and how strongly it follows the device.</summary>
[Serialized]
public sealed class ParallaxItem
{
    public Transform? transform;
    public UIParallax.ParallaxMode mode = UIParallax.ParallaxMode.POSITION;

    /// <summary>The vertical and the horizontal gain.</summary>
    public float VValue, HValue;

    /// <summary>Noted when the parallax starts. The scale is that of the layer's parent.</summary>
    public Vector3 initRot, initPos, initScale = Vector3.One;
}
