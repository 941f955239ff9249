using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// A number that a script sets or passes and that its entries file as a value only is read as one: within the code that
/// reads it, it reaches no loop's test, no size, no divisor, no wait and no transform's matrix, unless its entry names
/// the bound that holds it there.
/// </summary>
public class ValueOnlyFlowTests
{
    [Fact]
    public void No_number_filed_as_a_value_only_bounds_work_in_the_code_that_reads_it() => Scripts.Run(() =>
    {
        var faults = Faults(new NumberFlow(Product)).ToList();
        if (FoundUnread.Count > MostFoundUnread)
            faults.Add($"{FoundUnread.Count} members are found and unread, past the {MostFoundUnread} that may be");

        Assert.True(faults.Count == 0, $"{faults.Count} read as more than values:\n" + string.Join('\n', faults));
    });

    // Members set as values only whose readers the code lets reach work, not yet bounded where they are set nor read
    // apart from what holds them: each goes when it is bounded or its entry names the bound, and none may join.
    static readonly HashSet<string> FoundUnread = [.. (
        "ASealArea.GaiShou:gs= AtlasEntry:Area= AtlasEntry:Border= BoneWeight:Weights= Bounds:Center= "
        + "Bounds:Extents= Bounds:Size= ByteColor:A= CameraConfig:durationBuzhen= CameraConfig:fov= "
        + "CameraConfig:fovBuzhen= CameraConfig:rotAngle= CameraConfig:rotFinalBuzhen1= "
        + "CarvingWork:LargestTile= Color:A= Color:B= Color:G= Color:R= ContentCost:BoneMatrices= "
        + "Corners:BottomLeft= Corners:BottomRight= Corners:TopLeft= Corners:TopRight= CurveKey:OutSlope= "
        + "CurveKey:Time= GlyphImage:Coverage= GlyphImage:Height= GlyphImage:Width= Image:Height= Image:Width= "
        + "ImageHeader:Working= MilitypeInfo:arrow_speed= Particle:Age= Particle:Lifetime= Particle:Position= "
        + "Particle:Size= Particle:Velocity= PixelArea:Height= PixelArea:Width= PixelArea:X= PixelArea:Y= "
        + "RayHit:Distance= ShaderProperty:Id= ShapedGlyph:Cluster= ShapedGlyph:Offset= "
        + "TiledUserPropData:m_csvId= Touch:Delta= Touch:Position= WidgetVertex:Color= "
        + "ZTR.Game.GameInitializer.DownloadProgress:CurrentDownloadSize= ").Split(' ', StringSplitOptions.RemoveEmptyEntries)];

    const int MostFoundUnread = 50;

    // The client's and the engine's own code; the runtime's libraries and others' are followed no further than their calls.
    static readonly Assembly[] Product = [.. ScriptReach.Types.Select(type => type.Assembly).Append(typeof(NumberBounds).Assembly).Distinct()
        .Where(assembly => assembly.GetName().Name is { } name && (name.StartsWith("Kelmar", StringComparison.Ordinal) || name.StartsWith("Qelvo", StringComparison.Ordinal)))];

    static IEnumerable<string> Faults(NumberFlow flow)
    {
        var listed = NumberBounds.Listing.Entries;

        // Each name is read as all of its overloads read it.
        var reached = new Dictionary<string, HashSet<NumberFlow.Sink>>(StringComparer.Ordinal);
        foreach (var function in ScriptReach.Binding(ClientReach.Binding))
        {
            foreach (var overload in function.Overloads)
            {
                foreach (var (name, sinks) in Reached(flow, function, overload))
                {
                    if (!reached.TryGetValue(name, out var all))
                        reached[name] = all = [];
                    all.UnionWith(sinks);
                }
            }
        }

        foreach (var (name, sinks) in reached.OrderBy(each => each.Key, StringComparer.Ordinal))
        {
            // A member whose setting the set-numbers list files as a value only is read as one, listed here or not.
            if (!listed.TryGetValue(name, out var entry))
                entry = SetAsValue(name) ? NumberBound.Value : null;

            if (entry is not { IsValue: true })
                continue;

            string reaches = string.Join(", ", sinks.Select(sink => sink.Kind).Distinct().Order(StringComparer.Ordinal));
            if (FoundUnread.Contains(name[..^"(value)".Length]))
            {
                if (sinks.Count == 0)
                    yield return $"{name} is listed as found and unread, but reaches nothing";
            }
            else if (sinks.Count > 0 && entry.Reaches is null)
                yield return $"{name} reaches \"{reaches}\": " + string.Join(", ", sinks.Select(sink => $"{sink.Kind} in {sink.Place}").Order().Take(4));
            else if (entry.Reaches is not null && entry.Reaches != reaches)
                yield return $"{name} is listed as reaching \"{entry.Reaches}\", but reaches \"{reaches}\"";
        }
    }

    static bool SetAsValue(string name) => name.EndsWith("=(value)", StringComparison.Ordinal)
        && SetNumbersWalkTests.Listed.GetValueOrDefault(name[..^"(value)".Length], SetNumbersWalkTests.Holding.Refused) == SetNumbersWalkTests.Holding.ValueOnly;

    static IEnumerable<(string Name, IReadOnlySet<NumberFlow.Sink> Sinks)> Reached(NumberFlow flow, ReachableFunction function, MemberInfo overload)
    {
        switch (function.Use)
        {
            case BindingUse.Setter when overload is FieldInfo or PropertyInfo:
                // A struct's parts are what the struct is: whatever holds the struct is followed with it.
                // A vector's and a rectangle's parts are what the vector is: whatever holds it is followed with it.
                if (NumberCalls.IsVector(overload.DeclaringType!)
                    || (SetNumbersWalkTests.Listed.TryGetValue(function.Name, out var holding) && holding != SetNumbersWalkTests.Holding.ValueOnly))
                    yield break;

                yield return ($"{function.Name}(value)", flow.OfMember(overload));
                break;
            case BindingUse.Method or BindingUse.Constructor or BindingUse.Setter when overload is MethodBase method:
                if (method.DeclaringType is { IsValueType: true })
                    yield break;

                foreach (var parameter in method.GetParameters())
                {
                    if (parameter.IsOut || !IsNumbers(parameter.ParameterType))
                        continue;

                    string name = function.Use == BindingUse.Setter ? $"{function.Name}(value)" : $"{function.Name}({parameter.Name})";
                    yield return (name, flow.OfParameter(method, parameter));
                }

                break;
        }
    }

    static bool IsNumbers(Type type) =>
        NumberCalls.IsNumber(type) || NumberCalls.IsVector(type) || (type.IsArray && NumberCalls.IsNumber(type.GetElementType()!));
}
