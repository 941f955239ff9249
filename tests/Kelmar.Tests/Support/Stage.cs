/*
 * Sets up simple scene objects and plays one finger by feeding pointer input to the sandbox host.
 * Press, MoveTo and Release each step one frame after their input, so the scene has run on it when
 * they return.
 */
namespace Kelmar.Tests;

/// <summary>A camera, a finger and checks of positions, for tests of what happens in a scene.</summary>
static class Stage
{
    public static Vector2 Center => Screen.Size / 2;

    public static Camera AddMainCamera(Vector3 position = default, float pitch = 0, float yaw = 0)
    {
        var holder = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        holder.Transform.SetLocalPose(position, Rotations.Euler(pitch, yaw, 0));
        return holder.AddComponent<Camera>();
    }

    public static SceneObject AddBox(string name, Vector3 position, int layer = 0, float size = 1)
    {
        var box = new SceneObject(name) { Layer = layer };
        box.Transform.Position = position;
        box.Add(new BoxShape { Size = new Vector3(size) });
        return box;
    }

    /// <summary>Moves and presses in one frame, as a tap on a touch screen does.</summary>
    public static void Press(Vector2 at)
    {
        Input.Feed.MovePointer(at);
        Input.Feed.SetButton(0, true);
        Sandbox.Host.Step();
    }

    public static void MoveTo(Vector2 at)
    {
        Input.Feed.MovePointer(at);
        Sandbox.Host.Step();
    }

    public static void Release()
    {
        Input.Feed.SetButton(0, false);
        Sandbox.Host.Step();
    }

    /// <summary>
    /// Takes three frames: the press at the middle, one jump by the whole offset, and the release
    /// there, with no positions between.
    /// </summary>
    public static void Drag(Vector2 by)
    {
        Press(Center);
        MoveTo(Center + by);
        Release();
    }

    /// <summary>
    /// Rounds to whole default steps, so a span under half a step asks for no frames.
    /// </summary>
    public static void Pass(float seconds) => Sandbox.Host.StepFrames((int)MathF.Round(seconds / HeadlessHost.DefaultStep));

    /// <summary>
    /// Tolerance bounds the straight-line distance, not each axis: 0.008 off on two axes is about
    /// 0.0113, which fails at 0.01.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
