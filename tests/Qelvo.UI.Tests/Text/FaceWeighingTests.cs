using Qelvo.Desktop;
using Qelvo.Tests;

namespace Qelvo.UI.Tests;

/// <summary>
/// A font is charged, as its face is opened, what the face then holds natively beside the file that the font keeps: its
/// copy of the file, its state and its tables of glyphs, once it has shaped a text and drawn its letters.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class FaceWeighingTests
{
    [Fact]
    public void A_small_and_a_large_face_are_each_charged_what_they_hold()
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(FaceWeighingTests).FullName}.{nameof(Weigh)}", runtime: HeldWalk.Runtime);
        Assert.True(exitCode == 0, output);
    }

    // A face of one square for "A" and, past the second glyph, one for each character from U+4E00 on.
    static byte[] Face(int glyphs)
    {
        var font = new TinyFont();
        for (int i = 2; i < glyphs; i++)
        {
            font.Glyphs.Add(TinyFont.Square(i % 50, 0, 500));
            font.Characters[(char)(0x4E00 + i)] = i;
        }

        return font.Build();
    }

    static void Weigh()
    {
        Assert.True(NativeCount.Counts, "the weighing runs in a process that counts what the native allocator holds");
        const int Faces = 8;
        var source = SystemTypefaces.Shared;
        var faults = new List<string>();
        // The third's glyph claims 30,721 points in a few bytes, for which the native reader makes room as it is drawn.
        var claiming = new TinyFont();
        claiming.Glyphs[1] = TinyFont.Claiming(1, 30_720);
        // The fourth turns each letter of a piece of text into 8 glyphs and then each of those into the most that a
        // substitution may, which fills the shaper's buffer to the most that the face lets it hold.
        var multiplying = new TinyFont();
        multiplying.Extra["GSUB"] = TinyFont.Multiplying([8, FontTables.MostSubstituted]);
        (multiplying.Characters['\u4E05'], multiplying.Characters['\u4E10']) = (1, 1);
        // The fifth does the same with its last multiplying applied by a contextual rule, within that rule's own lookup.
        var nested = new TinyFont();
        nested.Extra["GSUB"] = NestedLast(8, FontTables.MostSubstituted);
        (nested.Characters['\u4E05'], nested.Characters['\u4E10']) = (1, 1);
        // The sixth only doubles each letter, and the seventh puts three more after each: each holds what its own tables
        // make of a piece, not what the fourth's do.
        var doubling = new TinyFont();
        doubling.Extra["GSUB"] = TinyFont.Multiplying([2]);
        var inserting = new TinyFont();
        inserting.Extra["morx"] = TinyFont.Inserting(1, 3);
        var files = new[] { Face(2), Face(60_000), claiming.Build(), multiplying.Build(), nested.Build(), doubling.Build(), inserting.Build() };

        // Once each beforehand, so that what the native libraries set up once for the process is not counted.
        foreach (var file in files)
            Use(source.Load(file)!);

        foreach (var file in files)
        {
            var kept = new List<ITypeface>();
            long before = NativeCount.Held();
            for (int i = 0; i < Faces; i++)
                kept.Add(Use(source.Load(file)!));

            long held = (NativeCount.Held() - before) / Faces;
            long charged = Font.OpenedBytes(file);
            if (charged < held || charged > (held * 5 / 4) + (64 << 10))
                faults.Add($"a face of {file.Length} bytes holds {held} bytes natively, and is charged {charged}");

            GC.KeepAlive(kept);
        }

        Assert.True(faults is [], string.Join('\n', faults));
    }

    // Three lookups: one that turns glyph 1 into so many of itself, then a contextual one whose rule, at each glyph 1,
    // applies the third, which turns it into so many more.
    static byte[] NestedLast(int first, int last) => TinyFont.Substitutions(3, 24 + 2 * last, (w, i) =>
    {
        int start = w.Length;
        if (i == 1)
        {
            w.U16(5).U16(0).U16(1).U16(8).U16(3).U16(1).U16(1).U16(12).U16(0).U16(2).U16(1).U16(1).U16(1);
        }
        else
        {
            int into = i == 0 ? first : last;
            w.U16(2).U16(0).U16(1).U16(8).U16(1).U16(10 + 2 * into).U16(1).U16(8).U16(into);
            for (int g = 0; g < into; g++)
                w.U16(1);
            w.U16(1).U16(1).U16(1);
        }

        w.Zeros(24 + 2 * last - (w.Length - start));
    });

    // As long a piece as a text is shaped in at once.
    static readonly string Piece = "A\u4E05\u4E10" + new string('A', ShapedText.MostShapedAtOnce - 3);

    static ITypeface Use(ITypeface face)
    {
        face.Shape(Piece, 0, Piece.Length, rightToLeft: false, []);
        face.Rasterise(1, 32, 0, default, 512);
        face.Rasterise(5, 32, 0, default, 512);
        return face;
    }
}
