namespace Kelmar.World.Tiled;

/// <summary>Shows a level from 1 to 9 by sliding its mesh's texture over a sheet of marks.</summary>
public sealed class TiledpropLevelSetter : Component
{
    ModelRenderer? _cachedRenderer;

    /// <summary>How far a level's mark lies from that of level 1, which also stands for every level without one.</summary>
    public static Vector2 OffsetOf(int lvl) => lvl switch
    {
        2 => new(0.061f, 0),
        3 => new(0.123f, 0),
        4 => new(0.184f, 0),
        5 => new(0, -0.063f),
        6 => new(0.062f, -0.063f),
        7 => new(0.125f, -0.063f),
        8 => new(0.187f, -0.063f),
        9 => new(0.25f, -0.063f),
        _ => Vector2.Zero,
    };

    public void SetNameLevel(int lvl) => _cachedRenderer?.Material?.MainTextureOffset = OffsetOf(lvl);

    protected override void OnEnable() => _cachedRenderer ??= GetComponent<ModelRenderer>();
}
