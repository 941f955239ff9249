using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Kelmar.Protocol;

namespace Kelmar.Tests;

/// <summary>How a game server that is hostile or broken ends its side of a link.</summary>
public enum Break
{
    /// <summary>Resets the connection.</summary>
    Reset,

    /// <summary>Keeps the connection open and sends nothing more, nor reads.</summary>
    Silence,

    /// <summary>Sends the first half of its next frame, then nothing more, and keeps the connection open.</summary>
    SilenceMidFrame,

    /// <summary>Sends the first half of its next frame and closes.</summary>
    CloseMidFrame,

    /// <summary>Sends what it has a byte at a time, as the test lets it.</summary>
    Trickle,
}

/// <summary>
/// Stands between the client and the game server, passing each frame on, until a frame that the test names passes or the
/// test breaks it: from then on the server's side of that link behaves as the chosen <see cref="Break"/>. Links made after
/// <see cref="Mend"/> pass everything.
/// </summary>
sealed class FaultyLink : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly int upstream;
    readonly ConcurrentBag<Pair> pairs = [];
    volatile Pair? latest;
    volatile Func<bool, int, bool>? trigger;
    Break form;

    public FaultyLink(int upstreamPort)
    {
        upstream = upstreamPort;
        listener.Start();
        new Thread(Accept) { IsBackground = true, Name = "faulty link" }.Start();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Breaks the link as a frame passes for which the condition holds: whether it came from the client, and its type.</summary>
    public void BreakAt(Break how, Func<bool, int, bool> when) => (form, trigger) = (how, when);

    /// <summary>Breaks the latest link now.</summary>
    public void BreakNow(Break how)
    {
        (form, trigger) = (how, null);
        latest?.Fire();
    }

    /// <summary>Whether a link has been broken.</summary>
    public bool Broken => pairs.Any(pair => pair.IsBroken);

    /// <summary>Whether a link has been reset or closed, which its reader sees without the clock moving.</summary>
    public bool Ended => pairs.Any(pair => pair.IsEnded);

    /// <summary>Lets the next links pass everything; a link already broken stays as it is.</summary>
    public void Mend() => trigger = null;

    /// <summary>Lets a trickling link send one byte more.</summary>
    public void Drip()
    {
        foreach (var pair in pairs)
            pair.Drip();
    }

    public void Dispose()
    {
        listener.Dispose();
        foreach (var pair in pairs)
            pair.Dispose();
    }

    void Accept()
    {
        try
        {
            while (true)
            {
                var client = listener.AcceptSocket();
                var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                server.Connect(IPAddress.Loopback, upstream);
                (client.NoDelay, server.NoDelay) = (true, true);
                var pair = new Pair(this, client, server);
                pairs.Add(pair);
                latest = pair;
                pair.Start();
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            // The test is over: a listener stopped before this thread first asked it for a link says that it is not
            // listening.
        }
    }

    sealed class Pair(FaultyLink link, Socket client, Socket server) : IDisposable
    {
        readonly ConcurrentQueue<byte> held = [];
        volatile bool broken, cut;
        Break form;

        public bool IsBroken => broken;

        public bool IsEnded => broken && (form == Break.Reset || form == Break.CloseMidFrame && cut);

        public void Start()
        {
            new Thread(() => Pump(client, server, fromClient: true)) { IsBackground = true }.Start();
            new Thread(() => Pump(server, client, fromClient: false)) { IsBackground = true }.Start();
        }

        public void Fire()
        {
            if (broken)
                return;

            form = link.form;
            broken = true;
            if (form == Break.Reset)
            {
                client.LingerState = new LingerOption(true, 0);
                client.Dispose();
                server.Dispose();
            }
        }

        public void Drip()
        {
            if (broken && form == Break.Trickle && held.TryDequeue(out byte one))
                Quietly(() => client.Send([one]));
        }

        public void Dispose()
        {
            client.Dispose();
            server.Dispose();
        }

        void Pump(Socket from, Socket to, bool fromClient)
        {
            var chunk = new byte[16 * 1024];
            var pending = new List<byte>();
            try
            {
                int read;
                while ((read = from.Receive(chunk)) > 0)
                {
                    pending.AddRange(chunk.AsSpan(0, read));
                    while (GameFrame.Unpack([.. pending], out var frame) == OperationStatus.Done)
                    {
                        byte[] bytes = [.. pending.GetRange(0, frame.Length)];
                        int type = frame.Type;
                        pending.RemoveRange(0, frame.Length);
                        Pass(bytes, type, to, fromClient);
                    }
                }

                // The server's close reaches the client only while the link is whole: a broken one keeps its state.
                if (!broken)
                    Quietly(() => to.Shutdown(SocketShutdown.Send));
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Reset, or the test is over.
            }
        }

        void Pass(byte[] bytes, int type, Socket to, bool fromClient)
        {
            // Broken before a frame of the client's is passed on, so that no answer to it can pass first.
            if (!broken && link.trigger?.Invoke(fromClient, type) == true)
            {
                Fire();
                if (fromClient && form != Break.Reset)
                    Quietly(() => to.Send(bytes));
                if (fromClient)
                    return;
            }

            if (!broken)
                to.Send(bytes);
            else if (fromClient)
            {
                // A silent server reads nothing more; one that trickles still answers, slowly.
                if (form == Break.Trickle)
                    to.Send(bytes);
            }
            else if (form == Break.Trickle)
            {
                foreach (byte one in bytes)
                    held.Enqueue(one);
            }
            else if (form is Break.SilenceMidFrame or Break.CloseMidFrame && !cut)
            {
                cut = true;
                to.Send(bytes.AsSpan(0, bytes.Length / 2));
                if (form == Break.CloseMidFrame)
                    to.Shutdown(SocketShutdown.Both);
            }

        }

        static void Quietly(Action step)
        {
            try
            {
                step();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Gone already.
            }
        }
    }
}
