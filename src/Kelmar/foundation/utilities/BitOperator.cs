using System.Diagnostics.CodeAnalysis;

namespace Kelmar.Foundation;

/// <summary>Flags by bit number, least significant first. A number out of range reads as unset.</summary>
public static class BitOperator
{
    public static bool GetBitFlag(byte[]? btArray, int iIndex) =>
        Holds(btArray, iIndex) && GetBitFlag(btArray[iIndex / 8], iIndex % 8);

    public static bool GetBitFlag(int nValue, int iIndex) => iIndex is >= 0 and < 32 && (nValue & (1 << iIndex)) != 0;

    public static bool SetBitFlag(byte[]? btArray, int iIndex, bool bFlag)
    {
        if (!Holds(btArray, iIndex))
            return false;

        int mask = 1 << (iIndex % 8);
        ref byte cell = ref btArray[iIndex / 8];
        cell = (byte)(bFlag ? cell | mask : cell & ~mask);
        return true;
    }

    static bool Holds([NotNullWhen(true)] byte[]? bytes, int index) => bytes is not null && index >= 0 && index / 8 < bytes.Length;
}
