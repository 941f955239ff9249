using System.Collections;
using System.Reflection;
using Kelmar.Presentation;
using Qelvo.Lua;
using Qelvo.UI;

namespace Kelmar.Tests;

public class SizedPartsTests
{
    // A texture far past a small ceiling, made by the script itself, by the engine's temporaries or by a host component
    // inside the script's call: each is refused before its pixels are made, so the call passes the ceiling by no texture.
    [Theory]
    [InlineData("import('ImageTexture')(4096, 4096)")]
    [InlineData("import('TargetTexture')(4096, 4096)")]
    [InlineData("import('TargetTexture').GetTemporary(4096, 4096, true)")]
    [InlineData("made:SetResolution(1)")]
    public void A_call_that_makes_a_texture_past_the_room_left_is_refused_within_the_ceiling(string call) => Scripts.Run(() =>
    {
        var state = Scripts.State;
        // The component's first target is small, so that the one it makes in its place is all growth.
        Screen.SetResolution(64, 64);
        Scripts.Do($"made = {ScriptReceivers.MadeAsContent(typeof(RenderTargetMgr))}");
        Screen.SetResolution(4096, 2048);
        state.Collect();
        state.MemoryCeiling = state.BytesTaken + (4 << 20);
        var (said, over) = RefusedCalls.Run(call);
        Assert.Contains("not enough memory", said);
        Assert.True(over <= RuntimeBlocks.Margin, $"{over} bytes past the ceiling");
    });

    // A picture written as a file is its pixels' size again, and more for the encoder's rows, whatever the call gave: a
    // picture of noise, which packs to no less, is refused before it is written under a ceiling it passes, where a small
    // one is written as before.
    [Theory]
    [InlineData("EncodePng()")]
    [InlineData("EncodeJpeg(100)")]
    public void A_picture_written_as_a_file_past_the_room_left_is_refused_before_it_is_written(string call) => Scripts.Run(() =>
    {
        const long Room = 1 << 20;
        Graphics.Current.Codec = new Qelvo.Desktop.SkiaImageCodec();
        var noise = new ByteColor[2048 * 2048];
        new Random(7).NextBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(noise.AsSpan()));
        var large = Scripts.Set("large", new ImageTexture(2048, 2048));
        large.SetPixels(noise);
        Scripts.Set("small", new ImageTexture(16, 16));
        var state = Scripts.State;
        Assert.Equal("", RefusedCalls.Run($"small:{call}").Said);
        state.Collect();
        state.MemoryCeiling = state.BytesTaken + Room;

        long before = ThreadAllocations.Now();
        var (said, _) = RefusedCalls.Run($"large:{call}");
        long made = ThreadAllocations.Now() - before;
        Assert.True(said.Contains("not enough memory", StringComparison.Ordinal) && made <= 2 * Room, $"made {made} bytes and said: {said}");
    });

    // Each kind of engine object whose fields hold arrays or lists, or whose constructor takes a size or a buffer, says
    // how it asks for their room.
    [Fact]
    public void Every_engine_object_that_holds_sized_parts_says_how_it_asks_for_their_room()
    {
        var listed = SizedParts.Listed.Concat(WidgetSizedParts.Listed).ToList();
        Assembly[] product = [typeof(EngineObject).Assembly, typeof(Font).Assembly, typeof(LuaState).Assembly, typeof(RenderTargetMgr).Assembly];
        var unlisted = product.SelectMany(assembly => assembly.GetTypes())
            .Where(type => type.IsSubclassOf(typeof(EngineObject)) && HoldsSizedParts(type) && SizedParts.Of(type, listed) is null)
            .Select(type => type.FullName).Order().ToList();

        Assert.True(unlisted.Count == 0, $"holds parts of a size that follows from how it is made, and is not listed: {string.Join(", ", unlisted)}");
    }

    // What a kind asks room for as it is made or as its parts grow stays charged to whoever made it for as long as it lasts,
    // Lua's hold or not, so the weighing of what scripts made must know its parts.
    [Fact]
    public void Every_kind_that_asks_for_room_as_it_is_made_or_grows_is_weighed_while_it_lasts()
    {
        var unweighed = SizedParts.Listed.Concat(WidgetSizedParts.Listed)
            .Where(entry => entry.How is SizedParts.Asks.Constructor or SizedParts.Asks.Growing && !ManagedSizes.Weighs(entry.Type))
            .Select(entry => entry.Type.FullName).Order().ToList();

        Assert.True(unweighed.Count == 0, $"asks for room as it is made or grows, and is not weighed while it lasts: {string.Join(", ", unweighed)}");
    }

    const BindingFlags Own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static bool HoldsSizedParts(Type type) =>
        type.GetFields(Own).Any(field => Sized(field.FieldType))
        || type.GetConstructors(Own).Any(constructor => constructor.GetParameters().Any(parameter => Sized(parameter.ParameterType)
            || parameter.ParameterType == typeof(int) || parameter.ParameterType == typeof(long)));

    // An array, a list or a span, or a record that holds one (an image's pixels, a sound's samples).
    static bool Sized(Type type) =>
        SizedItself(type) || (type is { IsClass: true } && type != typeof(string) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
            && !type.IsSubclassOf(typeof(EngineObject))
            && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(field => SizedItself(field.FieldType)));

    static bool SizedItself(Type type) =>
        type.IsArray || (type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type))
        || (type.IsByRefLike && type.Name.StartsWith("ReadOnlySpan", StringComparison.Ordinal))
        || (type.IsByRefLike && type.Name.StartsWith("Span", StringComparison.Ordinal));
}
