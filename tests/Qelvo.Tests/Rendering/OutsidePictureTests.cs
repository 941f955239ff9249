namespace Qelvo.Tests;

/// <summary>
/// A picture from outside the game's content (a server's answer, a file that a download left) is decoded with nothing to
/// charge it to, so what its header claims is bounded before the decoder sees it, and the client's own are decoded on a
/// worker, so that a large one holds no frame.
/// </summary>
public sealed class OutsidePictureTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly ClaimingCodec codec = new();

    public OutsidePictureTests() => Graphics.Current.Codec = codec;

    public void Dispose() => host.Dispose();

    public static TheoryData<string, byte[], bool> Claims => new()
    {
        { "png 2048 a side", ImageHeaders.Png(2048, 2048, depth: 8, interlaced: false), true },
        { "png one column past", ImageHeaders.Png(2049, 2048, depth: 8, interlaced: false), false },
        { "png of the largest texture", ImageHeaders.Png(8192, 8192, depth: 8, interlaced: false), false },
        { "png interlaced 16-bit, 1024 a side", ImageHeaders.Png(1024, 1024, depth: 16, interlaced: true), true },
        { "png interlaced 16-bit, 2048 x 1024", ImageHeaders.Png(2048, 1024, depth: 16, interlaced: true), false },
        { "jpeg 2048 a side", ImageHeaders.Jpeg(2048, 2048, progressive: false), true },
        { "jpeg progressive, 2048 a side", ImageHeaders.Jpeg(2048, 2048, progressive: true), false },
        { "jpeg progressive, 1024 a side", ImageHeaders.Jpeg(1024, 1024, progressive: true), true },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_picture_is_decoded_only_within_its_bounds(string name, byte[] file, bool decoded)
    {
        Assert.Equal(decoded, ImageTexture.TryDecode(file) is not null);
        Assert.True(codec.Decoded == (decoded ? 1 : 0), name);

        var onWorker = PictureDecoding.Start(file, "https://news.example/banner.png?session=secret");
        host.StepUntil(() => onWorker.IsDone);
        Assert.Equal(decoded, onWorker.Texture is not null);
        Assert.True(codec.Decoded == (decoded ? 2 : 0), name);
        if (!decoded)
            Assert.Matches(@"^https://news\.example/banner\.png: a .* picture of \d+ x \d+ pixels", Assert.Single(host.Errors));
    }

    [Fact]
    public void A_picture_decodes_on_a_worker_while_the_frames_go_on_and_is_a_texture_once_it_is_done()
    {
        var held = new HeldCodec();
        Graphics.Current.Codec = held;
        var decoding = PictureDecoding.Start(ImageHeaders.Png(2048, 2048, depth: 8, interlaced: false), "banner.png");
        host.StepUntil(() => held.Entered || held.RanOnMainThread);
        Assert.False(held.RanOnMainThread);

        host.Step();
        Assert.False(decoding.IsDone);
        Assert.Null(decoding.Texture);

        held.LetGo();
        host.StepUntil(() => decoding.IsDone);
        var texture = decoding.Texture;
        Assert.NotNull(texture);
        Assert.Same(texture, decoding.Texture);
        Assert.False(held.RanOnMainThread);
    }

    [Fact]
    public void A_picture_that_an_answer_claims_too_large_is_refused_with_its_address_and_never_decoded()
    {
        string path = Path.Join(Device.PersistentFolder, "banner.png");
        File.WriteAllBytes(path, ImageHeaders.Png(8192, 8192, depth: 1, interlaced: false));
        using var call = WebCall.Get("file://" + path).Send();
        host.StepUntil(() => call.IsDone);

        Assert.Null(call.ToTexture());
        Assert.Equal(0, codec.Decoded);
        Assert.Matches(@"banner\.png: a PNG picture of 8192 x 8192 pixels, .* is past the 4194304 pixels", Assert.Single(host.Errors));
    }

    [Fact]
    public void A_picture_whose_decoder_never_returns_fails_at_its_deadline_and_the_next_ones_still_show()
    {
        var held = new HeldCodec();
        Graphics.Current.Codec = held;
        // Long enough that the small pictures come back within it on a machine as busy as a whole suite makes it.
        Graphics.Current.PictureDeadline = TimeSpan.FromSeconds(2);
        byte[] stuck = ImageHeaders.Png(64, 64, depth: 8, interlaced: false), small = ImageHeaders.Png(1, 1, depth: 8, interlaced: false);
        try
        {
            // The workers take their turns in no set order: each next one is asked for once the stuck one before it is held.
            var first = PictureDecoding.Start(stuck, "first.png");
            host.StepUntil(() => held.Decodes == 1);
            var second = PictureDecoding.Start(small, "second.png");
            host.StepUntil(() => second.IsDone);
            Assert.True(first.IsDone);
            Assert.Null(first.Texture);
            Assert.NotNull(second.Texture);
            Assert.Matches(@"^first\.png: not decoded within 2 s$", Assert.Single(host.Errors));

            // A picture past the abandoned ones fails unread, so stuck decodes cannot pile up their memory.
            var third = PictureDecoding.Start(stuck, "third.png");
            host.StepUntil(() => held.Decodes == 2);
            var fourth = PictureDecoding.Start(small, "fourth.png");
            host.StepUntil(() => fourth.IsDone);
            Assert.Null(third.Texture);
            Assert.Null(fourth.Texture);
            Assert.Matches(@"^fourth\.png: not decoded, since 2 pictures before it", host.Errors[^1]);
        }
        finally
        {
            held.LetGo();
        }

        // Once the decoder comes back, pictures show again.
        PictureDecoding? again = null;
        host.StepUntil(() =>
        {
            if (again is { IsDone: true } && again.Texture is not null)
                return true;
            if (again is null or { IsDone: true })
                again = PictureDecoding.Start(small, "again.png");
            return false;
        });
    }
}
