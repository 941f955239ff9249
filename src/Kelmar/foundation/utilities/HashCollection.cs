namespace Kelmar.Foundation;

/// <summary>The hash by which the client and the packer agree on an asset's bundle.</summary>
public static class HashCollection
{
    public static int BkdrHash(string str)
    {
        int hash = 0;
        foreach (char unit in str)
            hash = unchecked(hash * 131 + unit);

        return hash & int.MaxValue;
    }
}
