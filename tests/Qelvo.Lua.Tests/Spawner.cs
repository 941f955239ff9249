namespace Qelvo.Lua.Tests;

/// <summary>Makes eight objects of long names in each frame's update, up to a bound, as an effect that spawns may.</summary>
public sealed class Spawner : Component
{
    public const int MostFrames = 64;

    public int Frames { get; private set; }

    protected override void OnUpdate()
    {
        if (Frames++ >= MostFrames)
            return;

        for (int i = 0; i < 8; i++)
            _ = new SceneObject(new string('n', 64 * 1024));
    }
}
