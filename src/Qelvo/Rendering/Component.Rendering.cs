namespace Qelvo;

public abstract partial class Component
{
    /// <summary>The camera on this object is about to render.</summary>
    protected internal virtual void OnBeforeRender() { }

    /// <summary>A renderer on this object is in view of a camera and about to be drawn.</summary>
    protected internal virtual void OnBeforeDraw(Camera camera) { }

    /// <summary>Runs once a frame after the cameras; the only time at which <see cref="Repaint"/> draws.</summary>
    protected internal virtual void OnRepaint() { }

    /// <summary>A renderer on this object has come into the view of some camera. Runs on disabled components too.</summary>
    protected internal virtual void OnBecameVisible() { }

    /// <summary>No camera has drawn a renderer on this object in this frame. Runs on disabled components too.</summary>
    protected internal virtual void OnBecameInvisible() { }
}
