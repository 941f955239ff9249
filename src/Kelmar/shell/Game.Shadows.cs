using Kelmar.Foundation;
using Kelmar.Presentation;
using Kelmar.Resources;

namespace Kelmar.Shell;

public sealed partial class Game
{
    ShadowPool? m_kShadowPoolScript;

    /// <summary>The pool of blob shadows; none until a start-up has ended.</summary>
    public ShadowPool? GetShadowPool() => m_kShadowPoolScript.IsAlive() ? m_kShadowPoolScript : null;

    internal void LoadShadowPool()
    {
        if (GetShadowPool() is not null || ResourceMgr.SyncLoadResource(ResourcePaths.ModelPath.SHADOW_POOL_PREFAB) is not { } pool)
            return;

        ShellKept.Keep(pool, ShellKept.Shadows);
        m_kShadowPoolScript = pool.GetComponent<ShadowPool>();
    }
}
