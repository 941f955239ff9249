namespace Kelmar.Sample.Art;

/// <summary>A side's colour, as a texture: white on the left for plain paint, and coloured on the right.</summary>
/// <remarks>The battle changes a troop's side by changing its texture, so the colour cannot be in the vertices.</remarks>
sealed record Side(string Name, Paint Paint)
{
    public static readonly Side Red = new("red", Palette.Red), Blue = new("blue", Palette.Blue);
    public static readonly Side Gold = new("gold", Palette.Gold * 0.92f);

    public static Vector2 PlaceOf(Paint paint) => new(paint.IsLivery ? 0.75f : 0.25f, 0.5f);

    public byte[] ToPng() => Pixels.Png(8, 8, at => at.X < 0.5f ? Color.White : Paint.Color);
}
