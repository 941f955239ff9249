namespace Qelvo;

/// <summary>Slides the main texture of its object's renderer from one UV offset to another.</summary>
public sealed class TextureScroll : TimedAnimation
{
    [Serialized]
    public Vector2 From { get; set; }

    [Serialized]
    public Vector2 To { get; set; } = Vector2.UnitX;

    public override void Apply()
    {
        if (GetComponent<Renderer>()?.Material is { } material)
            material.MainTextureOffset = Vector2.Lerp(From, To, Progress);
    }
}
