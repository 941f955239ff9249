namespace Qelvo;

/// <summary>
/// A picture from outside any load decoded on a worker, within the bounds of <see cref="ImageTexture.Decode"/>, and made a
/// texture on the main thread once it is done; a routine waits for it with <see cref="Wait.For(Operation)"/>.
/// </summary>
/// <remarks>
/// A banner of 2048 pixels a side takes the decoder a good part of a second, and a page of them held that many frames.
/// The pictures are decoded one at a time, so that however many are asked for at once the workers hold the working
/// memory of one: the rest wait as the files that their callers hold anyway.
/// </remarks>
[NotForScripts]
public sealed class PictureDecoding : Operation
{
    static readonly SemaphoreSlim OneAtATime = new(1, 1);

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
                EngineLog.Error($"{source}: {error}");

            return texture;
        }
    }

    /// <summary>Starts decoding a file from outside the game's content on a worker.</summary>
    /// <param name="source">Where the file came from, for the log: an address, whose query is left out, or a file's name.</param>
    public static PictureDecoding Start(byte[] file, string source)
    {
        // Taken here, on the caller's thread, where the engine's state lives.
        var codec = ImageTexture.Codec;
        var started = new PictureDecoding(source);
        started.decoding = Task.Run(async () =>
        {
            await OneAtATime.WaitAsync().ConfigureAwait(false);
            try
            {
                return started.DecodeNow(codec, file);
            }
            finally
            {
                OneAtATime.Release();
            }
        });

        return started;
    }

    Image? DecodeNow(IImageCodec codec, byte[] file)
    {
        try
        {
            return ImageTexture.DecodeImage(codec, file);
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            return null;
        }
    }
}
