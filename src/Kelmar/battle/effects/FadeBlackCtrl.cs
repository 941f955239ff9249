using Kelmar.Foundation;

namespace Kelmar.Battle;

/// <summary>Tints a whole troop through its materials' "_FadeColor": a darkening, a brightening or a looping flash.</summary>
[DeclaredFrom(nameof(AddFadeMaterial))]
public sealed partial class FadeBlackCtrl : Component, IDeclaresCost
{
    const float ShadeTime = 0.25f;
    const float FlashTime = 5;

    static readonly ShaderProperty FadeColor = "_FadeColor";

    public Color m_kDarkColor = new(0.35f, 0.35f, 0.35f);

    readonly List<Material> m_kMats = [];
    Fade? m_kFade;
    float m_fFadeTick;
    bool m_bRecvMSG = true;
    bool listening;

    /// <summary>The fades. Scripts pass these as numbers, so the order is fixed.</summary>
    public enum FadeOP
    {
        FS_NORMAL_TO_DARK,
        FS_DARK_TO_NORMAL,
        FS_LIGHTNING,
        FS_FIRE,
        FS_STRENGTHEN,
        FS_WEAKEN,
        FS_CURE,
        FS_BRIGHT,
        FS_HAOLING,
        FS_NONE,
    }

    public FadeOP m_eState { get; private set; } = FadeOP.FS_NONE;

    /// <summary>Each material is tinted in every frame of a fade, and is charged as one of a frame's visits, asked for
    /// before it is kept.</summary>
    public void AddFadeMaterial(Material mtl)
    {
        using var _ = DeclaredInputs.ChangingOwn(this, FrameVisits.OfEntries(m_kMats.Count + 1));
        m_kMats.Add(mtl);
    }

    public ContentCost DeclaredCost => new(Bytes: FrameVisits.OfEntries(m_kMats.Count));

    /// <summary>Replaces the running fade. Whatever colour a fade wrote last stays on the troop.</summary>
    public void SetFadeOp(FadeOP eFadeOp)
    {
        (m_kFade, m_fFadeTick) = (TrackOf(eFadeOp), 0);
        m_eState = m_kFade is null ? FadeOP.FS_NONE : eFadeOp;
    }

    public void SetRecieveMSG(bool bNotFade) => m_bRecvMSG = bNotFade;

    public void OnMSGObjectFadeBlack(FadeOP eFadeOp)
    {
        if (m_bRecvMSG)
            SetFadeOp(eFadeOp);
    }

    protected override void OnWake()
    {
        MessageHelper.AddListener<FadeOP>(MessageName.MN_ObjectFadeBlack, OnMSGObjectFadeBlack);
        listening = true;
    }

    /// <summary>Stops hearing the field's fades now, for a troop that is replaced before its object goes at the end of the frame.</summary>
    /// <remarks>A field's fade is heard by at most as many as one message keeps, and a full field replaced in one frame would pass it.</remarks>
    internal void StopListening()
    {
        if (listening)
            MessageHelper.RemoveListener<FadeOP>(MessageName.MN_ObjectFadeBlack, OnMSGObjectFadeBlack);

        listening = false;
    }

    protected override void OnUpdate()
    {
        if (m_kFade is null)
            return;

        m_fFadeTick += Time.Delta;
        var color = m_kFade.GetColor(m_fFadeTick);
        foreach (var material in m_kMats)
            material.SetColor(FadeColor, color);

        if (m_fFadeTick > (m_kFade.m_bLoop ? FlashTime : ShadeTime))
            SetFadeOp(FadeOP.FS_NONE);
    }

    protected override void OnDestroy() => StopListening();
}
