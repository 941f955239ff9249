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

    /// <summary>
    /// The scene is missing or has a mistake, which has been logged. The old scene stays, unless the mistake showed only
    /// while its objects were made, after the old scene had gone.
    /// </summary>
    public bool Failed => isDone && !succeeded;

    /// <returns>The scene, once it is time to enter it; <see cref="Entered"/> then tells how that went.</returns>
    internal Scene? Advance()
    {
        if (scene is { } ready)
        {
            scene = null;
            return ready;
        }

        scene = file is null ? null : ContentLibrary.Current.Load<Scene>([file]).FirstOrDefault();
        isDone = scene is null;
        return null;
    }

    internal void Entered(bool made) => (isDone, succeeded) = (true, made);
}
