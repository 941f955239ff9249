namespace Kelmar.Protocol;

/// <summary>One message cut from the front of a byte stream.</summary>
public readonly ref struct Frame(int type, ReadOnlySpan<byte> payload, int length)
{
    public int Type { get; } = type;

    /// <summary>A view of the stream's bytes: copy it to keep it.</summary>
    public ReadOnlySpan<byte> Payload { get; } = payload;

    /// <summary>The bytes that the frame takes up in the stream, its header included.</summary>
    public int Length { get; } = length;
}
