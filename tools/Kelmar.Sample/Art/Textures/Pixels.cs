using Qelvo.Desktop;

namespace Kelmar.Sample.Art;

/// <summary>Makes an image of a function of the unit square, whose origin is at the bottom left.</summary>
static class Pixels
{
    public static byte[] Png(int width, int height, Func<Vector2, Color> colorAt)
    {
        var pixels = new ByteColor[width * height];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = colorAt(new Vector2((i % width + 0.5f) / width, (i / width + 0.5f) / height));
        return new SkiaImageCodec().EncodePng(new Image(width, height, pixels));
    }

    /// <summary>Rises smoothly from 0 to 1 as a value goes from one bound to the other, in either order.</summary>
    public static float Ramp(float value, float from, float to) => Scalar.SmoothStep(0, 1, Scalar.InverseLerp(from, to, value));
}
