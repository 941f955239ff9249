namespace Qelvo;

/// <summary>One scene on its way in: it is read in one frame and takes the old scene's place in the next.</summary>
public sealed class SceneLoad : Operation
{
    const float ProgressWhenRead = 0.9f;

    readonly ContentStore.Entry? file;
    Scene? scene;
    bool isDone, succeeded;

    internal SceneLoad(ContentStore.Entry? file) => (this.file, isDone) = (file, file is null);

    public override bool IsDone => isDone;

    public override float Progress => isDone ? 1 : scene is null ? 0 : ProgressWhenRead;

    /// <summary>The scene is missing or has a mistake, which has been logged; the old scene stays.</summary>
    public bool Failed => isDone && !succeeded;

    /// <returns>The scene, once it is time to enter it.</returns>
    internal Scene? Advance()
    {
        if (scene is { } ready)
        {
            (scene, isDone, succeeded) = (null, true, true);
            return ready;
        }

        scene = file is null ? null : ContentLibrary.Current.Load<Scene>([file]).FirstOrDefault();
        isDone = scene is null;
        return null;
    }
}
