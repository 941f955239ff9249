namespace Qelvo;

/// <summary>A target's depth buffer as a shader reads it: in the red channel, from 0 at the near plane to 1 at the far one.</summary>
public sealed class DepthTexture : Texture
{
    internal DepthTexture(TargetTexture owner) : base(Sides.Of(owner.Width, owner.Height, bytesPerPixel: 0)) => Owner = owner;

    public TargetTexture Owner { get; }

    // It shows its owner's buffer, which the owner counts.
    private protected override int BytesPerPixel => 0;
}
