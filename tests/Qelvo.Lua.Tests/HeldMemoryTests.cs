namespace Qelvo.Lua.Tests;

/// <summary>What the host makes for a script is measured against the ceiling before it is made.</summary>
public sealed class HeldMemoryTests : LuaTest
{
    const long Ceiling = 8 << 20;

    public HeldMemoryTests()
    {
        State.MemoryCeiling = Ceiling;
        State.Run("""
            Gadget, s, short = import('Gadget'), ('s'):rep(2^20), ('s'):rep(4096)
            many, shorts = {}, {}
            for i = 1, 64 do many[i] = s end
            for i = 1, 4096 do shorts[i] = short end
            function numbers() local t = {} for i = 1, 2^18 do t[i] = i + 0.123456789 end return t end
            """);
    }

    // Each would become 32 MB or more of managed copies of what Lua holds once: 64 references to one string of a
    // megabyte, 4096 to one of a page, or a quarter of a million numbers as texts.
    [Theory]
    [InlineData("an array of texts", "Gadget.Lengths(many)")]
    [InlineData("a list of bytes", "Gadget.Counts(many)")]
    [InlineData("an array of short texts", "Gadget.Lengths(shorts)")]
    [InlineData("a list of short bytes", "Gadget.Counts(shorts)")]
    [InlineData("numbers as texts", "Gadget.Lengths(numbers())")]
    public void An_argument_converted_for_a_call_is_refused_before_it_passes_the_ceiling(string route, string call)
    {
        long before = ThreadAllocations.Now();
        var caught = State.Run($"return pcall(function() return {call} end)")!;
        long made = ThreadAllocations.Now() - before;

        Assert.True(caught is [false, string message] && message.Contains("not enough memory"), $"{route}: {string.Join(", ", caught)}");
        Assert.True(made < 2 * Ceiling, $"{route}: {made >> 20} MB made");
        State.Collect();
        Assert.Equal(2.0 * (1 << 20), Evaluate("Gadget.Lengths({ s, s })"));
    }

    // A call's copies outlast it as garbage of the managed heap, which may not collect them before the next call: refused
    // one after another, each call's copies of 64 references to one text of a mebibyte piled up beside the last's, and a
    // client's loop of 40 such calls of 1,500 references held 5 GB under a ceiling of 1 GiB.
    [Fact]
    public void What_calls_converted_counts_until_the_managed_heap_lets_it_go()
    {
        // What this thread allocated since the heap was last collected whole is all that its garbage can come to, and the
        // tests beside it move it only down, by collecting.
        long highest = 0, since = ThreadAllocations.Now();
        int collections = GC.CollectionCount(2);
        Export("weigh", lua =>
        {
            if (GC.CollectionCount(2) != collections)
                (collections, since) = (GC.CollectionCount(2), ThreadAllocations.Now());

            highest = Math.Max(highest, ThreadAllocations.Now() - since);
            return 0;
        });

        State.Run("for i = 1, 200 do assert(not pcall(Gadget.Lengths, many)) weigh() end");

        Assert.True(highest < 4 * Ceiling, $"{highest >> 20} MB allocated between two whole collections of the managed heap");
    }

    // A text that the host gives a script is copied once, at its length, and refused before the copy when it has no room:
    // the copy was made first, of three bytes for each character.
    [Theory]
    [InlineData(1 << 20, true)]
    [InlineData(16 << 20, false)]
    public void A_text_given_to_a_script_is_copied_once_and_only_when_it_fits(int characters, bool fits)
    {
        string text = new('t', characters);
        Export("give", lua => lua.Push(text));

        long before = ThreadAllocations.Now();
        var results = State.Run("return pcall(function() return #give() end)")!;
        long made = ThreadAllocations.Now() - before;

        Assert.Equal(fits ? [true, (double)characters] : [false, "not enough memory"], results.Select(result => result is string message ? message[^17..] : result));
        Assert.True(made < (fits ? characters * 5L / 4 : 64 << 10), $"{made >> 10} KB made for a text of {characters >> 10} K characters");
    }
}

/// <summary>Pictures that a script made count while anything holds them, and give their charge back once they are gone.</summary>
public sealed class MadePictureTests : LuaTest
{
    // Pictures of 2 MB: three fit below the ceiling less its sixteenth for the gaps, a fourth does not.
    const long Ceiling = 8 << 20;

