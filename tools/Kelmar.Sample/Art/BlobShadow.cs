namespace Kelmar.Sample.Art;

/// <summary>The soft spot that lies under a figure at low quality.</summary>
static class BlobShadow
{
    const int Size = 64;

    public static byte[] Picture() => Ink.Png(Size, Size, 1, canvas => canvas.Glow(Size / 2, Size / 2, Size / 2, Ink.Night));
}
