namespace Qelvo;

/// <summary>Lends out target textures, and destroys those that nobody has asked for in a while.</summary>
/// <remarks>The free ones are kept in the order that they came back, the longest free first, and each is listed once:
/// a frame's sweep takes those whose time is up from the front at once, and a target given back is looked up, not sought
/// along the list, so that many given back in a frame cost what each one does.</remarks>
sealed class TemporaryTargets
{
    const int FramesKept = 30;

    readonly List<(TargetTexture Texture, int ReturnedAt)> free = [];
    readonly HashSet<TargetTexture> listed = new(ReferenceEqualityComparer.Instance);
    int frame;

    public TargetTexture Take(int width, int height, bool hasDepth)
    {
        for (int i = free.Count - 1; i >= 0; i--)
        {
            var texture = free[i].Texture;
            if (texture.IsAlive() && texture.Width == width && texture.Height == height && texture.HasDepth == hasDepth)
            {
                free.RemoveAt(i);
                listed.Remove(texture);
                return texture;
            }
        }

        return new TargetTexture(width, height, hasDepth) { Name = "Temporary" };
    }

    // A script may give back none, or one that is gone, which would stay first in the list and fail every frame's sweep.
    public void Return(TargetTexture? texture)
    {
        if (!texture.IsAlive() || !listed.Add(texture))
            return;

        free.Add((texture, frame));
    }

    public void EndFrame()
    {
        frame++;
        int expired = 0;
        while (expired < free.Count && frame - free[expired].ReturnedAt > FramesKept)
        {
            var texture = free[expired++].Texture;
            listed.Remove(texture);
            if (texture.IsAlive())
                texture.Destroy();
        }

        free.RemoveRange(0, expired);
    }
}
