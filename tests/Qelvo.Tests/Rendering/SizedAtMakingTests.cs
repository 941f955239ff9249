namespace Qelvo.Tests;

/// <summary>What an engine object holds of a size that its arguments choose is asked of whoever pays for the running
/// work before the object is made, at what it will really hold, so that a refusal leaves nothing of it.</summary>
public class SizedAtMakingTests
{
    sealed class Room(long bytes) : IMadeObjectCounter
    {
        public List<long> Asked { get; } = [];

        public int MadeCount { get; private set; }

        public void Made(EngineObject made) => MadeCount++;

        public void BeforeCopying(SceneObject tree)
        {
        }

        public void Copied(SceneObject copy)
        {
        }

        public void Raising(EngineObject changing)
        {
        }

        public void SettleWork()
        {
        }

        public void RequireRoom(long asked)
        {
            Asked.Add(asked);
            if (asked > bytes)
                throw new InsufficientMemoryException("not enough memory");
        }
    }

    public static TheoryData<string, Func<EngineObject>, long> Made => new()
    {
        { "a picture", () => new ImageTexture(64, 32), 64 * 32 * 4 },
        { "a picture of an image", () => new ImageTexture(new Image(64, 32, new ByteColor[64 * 32])), 64 * 32 * 4 },
        { "a target with depth", () => new TargetTexture(64, 32), 64 * 32 * 8 },
        { "a target of 16 bits without depth", () => new TargetTexture(64, 32, hasDepth: false, TargetFormat.RGB565), 64 * 32 * 2 },
        { "a sound of samples", () => Sound.FromSamples("s", new float[3000], 2, 44100), 3000 * sizeof(float) },
    };

    /// <summary>Joining meshes counts the indices of every part's sub-meshes as they stand, and asks for the whole join
    /// before any of it is made: no part's sub-meshes are copied together to be counted.</summary>
    [Fact]
    public void Meshes_of_many_sub_meshes_are_joined_only_once_their_room_is_asked_for()
    {
        int[] corners = [.. Enumerable.Range(0, 3 << 14).Select(i => i % 3)];
        var mesh = new Mesh { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.SetTriangles(corners, 0);
        mesh.SetTriangles(corners, 1);
        var parts = Enumerable.Repeat(new MeshPlacement(mesh, Matrix4x4.Identity), 64).ToArray();
        var room = new Room(1 << 20);
        var before = EngineObject.CountMadeWith(room);
        try
        {
            long allocated = ThreadAllocations.Now();
            Assert.Throws<InsufficientMemoryException>(() => Mesh.Combine(parts));
            Assert.InRange(ThreadAllocations.Now() - allocated, 0, 64 << 10);
            Assert.Equal(64L * 2 * corners.Length * 3 * sizeof(int) + 64 * 3 * 12, room.Asked[0]);
        }
        finally
        {
            EngineObject.CountMadeWith(before);
        }
    }

    [Theory]
    [MemberData(nameof(Made))]
    public void Its_parts_are_asked_for_before_it_is_made_and_a_refusal_leaves_none_of_it(string what, Func<EngineObject> make, long bytes)
    {
        var room = new Room(bytes);
        var before = EngineObject.CountMadeWith(room);
        try
        {
            var made = make();
            Assert.Equal(1, room.MadeCount);
            Assert.Contains(bytes, room.Asked);
            if (made is Texture texture)
                Assert.Equal(bytes, texture.Bytes);

            var tight = new Room(bytes - 1);
            EngineObject.CountMadeWith(tight);
            Assert.Throws<InsufficientMemoryException>(make);
            Assert.True(tight.MadeCount == 0, $"{what} was told made before its room was refused");
        }
        finally
        {
            EngineObject.CountMadeWith(before);
        }
    }
}
