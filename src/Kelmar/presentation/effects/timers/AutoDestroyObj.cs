namespace Kelmar.Presentation;

/// <summary>Destroys an object after a number of frames.</summary>
public sealed class AutoDestroyObj : Component
{
    public SceneObject? m_kMainObj;
    public int m_nDelayTime;

    int nCount;

    protected override void OnUpdate()
    {
        if (nCount < m_nDelayTime)
            nCount++;
        else if (m_kMainObj.IsAlive())
            m_kMainObj.Destroy();
    }
}
