namespace Kelmar.Presentation;

/// <summary>Tells the scripts, under the index that they gave it, when an effect has reached its moment.</summary>
public sealed class CP_FxHelper : Component
{
    public float delayTime;

    float _startTime;
    bool _isDone;
    int _fxIndex;

    public void SetIndex(int index)
    {
        _fxIndex = index;
        OnEnable();
    }

    protected override void OnEnable() => (_startTime, _isDone) = (Time.GameTime, false);

    protected override void OnUpdate()
    {
        if (_isDone || Time.GameTime - _startTime < delayTime)
            return;

        _isDone = true;
        EffectEvents.Raise(_fxIndex);
    }
}
