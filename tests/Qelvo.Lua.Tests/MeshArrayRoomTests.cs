using System.Numerics;

namespace Qelvo.Lua.Tests;

/// <summary>
/// A mesh's array that a script's call grows is asked for before it is made: refused, the call makes nothing of it and the
/// mesh stays as it was, where measuring it once the call ended would have made the whole array first.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class MeshArrayRoomTests : LuaTest
{
    const int Vertices = 1 << 17;
    const long Room = 512 << 10;

    public static TheoryData<string, string, string> Growers => new()
    {
        { "normals worked out for every vertex", "big:RecalculateNormals()", "normals" },
        { "a copy of every array", "made = big:Copy()", "copy" },
        { "sub-meshes, each a buffer of its own", "big.SubMeshCount = 65535", "sub-meshes" },
    };

    [Theory]
    [MemberData(nameof(Growers))]
    public void A_member_that_grows_a_mesh_past_the_room_left_is_refused_before_it_allocates(string what, string call, string measure)
    {
        var big = new Mesh { Positions = new Vector3[Vertices], Triangles = new int[Vertices / 3 * 3] };
        State.Globals.Set("big", big);
        object? Measure() => measure switch
        {
            "normals" => big.Normals.Length,
            "copy" => State.Run("return made")![0],
            _ => big.SubMeshCount,
        };
        var before = Measure();
        State.Collect();
        State.MemoryCeiling = State.BytesInUse + Room;

        long allocated = ThreadAllocations.Now();
        var refused = State.Run($"return pcall(function() {call} end)")!;
        allocated = ThreadAllocations.Now() - allocated;

        Assert.True(refused is [false, string message] && message.Contains("not enough memory"), $"{what}: {string.Join(", ", refused)}");
        Assert.True(allocated < Room, $"{what}: the refused call made {allocated >> 10} KB");
        Assert.Equal(before, Measure());
        big.DestroyNow();
    }
}
