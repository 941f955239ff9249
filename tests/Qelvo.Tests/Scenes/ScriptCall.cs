namespace Qelvo.Tests;

/// <summary>Stands for a script's call as the party of the running work, which pays for nothing here: what the engine
/// keeps for the client's own work is told apart from what a script's call may take.</summary>
sealed class ScriptCall : IMadeObjectCounter
{
    public void Made(EngineObject made)
    {
    }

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
}
