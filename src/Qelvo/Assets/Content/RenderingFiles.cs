using System.Text;

namespace Qelvo;

/// <summary>Reads images, shaders and materials.</summary>
static class RenderingFiles
{
    internal const string DefaultShader = "Lit";

    /// <summary>Sides that are powers of two mark an image as made for the scene, so it gets mipmaps.</summary>
    [ContentKind(".png", ".jpg", ".jpeg", Cost = nameof(ImageCost))]
    static ImageTexture ReadImage(ContentFile file)
    {
        var codec = Graphics.Current.Codec ?? throw new InvalidOperationException("This host has no image codec; set Graphics.Current.Codec.");
        var header = ImageHeader.Read(file.Bytes);
        var texture = new ImageTexture(codec.Decode(file.Bytes));
        // It was counted by its header, so a decoder that gives more than that would pass the count.
        if ((long)texture.Width * texture.Height > header.Pixels)
            throw file.Error($"the image claims {header.Width} x {header.Height} pixels and holds {texture.Width} x {texture.Height}");

        texture.Mipmaps = BitOperations.IsPow2(texture.Width) && BitOperations.IsPow2(texture.Height);
        return texture;
    }

    /// <summary>Reads an image that another file holds or names, counted as an image file would be.</summary>
    /// <exception cref="ContentException">The load would pass a bound.</exception>
    internal static ImageTexture ReadImageWithin(ContentFile file)
    {
        ContentBudget.Charge(file, ImageCost(file));
        return ReadImage(file);
    }

    /// <summary>
    /// From the header, so that an image that would pass the budget costs no decoding: its pixels as the texture keeps them,
    /// the graphics card's copy with its mipmaps and what the driver keeps for it whatever its size, the decoder's copy of
    /// the file, its working buffers and its own state.
    /// </summary>
    static ContentCost ImageCost(ContentFile file)
    {
        ImageHeader header;
        try
        {
            header = ImageHeader.Read(file.Bytes);
        }
        catch (InvalidDataException failure)
        {
            throw file.Error(failure.Message);
        }

        long pixels = 4 * header.Pixels;
        return new ContentCost(ImageBytes: pixels, Bytes: pixels + pixels * 4 / 3 + DeviceCosts.Texture + file.Bytes.Length + header.Working + ImageHeader.DecoderState, Work: header.Pixels);
    }

    [ContentKind(".texture.json", Cost = nameof(ContentCosts.Json))]
    static ImageTexture ReadTexture(ContentFile file)
    {
        var root = file.Root;
        root.Allow("image", "wrap", "filter", "mipmaps");
        string image = root.Required("image").Text;
        var texture = ReadImageWithin(new ContentFile(image, file.ReadBytes(image)));
        texture.Wrap = root["wrap"]?.As<TextureWrap>() ?? texture.Wrap;
        texture.Filter = root["filter"]?.As<TextureFilter>() ?? texture.Filter;
        texture.Mipmaps = root["mipmaps"]?.As<bool>() ?? texture.Mipmaps;
        return texture;
    }

    [ContentKind(".shader", Cost = nameof(ShaderCost))]
    static Shader ReadShader(ContentFile file)
    {
        ShaderSource source;
        try
        {
            source = ShaderParser.Parse(file.Text, file.Path, name => name.StartsWith('.') ? Include(file, name) : null);
        }
        catch (ShaderFault fault)
        {
            // The parser's message begins with the place, as the load's own would: a fault of the file is said once, and
            // one of a file that it includes after its name.
            throw fault.File == file.Path ? new ContentException(fault.Place, fault.Fault) : file.Error(fault.Message);
        }

        // Each name is a shader that the device links a program of its code for once it is drawn, before any of them is
        // findable.
        ContentBudget.Charge(file, new ContentCost(Bytes: DeviceCosts.OfProgram(source) * source.Names.Count, Work: source.Names.Count));
        return Engine.Get<ShaderLibrary>().Add(source);
    }

    static ContentCost ShaderCost(ContentFile file) => OfShaderCode(file.Bytes.Length);

    static ContentCost OfShaderCode(long bytes) => new(Bytes: ShaderParser.BytesPerCharacter * bytes, Work: bytes);

    // An included file is read once a load, but each shader that includes it reads it again into its own code, so each
    // is charged for it; one longer than a whole shader may be is refused before it is decoded.
    static string Include(ContentFile file, string name)
    {
        var bytes = file.ReadBytes(name);
        if (bytes.Length > ShaderParser.MostCharacters)
            throw new FormatException(ShaderParser.TooLong(name, bytes.Length));
        ContentBudget.Charge(file, OfShaderCode(bytes.Length));
        return Encoding.UTF8.GetString(bytes);
    }

    [ContentKind(".material.json", Cost = nameof(ContentCosts.Json))]
    static Material ReadMaterial(ContentFile file)
    {
        var source = file.Root["from"]?.As<Material?>();

        // A copy holds the keywords and values of the one that it starts from again, which many small files may name.
        if (source is not null)
            ContentBudget.Charge(file, new ContentCost(Bytes: source.CopyBytes, Work: 1));
        var material = source is not null
            ? new Material(source) { Name = "" }
            : new Material(Shader.Find(DefaultShader)) { Name = "" };
        foreach (var member in file.Root.Members.Where(member => member.Key != "from"))
            Apply(member, material);
        return material;
    }

    static void Apply(ContentNode member, Material material)
    {
        switch (member.Key)
        {
            case "shader":
                material.Shader = member.As<Shader>();
                break;
            case "queue":
                material.RenderQueue = member.As<int>();
                break;
            case "keywords":
                var keywords = member.As<List<string>>();
                if (material.Keywords.Union(keywords).Count() is > Material.MostKeywords and var count)
                    throw member.Error($"a material has at most {Material.MostKeywords} keywords, not {count}");
                keywords.ForEach(keyword => material.SetKeyword(keyword, true));
                break;
            case "color":
                material.Color = member.As<Color>();
                break;
            case "texture":
                material.MainTexture = member.As<Texture>();
                break;
            case "tiling":
                material.MainTextureScale = member.As<Vector2>();
                break;
            case "offset":
                material.MainTextureOffset = member.As<Vector2>();
                break;
            case ['_', ..]:
                SetProperty(member, material);
                break;
            default:
                throw member.Unknown("a \"_Property\" or from, shader, queue, keywords, color, texture, tiling, offset");
        }
    }

    static void SetProperty(ContentNode value, Material material)
    {
        if (value.IsNumber)
            material.SetFloat(value.Key, value.As<float>());
        else if (value is { IsText: true, Text: ['#', ..] })
            material.SetColor(value.Key, value.As<Color>());
        else if (value.IsArray)
            material.SetVector(value.Key, new Vector4([.. value.As<float[]>(), 0, 0, 0, 0]));
        else
            material.SetTexture(value.Key, value.As<Texture>());
    }
}
