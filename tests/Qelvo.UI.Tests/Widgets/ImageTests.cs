/*
 * Checks the geometry that sprites and pictures build: slicing, partial fills, cropping, and
 * sprites cut by an atlas file. The usual path is to make a widget, call Host.Step so that its
 * vertices are built, and compare positions and UVs with numbers worked out by hand. Positions are
 * design units around the pivot. Atlas rectangles count pixels down from the picture's top, while
 * UVs count up from its bottom, so a vertical value has to be turned over between the two.
 */
using Qelvo.Desktop;

namespace Qelvo.UI.Tests;

public sealed class ImageTests : WidgetFixture
{
    [Fact]
    public void A_sliced_sprite_keeps_its_border_until_it_is_smaller_than_that()
    {
        var sprite = Add(new Sprite { Atlas = Atlas, SpriteName = "frame", Width = 100, Height = 10, Pivot = Pivot.Center });
        Host.Step();

        // Borders of 10 above and below do not fit a height of 10, so they shrink to 5 each and
        // the middle row vanishes. Two rows of three columns remain: first the lower left corner,
        // 10 by 5, then the strip of 80 between the side borders.
        Assert.Equal(6, Quads(sprite).Length);
        AssertNear(new Rect(-50, -5, 10, 5), Quads(sprite)[0]);
        AssertNear(new Rect(-40, -5, 80, 5), Quads(sprite)[1]);
        // The frame begins 50 pixels from the left and ends 80 from the top of a picture 100 high,
        // so its lower left corner is at (50 / 100, 1 - 80 / 100).
        Assert.True(Vector2.Distance(new(0.5f, 0.2f), sprite.Geometry.Vertices[0].Uv) < 1e-5);
    }

    /// <summary>
    /// The plain sprite is 40 by 20, an area of 800 around the origin. A horizontal quarter is the
    /// strip from -20 to -10, centred on -15; an inverted vertical quarter is the top 5 units,
    /// centred on 7.5. A radial quarter is the upper right one, and an inverted radial half is the
    /// left side. An amount of 7 counts as 1 and gives all 800.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.Horizontal, false, 0.25f, 200, -15, 0)]
    [InlineData(FillDirection.Vertical, true, 0.25f, 200, 0, 7.5f)]
    [InlineData(FillDirection.Radial, false, 0.25f, 200, 10, 5)]
    [InlineData(FillDirection.Radial, true, 0.5f, 400, -10, 0)]
    [InlineData(FillDirection.Radial, false, 7, 800, 0, 0)]
    public void A_filled_image_shows_its_share(FillDirection direction, bool invert, float amount, float area, float x, float y)
    {
        var sprite = AddSprite();
        (sprite.Mode, sprite.FillDirection, sprite.InvertFill, sprite.FillAmount) = (ImageMode.Filled, direction, invert, amount);
        Host.Step();

        var points = sprite.Geometry.Vertices.ToArray().Select(vertex => vertex.Position).ToArray();
        // Half the cross product of the diagonals is a quad's area even when a radial cut slants
        // it; the sign only tells the winding, so it is dropped.
        Assert.Equal(area, points.Chunk(4).Sum(q => MathF.Abs(Vector2.Cross(q[2] - q[0], q[3] - q[1])) / 2), 0.01);
        // The area alone would also fit a fill from the wrong side, so the centre of the bounds
        // shows which part was kept.
        Assert.True(Vector2.Distance(new(x, y), (points.Aggregate(Vector2.Min) + points.Aggregate(Vector2.Max)) / 2) < 0.01);
    }

    /// <summary>
    /// The texture is twice as wide as high. A square shows half its width, so a quarter is cut off
    /// at the left; 400 by 100 shows half its height, so a quarter goes at the bottom; 600 by 300
    /// has the same shape and loses nothing.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0.25f, 0)]
    [InlineData(400, 100, 0, 0.25f)]
    [InlineData(600, 300, 0, 0)]
    public void A_picture_that_is_cropped_to_fit_keeps_its_shape(int width, int height, float left, float bottom)
    {
        var picture = Add(new Picture { Texture = new ImageTexture(20, 10), CropToFit = true, Width = width, Height = height });
        Host.Step();

        Assert.Equal(new Vector2(width, height), Quads(picture)[0].Size);
        Assert.Equal(new Vector2(left, bottom), picture.Geometry.Vertices[0].Uv);
    }

    [Fact]
    public void An_atlas_file_gives_sizes_and_borders_in_design_units()
    {
        DesktopServices.Install();
        var bundle = Open(
            ("art.png", new ImageTexture(64, 64).EncodePng()),
            ("main.atlas.json", """{ "texture": "art.png", "density": 2, "sprites": { "box": [0, 0, 60, 40, 8] } }"""u8.ToArray()),
            ("box.template.json", """{ "Sprite": { "atlas": "main.atlas.json", "spriteName": "box" } }"""u8.ToArray()));
        var sprite = WidgetTree.AddChild(Root.SceneObject, Load<Template>(bundle, "box")).GetComponent<Sprite>()!;
        Host.Step();
        // Density 2 halves the file's pixels: 60 by 40 becomes 30 by 20 and the border of 8
        // becomes 4. The template gives no size, so the sprite's own is used, and its lower left
        // slice starts at (-15, -10).
        AssertNear(new Rect(-15, -10, 4, 4), Quads(sprite)[0]);
    }

