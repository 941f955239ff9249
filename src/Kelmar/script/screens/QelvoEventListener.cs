/*
 * Relays the component's life-cycle overrides to delegate fields that callers fill after Get,
 * skipping unset ones.
 */
namespace Kelmar.Script;

/// <summary>Offers the enabling, disabling and destruction of its object as callbacks.</summary>
public sealed class QelvoEventListener : Component
{
    /// <summary>
    /// Callers of Get on one object share these fields, so assigning with = instead of += drops
    /// earlier callbacks.
    /// </summary>
    public ObjectDelegate? onEnable, onDisable, onDestroy;

    public delegate void ObjectDelegate(SceneObject go);

    public static QelvoEventListener Get(SceneObject target) => target.GetOrAddComponent<QelvoEventListener>();

    protected override void OnEnable() => onEnable?.Invoke(SceneObject);

    protected override void OnDisable() => onDisable?.Invoke(SceneObject);

    protected override void OnDestroy() => onDestroy?.Invoke(SceneObject);
}
