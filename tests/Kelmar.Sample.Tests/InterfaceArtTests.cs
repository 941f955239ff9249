using System.Text.RegularExpressions;
using Kelmar.Sample.Art;
using SkiaSharp;

namespace Kelmar.Sample.Tests;

public class InterfaceArtTests
{
    // The bars and cards over a scene are made of this piece, and the world's names beneath them must not read through.
    [Fact]
    public void The_ground_of_a_bar_hides_what_lies_beneath()
    {
        using var atlas = SKBitmap.Decode(KitAtlas.Picture());
        var place = Regex.Match(KitAtlas.Description("kit.png"), @"""panel"": \[(\d+), (\d+), (\d+), (\d+), (\d+)\]");
        int[] numbers = [.. place.Groups.Values.Skip(1).Select(group => int.Parse(group.Value))];
        var (x, y, width, height, border) = (numbers[0], numbers[1], numbers[2], numbers[3], numbers[4]);

        Assert.All(
            [(x + width / 2, y + height / 2), (x + border, y + height / 2), (x + width / 2, y + border)],
            point => Assert.Equal(byte.MaxValue, atlas.GetPixel(point.Item1, point.Item2).Alpha));
    }
}
