namespace Qelvo.Lua;

/// <summary>
/// The settings of one JSON module table, kept in a user data of its own that only the module's functions hold.
/// </summary>
struct JsonSettings
{
    /// <summary>Odd, as the host's other marks are, and unlike them.</summary>
    public const int ExpectedMark = 0x4A534E31;

    /// <summary>
    /// How deep either direction nests, whatever a script asks: deeper would take more native stack than is safe.
    /// </summary>
    public const int DeepestNesting = 1000;

    public const int DefaultPrecision = 14;

    public int Mark;

    /// <summary>Whether an array too sparse to write as one becomes an object rather than an error.</summary>
    public int SparseConvert;

    /// <summary>
    /// 0, or how many times its element count an array's largest index may be once past <see cref="SparseSafe"/>.
    /// </summary>
    public int SparseRatio;

    /// <summary>The largest index that never makes an array too sparse.</summary>
    public int SparseSafe;

    public int EncodeMaxDepth;

    public int DecodeMaxDepth;

    /// <summary>Significant digits of a written number, 1 to 14.</summary>
    public int Precision;

    public int KeepBuffer;

    /// <summary>0 refuses NaN and infinity, 1 writes them as they print, 2 writes them as null.</summary>
    public int EncodeInvalid;

    /// <summary>Whether hexadecimal numbers, infinity and NaN are read.</summary>
    public int DecodeInvalid;

    public static JsonSettings Defaults => new()
    {
        Mark = ExpectedMark,
        SparseRatio = 2,
        SparseSafe = 10,
        EncodeMaxDepth = DeepestNesting,
        DecodeMaxDepth = DeepestNesting,
        Precision = DefaultPrecision,
        KeepBuffer = 1,
        DecodeInvalid = 1,
    };
}
