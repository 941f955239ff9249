using Kelmar.Resources;

namespace Kelmar.World.Tiled;

/// <summary>Dresses a city of the world map with its kingdom's flag, fire and damage.</summary>
public sealed class UIWildCityKingdomController : Component
{
    public const int NATION_QUN = 3;

    public Texture?[] textureList = [];
    public Renderer?[] meshRenderer = [];
    public SceneObject? fireFx;
    public SceneObject? m_Normal;
    public SceneObject? m_Damg;
    public int kingdomIndex = -1;

    SceneObject? m_EliteFireFx;
    string m_strEliteFire = "";
    bool m_bRefresh;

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
        fireFx?.SetActive(isFiring);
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
        m_EliteFireFx = path.Length > 0 ? ResourceMgr.SyncLoadCopyFor(this, path, addToCache: true) : null;
        m_EliteFireFx?.Transform.SetParent(Transform);
        m_EliteFireFx?.Transform.LocalPosition = Vector3.Zero;
        m_strEliteFire = path;
    }
}
