/*
 * Loads its marker through Init as it is constructed, and leaves it at S_INVALID_POS until the
 * first tap. Since each tap moves the same object, a second tap takes the marker away from the
 * first.
 */
using Qelvo.Lua;
using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.Presentation;

/// <summary>A tap marker that is one instance of a template, moved to each tap and restarted by its animators.</summary>
public sealed class DefaultClickEffect : ClickEffect
{
    readonly string m_strClickRes;
    SceneObject? m_kPickEffectObj;
    AnimatorCtrl? m_kPickEffectAnimatorCtrl;

    public DefaultClickEffect(string path)
    {
        m_strClickRes = path;
        Init();
    }

    public override void Init()
    {
        // A path that loads nothing throws here, and so out of the constructor.
        m_kPickEffectObj = ResourceMgr.SyncLoadResource(m_strClickRes)
            ?? throw new InvalidOperationException($"There is no click effect '{QuotedText.Of(m_strClickRes)}'.");
        m_kPickEffectObj.Transform.Position = QelvoTools.S_INVALID_POS;
        m_kPickEffectAnimatorCtrl = new AnimatorCtrl(m_kPickEffectObj);
    }

    public override void ShowPickEffect(Vector3 position)
    {
        if (!m_kPickEffectObj.IsAlive())
            return;

        // The move comes before the restart, so that the animators start with the marker already
        // at the tap.
        m_kPickEffectObj.Transform.Position = position;
        m_kPickEffectAnimatorCtrl?.Start();
    }

    public void ShowPickEffect(float x, float y, float z) => ShowPickEffect(new Vector3(x, y, z));

    public void SetScale(float scale)
    {
        // Later taps keep this scale, as they reuse the object.
        if (m_kPickEffectObj.IsAlive())
            m_kPickEffectObj.Transform.LocalScale = new Vector3(scale);
    }
}
