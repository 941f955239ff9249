namespace Qelvo;

/// <summary>
/// A picture from outside any load decoded on a worker, within the bounds of <see cref="ImageTexture.Decode"/>, and made a
/// texture on the main thread once it is done; a routine waits for it with <see cref="Wait.For(Operation)"/>.
/// </summary>
/// <remarks>
/// A banner of 2048 pixels a side takes the decoder a good part of a second, and a page of them held that many frames.
/// The pictures are decoded one at a time, so that however many are asked for at once the workers hold the working
/// memory of one: the rest wait as the files that their callers hold anyway.
/// The decoder is native code that cannot be stopped, so a damaged file that it never comes back from would hold every
/// later picture behind it. A decode that passes <see cref="Graphics.PictureDeadline"/> fails its picture and gives the
/// turn to the next; it is left to finish on its own thread. At most <see cref="MostAbandoned"/> such decodes are left
/// running at once, so their working memory stays bounded: past that, pictures fail at once until one comes back.
/// </remarks>
[NotForScripts]
public sealed class PictureDecoding : Operation
{
    /// <summary>Many times what the largest picture allowed takes to decode on a slow machine.</summary>
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromSeconds(20);

    /// <summary>The decodes past their deadline that may still be running before further pictures fail unread.</summary>
    public const int MostAbandoned = 2;

    static readonly SemaphoreSlim OneAtATime = new(1, 1);
    static int abandoned;

    readonly string source;
    Task<Image?>? decoding;
    string? error;
    ImageTexture? texture;

    // A query may hold a signature or a session.
    PictureDecoding(string source) => this.source = source.IndexOf('?') is >= 0 and var query ? source[..query] : source;

    public override bool IsDone => decoding is not { IsCompleted: false };

    /// <summary>
    /// The texture, made on the main thread the first time that it is asked for once the decoding is done; none before
    /// then, and none for bytes that are no whole image or claim too much, which is logged then with where they came from.
    /// </summary>
    public ImageTexture? Texture
    {
        get
        {
            if (decoding is not { IsCompleted: true } done)
                return texture;

            // The pixels go to the texture, and the task lets go of them.
            decoding = null;
            if (done.Result is { } image)
                texture = new ImageTexture(image);
            else
                EngineLog.Error($"{QuotedText.Of(source)}: {error}");

            return texture;
        }
    }

    /// <summary>Starts decoding a file from outside the game's content on a worker.</summary>
    /// <param name="source">Where the file came from, for the log: an address, whose query is left out, or a file's name.</param>
    public static PictureDecoding Start(byte[] file, string source)
    {
        // Taken here, on the caller's thread, where the engine's state lives.
        var codec = ImageTexture.Codec;
        var deadline = Graphics.Current.PictureDeadline;
        var started = new PictureDecoding(source);
        started.decoding = Task.Run(async () =>
        {
            await OneAtATime.WaitAsync().ConfigureAwait(false);
            try
            {
                return await started.DecodeWithin(codec, file, deadline).ConfigureAwait(false);
            }
            finally
            {
                OneAtATime.Release();
            }
        });

        return started;
    }

    async Task<Image?> DecodeWithin(IImageCodec codec, byte[] file, TimeSpan deadline)
    {
        if (Volatile.Read(ref abandoned) >= MostAbandoned)
        {
            error = $"not decoded, since {MostAbandoned} pictures before it are still decoding past their deadline";
            return null;
        }

        // What a decode that ends past its deadline gives is nobody's: its picture has failed already.
        var decode = Task.Run(() => DecodeNow(codec, file));
        if (await Task.WhenAny(decode, Task.Delay(deadline)).ConfigureAwait(false) == decode)
        {
            (var image, error) = await decode.ConfigureAwait(false);
            return image;
        }

        Interlocked.Increment(ref abandoned);
        _ = decode.ContinueWith(static _ => Interlocked.Decrement(ref abandoned), TaskScheduler.Default);
        error = $"not decoded within {deadline.TotalSeconds:0.###} s";
        return null;
    }

    static (Image? Image, string? Error) DecodeNow(IImageCodec codec, byte[] file)
    {
        try
        {
            return (ImageTexture.DecodeImage(codec, file), null);
        }
        catch (InvalidDataException e)
        {
            return (null, e.Message);
        }
    }
}
