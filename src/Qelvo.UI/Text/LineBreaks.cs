using System.Runtime.CompilerServices;

namespace Qelvo.UI;

/// <summary>Decides where a line may end.</summary>
static class LineBreaks
{
    const string NeverFirst = "!%),.:;?]}’”…‥、。々〉》」』】〕〗〙〜・ーゝゞヽヾ！％），．：；？］｝～"
        + "ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶๆฯ";
    const string NeverLast = "([{‘“〈《「『【〔〖〘（［｛＄￥";
    const string ThaiLeadingVowels = "เแโใไ";
    const string ThaiFinalSigns = "ะำๆฯ์";
    const char ThaiSilencer = '์';

    /// <summary>Whether a line may start with the character at the index, which is at least 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool IsAllowedBefore(ReadOnlySpan<char> text, int index)
    {
        char before = text[index - 1], next = text[index];
        if (WritingSystems.IsBreakingSpace(next) || NeverFirst.Contains(next) || NeverLast.Contains(before))
            return false;

        if (WritingSystems.IsBreakingSpace(before) || WritingSystems.IsIdeographic(before) || WritingSystems.IsIdeographic(next))
            return true;

        if (WritingSystems.IsThai(before) && WritingSystems.IsThai(next))
            return StartsThaiSyllable(text, index);

        return before is '-' or '–' or '—' or '/' && index > 1 && char.IsLetter(text[index - 2]) && char.IsLetter(next);
    }

    // Thai puts no spaces between words. These are the syllable boundaries that the spelling alone makes certain.
    static bool StartsThaiSyllable(ReadOnlySpan<char> text, int index)
    {
        if (ThaiLeadingVowels.Contains(text[index]))
            return !ThaiLeadingVowels.Contains(text[index - 1]);

        bool silent = index + 1 < text.Length && text[index + 1] == ThaiSilencer;
        return ThaiFinalSigns.Contains(text[index - 1]) && !silent;
    }
}
