/*
 * Puts each component that animates a texture on a fresh quad, steps the engine's clock, and reads
 * back the material's offset and scale, the mesh's UVs or the render queue. Surface builds the
 * quad and returns its renderer, which is how a test reaches the material, the mesh and the
 * component beside it. Expected values follow from the speed, the counts and the time stepped,
 * while the tests of hostile input only ask for finite values within a range and an empty error
 * list.
 */
using Kelmar.Presentation;
using Kelmar.World.Tiled;
using ZTR.Geometries;

namespace Kelmar.Tests;

public class TextureAnimationTests
{
    [Fact]
    public void A_counted_sprite_sheet_plays_its_cells_and_removes_itself() => Fresh.Run(() =>
    {
        // Two columns make a step across of 0.5, and the third cell wraps to column 0 one row
        // lower, 0.25 down. With repeat at 2 the three cells are shown twice, six in all, before
        // the component removes itself.
        var sheet = Surface(new UVAnim { colCount = 2, rowNumber = 1, totalCells = 3, repeat = 2, fps = 10 });
        var shown = new List<Vector2>();
        Sandbox.Host.StepUntil(() =>
        {
            // Only changes are recorded. On an empty list LastOrDefault gives (0, 0), so the
            // offset that the material starts with is left out; no expected cell has that value.
            if (sheet.Material!.MainTextureOffset is var cell && cell != shown.LastOrDefault())
                shown.Add(cell);

            return sheet.GetComponent<UVAnim>() is null;
        });
        Vector2[] cells = [new(0, 0.5f), new(0.5f, 0.5f), new(0, 0.25f)];
        Assert.Equal([.. cells, .. cells], shown);
        Assert.Equal(Vector2.Zero, sheet.Material!.MainTextureScale);
    });

