namespace Kelmar.Tests;

/// <summary>What a file can write for a component's member at the edges that a reader or what it sizes trips on.</summary>
static class MemberExtremes
{
    public const int ListLength = 10_000, TextLength = 100_000;

    /// <summary>What a file can write for a member of the type that sizes something, at each end and at none.</summary>
    public static IEnumerable<string> Of(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type switch
        {
            _ when type == typeof(int) || type == typeof(long) || type.IsEnum => ["-1", "0", "2147483647"],
            _ when type == typeof(short) || type == typeof(ushort) || type == typeof(byte) || type == typeof(uint) => ["0", "65535"],
            _ when type == typeof(float) || type == typeof(double) => ["0", "1e-45", "1e-30", "-1", "3e38", "-3e38"],
            _ when type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) => ["3e38"],
            _ when type == typeof(string) => [$"\"{Noise(TextLength)}\""],
            _ when type == typeof(Curve) => [$"[{string.Join(",", Enumerable.Range(0, ListLength).Select(i => $"[{i},0]"))}]"],
            _ when SerializedMember.ElementOf(type) is { } element => [$"[{string.Join(",", Enumerable.Repeat(ItemOf(element), ListLength))}]"],
            _ => [],
        };
    }

    static string ItemOf(Type element) =>
        element == typeof(bool) ? "false"
        : element == typeof(string) ? "\"a\""
        : element.IsPrimitive || element.IsEnum || element == typeof(Vector2) || element == typeof(Vector3) ? "0"
        : element.IsAssignableTo(typeof(EngineObject)) ? "null"
        : "{}";

    /// <summary>Letters at random, since an archive refuses an entry that packs to a 256th of itself.</summary>
    public static string Noise(int length)
    {
        var random = new Random(length);
        return new string([.. Enumerable.Range(0, length).Select(_ => (char)('a' + random.Next(26)))]);
    }
}
