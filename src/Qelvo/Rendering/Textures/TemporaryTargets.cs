namespace Qelvo;

/// <summary>Lends out target textures, and destroys those that nobody has asked for in a while.</summary>
sealed class TemporaryTargets
{
    const int FramesKept = 30;

    readonly List<(TargetTexture Texture, int ReturnedAt)> free = [];
    int frame;

    public TargetTexture Take(int width, int height, bool hasDepth)
    {
        for (int i = free.Count - 1; i >= 0; i--)
        {
            var texture = free[i].Texture;
            if (texture.IsAlive() && texture.Width == width && texture.Height == height && texture.HasDepth == hasDepth)
            {
                free.RemoveAt(i);
                return texture;
            }
        }

        return new TargetTexture(width, height, hasDepth) { Name = "Temporary" };
    }

    // A script may give back none, or one that is gone, which would stay first in the list and fail every frame's sweep.
    public void Return(TargetTexture? texture)
    {
        if (!texture.IsAlive())
            return;

        foreach (var entry in free)
            if (entry.Texture == texture)
                return;

        free.Add((texture, frame));
    }

    public void EndFrame()
    {
        frame++;
        while (free.Count > 0 && frame - free[0].ReturnedAt > FramesKept)
        {
            if (free[0].Texture.IsAlive())
                free[0].Texture.Destroy();
            free.RemoveAt(0);
        }
    }
}
