/*
 * Checks widget drawing by its pixels: clipping by nested panels, a texture mask and greying under
 * each shader, and a backdrop's cover at odd screen sizes. The root is 100 units a side with its
 * origin at the centre, so a place of 0.5 on the stage lies 25 units out. xUnit makes a new
 * instance for each data row, so no row sees another's widgets.
 */
using Qelvo.UI;

namespace Qelvo.Desktop.Tests;

public sealed class WidgetPixelTests : IDisposable
{
    readonly Stage stage = new();
    readonly SceneObject root = new SceneObject().Add(new ScreenRoot { manualWidth = 100, manualHeight = 100 }).SceneObject;

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData("Unlit/Texture")]
    [InlineData("Unlit/Text")]
    [InlineData("Unlit/Transparent")]
    [InlineData("Unlit/Transparent Colored")]
    [InlineData("Unlit/Transparent Colored Edge Glow")]
    public void Each_shader_clips_masks_and_greys(string shader)
    {
        var outer = WidgetTree.AddChild<Panel>(root);
        var inner = WidgetTree.AddChild<Panel>(outer.SceneObject);
        var block = WidgetTree.AddChild(inner.SceneObject, "Red").Add(new Block { Color = Color.Red, Material = new(Shader.Find(shader)) });
        stage.Expect(Color.Red, x: -0.5f);

        (inner.Clipping, inner.ClipRegion) = (Clipping.Soft, new(25, 0, 50, 100));
        // The region is a centre and a size: 25 and 50 span 0 to 50 across, the right half.
        stage.Expect(Color.Black, x: -0.5f);
        stage.Expect(Color.Red, x: 0.5f, y: -0.5f);

        (outer.Clipping, outer.ClipRegion) = (Clipping.Soft, new(0, 25, 100, 50));
        stage.Expect(Color.Black, x: 0.5f, y: -0.5f);
        stage.Expect(Color.Red, x: 0.25f, y: 0.5f);

        var mask = new ImageTexture(2, 1) { Filter = TextureFilter.Nearest };
        mask.SetPixel(0, 0, Color.Clear);
        (inner.Clipping, inner.ClipTexture, block.Greyed) = (Clipping.TextureMask, mask, true);
        // The mask stretches over the inner region, so its clear left texel hides 0 to 0.5 across.
        stage.Expect(Color.Black, x: 0.25f, y: 0.5f);
        stage.Expect(Color.Black, x: 0.75f, y: -0.5f);
        stage.Expect(new Color(0.3f, 0.3f, 0.3f), x: 0.75f, y: 0.5f);
    }

    [Theory]
    [InlineData(61, 47)]
    [InlineData(333, 201)]
    public void A_backdrop_covers_every_pixel_of_an_odd_sized_screen(int width, int height)
    {
        Screen.SetResolution(width, height);
        WidgetTree.AddChild(root, "Backdrop").Add(new Block { Anchors = "fill" });
        stage.Expect(Color.White);
        // The comparison is exact, so a single uncovered edge pixel adds a second colour and
        // fails.
        Assert.Equal((ByteColor)Color.White, Assert.Single(Screen.Capture().Pixels.ToArray().Distinct()));
    }
}
