namespace Kelmar.Sample.Art;

/// <summary>The colour of a face. A livery paint is multiplied by the colour of the side that owns the model.</summary>
readonly record struct Paint(Color Color, bool IsLivery = false)
{
    public static implicit operator Paint(int rgb) => new(new ByteColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb));

    /// <summary>The same paint, lighter or darker.</summary>
    public static Paint operator *(Paint paint, float light) => paint with { Color = (paint.Color * light) with { A = 1 } };
}
