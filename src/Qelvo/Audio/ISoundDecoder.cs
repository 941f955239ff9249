namespace Qelvo;

/// <summary>Decodes a sound file a piece at a time, from any frame, for a sound that is too long to hold decoded.</summary>
interface ISoundDecoder
{
    int Channels { get; }

    /// <summary>Goes to a frame, from which the next read starts.</summary>
    /// <exception cref="InvalidDataException">The file is damaged.</exception>
    void Seek(int frame);

    /// <summary>Fills the buffer with the next whole frames, interleaved, and gives how many; fewer at the end.</summary>
    /// <exception cref="InvalidDataException">The file is damaged.</exception>
    int Read(Span<float> interleaved);
}
