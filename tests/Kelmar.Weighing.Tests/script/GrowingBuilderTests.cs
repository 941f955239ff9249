using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>A mesh builder's lists that must grow ask for their larger storage before it is made, so a vertex or a
/// rectangle that would pass the room is refused with nothing made and the builder as it was.</summary>
[Collection(nameof(HeapAlone))]
public class GrowingBuilderTests
{
    const long Room = 2 << 20;

    // 2^17 vertices fill the builder's lists to the end of their storage, about 4.5 MB of it: the next vertex doubles it.
    const string Setup = "V3, V2, C, R = import('Vector3'), import('Vector2'), import('Color'), import('Rect') b = import('MeshBuilder')() "
        + "for i = 1, 2^17 do b:AddVertex(V3(i, 0, 0), V2(0, 0), C(1, 1, 1, 1)) end";

    [Theory]
    [InlineData("a vertex", "b:AddVertex(V3(0, 0, 0), V2(0, 0), C(1, 1, 1, 1))")]
    [InlineData("a rectangle", "b:AddRect(R(0, 0, 1, 1), R(0, 0, 1, 1), C(1, 1, 1, 1))")]
    public void What_would_pass_the_room_is_refused_before_the_lists_grow(string added, string call) => Scripts.Run(() =>
    {
        Scripts.Do(Setup);
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + Room;

        long before = ThreadAllocations.Now();
        var refused = Scripts.Do($"return pcall(function() {call} end)");
        long made = ThreadAllocations.Now() - before;

        Assert.True(refused is [false, string message] && message.Contains(ScriptError.OutOfMemoryText), $"{added}: {string.Join(", ", refused)}");
        Assert.True(made < Room, $"{added}: {made >> 20} MB made before the refusal");
        Assert.Equal([true], Scripts.Do("return b.VertexCount == 2^17"));
        Scripts.Do("b = nil");
    });
}
