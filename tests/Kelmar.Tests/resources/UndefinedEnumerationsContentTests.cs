using System.Collections;
using System.Reflection;

namespace Kelmar.Tests.Resources;

/// <summary>
/// What content reads for an enumeration that names no member: the type's default with a warning, and of flags only the
/// bits that its members have.
/// </summary>
public sealed class UndefinedEnumerationsContentTests
{
    const string FileName = "undefined.template.json";

    /// <summary>
    /// Every enumeration that a file can write for a component that it makes, in its members, its records and their lists,
    /// written as a number that names no member, each in a template of its own, which is made and given a frame: the member
    /// must read as one that it has, with a warning naming the file and the member, and nothing that the component did not
    /// log with its members as they were may come of it. The walk fails naming each member that lets the number through.
    /// </summary>
    [Fact]
    public void No_member_that_a_file_writes_keeps_a_number_that_names_no_member() => Fresh.Run(() =>
    {
        Stage.AddMainCamera();
        List<string> faults = [];
        int walked = 0;
        foreach (var type in ContentInventory.ComponentTypes)
        {
            HashSet<string>? usual = null;
            foreach (var path in EnumerationPaths(type, depth: 0))
            {
                usual ??= Logged(type, "{}", path: null, out _);
                walked++;
                string name = $"{type.FullName}.{string.Join('.', path.Select(step => step.Member.Name))}";
                long number = Undefined(path[^1].Enumeration!);
                var logged = Logged(type, Written(path, 0, number), path, out var read);
                if (read is null)
                    faults.Add($"{name} = {number}: the load was refused: {Sandbox.Errors.FirstOrDefault()}");
                else if (Enumerations.TakesAnyNumber(read.GetType()))
                {
                    // Its users answer any number themselves: it is kept as it was written, and may only not fail them.
                    if (Convert.ToInt64(read) != number)
                        faults.Add($"{name} = {number}: takes any number, and was read as {read}");
                }
                else if (!Enumerations.Names(read.GetType(), Convert.ToInt64(read)))
                    faults.Add($"{name} = {number}: let through, and read as {read}");
                else if (!Warned(path[^1].Member.Name))
                    faults.Add($"{name} = {number}: read as {read} with no warning naming the file and the member");
                if (logged.Except(usual).FirstOrDefault() is { } met)
                    faults.Add($"{name} = {number}: logged {met}, which it did not with its members as they were");
            }
        }

        Assert.True(walked > 0, "no component's member is an enumeration");
        Assert.True(faults is [], string.Join('\n', faults));
    });

    // A number past the last member, or of flags a bit that none has, and the file's flags written with one too many.
    [Theory]
    [InlineData("7", "Wind", true)]
    [InlineData("\"7\"", "Wind", true)]
    [InlineData("-1", "Wind", true)]
    [InlineData("4294967297", "Wind", true)]
    [InlineData("2", "Rain", false)]
    [InlineData("\"Rain\"", "Rain", false)]
    public void A_plain_enumeration_that_names_no_member_reads_as_its_default(string written, string expected, bool warned) => Fresh.Run(() =>
    {
        var read = Read<Weather>(written);

        Assert.Equal(expected, read.ToString());
        Assert.Equal(warned, Warned("weather"));
    });

    [Theory]
    [InlineData("13", Sides.Left | Sides.Right, true)]
    [InlineData("8", Sides.None, true)]
    [InlineData("5", Sides.Left | Sides.Right, false)]
    [InlineData("\"Left, Right\"", Sides.Left | Sides.Right, false)]
    public void Flags_keep_only_the_bits_that_their_members_have(string written, Sides expected, bool warned) => Fresh.Run(() =>
    {
        Assert.Equal(expected, Read<Sides>(written));
        Assert.Equal(warned, Warned("sides"));
    });

    public enum Weather { Wind, Sun, Rain }

    [Flags]
    public enum Sides { None, Left, Right = 4 }

    // Its fields start elsewhere than the types' defaults, which a number that names no member is read as.
    sealed class Forecast
    {
        public Weather weather = Weather.Sun;
        public Sides sides = Sides.Left;
    }