    // The counts and the rate come from a file or a script: a sheet of no columns or rows once scaled its texture by
    // infinity, and a rate that is not a positive number waited a time that is not one.
    [Theory]
    [InlineData(0, 0, 10f)]
    [InlineData(-3, -3, 10f)]
    [InlineData(int.MinValue, int.MinValue, 10f)]
    [InlineData(2, 2, float.NaN)]
    [InlineData(2, 2, 0f)]
    [InlineData(2, 2, -1f)]
    [InlineData(2, 2, float.PositiveInfinity)]
    public void A_sprite_sheet_of_hostile_counts_and_rates_shows_finite_cells(int columns, int rows, float fps) => Fresh.Run(() =>
    {
        var sheet = Surface(new UVAnim { colCount = columns, rowCount = rows, totalCells = 3, fps = fps });
        // A scale of 7 lies outside the range accepted below, so the wait ends only when the
        // component has written a scale, and an untouched one could not pass.
        var unset = new Vector2(7);
        sheet.Material!.MainTextureScale = unset;
        Sandbox.Host.StepUntil(() => sheet.Material!.MainTextureScale != unset);
        Sandbox.Host.Step();

        Assert.True(Sandbox.Errors is [], string.Join('\n', Sandbox.Errors));
        var (scale, offset) = (sheet.Material!.MainTextureScale, sheet.Material!.MainTextureOffset);
        Assert.True(scale.X is > 0 and <= 1 && scale.Y is > 0 and <= 1, $"scale {scale}");
        Assert.True(float.IsFinite(offset.X) && float.IsFinite(offset.Y), $"offset {offset}");
    });

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0.02f, 2)]
    public void A_flip_book_catches_up_ends_and_restarts_on_its_key(float interval, int firstTile) => Fresh.Run(() =>
    {
        var book = Surface(new TextureTileAnimation { XTile = 2, YTile = 2, interval = interval, loop = false });
        Sandbox.Host.Step();
        // An interval of zero or less turns one tile in the first frame, at (0.5, 0.5); one of
        // 0.02 is short enough for the same frame to turn two, which leads to (0, 0).
        Assert.Equal(firstTile == 1 ? new Vector2(0.5f, 0.5f) : Vector2.Zero, book.Material!.MainTextureOffset);
        Assert.Equal(new Vector2(0.5f), book.Mesh!.UVs[2]);

        // Without looping the book hides its renderer at the end, but the component lives on and
        // still listens for F.
        Sandbox.Host.StepUntil(() => !book.Enabled);
        Input.Feed.Tap(Key.F);
        Sandbox.Host.Step();
        Assert.True(book.Enabled);
    });

    // The interval and the sides come from a file: one shorter than the timer can resolve once held the frame without
    // end, and a side of none divided by zero at every frame.
    [Theory(Timeout = 60_000)]
    [InlineData(2, 2, 1e-45f)]
    [InlineData(2, 2, 1e-9f)]
    [InlineData(0, 0, 0.05f)]
    [InlineData(int.MaxValue, int.MaxValue, 0.05f)]
    public async Task A_flip_book_turns_any_number_of_pages_in_a_frame(int columns, int rows, float interval) =>
        await Task.Run(() => Fresh.Run(() =>
        {
            // This body runs in a task that the test awaits, so a frame that never ends leaves the
            // test's own thread free to report the timeout.
            var book = Surface(new TextureTileAnimation { XTile = columns, YTile = rows, interval = interval });
            Sandbox.Host.StepFrames(3);

            Assert.True(Sandbox.Errors is [], string.Join('\n', Sandbox.Errors));
            Assert.True(book.Enabled);
            var offset = book.Material!.MainTextureOffset;
            // Both ends are allowed, as with int.MaxValue sides a tile is so thin that an offset
            // just below 1 rounds to 1 in a float.
            Assert.True(offset.X is >= 0 and <= 1 && offset.Y is >= 0 and <= 1, $"offset {offset}");
            Assert.All(book.Mesh!.UVs.ToArray(), uv => Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y)));
        }), TestContext.Current.CancellationToken);

    [Fact]
    public void A_texture_scrolls_wraps_and_turns() => Fresh.Run(() =>
    {
        var surface = Surface(new UVAnimation { USpeed = 0.6f, VSpeed = -0.25f, WSpeed = 45 });
        // The limit lies just under 2 seconds so that rounding in the summed steps cannot add a
        // frame.
        Sandbox.Host.StepUntil(() => Time.SinceLoad > 1.99f);
        // After 2 seconds U has moved 0.6 * 2 = 1.2 and wraps to 0.2, while V has moved -0.5 and
        // keeps its sign. W turns 45 * 2 = 90 degrees, which puts the first corner's UV at (1, 0).
        Assert.True(Vector2.Distance(new Vector2(0.2f, -0.5f), surface.Material!.MainTextureOffset) < 1e-3f);
        Assert.True(Vector2.Distance(Vector2.UnitX, surface.Mesh!.UVs[0]) < 1e-3f);
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Waves_move_on_the_shared_material(bool ofTheMap) => Fresh.Run(() =>
    {
        var water = Surface(ofTheMap ? new TiledWaterUpdater() : new SimpleWaterUpdater()).SharedMaterial!;
        water.SetVector("WaveSpeed", new Vector4(1, 4, -10, 10));
        water.SetFloat("_WaveScale", 2);
        Sandbox.Host.StepUntil(() => Time.SinceLoad > 1.99f);
        // The values fit speed times scale times seconds over 20, less the nearest whole number: x
        // is 1 * 2 * 2 / 20 = 0.2, and y comes to 0.8, which is kept as -0.2.
        Assert.True(Vector4.Distance(new Vector4(0.2f, -0.2f, 0.2f, -0.1f), water.GetVector("_WaveOffset")) < 1e-3f);
    });

    [Fact]
    public void A_queue_setter_offsets_copies_of_the_materials() => Fresh.Run(() =>
    {
        var setter = new SetRenderQueue { mRendererQueue = 2 };
        var effect = Surface(setter);
        // Taken before the first step, because the setter then gives the renderer a copy. The copy
        // ends at base plus offset, 3100 + 2, and this one must keep its 2000.
        var shared = effect.SharedMaterial!;
        Sandbox.Host.Step();
        setter.SetRenderQueueBase(3100);
        Assert.Equal((3102, 2000), (effect.SharedMaterial!.RenderQueue, shared.RenderQueue));
    });

    /// <summary>
    /// Each call makes its own material, so what one animation writes cannot show in another test's
    /// quad.
    /// </summary>
    static ModelRenderer Surface(Component animation) =>
        Quad.CreateQuadObject(new Material(Shader.Find("Lit"))).Add(animation).GetComponent<ModelRenderer>()!;
}
