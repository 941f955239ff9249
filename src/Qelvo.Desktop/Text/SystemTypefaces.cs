using SkiaSharp;

namespace Qelvo.Desktop;

/// <summary>The machine's fonts. They need no window, so a headless run lays text out exactly as the desktop does.</summary>
public sealed class SystemTypefaces : ITypefaceSource
{
    // Asked in this order before the system is, whose own choice differs from one machine to the next and mixes designs.
    static readonly string[] PreferredFamilies =
        ["Noto Sans", "WenQuanYi Micro Hei", "Noto Sans Thai", "Noto Sans Arabic", "Noto Sans Symbols", "Noto Sans Symbols2"];

    readonly Dictionary<(string Family, bool Bold), SkiaTypeface?> faces = [];

    SystemTypefaces()
    {
    }

    /// <summary>There is one for the process, because an opened face holds its whole file.</summary>
    public static SystemTypefaces Shared { get; } = new();

    /// <summary>No bytes reach the native reader before their tables are read and bounded.</summary>
    public ITypeface? Load(byte[] file) => FontTables.Check(file, out _) is { } font ? Open(font) : null;

    /// <summary>The check is not made again: it takes hundreds of kilobytes for a file that claims many glyphs.</summary>
    [NotForScripts]
    public ITypeface? Open(CheckedFont font)
    {
        using var data = SKData.CreateCopy(font.File);
        return SKTypeface.FromData(data) is { GlyphCount: > 0 } face ? new SkiaTypeface(face) : null;
    }

    public ITypeface? Find(int codePoint, bool bold)
    {
        foreach (string family in PreferredFamilies)
        {
            if (Open(family, bold) is { } face && face.Covers(codePoint))
                return face;
        }

        string? other = SKFontManager.Default.MatchCharacter(codePoint)?.FamilyName;
        return other is not null && Open(other, bold) is { } fallback && fallback.Covers(codePoint) ? fallback : null;
    }

    SkiaTypeface? Open(string family, bool bold)
    {
        if (!faces.TryGetValue((family, bold), out var face))
        {
            var match = SKFontManager.Default.MatchFamily(family, bold ? SKFontStyle.Bold : SKFontStyle.Normal);
            faces[(family, bold)] = face = match is null ? null : new SkiaTypeface(match);
        }

        return face;
    }
}
