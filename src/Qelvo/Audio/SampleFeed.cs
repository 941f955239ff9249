namespace Qelvo;

/// <summary>Frames of sound for a voice to mix: all of them decoded, or a window that follows the voice through a stream.</summary>
abstract class SampleFeed
{
    public abstract int Frames { get; }

    public abstract int Channels { get; }

    public abstract int Rate { get; }

    /// <summary>The left and right samples of a frame; silence past what there is.</summary>
    public abstract Vector2 Stereo(int frame);
}