    // A sprite is cut from its picture: one that reaches past it, or a number that is no finite one, would draw what
    // lies elsewhere, or nowhere, so the file is refused with the sprite named. One that fills the picture to its edges is not.
    [Theory]
    [InlineData("[0, 0, 64, 64, 2]", true)]
    [InlineData("[56, 60, 8, 4, 2, 0, 2, 0]", true)]
    [InlineData("[0, 0, 1e39, 8]", false)]
    [InlineData("[0, 0, 8, 1e39]", false)]
    [InlineData("[-4, 0, 8, 8]", false)]
    [InlineData("[0, -1e39, 8, 8]", false)]
    [InlineData("[60, 0, 8, 8]", false)]
    [InlineData("[0, 57, 8, 8]", false)]
    [InlineData("[0, 0, 8, 8, 1e39]", false)]
    [InlineData("[0, 0, 8, 8, -2]", false)]
    [InlineData("[0, 0, 8, 8, 0, 0, -1, 0]", false)]
    public void An_atlas_refuses_a_sprite_that_is_not_within_its_picture(string box, bool kept)
    {
        DesktopServices.Install();
        var bundle = Open(
            ("art.png", new ImageTexture(64, 64).EncodePng()),
            ("main.atlas.json", System.Text.Encoding.UTF8.GetBytes($$"""{ "texture": "art.png", "sprites": { "dot": [0, 0, 1, 1], "box": {{box}} } }""")));
        // 1e39 is past the largest float, about 3.4e38, so it cannot stay finite as one. The kept
        // box at (56, 60) ends exactly at 64 both ways, while 60 + 8 and 57 + 8 pass the edge.
        var atlas = bundle.Load<Atlas>("main");
        if (kept)
        {
            Assert.True(Host.Errors is [], string.Join('\n', Host.Errors));
            Assert.Equal(2, atlas!.Sprites.Count);
            return;
        }

        Assert.Null(atlas);
        // One bad sprite refuses the whole atlas, though "dot" is sound. The JSON is a single
        // line, hence the position that begins with 1.
        Assert.Contains(Host.Errors, error => error.Contains("main.atlas.json(1,", StringComparison.Ordinal) && error.Contains("\"box\"", StringComparison.Ordinal));
    }

    // Borders that together are wider than their sprite share it in their own ratio: cut where they say, the slices
    // would be taken from the neighbours' pixels, or from the far side of the picture wrapped round.
    [Theory]
    [InlineData("[0, 0, 8, 8, 6]", true, 0.5f)]
    [InlineData("[0, 0, 8, 8, 3e30, 0, 1e30, 0]", true, 0.75f)]
    [InlineData("[0, 0, 8, 8, 0, 1e30, 0, 3e30]", false, 0.25f)]
    public void A_sliced_sprite_whose_borders_pass_it_draws_from_its_own_pixels(string box, bool horizontal, float lowShare)
    {
        DesktopServices.Install();
        var bundle = Open(
            ("art.png", new ImageTexture(64, 64).EncodePng()),
            ("main.atlas.json", System.Text.Encoding.UTF8.GetBytes($$"""{ "texture": "art.png", "sprites": { "box": {{box}} } }""")));
        var sprite = Add(new Sprite { Atlas = Load<Atlas>(bundle, "main"), SpriteName = "box", Width = 100, Height = 100 });
        Host.Step();

        // The sprite is the top left 8 pixels of 64, so its UVs run from 0 to 0.125 across and
        // from 0.875 to 1 upwards.
        var own = Rect.FromMinMax(new Vector2(0, 56f / 64), new Vector2(8f / 64, 1));
        foreach (var vertex in sprite.Geometry.Vertices)
        {
            Assert.True(vertex.Uv.X >= own.Min.X - 1e-6f && vertex.Uv.X <= own.Max.X + 1e-6f, $"{vertex.Uv}");
            Assert.True(vertex.Uv.Y >= own.Min.Y - 1e-6f && vertex.Uv.Y <= own.Max.Y + 1e-6f, $"{vertex.Uv}");
        }

        // The cut between the low border and the middle lies at the low border's share of the sprite, on the axis it is on.
        var cuts = sprite.Geometry.Vertices.ToArray().Select(vertex => vertex.Uv).ToArray();
        // Borders of 3e30 and 1e30 share the width 3 to 1, so the cut is at 0.75 * 0.125 =
        // 0.09375. In the vertical case the low share is a quarter, and the cut is at 0.875 + 0.25
        // * 0.125 = 0.90625.
        float cut = horizontal ? own.Min.X + lowShare * own.Size.X : own.Min.Y + lowShare * own.Size.Y;
        Assert.Contains(cuts, uv => MathF.Abs((horizontal ? uv.X : uv.Y) - cut) < 1e-5f);
    }

