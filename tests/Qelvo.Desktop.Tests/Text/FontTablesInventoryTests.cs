using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.InteropServices;
using System.Text;

namespace Qelvo.Desktop.Tests;

/// <summary>
/// Every table that the engine's readers of a font name is listed in <see cref="FontTables.Inventory"/> with what bounds
/// its reading, and every one listed is read.
/// </summary>
public sealed class FontTablesInventoryTests
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

    // The readers: the check of a file's tables and of its compact outlines, the font's charge, and the face that weighs
    // its shaping; with every type of the engine that asks the native reader for a table's bytes.
    static readonly Type[] Readers = [typeof(FontTables), typeof(FontTables).Assembly.GetType("Qelvo.CompactOutlines")!, typeof(UI.Font), typeof(SystemTypefaces).Assembly.GetType("Qelvo.Desktop.SkiaTypeface")!];

    // Four letters that the readers name which are no table: what a glyph's picture says that it is, and its first chunk;
    // and the first word of a message that is joined to the name of what it is about.
    static readonly HashSet<string> NoTables = ["png ", "IHDR", "the "];

    [Fact]
    public void Each_table_that_the_readers_name_is_listed_with_its_bounds()
    {
        var found = new Dictionary<string, string>();
        foreach (var type in ReaderTypes())
        {
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                foreach (string tag in TagsOf(method))
                    found.TryAdd(tag, $"{method.DeclaringType!.Name}.{method.Name}");
            }
        }

        var unlisted = found.Keys.Where(tag => !FontTables.Inventory.ContainsKey(tag) && !NoTables.Contains(tag)).Order()
            .Select(tag => $"\"{tag}\", in {found[tag]}");
        Assert.True(!unlisted.Any(), $"Tables read without a bound listed:\n{string.Join("\n", unlisted)}");
        Assert.Empty(FontTables.Inventory.Keys.Where(tag => !found.ContainsKey(tag)).Order());
        Assert.All(FontTables.Inventory.Values, bound => Assert.False(string.IsNullOrWhiteSpace(bound.Work) || string.IsNullOrWhiteSpace(bound.Memory)));
    }

    // The native reader runs every kind of subtable that a file names, so each that the formats define is listed with what
    // trying it costs; the glyph-changing tables have no kind 3.
    [Fact]
    public void Each_kind_of_subtable_that_the_shaper_runs_is_listed_with_its_bounds()
    {
        string[] defined =
        [
            .. Numbered("GSUB", 1, 2, 3, 4, 5, 6, 7, 8), .. Numbered("GPOS", 1, 2, 3, 4, 5, 6, 7, 8, 9), .. Numbered("kern", 0, 1, 2, 3),
            .. Numbered("kerx", 0, 1, 2, 4, 6), .. Numbered("morx", 0, 1, 2, 4, 5), .. Numbered("mort", 0, 1, 2, 4, 5),
            .. Numbered("cmap", 0, 2, 4, 6, 8, 10, 12, 13, 14),
        ];
        Assert.Equal(defined.Order(), FontTables.Kinds.Keys.Order());
        Assert.All(FontTables.Kinds.Keys, kind => Assert.Contains(kind[..4], FontTables.LayoutTables.Append("cmap")));
        Assert.All(FontTables.Kinds.Values, bound => Assert.False(string.IsNullOrWhiteSpace(bound.Work) || string.IsNullOrWhiteSpace(bound.Memory)));
    }

    static IEnumerable<string> Numbered(string table, params int[] kinds) => kinds.Select(kind => $"{table} {kind}");

    // The readers and their nested types, and every other type of the engine whose code asks a face for a table.
    static IEnumerable<Type> ReaderTypes()
    {
        var readers = new HashSet<Type>();
        foreach (var type in Readers.Select(reader => reader.Assembly).Distinct().SelectMany(assembly => assembly.GetTypes()))
        {
            var outer = type;
            while (outer.DeclaringType is { } declaring)
                outer = declaring;
            if (Readers.Contains(outer) || type.GetMethods(Declared).Any(AsksForATable))
                readers.Add(type);
        }

        return readers;
    }

    static bool AsksForATable(MethodBase method) => Instructions(method).Any(step =>
        step.Code.OperandType == OperandType.InlineMethod && Resolve(method, step.Token) is MethodBase { Name: "TryGetTableData" or "GetTableData" });

    // The four letters that a body names, as a string or as bytes written in the source: tags, unless they are known not to
    // be. A piece of a message, which is appended or joined at once, and the members that a record's printing writes are
    // no tags.
    static IEnumerable<string> TagsOf(MethodBase method)
    {
        if (method.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            yield break;

        var steps = Instructions(method).ToList();
        for (int i = 0; i < steps.Count; i++)
        {
            var (code, token) = steps[i];
            string? text = null;
            if (code == OpCodes.Ldstr && !(i + 1 < steps.Count && steps[i + 1].Code.OperandType == OperandType.InlineMethod
                && Resolve(method, steps[i + 1].Token) is MethodBase { Name: "AppendLiteral" or "Concat" or "Append" }))
            {
                text = method.Module.ResolveString(token);
            }
            else if (code == OpCodes.Ldsflda && Resolve(method, token) is FieldInfo { DeclaringType.Name: "<PrivateImplementationDetails>" } field
                && field.FieldType.IsPrimitive && Marshal.SizeOf(field.FieldType) == 4)
            {
                text = Encoding.Latin1.GetString(BitConverter.GetBytes((int)Convert.ToInt64(field.GetValue(null), null)));
            }

            if (text is { Length: 4 } && char.IsAsciiLetter(text[0]) && text.All(c => c is >= ' ' and < '\x7F'))
                yield return text;
        }
    }

    static IEnumerable<(OpCode Code, int Token)> Instructions(MethodBase method)
    {
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            yield break;

        for (int at = 0; at < il.Length;)
        {
            var (code, operand) = IlInstructions.Step(il, ref at);
            yield return (code, operand == 4 ? BitConverter.ToInt32(il, at) : 0);
            at += operand;
        }
    }

    static MemberInfo? Resolve(MethodBase method, int token)
    {
        try
        {
            return method.Module.ResolveMember(token, method.DeclaringType?.GetGenericArguments(), method.IsGenericMethod ? method.GetGenericArguments() : null);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException)
        {
            return null;
        }
    }
}
