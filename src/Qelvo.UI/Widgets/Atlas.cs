namespace Qelvo.UI;

/// <summary>Named images that share a texture, and so a draw call.</summary>
/// <param name="texture">The texture that the sprites are cut from.</param>
public sealed class Atlas(Texture texture) : Asset
{
    /// <summary>Makes an atlas of the sprites given, which it copies: none is added to it later.</summary>
    [NotForScripts]
    public Atlas(Texture texture, IEnumerable<KeyValuePair<string, AtlasEntry>> sprites) : this(texture)
    {
        foreach (var (name, entry) in sprites)
            this.sprites[name] = entry;
    }

    /// <summary>The most names of missing sprites that all atlases together remember having reported.</summary>
    /// <remarks>
    /// A name comes from a script as often as not, as long as its memory allows and as many as it likes: each atlas kept
    /// every one, for as long as the atlas lasted. They are kept in one table of the process instead, cut to
    /// <see cref="LongestReported"/> characters, and the table begins again once it is full.
    /// </remarks>
    internal const int MostReported = 1024;

    internal const int LongestReported = 128;

    static readonly HashSet<(int Atlas, string Name)> Reported = [];
    static int made;

    readonly int number = Interlocked.Increment(ref made);

    public Texture Texture => texture;

    /// <summary>Pixels for each unit of the interface: 2 for art drawn at twice the design size.</summary>
    /// <exception cref="BoundRefusedException">It is outside <see cref="LeastDensity"/> to <see cref="MostDensity"/>, or not a
    /// number: its inverse sizes every image cut from the atlas, and their widgets' vertices.</exception>
    public float Density
    {
        get;
        init => field = IsDensity(value)
            ? value
            : throw new BoundRefusedException($"An atlas's pixels a unit are {LeastDensity} to {MostDensity}, not {value}.");
    } = 1;

    /// <summary>The coarsest art: one pixel for each sixteen units of the interface.</summary>
    public const float LeastDensity = 1f / 16;

    /// <summary>The finest art: sixteen pixels for each unit, past any screen's scale.</summary>
    public const float MostDensity = 16;

    static bool IsDensity(float density) => density is >= LeastDensity and <= MostDensity;

    // Given whole as the atlas is made, or filled by its reader: what its maker was charged for is all that it holds.
    readonly Dictionary<string, AtlasEntry> sprites = new(StringComparer.Ordinal);

    /// <summary>The sprites by name, as the atlas's file gives them.</summary>
    public IReadOnlyDictionary<string, AtlasEntry> Sprites => sprites.AsReadOnly();

    internal ImageRegion? Find(string name)
    {
        if (!sprites.TryGetValue(name, out var entry))
        {
            // A destroyed atlas has let go of its sprites, and a widget that still names it shows none.
            if (!this.IsAlive())
                return null;

            string shown = name.Length > LongestReported ? name[..LongestReported] + "..." : name;
            if (FirstReport(shown))
                EngineLog.Warning($"The atlas \"{QuotedText.Of(Name)}\" has no sprite \"{QuotedText.Of(name)}\".");

            return null;
        }

        var (area, size) = (entry.Area, new Vector2(texture.Width, texture.Height));
        var min = new Vector2(area.Min.X, size.Y - area.Max.Y);
        return new ImageRegion(Rect.FromMinMax(min / size, (min + area.Size) / size), area.Size, entry.Border, 1 / Density);
    }

    protected override void OnDestroy()
    {
        sprites.Clear();
        sprites.TrimExcess();
    }

    bool FirstReport(string name)
    {
        lock (Reported)
        {
            if (Reported.Count >= MostReported)
                Reported.Clear();

            return Reported.Add((number, name));
        }
    }

    // { "texture": "ui.png", "density": 2, "sprites": { "coin": [x, y, w, h], "button": [x, y, w, h, left, bottom, right, top] } }
    [ContentKind(".atlas.json", Cost = nameof(ContentCosts.Json))]
    static Atlas Read(ContentFile file)
    {
        float density = file.Root["density"]?.As<float>() ?? 1;
        if (!IsDensity(density))
            throw file.Root.Required("density").Expected($"a number from {LeastDensity} to {MostDensity}");

        var atlas = new Atlas(file.Root.Required("texture").As<Texture>()) { Density = density };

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
            // A sprite is cut from the picture: one that reaches past it would draw its neighbours' pixels or the wrapped
            // far side, and a number that is no finite one draws nowhere and gives widgets that take its size no size.
            var area = new Rect(numbers[0], numbers[1], numbers[2], numbers[3]);
            if (!(area.Min.X >= 0 && area.Min.Y >= 0 && area.Max.X <= atlas.Texture.Width && area.Max.Y <= atlas.Texture.Height))
                throw node.Error($"the sprite \"{QuotedText.Of(node.Key)}\" reaches past its picture of {atlas.Texture.Width} x {atlas.Texture.Height} pixels");
            if (!(border.X >= 0 && border.Y >= 0 && border.Z >= 0 && border.W >= 0 && float.IsFinite(border.X + border.Y + border.Z + border.W)))
                throw node.Error($"the sprite \"{QuotedText.Of(node.Key)}\" has a border that is not a width of 0 or more pixels");

            atlas.sprites[node.Key] = new AtlasEntry(area, border);
        }

        return atlas;
    }
}
