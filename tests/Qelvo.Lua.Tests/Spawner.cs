namespace Qelvo.Lua.Tests;

/// <summary>Makes objects of long names in each frame's update, eight unless told more, up to a bound, as an effect that
/// spawns may.</summary>
public sealed class Spawner : Component
{
    public const int MostFrames = 64;

    public int Frames { get; private set; }

    /// <summary>The objects that each update makes.</summary>
    public int Each { get; set; } = 8;

    /// <summary>The objects made so far.</summary>
    public int Made { get; private set; }

    protected override void OnUpdate()
    {
        if (Frames++ >= MostFrames)
            return;

        for (int i = 0; i < Each; i++, Made++)
            _ = new SceneObject(new string('n', 64 * 1024));
    }
}
