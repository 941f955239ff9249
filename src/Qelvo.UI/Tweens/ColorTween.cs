/*
 * Blends From to To with Color.Lerp and writes the result to the widget's colour on each update.
 */
namespace Qelvo.UI;

/// <summary>Tweens the colour of its object's widget.</summary>
public sealed class ColorTween : ValueTween<Color>
{
    public ColorTween() => From = To = Color.White;

    /// <summary>
    /// Without a widget it reads as white, and a write does nothing.
    /// </summary>
    public override Color Value { get => GetComponent<Widget>()?.Color ?? Color.White; set => GetComponent<Widget>()?.Color = value; }

    public static ColorTween Begin(SceneObject target, float duration, Color color) => Begin<ColorTween>(target, duration, color);

    protected override Color Blend(float share) => Color.Lerp(From, To, share);
}
