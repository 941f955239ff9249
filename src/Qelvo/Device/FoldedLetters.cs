using System.Text;

namespace Qelvo;

/// <summary>
/// A folder that folds case folds more than each letter's other case: it takes a long or a sharp s, a Kelvin sign and the
/// Latin ligatures for the plain letters that they fold to, whatever system the client runs on. These are every character
/// beyond plain text whose decomposed and folded form is plain text.
/// </summary>
[NotForScripts]
public static class FoldedLetters
{
    /// <summary>The name with each of those characters in the plain letters that such a folder takes it for.</summary>
    public static string Of(string name)
    {
        if (!name.AsSpan().ContainsAnyExceptInRange('\0', '\u007f'))
            return name;

        var folded = new StringBuilder(name.Length + 4);
        foreach (char c in name)
        {
            string? letters = c switch
            {
                '\u00df' or '\u1e9e' => "ss",
                '\u017f' => "s",
                '\u037e' => ";",
                '\u1fef' => "`",
                '\u212a' => "k",
                '\ufb00' => "ff",
                '\ufb01' => "fi",
                '\ufb02' => "fl",
                '\ufb03' => "ffi",
                '\ufb04' => "ffl",
                '\ufb05' or '\ufb06' => "st",
                _ => null,
            };
            if (letters is null)
                folded.Append(c);
            else
                folded.Append(letters);
        }

        return folded.ToString();
    }
}
