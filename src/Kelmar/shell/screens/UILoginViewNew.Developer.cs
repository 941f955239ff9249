using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.Shell;

public sealed partial class UILoginViewNew
{
    // The panel outlives this screen, and the screen that follows a logout must not make a second one.
    static SceneObject? m_kCommandObj;

    bool hasOfferedCommandPanel;

    // The debug panel belongs to the scripts, which are about to start afresh.
    static void DestroyDebugPanel()
    {
        if (!m_kCommandObj.IsAlive())
            return;

        if (m_kCommandObj.GetComponent<CommandHelper>() is { } helper)
            helper.DestroyDebugPanel();
        else
            EngineLog.Error("_commandHelper not exist");
    }

    void OfferCommandPanel()
    {
        if (hasOfferedCommandPanel || !Servers.BeConnectLan || m_kCommandObj.IsAlive())
            return;

        hasOfferedCommandPanel = true;
        m_kCommandObj = ResourceMgr.SyncLoadResource(ResourcePaths.UIPath.UI_COMMAND);
    }
}
