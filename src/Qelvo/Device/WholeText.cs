using System.Buffers;
using System.Text;

namespace Qelvo;

/// <summary>Tells a name that stands for itself alone from one that its readers would take for others as well.</summary>
static class WholeText
{
    /// <summary>
    /// Whether a text holds neither half of a pair alone nor the replacement character. Bytes that are no UTF-8 reach the
    /// client as the replacement character, whatever they were, and the system and the stored files write a half alone as
    /// that character too: a key or a file name that held either would be one with every other that differs from it only there.
    /// </summary>
    public static bool Is(ReadOnlySpan<char> text)
    {
        // Names are checked as lists are read, tens of thousands of them, and nearly all hold no pair at all.
        if (text.IndexOfAnyInRange('\uD800', '\uDFFF') < 0)
            return !text.Contains('\uFFFD');

        while (!text.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(text, out var rune, out int used) != OperationStatus.Done || rune == Rune.ReplacementChar)
                return false;

            text = text[used..];
        }

        return true;
    }
}
