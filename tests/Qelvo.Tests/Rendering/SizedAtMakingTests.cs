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
