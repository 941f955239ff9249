namespace Qelvo;

/// <summary>A video file. Nothing here decodes one, so it has no picture and no length.</summary>
public sealed class Movie : Asset
{
    [ContentKind(".mp4", Cost = nameof(ContentCosts.Nothing))]
    static Movie Read(ContentFile file) => new();
}
