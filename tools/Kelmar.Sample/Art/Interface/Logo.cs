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
        Name(canvas, baseline: 208);
        canvas.Shape("M-200 226H-14M14 226H200", Flat(Gold).Stroked(1.5f));
        canvas.Shape("M0 220l7 6l-7 6l-7 -6z", Flat(PaleGold));

        canvas.Translate(0, 72);
        Sword(canvas, 52);
        Sword(canvas, -52);
        Arms(canvas);
    });

    static void Name(SKCanvas canvas, float baseline)
    {
        using var typeface = SKTypeface.FromFamilyName("Noto Serif", SKFontStyle.Bold);
        using var font = new SKFont(typeface, 88);
        SKPaint[] coats =
        [
            Flat(Night.WithAlpha(0xb0)).Stroked(8).Blurred(5),
            Flat(new SKColor(0xff3a2410)).Stroked(5),
            Fade(baseline - 64, baseline, new(0xfffff6d6), PaleGold, Gold, new(0xffb57c2a)),
        ];
        foreach (var coat in coats)
        {
            using (coat)
                canvas.DrawText("KELMAR", 0, baseline, SKTextAlign.Center, font, coat);
        }
    }

    static void Sword(SKCanvas canvas, float degrees)
    {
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
        canvas.Shape("M0 -58C16 -50 32 -47 48 -47V0C48 32 24 50 0 62z", Flat(Night.WithAlpha(0x30)));
        canvas.Shape(Shield, Fade(-58, 62, PaleGold, Gold, Bronze).Stroked(6));
        canvas.Shape(Tower, Fade(-32, 32, PaleGold, Gold));
        canvas.Shape("M0 -9V0", Flat(Wine).Stroked(4));
    }
}
