using Kelmar.Resources;

namespace Kelmar.Presentation;

/// <summary>Gives a renderer one of several textures, which is loaded only when it is chosen.</summary>
public sealed class UT_RenderSwitch : Component
{
    public string[] m_kTexturePaths = [];

    public void Switch(int index)
    {
        if (m_kTexturePaths.ElementAtOrDefault(index) is not { } path)
            return;

        if (ResourceMgr.SyncLoadTexture(path) is { } texture)
            GetComponent<Renderer>()?.Material?.MainTexture = texture;
        else
            EngineLog.Error($"can't find texture '{QuotedText.Of(path)}'");
    }
}
