/*
 * Checks that the memory behind script-made fonts is charged to the Lua state's ceiling, both the
 * file bytes and the face opened on first drawing. Each test sets a ceiling, has a script make
 * fonts until one is refused, then frees or adds room and looks at what still works. The tests
 * that draw put a OneFace in as the typeface source first, so that a face comes from there and its
 * loads can be counted.
 */
using Qelvo.Lua;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>A font that a script makes keeps its file, and once drawn its face, which count while anything holds the font.</summary>
public class MadeFontTests
{
    const long Ceiling = 8 << 20;

    /// <summary>
    /// The script makes 64 fonts of 1 MiB each against a ceiling of 8 MiB, so a refusal comes early
    /// if the files count. The second case leaves the script no reference of its own: only the
    /// label's Font keeps each one.
    /// </summary>
    [Theory]
    [InlineData("kept by the script", "fonts[i] = font")]
    [InlineData("kept by labels", "SceneObject('font holder'):AddComponent('Label').Font = font")]
    public void Fonts_made_from_files_are_refused_at_the_ceiling(string what, string keep) => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = Ceiling;
        var result = Scripts.Do($$"""
            SceneObject, Font, file, fonts = import('SceneObject'), import('Font'), ('f'):rep(2^20), {}
            local ok, failure = pcall(function()
              for i = 1, 64 do
                local font = Font(file)
                {{keep}}
              end
            end)
            return ok, tostring(failure)
            """);

        Assert.True(result is [false, string message] && message.Contains("not enough memory"), $"{what}: {string.Join(", ", result)}");
        // Both holders are let go here, the table for the first case and the labels' objects for
        // the second. The roots are copied to an array before any is destroyed, so the walk does
        // not run over a changing list.
        Scripts.State.Globals.Set<object?>("fonts", null);
        foreach (var root in SceneObject.Roots.Where(root => root.Name == "font holder").ToArray())
            root.DestroyNow();
    });

    [Fact]
    public void The_face_of_a_drawn_font_counts_until_the_font_is_gone() => Scripts.Run(() =>
    {
        Engine.Get<Typefaces>().Source = new OneFace();
        Scripts.State.MemoryCeiling = Ceiling;
        // The font's bytes travel as hex because they are pasted into Lua source; the script's
        // gsub turns each pair back into one byte, as 'ff' to 255.
        string file = Convert.ToHexString(Qelvo.Tests.TinyFont.Of(Qelvo.Tests.TinyFont.Square(0, 0, 500)));
        Scripts.Do($$"""
            SceneObject, Font, fonts, file = import('SceneObject'), import('Font'), {}, ('{{file}}'):gsub('..', function(hex) return string.char(tonumber(hex, 16)) end)
            function draw(count)
              for i = 1, count do
                local label = SceneObject('font holder'):AddComponent('Label')
                fonts[#fonts + 1] = Font(file)
                label.Text, label.Font = 'A', fonts[#fonts]
                local _ = label.TextSize
              end
            end
            """);

        // Each face holds some 64 KiB beside a file of a few hundred bytes, so a few hundred pass the ceiling.
        var refused = Scripts.Do("return pcall(draw, 256)");
        // At 64 KiB a face, 128 of them fill the 8 MiB, so 256 cannot all be drawn.
        Assert.True(refused is [false, string message] && message.Contains("not enough memory"), string.Join(", ", refused));

        using (var fonts = Scripts.State.Globals.Get<LuaTableRef>("fonts")!)
        {
            // Lua tables count from 1 and draw only appends, so the first nil is the end. The
            // table still refers to the fonts afterwards: the room must come back from destroying
            // them, not from collecting them.
            for (int i = 1; fonts.Get<Font>(i) is { } font; i++)
                font.DestroyNow();
        }

        Assert.Equal([true], Scripts.Do("return pcall(draw, 1)"));
    });

    [Fact]
    public void A_face_without_room_is_never_opened_and_opens_once_there_is_room() => Scripts.Run(() =>
    {
        var faces = new OneFace();
        Engine.Get<Typefaces>().Source = faces;
        Scripts.State.MemoryCeiling = Ceiling;
        string file = Convert.ToHexString(Qelvo.Tests.TinyFont.Of(Qelvo.Tests.TinyFont.Square(0, 0, 500)));

        // The ceiling leaves less room than a face takes: its state alone is 64 KiB.
        Scripts.Do($$"""
            local SceneObject, Font = import('SceneObject'), import('Font')
            label = SceneObject('font holder'):AddComponent('Label')
            label.Text, label.Font = 'A', Font((('{{file}}'):gsub('..', function(hex) return string.char(tonumber(hex, 16)) end)))
            """);
        // Garbage is collected first; otherwise it could be freed later and leave more room than
        // the 40 KiB granted on the next line.
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesTaken + (40 << 10);

        var drawn = Scripts.Do("return pcall(function() return label.TextSize end)");
        Assert.True(drawn is [false, string message] && message.Contains("not enough memory"), string.Join(", ", drawn));
        // Zero loads shows that room is asked for before the source is called, not after.
        Assert.Equal(0, faces.Loaded);

        // Drawn by the frame, outside any call, it gives way to the system's face and asks again at the next text.
        var label = Scripts.State.Globals.Get<Label>("label")!;
        // A new text makes the label measure again, this time from the host and without an error.
        label.Text = "B";
        _ = label.TextSize;
        Assert.Equal(0, faces.Loaded);

        Scripts.State.MemoryCeiling = Ceiling;
        label.Text = "C";
        _ = label.TextSize;
        Assert.Equal(1, faces.Loaded);
        label.SceneObject.DestroyNow();
    });

    /// <summary>
    /// Source and face in one: Load hands back the object itself, so Loaded counts the openings.
    /// </summary>
    sealed class OneFace : ITypefaceSource, ITypeface
    {
        public int Loaded { get; private set; }

        public string Name => "One";

        public ITypeface? Load(byte[] file)
        {
            Loaded++;
            return this;
        }

        public ITypeface? Find(int codePoint, bool bold) => this;

        public bool Covers(int codePoint) => true;

        public void Shape(ReadOnlySpan<char> text, int start, int length, bool rightToLeft, List<ShapedGlyph> glyphs)
        {
            // One glyph for each char, given its place in the whole text: start 2 and length 3
            // yield 2, 3 and 4.
            for (int i = start; i < start + length; i++)
                glyphs.Add(new ShapedGlyph(1, i, 0.5f, Vector2.Zero));
        }

        public (int Width, int Height) Measure(int glyph, float size, float penFraction, FontStyle style) => (1, 1);

        public GlyphImage Rasterise(int glyph, float size, float penFraction, FontStyle style, int largestSide) =>
            new(0, 1, 1, 1, [byte.MaxValue]);
    }
}
