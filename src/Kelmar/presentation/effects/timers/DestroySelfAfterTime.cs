namespace Kelmar.Presentation;

/// <summary>Destroys its object some time after it is enabled. The time is read at that moment.</summary>
public sealed class DestroySelfAfterTime : Component
{
    public float _timeToHide = 3;

    public delegate void LeftWork();

    /// <summary>Raised once, just before the object is destroyed.</summary>
    public event LeftWork? m_kLeftWork;

    protected override void OnEnable() => StartRoutine(DestroyLater());

    IEnumerator<Wait> DestroyLater()
    {
        yield return Wait.Seconds(_timeToHide);
        if (m_kLeftWork is { } leftWork)
            LuaFunctionRef.TellingItsEnd(() => leftWork());
        m_kLeftWork = null;
        SceneObject.Destroy();
    }
}
