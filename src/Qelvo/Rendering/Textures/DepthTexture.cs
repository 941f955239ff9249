namespace Qelvo;

/// <summary>A target's depth buffer as a shader reads it: in the red channel, from 0 at the near plane to 1 at the far one.</summary>
public sealed class DepthTexture : Texture
{
    internal DepthTexture(TargetTexture owner) : base(owner.Width, owner.Height) => Owner = owner;

    public TargetTexture Owner { get; }
}
