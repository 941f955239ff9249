/*
 * OnStart schedules OnEffectEventFire by name, and that call applies ModeSet to trans when the
 * delay is over.
 */
namespace Kelmar.Presentation;

/// <summary>Switches an object, its emitter or its clips once, some time after the start.</summary>
public sealed class EffectTimeDelay : Component
{
    public EffectTimeDelayMode ModeSet;
    public float timeDelay;
    public Transform? trans;

    public enum EffectTimeDelayMode { None, GameObjectOn, GameObjectOff, EmitterOn, EmitterOff, AnimationStart, AnimationStop }

    [CalledByName]
    public void OnEffectEventFire()
    {
        // The object may have been destroyed during the delay, so it is checked again here.
        if (!trans.IsAlive())
            return;

        switch (ModeSet)
        {
            // One case serves both modes: the comparison gives the flag, so GameObjectOff turns
            // the object with false.
            case EffectTimeDelayMode.GameObjectOn or EffectTimeDelayMode.GameObjectOff:
                Engine.Get<ClipActivity>().Turn(trans.SceneObject, ModeSet == EffectTimeDelayMode.GameObjectOn);
                break;
            case EffectTimeDelayMode.EmitterOn or EffectTimeDelayMode.EmitterOff:
                trans.GetComponent<ParticleEmitter>()?.EmissionEnabled = ModeSet == EffectTimeDelayMode.EmitterOn;
                break;
            case EffectTimeDelayMode.AnimationStart:
                trans.GetComponent<ClipPlayer>()?.Play();
                break;
            case EffectTimeDelayMode.AnimationStop:
                trans.GetComponent<ClipPlayer>()?.Stop();
                break;
        }
    }

    protected override void OnStart()
    {
        // ModeSet is read again when the call comes, so a change made during the delay decides
        // what happens.
        if (trans.IsAlive() && ModeSet != EffectTimeDelayMode.None)
            CallLater(nameof(OnEffectEventFire), timeDelay);
    }
}
