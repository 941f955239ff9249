namespace Kelmar.UI;

/// <summary>What the tilt of the device does to a layer.</summary>
public enum ParallaxMode
{
    POSITION = 1,
    ROTATION = 2,
}
