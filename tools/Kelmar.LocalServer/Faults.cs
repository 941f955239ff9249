namespace Kelmar.LocalServer;

/// <summary>The faults that a test has ordered. Any thread may use it.</summary>
public sealed class Faults
{
    readonly Lock gate = new();
    readonly List<(string PathPart, Fault Fault, int Times)> orders = [];

    /// <summary>Spoils the next answers to paths that contain a text: one of the <see cref="Routes"/>, or a file's name.</summary>
    public void Add(string pathPart, Fault fault, int times = int.MaxValue)
    {
        lock (gate)
            orders.Add((pathPart, fault, times));
    }

    public void Clear()
    {
        lock (gate)
            orders.Clear();
    }

    /// <summary>The bytes that go out in place of an answer that is cut or corrupted.</summary>
    internal static byte[] Spoil(byte[] answer, Fault fault) =>
        fault == Fault.Cut ? answer[..(answer.Length / 2)] : Array.ConvertAll(answer, value => value == 0 ? (byte)1 : (byte)0);

    internal Fault? Take(string path)
    {
        lock (gate)
        {
            int index = orders.FindIndex(order => order.Times > 0 && path.Contains(order.PathPart));
            if (index < 0)
                return null;

            orders[index] = orders[index] with { Times = orders[index].Times - 1 };
            return orders[index].Fault;
        }
    }
}
