namespace Qelvo.Lua;

/// <summary>The classes that a pattern names after '%', read in the "C" locale whatever the process's own is.</summary>
static class CharacterClasses
{
    const byte Alpha = 1, Control = 2, Digit = 4, Lower = 8, Punctuation = 16, Space = 32, Upper = 64, HexDigit = 128;

    static readonly byte[] Flags = MakeFlags();

    /// <summary>Whether the byte is in the class that the letter names; any other byte after '%' stands for itself.</summary>
    public static bool Matches(int c, int letter)
    {
        bool found;
        switch (letter | 0x20)
        {
            case 'a': found = (Flags[c] & Alpha) != 0; break;
            case 'c': found = (Flags[c] & Control) != 0; break;
            case 'd': found = (Flags[c] & Digit) != 0; break;
            case 'l': found = (Flags[c] & Lower) != 0; break;
            case 'p': found = (Flags[c] & Punctuation) != 0; break;
            case 's': found = (Flags[c] & Space) != 0; break;
            case 'u': found = (Flags[c] & Upper) != 0; break;
            case 'w': found = (Flags[c] & (Alpha | Digit)) != 0; break;
            case 'x': found = (Flags[c] & HexDigit) != 0; break;
            case 'z': found = c == 0; break;
            default: return letter == c;
        }

        // An upper-case letter names the complement.
        return (Flags[letter] & Upper) != 0 ? !found : found;
    }

    public static bool IsDigit(int c) => (Flags[c] & Digit) != 0;

    static byte[] MakeFlags()
    {
        var flags = new byte[256];
        for (int c = 0; c < 128; c++)
        {
            byte f = 0;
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
}
