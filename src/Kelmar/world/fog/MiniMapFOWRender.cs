/*
 * Turns the scene's fog render to face along z and points the given camera at a temporary texture,
 * which the picture then displays. The constructor does all the wiring; OnDestroy hands the
 * texture back, so it has to be called when the picture is finished with.
 */
namespace Kelmar.World.Fog;

/// <summary>Shows the fog in a picture on a screen, through a camera of its own that stands far from the scene.</summary>
public sealed class MiniMapFOWRender
{
    static readonly Vector3 OutOfTheWay = new(-10000, 0, 0);

    Renderer? m_renderer;
    Picture? m_fowRenderTex;
    TargetTexture? m_renderTexture;

    public MiniMapFOWRender(Transform mapParent, Camera fowCamera, Picture fowRenderTex)
    {
        if (FOWLogic.instance.CreateRender(mapParent) is { } render)
        {
            render.Transform.SetLocalPose(Vector3.Zero, Rotations.Euler(0, 180, 0));
            render.Transform.LocalScale = Vector3.One;
            render.SceneObject.Layer = mapParent.SceneObject.Layer;
            // Stays null when no render could be made, and SetSortingLayerName then does nothing.
            m_renderer = render.GetComponent<ModelRenderer>();
        }

        fowCamera.Transform.SetParent(null);
        fowCamera.Transform.LocalScale = Vector3.One;
        fowCamera.Transform.LocalPosition = OutOfTheWay;
        // The size is taken once, here: a picture resized later keeps a texture of its old size.
        fowCamera.Target = m_renderTexture = TargetTexture.GetTemporary(fowRenderTex.Width, fowRenderTex.Height);
        fowRenderTex.Texture = m_renderTexture;
        m_fowRenderTex = fowRenderTex;
    }

    public Transform? transThis => m_fowRenderTex?.Transform;

    [NotForScripts]
    public void OnDestroy()
    {
        // Clearing the fields below keeps a second call from returning the same texture twice.
        if (m_renderTexture is not null)
            TargetTexture.ReturnTemporary(m_renderTexture);

        (m_renderer, m_fowRenderTex, m_renderTexture) = (null, null, null);
    }

    public void SetSortingLayerName(string name) => m_renderer?.SortingLayer = name;

    public void SetActive(bool active)
    {
        if (m_fowRenderTex.IsAlive())
            m_fowRenderTex.SceneObject.SetActive(active);
    }
}
