using System.Net;

namespace Net;

/// <summary>A link that carries whole messages. The main thread drives it; it may connect again after it has closed.</summary>
[NotForScripts]
public abstract class Transfer
{
    public abstract bool Connected { get; }

    /// <summary>Begins an attempt. The callback runs once, on any thread, and <see cref="Connected"/> then tells how it ended.</summary>
    public abstract void Connect(IPEndPoint remote, Action cb);

    /// <summary>A message that is too long for the transport is refused with an error in the log.</summary>
    public abstract void Send(int msgType, byte[]? msg);

    /// <summary>Turns what has arrived into messages. Call it once a frame, and once more after the link has gone down.</summary>
    public abstract void Update();

    /// <summary>The oldest message not yet taken, if there is one.</summary>
    /// <remarks>What is not taken before the next update waits for it, and the link reads no further than it has room for.</remarks>
    public abstract Message? Recv();

    /// <summary>Whether more has arrived than the last update could make into messages, so that a later one will give more.</summary>
    public virtual bool IsHeldBack => false;

    /// <summary>Closes the link and discards what it has not delivered.</summary>
    public abstract void Disconnect();

    private protected static bool Fits(int msgType, byte[]? msg, int maxPayload)
    {
        if (msg is null || msg.Length <= maxPayload)
            return true;

        EngineLog.Error($"Message {msgType} is not sent: it has {msg.Length} bytes, and the link carries {maxPayload} at most.");
        return false;
    }
}