    public MadePictureTests()
    {
        State.MemoryCeiling = Ceiling;
        State.Run("""
            Picture, Material = import('ImageTexture'), import('Material')
            function make() return Picture(1024, 512) end
            materials = {}
            for i = 1, 3 do materials[i] = Material(nil) materials[i].mainTexture = make() end
            """);
        State.Collect();
    }

    [Theory]
    [InlineData("destroyed", "for _, m in ipairs(materials) do m.mainTexture:DestroyNow() end")]
    [InlineData("let go with their materials", "materials = nil")]
    public void Pictures_held_by_materials_count_until_they_are_gone(string how, string letGo)
    {
        var refused = State.Run("return pcall(make)")!;
        Assert.True(refused is [false, string message] && message.Contains("not enough memory"), string.Join(", ", refused));
        Assert.InRange(State.BytesInUse, 6 << 20, Ceiling);

        State.Run(letGo);
        State.Collect();
        long settled = State.BytesInUse;
        Assert.True(settled < 2 << 20, $"{how}: {settled >> 10} KB still counted");
        Assert.Equal(true, Evaluate("pcall(function() kept = make() end)"));

        // Each charge went back once: the new picture counts in full.
        State.Run("kept = nil");
        State.Collect();
        Assert.InRange(State.BytesInUse, 0, settled);
    }
}

/// <summary>The entries that the host copies out of a script's table are measured as they are copied.</summary>
public sealed class CopiedEntriesTests : LuaTest
{
    const long Ceiling = 8 << 20;

    [Fact]
    public void A_table_copied_for_a_call_is_refused_before_its_copy_passes_the_ceiling()
    {
        State.MemoryCeiling = Ceiling;
        Export("entries", lua => lua.Push(lua.TableAt(1)!.Pairs().Count));
        State.Run("numbers = {} for i = 1, 2^18 do numbers[i] = i + 0.5 end");

        long before = ThreadAllocations.Now();
        var caught = State.Run("return pcall(entries, numbers)")!;
        long made = ThreadAllocations.Now() - before;

        Assert.True(caught is [false, string message] && message.Contains("not enough memory"), string.Join(", ", caught));
        Assert.True(made < 2 * Ceiling, $"{made >> 20} MB made");
        Assert.Equal(2.0, Evaluate("entries({ 1, 2 })"));
    }
}

/// <summary>Many tiny assets that a script makes are charged what the graphics device keeps for each, besides their pixels and arrays.</summary>
public sealed class TinyAssetTests : LuaTest
{
    const long Ceiling = 8 << 20;

    public TinyAssetTests()
    {
        State.MemoryCeiling = Ceiling;
        State.Run("""
            function shader(n)
              return '#pragma name "Tiny' .. n .. '"\n#include "Qelvo.glsl"\n#pragma vertex\n'
                .. 'void main() { gl_Position = WorldToClip * vec4(worldPosition(), 1.0); }\n'
                .. '#pragma fragment\nvoid main() { outColor = vec4(1, 1, 1, 1); }\n'
            end
            """);
    }

    // What the software renderer was seen to keep natively for one once it was drawn, less a margin: the charge of each
    // must not fall below it, or a loop of them takes many times the ceiling.
    [Theory]
    [InlineData("a picture", "import('ImageTexture')(1, 1)", 2_800)]
    [InlineData("a target", "import('TargetTexture')(1, 1)", 5_500)]
    [InlineData("a mesh", "import('Mesh')()", 5_500)]
    [InlineData("a shader", "import('Shader').Parse(shader(n), 'tiny.shader')", 480_000)]
    public void Each_is_charged_at_least_what_the_device_keeps_for_it(string kind, string make, long kept)
    {
        var made = State.Run($$"""
            local t, n = {}, 0
            local ok, e = pcall(function() while true do n = n + 1 t[n] = {{make}} end end)
            return n - 1, e
            """)!;

        Assert.True(made[1] is string refusal && refusal.Contains("not enough memory"), $"{kind}: {made[1]}");
        Assert.InRange((double)made[0]! * kept, 0, Ceiling);
    }
}
