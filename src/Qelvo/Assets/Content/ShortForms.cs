/*
 * Turns one JSON value into an engine value type from a compact spelling, such as a number, an
 * array or a text. ValueReader calls Read for types that its own cases do not cover; a null answer
 * makes it fill the type member by member instead. A reader in the table therefore either returns
 * null to pass the value on, or throws to reject it. Layer stands apart, and ValueReader uses it
 * to build integer masks.
 */
namespace Qelvo;

/// <summary>The terse ways to write vectors, colours, curves and the like.</summary>
static class ShortForms
{
    static readonly Dictionary<Type, Func<ContentNode, object?>> Readers = new()
    {
        [typeof(Vector2)] = node => new Vector2(Floats(node, 2)),
        [typeof(Vector3)] = node => new Vector3(Floats(node, 3)),
        [typeof(Vector4)] = node => new Vector4(Floats(node, 4)),
        [typeof(Quaternion)] = node => ReadRotation(node),
        [typeof(Color)] = node => ReadColor(node),
        [typeof(ByteColor)] = node => (ByteColor)ReadColor(node),
        [typeof(Bounds)] = node => ReadBounds(node),
        [typeof(Curve)] = ReadCurve,
        [typeof(BoundCall)] = ReadCall,
        [typeof(Shader)] = node => Shader.Find(node.Text) ?? throw node.Expected("a built-in shader's name or a shader file"),
    };

    /// <summary>None when the value is not in a short form.</summary>
    /// <remarks>A type gets one of its own by converting implicitly from a number or a text.</remarks>
    public static object? Read(ContentNode node, Type type)
    {
        if (Readers.TryGetValue(type, out var read))
            return read(node);

        // Only a text or a number can go through a conversion operator; other kinds, and types
        // with no such operator, give null.
        var source = node.IsText ? typeof(string) : node.IsNumber ? typeof(float) : null;
        return source is null ? null : type.GetMethod("op_Implicit", [source])?.Invoke(null, [node.As(source)]);
    }

    /// <summary>
    /// Names and numbers pass the same validity check, since ValueReader shifts 1 by the result:
    /// layers 0 and 3 give the mask 9.
    /// </summary>
    public static int Layer(ContentNode node) =>
        (node.IsText ? Layers.Find(node.Text) : node.As<int>()) is var layer && Layers.IsValid(layer)
            ? layer
            : throw node.Expected("a layer's name or number");

    /// <summary>
    /// One number fills every component, so 2 read as a Vector3 gives (2, 2, 2); an array must have
    /// exactly the count asked for.
    /// </summary>
    static float[] Floats(ContentNode node, int count) =>
        node.IsNumber ? [.. Enumerable.Repeat(node.As<float>(), count)]
        : node.IsArray && node.Items.Count == count ? node.As<float[]>()
        : throw node.Expected($"{count} numbers");

    static Quaternion ReadRotation(ContentNode node) => (node.IsArray ? node.As<float[]>() : []) switch
    {
        [var x, var y, var z] => Rotations.Euler(x, y, z),
        [var x, var y, var z, var w] => new Quaternion(x, y, z, w).Normalized(),
        _ => throw node.Expected("3 angles in degrees"),
    };

    /// <summary>
    /// A text that does not parse as hex falls through to the empty array, and so to the throw.
    /// </summary>
    static Color ReadColor(ContentNode node) =>
        node is { IsText: true, Text: ['#', .. var digits] } && Color.TryParseHex(digits, out var color)
            ? color
            : (node.IsArray ? node.As<float[]>() : []) switch
            {
                [var r, var g, var b] => new Color(r, g, b),
                [var r, var g, var b, var a] => new Color(r, g, b, a),
                _ => throw node.Expected("\"#rrggbb\", \"#rrggbbaa\" or 3 or 4 numbers"),
            };

    static Bounds ReadBounds(ContentNode node)
    {
        node.Allow("center", "size");
        return new Bounds(node["center"]?.As<Vector3>() ?? Vector3.Zero, node.Required("size").As<Vector3>());
    }

    /// <summary>
    /// An object gives null and is filled by member. One item that is not a pair makes the whole
    /// array read as keys.
    /// </summary>
    static Curve? ReadCurve(ContentNode node) =>
        node.IsNumber ? new Curve(new CurveKey(0, node.As<float>()))
        : !node.IsArray ? null
        : node.Items.All(key => key is { IsArray: true, Items.Count: 2 }) ? Curve.Through(node.As<Vector2[]>())
        : new Curve(node.As<CurveKey[]>());

    static BoundCall? ReadCall(ContentNode node)
    {
        if (!node.IsText)
            return null;

        // Splitting at the last dot keeps earlier dots in the target: "a.b:Door.Open" gives
        // "a.b:Door" and "Open".
        if (node.Text.LastIndexOf('.') is not (> 0 and int dot) || !node.Text.Contains(':'))
            throw node.Expected("\"object:Component.Method\"");

        var target = (Component)ReferenceReader.InTree(node, node.Text[..dot], typeof(Component));
        return new BoundCall { Target = target, Method = node.Text[(dot + 1)..] };
    }
}
