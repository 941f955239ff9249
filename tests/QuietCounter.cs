using Qelvo;

/// <summary>A counter of made objects that notes nothing and grants all room: a test's own counter gives only what it checks.</summary>
abstract class QuietCounter : IMadeObjectCounter
{
    public virtual void Made(EngineObject made)
    {
    }

    public virtual void BeforeCopying(SceneObject tree)
    {
    }

    public virtual void Copied(SceneObject copy)
    {
    }

    public virtual void Raising(EngineObject changing)
    {
    }

    public virtual void SettleWork()
    {
    }

    public virtual void RequireRoom(long asked)
    {
    }
}
