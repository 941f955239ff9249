namespace Qelvo;

/// <summary>The host's fonts: those installed on the machine and those read from font files.</summary>
public interface ITypefaceSource
{
    /// <summary>The face in a font file, or null when the bytes are not one.</summary>
    ITypeface? Load(byte[] file);

    /// <summary>The face in a font file whose tables are checked already, or null when the bytes are not one.</summary>
    [NotForScripts]
    ITypeface? Open(CheckedFont font) => Load(font.File);

    /// <summary>The installed face that is best for a character, or null when none has it.</summary>
    ITypeface? Find(int codePoint, bool bold);
}
