namespace Qelvo.Lua;

/// <summary>The classes that a pattern names after '%', read in the "C" locale whatever the process's own is.</summary>
static class CharacterClasses
{
    const ushort Alpha = 1, Control = 2, Digit = 4, Lower = 8, Punctuation = 16, Space = 32, Upper = 64, HexDigit = 128,
        Zero = 256;

    // What each byte is, and what each letter after '%' names: the bits of a class, or none for a byte that stands for
    // itself. Both are read for every byte that a class is tried on, so they are tables.
    static readonly ushort[] Flags = MakeFlags();
    static readonly ushort[] Named = MakeNamed();

    /// <summary>Whether the byte is in the class that the letter names; any other byte after '%' stands for itself.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool Matches(int c, int letter)
    {
        ushort named = Named[letter];
        if (named == 0)
            return letter == c;

        // An upper-case letter names the complement.
        return ((Flags[c] & named) != 0) != ((Flags[letter] & Upper) != 0);
    }

    /// <summary>Whether the letter after '%' names a class, rather than standing for itself.</summary>
    public static bool Names(int letter) => Named[letter] != 0;

    /// <summary>How many bytes from the start are in the class that the letter names.</summary>
    public static int CountFrom(ReadOnlySpan<byte> bytes, int letter)
    {
        ushort named = Named[letter];
        if (named == 0)
            return Same(bytes, (byte)letter);

        bool complement = (Flags[letter] & Upper) != 0;
        int count = 0;
        while (count < bytes.Length && ((Flags[bytes[count]] & named) != 0) != complement)
            count++;

        return count;
    }

    /// <summary>How many bytes from the start are this one.</summary>
    public static int Same(ReadOnlySpan<byte> bytes, byte c)
    {
        int other = bytes.IndexOfAnyExcept(c);
        return other < 0 ? bytes.Length : other;
    }

    public static bool IsDigit(int c) => (Flags[c] & Digit) != 0;

    static ushort[] MakeFlags()
    {
        var flags = new ushort[256];
        flags[0] = Zero;
        for (int c = 0; c < 128; c++)
        {
            ushort f = flags[c];
            if (c is >= 'a' and <= 'z')
                f |= Alpha | Lower;
            if (c is >= 'A' and <= 'Z')
                f |= Alpha | Upper;
            if (c is >= '0' and <= '9')
                f |= Digit | HexDigit;
            if (c is >= 'a' and <= 'f' or >= 'A' and <= 'F')
                f |= HexDigit;
            if (c < 32 || c == 127)
                f |= Control;
            if (c is >= 9 and <= 13 or 32)
                f |= Space;
            if (c is > 32 and < 127 && (f & (Alpha | Digit)) == 0)
                f |= Punctuation;
            flags[c] = f;
        }

        return flags;
    }

    static ushort[] MakeNamed()
    {
        var named = new ushort[256];
        foreach (var (letter, bits) in new (char, ushort)[]
        {
            ('a', Alpha), ('c', Control), ('d', Digit), ('l', Lower), ('p', Punctuation), ('s', Space), ('u', Upper),
            ('w', Alpha | Digit), ('x', HexDigit), ('z', Zero),
        })
        {
            named[letter] = bits;
            named[char.ToUpperInvariant(letter)] = bits;
        }

        return named;
    }
}
