using Kelmar.Resources;

namespace Kelmar.World.Tiled;

/// <summary>Dresses a city of the world map with its kingdom's flag, fire and damage.</summary>
[DeclaredFrom(nameof(meshRenderer))]
public sealed class UIWildCityKingdomController : Component, IDeclaresCost
{
    public const int NATION_QUN = 3;

    public Texture?[] textureList = [];

    /// <summary>The flags, each of which a refresh of the kingdom dresses.</summary>
    [Serialized]
    public Renderer?[] meshRenderer
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    public ContentCost DeclaredCost => new(Bytes: FrameVisits.OfEntries(meshRenderer.Length));

    public SceneObject? fireFx;
    public SceneObject? m_Normal;
    public SceneObject? m_Damg;
    public int kingdomIndex = -1;

    SceneObject? m_EliteFireFx;
    string m_strEliteFire = "";
    bool m_bRefresh, m_bFiring;

    // Which fire was asked for last: one that comes after another has been asked for is not wanted.
    int m_nEliteFireAsked;

    /// <summary>Has the next update show a kingdom's flag. They count from 1, and an unknown one shows none.</summary>
    public void OnKingdomUILoad(int kingdomId) => (kingdomIndex, m_bRefresh) = (kingdomId - 1, true);

    public void loadKingdomFlag()
    {
        bool isKnown = kingdomIndex >= 0 && kingdomIndex < textureList.Length;
        if (!isKnown)
            kingdomIndex = 0;

        foreach (var flag in meshRenderer)
        {
            if (!flag.IsAlive())
                continue;

            flag.Material?.MainTexture = textureList.ElementAtOrDefault(kingdomIndex);
            flag.Enabled = isKnown;
        }
    }

    public void SetDamage(bool isDamaged)
    {
        m_Normal?.SetActive(!isDamaged);
        m_Damg?.SetActive(isDamaged);
    }

    /// <summary>Lights or puts out the ordinary fire, and a further one from the template <paramref name="strFix"/>.</summary>
    public void FireBuilding(bool isFiring, string? strFix)
    {
        fireFx?.SetActive(m_bFiring = isFiring);
        if ((strFix ??= "") != m_strEliteFire)
            ReplaceEliteFire(strFix);

        m_EliteFireFx?.SetActive(isFiring);
    }

    protected override void OnUpdate()
    {
        if (!m_bRefresh)
            return;

        m_bRefresh = false;
        loadKingdomFlag();
    }

    void ReplaceEliteFire(string path)
    {
        m_EliteFireFx?.Destroy();
        (m_EliteFireFx, m_strEliteFire) = (null, path);
        int asked = ++m_nEliteFireAsked;
        if (path.Length > 0)
            ResourceMgr.LoadCopyFor(this, path, fire => PlaceEliteFire(fire, asked), addToCache: true);
    }

    // The fire comes as a frame has room for it, lit or not as the building is by then.
    void PlaceEliteFire(SceneObject? fire, int asked)
    {
        if (fire is null)
            return;

        if (asked != m_nEliteFireAsked || !this.IsAlive())
        {
            fire.Destroy();
            return;
        }

        m_EliteFireFx = fire;
        fire.Transform.SetParent(Transform);
        fire.Transform.LocalPosition = Vector3.Zero;
        fire.SetActive(m_bFiring);
    }
}
