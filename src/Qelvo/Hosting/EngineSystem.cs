namespace Qelvo;

/// <summary>
/// State that lives as long as one engine and may take part in its frames. <see cref="Engine.Get{T}"/> makes it on first use.
/// The hooks are listed in the order in which a frame calls them.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Within each hook, systems of a lower order go first.</summary>
    protected internal virtual int Order => 0;

    protected internal virtual void OnBeginFrame() { }

    protected internal virtual void OnAfterFixedUpdate() { }

    /// <summary>Runs after the updates and routines, before the late updates.</summary>
    protected internal virtual void OnAnimate() { }

    protected internal virtual void OnAfterLateUpdate() { }

    protected internal virtual void OnRender() { }

    /// <summary>Runs last, after the frame's destructions.</summary>
    protected internal virtual void OnEndFrame() { }

    /// <summary>Runs when the player leaves the application, which the system may not see again: what it keeps for the
    /// next run is written now.</summary>
    protected internal virtual void OnPaused() { }

    /// <summary>Runs when the engine is disposed of, after every scene object has been destroyed.</summary>
    protected internal virtual void OnShutDown() { }
}
