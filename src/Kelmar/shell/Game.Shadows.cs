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

        // A copy without the pool is no pool: kept, each start-up after a failed load would keep another beside it.
        if (pool.GetComponent<ShadowPool>() is not { } script)
        {
            EngineLog.Warning($"{ResourcePaths.ModelPath.SHADOW_POOL_PREFAB} has no ShadowPool, so nothing casts a blob shadow.");
            pool.Destroy();
            return;
        }

        ShellKept.Keep(pool, ShellKept.Shadows);
        m_kShadowPoolScript = script;
    }
}
