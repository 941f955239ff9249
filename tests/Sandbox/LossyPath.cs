namespace Kelmar.Tests;

/// <summary>One direction of a bad network: it drops a fifth of the datagrams, and repeats or holds back some of the others.</summary>
sealed class LossyPath(int seed, Action<byte[]> deliver)
{
    readonly Random chance = new(seed);
    byte[]? overtaken;

    public void Carry(byte[] datagram)
    {
        int roll = chance.Next(10);
        if (roll < 2)
            return;

        if (roll == 2 && overtaken is null)
        {
            overtaken = datagram;
            return;
        }

        deliver(datagram);
        if (roll == 3)
            deliver(datagram);

        if (overtaken is not null)
            deliver(overtaken);

        overtaken = null;
    }
}
