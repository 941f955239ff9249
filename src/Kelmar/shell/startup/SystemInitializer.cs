namespace ZTR.Game;

/// <summary>The last step of the start-up, which hands over to the game.</summary>
public abstract class SystemInitializer
{
    [NotForScripts]
    public virtual IEnumerator<Wait> InitSystem()
    {
        yield return Wait.For(InitProcess());
        WrappedDataSDK.InitSystem(true, 0, null);
        yield return Wait.NextFrame;
    }

    protected abstract IEnumerator<Wait> InitProcess();
}