    static T Read<T>(string written)
    {
        string member = typeof(T) == typeof(Weather) ? "weather" : "sides";
        var file = new ContentFile(FileName, System.Text.Encoding.UTF8.GetBytes($$"""{ "{{member}}": {{written}} }"""));
        var forecast = file.Root.As<Forecast>();
        return (T)(object)(typeof(T) == typeof(Weather) ? forecast.weather : forecast.sides);
    }

    static bool Warned(string member) =>
        Sandbox.Host.Log.Any(record => record.Kind == LogKind.Warning && record.Text.StartsWith(FileName + "(", StringComparison.Ordinal)
            && record.Text.Contains($"for \"{member}\"", StringComparison.Ordinal));

    /// <summary>One step from a component or a record to a member, which holds the next record, or the enumeration.</summary>
    sealed record Step(SerializedMember Member, bool IsList, Type? Enumeration);

    // Records are followed three deep, as files write them; the engine's own values (vectors, colours, references) hold no
    // enumeration, and a record that holds itself is met once on each path.
    static IEnumerable<Step[]> EnumerationPaths(Type type, int depth)
    {
        if (depth > 3)
            yield break;

        foreach (var member in SerializedMember.Of(type))
        {
            var held = Nullable.GetUnderlyingType(member.Type) ?? member.Type;
            var element = SerializedMember.ElementOf(held);
            var item = element is null ? held : Nullable.GetUnderlyingType(element) ?? element;
            if (item.IsEnum)
            {
                yield return [new Step(member, element is not null, item)];
                continue;
            }

            if (item == type || item.IsPrimitive || item == typeof(string) || item.IsAssignableTo(typeof(EngineObject))
                || item.IsAssignableTo(typeof(Delegate)) || item.IsAbstract || item.IsInterface
                || item.Namespace?.StartsWith("System", StringComparison.Ordinal) == true || item.Assembly == typeof(Vector3).Assembly && item.IsValueType)
                continue;

            foreach (var rest in EnumerationPaths(item, depth + 1))
                yield return [new Step(member, element is not null, null), .. rest];
        }
    }

    static string Written(Step[] path, int at, long number)
    {
        var step = path[at];
        string value = at == path.Length - 1 ? $"{number}" : Written(path, at + 1, number);
        value = step.IsList ? $"[{value}]" : value;
        return $$"""{ "{{step.Member.Name}}": {{value}} }""";
    }

    // Loads the component with the members written, makes it and gives it a frame; what the frame logged, and the value
    // at the end of the path, read back from what was made (none where the load was refused).
    static HashSet<string> Logged(Type type, string members, Step[]? path, out object? read)
    {
        Sandbox.Host.ClearLog();
        var bundle = Qelvo.Tests.ContentFixture.Open((FileName, $$"""{ "children": { "Thing": { "{{type.FullName}}": {{members}} } } }"""));
        read = null;
        try
        {
            if (bundle.Load<Template>("undefined") is not { } template)
                return [];

            var made = template.Instantiate();
            read = path is null ? null : ReadBack(made.GetComponentsInChildren(type, true).FirstOrDefault(), path);
            Sandbox.Host.Step();
            HashSet<string> logged = [.. ThrownInside.Logged().Select(each => each.Type)];
            made.DestroyNow();
            Sandbox.Host.Step();
            return logged;
        }
        finally
        {
            bundle.Unload(destroyAssets: true);
        }
    }

    static object? ReadBack(object? target, Step[] path)
    {
        foreach (var step in path)
        {
            target = target is null ? null : step.Member.GetValue(target);
            if (step.IsList)
                target = target is IList { Count: > 0 } list ? list[0] : null;
        }

        return target;
    }

    /// <summary>A number within the enumeration's width that names none of its members: past the last, or a bit none has.</summary>
    static long Undefined(Type type)
    {
        var members = Enum.GetValuesAsUnderlyingType(type).Cast<object>().Select(value => Convert.ToInt64(value)).ToList();
        // One that takes any number is given one past every bit of its members, which no member's bits make.
        if (Enumerations.TakesAnyNumber(type))
            return (long)System.Numerics.BitOperations.RoundUpToPowerOf2((ulong)members.Max() + 1) << 1;

        if (!type.IsDefined(typeof(FlagsAttribute), false))
            return members.Count == 0 ? 1 : members.Max() + 1;

        long bits = members.Aggregate(0L, (all, each) => all | each);
        return Enumerable.Range(0, 31).Select(bit => 1L << bit).First(bit => (bits & bit) == 0);
    }
}
