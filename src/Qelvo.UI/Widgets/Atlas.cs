namespace Qelvo.UI;

/// <summary>Named images that share a texture, and so a draw call.</summary>
public sealed class Atlas(Texture texture) : Asset
{
    readonly HashSet<string> reportedMissing = [];

    public Texture Texture => texture;

    /// <summary>Pixels for each unit of the interface: 2 for art drawn at twice the design size.</summary>
    public float Density { get; init; } = 1;

    public Dictionary<string, AtlasEntry> Sprites { get; } = [];

    internal ImageRegion? Find(string name)
    {
        if (!Sprites.TryGetValue(name, out var entry))
        {
            if (reportedMissing.Add(name))
                EngineLog.Warning($"The atlas \"{Name}\" has no sprite \"{name}\".");

            return null;
        }

        var (area, size) = (entry.Area, new Vector2(texture.Width, texture.Height));
        var min = new Vector2(area.Min.X, size.Y - area.Max.Y);
        return new ImageRegion(Rect.FromMinMax(min / size, (min + area.Size) / size), area.Size, entry.Border, 1 / Density);
    }

    // { "texture": "ui.png", "density": 2, "sprites": { "coin": [x, y, w, h], "button": [x, y, w, h, left, bottom, right, top] } }
    [ContentKind(".atlas.json", Cost = nameof(ContentCosts.Json))]
    static Atlas Read(ContentFile file)
    {
        var atlas = new Atlas(file.Root.Required("texture").As<Texture>()) { Density = file.Root["density"]?.As<float>() ?? 1 };
        if (atlas.Density <= 0)
            throw file.Root.Required("density").Expected("a number above 0");

        foreach (var node in file.Root.Required("sprites").Members)
        {
            float[] numbers = node.As<float[]>();
            var border = numbers switch
            {
                [_, _, > 0, > 0] => Vector4.Zero,
                [_, _, > 0, > 0, var all] => new Vector4(all),
                [_, _, > 0, > 0, var left, var bottom, var right, var top] => new Vector4(left, bottom, right, top),
                _ => throw node.Expected("x, y, width and height, followed by no, one or four border widths"),
            };
            atlas.Sprites[node.Key] = new AtlasEntry(new Rect(numbers[0], numbers[1], numbers[2], numbers[3]), border);
        }

        return atlas;
    }
}
