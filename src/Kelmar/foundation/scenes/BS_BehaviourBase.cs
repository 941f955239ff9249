namespace Kelmar.Foundation;

/// <summary>A component that tells its observers when its object comes into view or leaves it.</summary>
public class BS_BehaviourBase : Component
{
    protected Transform? _mTrans;
    protected SceneObject? _mGo;
    protected bool _mIsInCameraView = true;
    protected bool _mStarted;

    public delegate void ViewChanged(bool inView);

    public event ViewChanged? viewChanged;

    /// <summary>A subclass calls this as it wakes.</summary>
    public virtual void OnAwake()
    {
        _mTrans = Transform;
        _mGo = SceneObject;
    }

    protected override void OnBecameVisible() => ReportView(true);

    protected override void OnBecameInvisible() => ReportView(false);

    void ReportView(bool inView)
    {
        _mIsInCameraView = inView;
        viewChanged?.Invoke(inView);
    }
}
