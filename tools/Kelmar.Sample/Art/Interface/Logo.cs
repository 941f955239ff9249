/*
 * Draws the game's arms, two crossed swords behind a shield with a tower, and returns them as PNG
 * bytes, either above the name or alone. Both pictures first move the canvas to where the middle
 * of the arms belongs and then share one drawing, whose paths are set out round the origin.
 */
using SkiaSharp;
using static Kelmar.Sample.Art.Ink;

namespace Kelmar.Sample.Art;

/// <summary>The game's arms above its name.</summary>
static class Logo
{
    const int Width = 480, Height = 240;
    const string Shield = "M0 -58C16 -50 32 -47 48 -47V0C48 32 24 50 0 62C-24 50 -48 32 -48 0V-47C-32 -47 -16 -50 0 -58z";
    const string Tower = "M-21 32L-16 -10L-23 -16V-32h10v8h8v-8h10v8h8v-8h10V-16L16 -10L21 32H7V18a7 7 0 0 0 -14 0V32z";

    public static byte[] Picture() => Png(2 * Width, 2 * Height, 2, canvas =>
    {
        canvas.Translate(Width / 2f, 0);
        canvas.Lettering("KELMAR", new SKPoint(0, 208), size: 88);
        canvas.Shape("M-200 226H-14M14 226H200", Flat(Gold).Stroked(1.5f));
        canvas.Shape("M0 220l7 6l-7 6l-7 -6z", Flat(PaleGold));

        canvas.Translate(0, 72);
        Crest(canvas);
    });

    /// <summary>The arms without the name.</summary>
    public static byte[] Small() => Png(120, 90, 0.62f, canvas =>
    {
        // At 0.62 pixels to the unit this is about pixel (60, 45), the middle of the 120 by 90
        // picture.
        canvas.Translate(97, 73);
        Crest(canvas);
    });

    static void Crest(SKCanvas canvas)
    {
        Sword(canvas, 52);
        Sword(canvas, -52);
        Arms(canvas);
    }

    static void Sword(SKCanvas canvas, float degrees)
    {
        // Without the save and restore, the second sword would be turned on top of the first one's
        // angle.
        canvas.Save();
        canvas.RotateDegrees(degrees);
        canvas.Shape("M0 -102l-8 14V58h8z", Flat(new SKColor(0xffeef3f8)));
        canvas.Shape("M0 -102l8 14V58h-8z", Flat(new SKColor(0xffa3b4c8)));
        canvas.Shape("M0 62V84", Flat(Wine).Stroked(7));
        canvas.Shape("M-17 61H17M-1.5 88h3", Flat(Gold).Stroked(7));
        canvas.Restore();
    }

    static void Arms(SKCanvas canvas)
    {
        canvas.Shape(Shield, Flat(Night.WithAlpha(0xa0)).Stroked(8).Blurred(4));
        canvas.Shape(Shield, Fade(-58, 62, Crimson, Wine));
        // The right half of the shield's outline, closed down the middle, so it must change
        // together with Shield.
        canvas.Shape("M0 -58C16 -50 32 -47 48 -47V0C48 32 24 50 0 62z", Flat(Night.WithAlpha(0x30)));
        canvas.Shape(Shield, Fade(-58, 62, PaleGold, Gold, Bronze).Stroked(6));
        canvas.Shape(Tower, Fade(-32, 32, PaleGold, Gold));
        canvas.Shape("M0 -9V0", Flat(Wine).Stroked(4));
    }
}