    // Sizes that content or a script may give an image and that leave nothing to divide by: a UV rectangle of no width or
    // height, a sprite of no pixels, a drawn region of no height under a gradient. A number that is none in the vertices
    // would be carried into the panel's whole mesh.
    [Theory]
    [InlineData("no uv area, sliced")]
    [InlineData("no uv width, sliced")]
    [InlineData("no uv height, simple")]
    [InlineData("reversed uv, sliced")]
    [InlineData("sprite of no pixels, sliced")]
    [InlineData("no drawn height, radial, gradient")]
    [InlineData("no height, radial, gradient")]
    public void An_image_of_no_size_builds_only_finite_vertices(string shape)
    {
        // The case's words choose the setup: its start picks the widget and what is missing, later
        // words the mode, and a closing "gradient" the tint. A misspelt word falls through to the
        // unit UV rectangle or to sliced mode, and the case would then pass without testing its
        // shape.
        ImageWidget image = shape.StartsWith("sprite", StringComparison.Ordinal)
            ? new Sprite
            {
                Atlas = new Atlas(new ImageTexture(16, 16), new Dictionary<string, AtlasEntry> { ["none"] = new(new Rect(4, 4, 0, 0), new Vector4(2)) }),
                SpriteName = "none",
            }
            : new Picture
            {
                Texture = new ImageTexture(20, 10),
                Border = new Vector4(3),
                UvRect = shape switch
                {
                    _ when shape.StartsWith("no uv area", StringComparison.Ordinal) => new Rect(0.5f, 0.5f, 0, 0),
                    _ when shape.StartsWith("no uv width", StringComparison.Ordinal) => new Rect(0.5f, 0, 0, 1),
                    _ when shape.StartsWith("no uv height", StringComparison.Ordinal) => new Rect(0, 0.5f, 1, 0),
                    _ when shape.StartsWith("reversed", StringComparison.Ordinal) => new Rect(1, 1, -1, -1),
                    _ => Rect.Unit,
                },
            };
        (image.Width, image.Height, image.Gradient, image.GradientTop) = (40, shape.StartsWith("no height", StringComparison.Ordinal) ? 0 : 40, shape.EndsWith("gradient", StringComparison.Ordinal), Color.Black);
        image.Mode = shape.Contains("radial", StringComparison.Ordinal) ? ImageMode.Filled : shape.Contains("simple", StringComparison.Ordinal) ? ImageMode.Simple : ImageMode.Sliced;
        (image.FillDirection, image.FillAmount) = (FillDirection.Radial, 0.6f);
        // The region's lower and upper edges are both 0.5, so nothing is left to draw although the
        // widget itself keeps its height of 40.
        if (shape.Contains("drawn height", StringComparison.Ordinal))
            image.DrawRegion = new Vector4(0, 0.5f, 1, 0.5f);
        Add(image);
        Host.Step();

        foreach (var vertex in image.Geometry.Vertices)
        {
            float[] numbers = [vertex.Position.X, vertex.Position.Y, vertex.Uv.X, vertex.Uv.Y, vertex.Color.R, vertex.Color.G, vertex.Color.B, vertex.Color.A];
            Assert.True(numbers.All(float.IsFinite), $"{shape}: {vertex}");
        }
    }

    [Fact]
    public void A_missing_sprite_logs_once_and_draws_nothing()
    {
        Add(new Sprite { Atlas = Atlas, SpriteName = "ghost" });
        Add(new Sprite { Atlas = Atlas, SpriteName = "ghost" });
        // Two sprites over two frames want the same name, yet a single record is expected, because
        // the atlas they share remembers what it has reported.
        Host.StepFrames(2);
        Assert.Empty(Panel.DrawCalls);
        Assert.Contains("ghost", Assert.Single(Host.Log).Text);
    }

    [Fact]
    public void A_picture_follows_its_texture_and_can_take_its_size()
    {
        var picture = Add(new Picture { Texture = new ImageTexture(64, 32), Width = 5, Height = 5 });
        picture.Transform.LocalScale = new Vector3(-3, 3, 3);
        picture.MakePixelPerfect();
        Host.Step();
        // The size comes from the texture, and each scale axis goes to 1 but keeps its sign, so a
        // mirrored picture stays mirrored.
        Assert.Equal((new Vector2(64, 32), new Vector3(-1, 1, 1)), (picture.Size, picture.Transform.LocalScale));

        picture.Texture!.DestroyNow();
        Host.Step();
        Assert.Null(picture.DrawCall);
    }

    /// <summary>
    /// Only the leading digits count, in either case: 33 is 51 / 255 = 0.2, and 80 is 128 / 255.
    /// The pair "zz" is no number and reads as 0, but a text too short for its pairs throws.
    /// </summary>
    [Fact]
    public void Hexadecimal_colours_are_read_from_the_first_character()
    {
        Assert.Equal(new Color(1, 0, 0.2f), HexColor.ParseRgb("Ff0033 and more"));
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), HexColor.ParseRgba("ffzz0080"));
        Assert.ThrowsAny<ArgumentException>(() => HexColor.ParseRgb("fff"));
    }
}
