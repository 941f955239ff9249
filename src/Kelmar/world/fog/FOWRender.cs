namespace Kelmar.World.Fog;

/// <summary>Feeds the fog's texture and colours to the material of the object that it sits on.</summary>
[WalksItsTree]
public sealed class FOWRender : Component
{
    static readonly Color Dusk = new(0, 0, 0, 84 / 255f);
    static readonly ShaderProperty MainTex = "_MainTex", BlendFactor = "_BlendFactor";
    static readonly ShaderProperty Unexplored = "_Unexplored", Explored = "_Explored";

    public Color unexploredColor = Dusk;

    /// <summary>The colour of what has been explored and is now out of sight.</summary>
    public Color exploredColor = Dusk;

    public Material? mMat;

    public bool IsActive => SceneObject.IsActive;

    public void Activate(bool active) => SceneObject.SetActive(active);

    protected override void OnStart()
    {
        mMat ??= GetComponentInChildren<Renderer>()?.SharedMaterial;
        if (mMat is null)
            Enabled = false;
    }

    protected override void OnBeforeDraw(Camera camera)
    {
        if (mMat is null || FOWSystem.existing is not { texture: { } texture } fog)
            return;

        mMat.SetTexture(MainTex, texture);
        mMat.SetFloat(BlendFactor, fog.blendFactor);
        mMat.SetColor(Unexplored, fog.enableFog ? unexploredColor : exploredColor);
        mMat.SetColor(Explored, exploredColor);
    }
}
