/*
 * Holds the shared paints, written as 0xRRGGBB and converted by Paint's implicit operator; shading
 * one with * yields a new paint and leaves these unchanged.
 */
namespace Kelmar.Sample.Art;

/// <summary>The colours that all of the sample's world is painted in.</summary>
static class Palette
{
    public static readonly Paint Plaster = 0xF3E0B8, Linen = 0xF7EFDC, Thatch = 0xDDAE52, Tile = 0xC65C3A, Slate = 0x5578A6;
    public static readonly Paint Wood = 0xB07C45, Timber = 0x6E472A, Leather = 0x87562F, Gloom = 0x3A2C26, Shade = 0x1A2020;
    public static readonly Paint Stone = 0xCBBDA3, Rock = 0x9A8F80, Snow = 0xF8F6F0;
    public static readonly Paint Steel = 0xD2D8DE, Iron = 0x646B76, Gold = 0xF5C242, Skin = 0xF2BC8E;
    public static readonly Paint Grass = 0x7F9E4A, Leaf = 0x6FA03C, Pine = 0x3F7A48, Autumn = 0xE0953A;
    public static readonly Paint Soil = 0x8C623C, Dirt = 0xB58D5A, Sand = 0xE3C98F, Water = 0x4BA0BE;
    public static readonly Paint Red = 0xD63C30, Blue = 0x3878DA, Plum = 0x8A4A9C;
    /// <summary>
    /// White lets the side's colour through unaltered, and the flag makes Side.PlaceOf point at the
    /// coloured half of the texture.
    /// </summary>
    public static readonly Paint Livery = new(Color.White, IsLivery: true);
}
