namespace Qelvo;

/// <summary>Pixels with straight alpha, row by row from the bottom.</summary>
public readonly record struct Image(int Width, int Height, ByteColor[] Pixels);
