namespace Kelmar.UI;

/// <summary>Flips a picture through one of several named lists of textures.</summary>
public sealed class UIFrameAnimationController : Component
{
    public Picture? targetTexture;
    public List<FrameAnimation> animations = [];

    int currentAnimationIndex, currentTextureIndex;
    float frameTime;

    /// <summary>Plays the first animation when none has the name, and changes nothing for an empty name.</summary>
    public void Play(string? name)
    {
        if (!string.IsNullOrEmpty(name))
            Play(animations.FindIndex(animation => animation.Name == name));
    }

    public void Play(int index) =>
        (currentAnimationIndex, currentTextureIndex, frameTime) = (index >= 0 && index < animations.Count ? index : 0, 0, 0);

    public void PlayNext() => Play(currentAnimationIndex + 1);

    protected override void OnWake() => targetTexture ??= GetComponent<Picture>();

    protected override void OnUpdate()
    {
        if (!targetTexture.IsAlive() || currentAnimationIndex >= animations.Count
            || animations[currentAnimationIndex] is not { FrameRate: > 0, Textures.Count: > 0 } animation)
        {
            return;
        }

        frameTime += Time.Delta;
        if (frameTime < 1f / animation.FrameRate)
            return;

        frameTime -= 1f / animation.FrameRate;
        currentTextureIndex = (currentTextureIndex + 1) % animation.Textures.Count;
        if (animation.Textures[currentTextureIndex] is { } texture)
        {
            targetTexture.Texture = texture;
            targetTexture.MakePixelPerfect();
        }
    }

    /// <summary>A named list of textures, and how many of them are shown in a second.</summary>
    [Serialized]
    public sealed class FrameAnimation
    {
        public string Name = "";
        public int FrameRate = 10;
        public List<Texture?> Textures = [];
    }
}
