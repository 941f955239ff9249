using System.Reflection;
using System.Text;

namespace Kelmar.Tests.Resources;

/// <summary>
/// Every member of every record that content reads into a type (a data asset, and each record nested inside one or inside
/// a component, in lists or not, to any depth), set to the extremes that a file can write, one at a time: the load fails
/// naming the file and the member, or the number that it holds lies within the bound listed for the member, what the load
/// made holds no more than it was charged, and the frames that follow log nothing. A member that takes an extreme with no
/// bound listed fails the walk by its name.
/// </summary>
public sealed class RecordExtremesWalkTests
{
    /// <summary>How the numbers of a record's member are held, by its declaring type and name.</summary>
    abstract record Held;

    /// <summary>Each number that the member holds lies within these, whatever the file writes.</summary>
    sealed record Within(double Least, double Most) : Held;

    /// <summary>An index or an id that each of its users looks up with a test, and that sizes nothing.</summary>
    sealed record LookedUp : Held;

    /// <summary>A number that sizes nothing and over which nothing loops, which its users take whole, as they say.</summary>
    sealed record Value(string Why) : Held;

    const string Pose = "a place, turn or scale of a pose, which a file gives as an object's";

    static Within PoseBound => new(-ContentBudget.MostPoseExtent, ContentBudget.MostPoseExtent);

    static readonly Dictionary<string, Held> Listed = new(StringComparer.Ordinal)
    {
        ["TileProp.m_pos"] = PoseBound,
        ["TileProp.m_scale"] = PoseBound,
        ["TileProp.m_fYRot"] = PoseBound,
        ["TileProp.m_nItemIndex"] = new LookedUp(),
        ["TiledNode.m_nTiledItemIndex"] = new LookedUp(),
        ["DynamicResouce.worldPosition"] = PoseBound,
        ["DynamicResouce.worldRotation"] = PoseBound,
        ["DynamicResouce.scale"] = PoseBound,
        ["PrefabResouce.Position"] = PoseBound,
        ["PrefabResouce.Rotation"] = PoseBound,
        ["PrefabResouce.Scale"] = PoseBound,
        ["NPCResourceInfo.position"] = PoseBound,
        ["NPCResourceInfo.rotation"] = PoseBound,
        ["Movement.position"] = PoseBound,
        ["Movement.scale"] = PoseBound,
        ["Movement.rotationY"] = PoseBound,
        ["animNode.position"] = PoseBound,
        ["SkillParams.m_kCamPos"] = PoseBound,
        ["SkillParams.m_kCamRot"] = PoseBound,
        ["BulletBase.m_kOffset"] = PoseBound,
        ["AnimationQueue.minLoopTimes"] = new Within(0, int.MaxValue),
        ["AnimationQueue.maxLoopTimes"] = new Within(0, int.MaxValue),
        ["BulletBase.m_buff_id"] = new LookedUp(),
        ["BulletBase.m_rotAngle"] = new Value("a turn about the flight, whose frame goes to a transform, which keeps no pose that is not finite"),
        ["BulletBase.m_duration"] = new Value("the length of a flight, which its timed animation takes whole as its own"),
        ["AlphaBind.alpha"] = new Value("a share of a colour, which the material takes whole"),
        ["Anchor.Relative"] = new Value("a place on a rectangle, which the layout gives a transform, which keeps no pose that is not finite"),
        ["Anchor.Offset"] = new Value("a distance from that place, as the relative place is"),
        ["AnimationOnTime.hour"] = new Value("compared with the clock"),
        ["AnimationOnTime.minutes"] = new Value("compared with the clock"),
        ["AnimationOnTime.seconds"] = new Value("compared with the clock"),
        ["CorpsFormation.id"] = new Value("carried for the scripts"),
        ["CorpsFormation.type"] = new Value("carried for the scripts"),
        ["CorpsFormation.soldier_count"] = new Value("carried for the scripts, which the client makes nothing of"),
        ["corps_formation_data.id"] = new Value("carried for the scripts, and ordered by"),
        ["corps_formation_data.type"] = new Value("carried for the scripts"),
        ["corps_formation_data.soldier_count"] = new Value("carried for the scripts, which the client makes nothing of"),
        ["DragItem.m_Ratio"] = new Value("a share of a drag, given a transform, which keeps no pose that is not finite"),
        ["FrameAnimation.FrameRate"] = new Value("a rate, divided by only when above none"),
        ["MotionCurve.ValueScale"] = new Value("a factor of a curve's value, as a component's own"),
        ["ParallaxItem.HValue"] = new Value("a gain of the device's tilt, given a transform, which keeps no pose that is not finite"),
        ["ParallaxItem.VValue"] = new Value("a gain of the device's tilt, as the other"),
        ["ParallaxItem.initPos"] = new Value("noted from the layer as the parallax starts, before it is read"),
        ["ParallaxItem.initRot"] = new Value("noted from the layer as the parallax starts, before it is read"),
        ["ParallaxItem.initScale"] = new Value("noted from the layer as the parallax starts, before it is read"),
        ["Rect.X"] = new Value("a camera's viewport, which it holds to the screen"),
        ["Rect.Y"] = new Value("a camera's viewport, which it holds to the screen"),
        ["Rect.Width"] = new Value("a camera's viewport, which it holds to the screen"),
        ["Rect.Height"] = new Value("a camera's viewport, which it holds to the screen"),
        ["SkillParams.m_fCamSpeed"] = new Value("carried for the scripts"),
        ["SkillParams.m_fCamFov"] = new Value("carried for the scripts"),
        ["SkillParams.m_fSkillDescTimeLength"] = new Value("carried for the scripts"),
        ["stAnimTime.iMinCount"] = new Value("a share of an idle time drawn at random between the two, which loops over nothing"),
        ["stAnimTime.iMaxCount"] = new Value("as the fewest"),
    };

    const string AssetFile = "extreme.asset.json", TemplateFile = "extreme.template.json";

    const long HeldSlack = 4 << 20;

    const int SettlingFrames = 4;

    // The numbers past what an ordinary file writes: the others show only that a member reads.
    static readonly HashSet<string> Ordinary = ["0", "1e-45", "1e-30"];

    /// <summary>A member to set, by the path of members from the file's top, each of a list written as its first item.</summary>
    internal sealed record Reach(Type Top, (string Name, bool IsList)[] Path, Type Owner, SerializedMember Member)
    {
        public string Listing => $"{(Owner.GetField(Member.Name) ?? (MemberInfo?)Owner.GetProperty(Member.Name))?.DeclaringType?.Name ?? Owner.Name}.{Member.Name}";

        public string Name => $"{Top.Name}.{string.Join('.', Path.Select((step, at) => step.IsList && at < Path.Length - 1 ? $"{step.Name}[0]" : step.Name))}";

        public string Members(string value)
        {
            string json = value;
            for (int step = Path.Length - 1; step >= 0; step--)
                json = $$"""{ "{{Path[step].Name}}": {{(Path[step].IsList && step < Path.Length - 1 ? $"[{json}]" : json)}} }""";
            return json;
        }
    }

    [Fact]
    public void Every_record_member_at_its_extremes_is_refused_by_file_and_member_or_held_within_its_listed_bound()
    {
        var (code, output) = StartupHook.RunInChild($"{typeof(RecordExtremesWalkTests).FullName}.{nameof(Sweep)}");
        Assert.True(code == 0, $"exit code {code}\n{output}");
    }

    [Fact]
    public void The_walk_reaches_records_inside_lists_inside_data_assets()
    {
        ClientRegistration.Register();
        var names = Reaches().Select(reach => reach.Name).ToList();
        Assert.Contains("TiledData.m_kTileProps[0].m_fYRot", names);
        Assert.Contains("TiledData.m_kTiledNodes[0].m_nTiledItemIndex", names);
        Assert.Contains("RogueLikeProfile.list[0].soldier_count", names);
    }

    static void Sweep()
    {
        ClientRegistration.Register();
        using var host = new HeadlessHost();
        Stage.AddMainCamera();
        List<string> faults = [];
        Dictionary<string, HashSet<string>> plain = [];
        foreach (var reach in Reaches())
        {
            // What the frames say with the member's record there as it is, once for each record.
            string record = reach.Top.FullName + string.Concat(reach.Path[..^1].Select(step => "." + step.Name));
            if (!plain.TryGetValue(record, out var usual))
                plain[record] = usual = Try(host, reach, null, faults, []);
            foreach (string value in Extremes(reach.Member.Type))
                Try(host, reach, value, faults, usual);
        }

        Assert.True(faults is [], string.Join('\n', faults));
    }

    /// <summary>
    /// Every member of a record within reach of content: each data asset's own members and those of the records inside it,
    /// and those of the records inside components. A work list rather than a descent, and a type met again on its own path
    /// is not opened again.
    /// </summary>
    internal static IEnumerable<Reach> Reaches()
    {
        var open = new Queue<(Type Top, (string, bool)[] Path, Type Owner, Type[] Above)>();
        foreach (var asset in ContentInventory.DataAssetTypes)
            open.Enqueue((asset, [], asset, [asset]));
        foreach (var component in ContentInventory.ComponentTypes)
        {
            foreach (var member in SerializedMember.Of(component))
            {
                var element = SerializedMember.ElementOf(member.Type);
                if (!member.IsShorthand && IsRecord(element ?? member.Type))
                    open.Enqueue((component, [(member.Name, element is not null)], element ?? member.Type, [component, element ?? member.Type]));
            }
        }

        while (open.TryDequeue(out var at))
        {
            foreach (var member in SerializedMember.Of(at.Owner))
            {
                if (member.IsShorthand || (at.Top == at.Owner && at.Top.IsSubclassOf(typeof(Asset)) && typeof(Asset).GetField(member.Name) is not null))
                    continue;
                var element = SerializedMember.ElementOf(member.Type);
                (string, bool)[] path = [.. at.Path, (member.Name, element is not null)];
                if (IsRecord(element ?? member.Type))
                {
                    var inner = element ?? member.Type;
                    if (!at.Above.Contains(inner))
                        open.Enqueue((at.Top, path, inner, [.. at.Above, inner]));
                }

                yield return new(at.Top, path, at.Owner, member);
            }
        }
    }

    static readonly Type[] Plain = [typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color), typeof(ByteColor), typeof(Bounds), typeof(Curve), typeof(BoundCall)];

    // A record that the reader fills member by member, rather than a value that it reads whole.
    static bool IsRecord(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return !type.IsPrimitive && !type.IsEnum && type != typeof(string) && !type.IsAssignableTo(typeof(EngineObject))
            && !Plain.Contains(type) && !type.IsAssignableTo(typeof(System.Collections.IEnumerable)) && type is not { IsAbstract: true }
            && (type.IsDefined(typeof(SerializedAttribute), inherit: false) || type.IsValueType)
            && SerializedMember.Of(type).Count > 0;
    }

    internal static IEnumerable<string> Extremes(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        var element = SerializedMember.ElementOf(type);
        var number = element is not null && (element.IsPrimitive || element == typeof(Vector3)) && element != typeof(bool) ? element : type;
        IEnumerable<string> more = number == typeof(float) || number == typeof(double) ? ["\"Infinity\"", "1e39"]
            : number == typeof(Vector2) || number == typeof(Vector3) || number == typeof(Vector4) ? ["[1e39, 0, 0, 0]"]
            : [];
        if (number != type)
            return [.. MemberExtremes.Of(type), .. MemberExtremes.Of(number).Concat(more).Where(value => !Ordinary.Contains(value)).Select(value => $"[{value}]")];
        return [.. MemberExtremes.Of(type), .. more];
    }

    /// <summary>A file that gives the member the value, as an asset or a template as its top is, or the record alone for none.</summary>
    internal static string Written(Reach reach, string? value)
    {
        string members = value is not null ? reach.Members(value)
            : reach.Path.Length == 1 ? "{}"
            : (reach with { Path = reach.Path[..^1] }).Members(reach.Path[^2].IsList ? "[{}]" : "{}");
        return reach.Top.IsSubclassOf(typeof(DataAsset))
            ? $$"""{ "type": "{{reach.Top.Name}}"{{(members == "{}" ? "}" : $", {members.Trim()[1..]}")}}"""
            : $$"""{ "children": { "Thing": { "{{reach.Top.FullName}}": {{members}} } } }""";
    }

    /// <summary>Loads the member at the value, or the top as it is for none, and gives the failures that its frames log.</summary>
    static HashSet<string> Try(HeadlessHost host, Reach reach, string? value, List<string> faults, HashSet<string> usual)
    {
        bool asset = reach.Top.IsSubclassOf(typeof(DataAsset));
        string file = asset ? AssetFile : TemplateFile;
        bool plain = value is null;
        string text = Written(reach, value);
        value ??= "0";
        string name = $"{reach.Name} = {(value.Length > 24 ? $"{value[..24]}... ({value.Length})" : value)}";
        host.ClearLog();
        long before = SettledHeap.Bytes();
        var bundle = Qelvo.Tests.ContentFixture.Open((file, Encoding.UTF8.GetBytes(text)));
        try
        {
            var loaded = bundle.Load<Asset>("extreme");
            if (loaded is null)
            {
                if (host.Errors.FirstOrDefault() is not { } error || !error.StartsWith(file, StringComparison.Ordinal) || !reach.Path.Any(step => error.Contains(step.Name, StringComparison.Ordinal)))
                    faults.Add($"{name}: refused without naming its file and member: {host.Errors.FirstOrDefault()}");
                return [];
            }

            var charged = ContentBudget.LastLoad;
            if (!plain && !Ordinary.Contains(value.Trim('[', ']')) && Numbers(loaded, reach) is { } numbers)
            {
                if (Listed.TryGetValue(reach.Listing, out var held) is false)
                    faults.Add($"{name}: loads, and {reach.Listing} lists no bound");
                else if (held is Within within && numbers.FirstOrDefault(n => !(n >= within.Least && n <= within.Most)) is var far && numbers.Any(n => !(n >= within.Least && n <= within.Most)))
                    faults.Add($"{name}: holds {far}, past {reach.Listing}'s bound of {within.Least} to {within.Most}");
            }

            EngineObject? made = loaded is Template template ? template.Instantiate() : null;
            int logged = host.Log.Count;
            for (int frame = 0; frame < SettlingFrames; frame++)
                host.Step();
            var failures = host.Log.Skip(logged).Where(record => record.IsFailure).Select(record => Kind(record.Text)).ToHashSet();
            if (!plain && failures.FirstOrDefault(said => !usual.Contains(said)) is { } said)
                faults.Add($"{name}: its frames log {said}");

            long heldBytes = SettledHeap.Bytes() - before;
            if (heldBytes > charged.Bytes + HeldSlack)
                faults.Add($"{name}: holds {heldBytes} bytes, and its load was charged {charged.Bytes}");
            made?.DestroyNow();
            host.Step();
            return failures;
        }
        finally
        {
            bundle.Unload(destroyAssets: true);
        }
    }

    // What a failure is, without what it names: a path that a file gives is quoted whole, however long.
    internal static string Kind(string said) => said.Split('\n')[0] is var line && line.IndexOf(": ", StringComparison.Ordinal) is >= 0 and var colon ? line[..colon] : line;

    /// <summary>The numbers that the member holds after the load, along its path, or none where it holds none.</summary>
    static List<double>? Numbers(Asset loaded, Reach reach)
    {
        object? at = loaded is Template template
            ? template.Root.GetComponentsInChildren<Component>(true).FirstOrDefault(c => c.GetType() == reach.Top)
            : loaded;
        for (int step = 0; step < reach.Path.Length; step++)
        {
            if (at is null)
                return null;
            var (name, isList) = reach.Path[step];
            at = SerializedMember.Of(at.GetType()).LastOrDefault(m => m.Name == name)?.GetValue(at);
            if (isList && step < reach.Path.Length - 1)
                at = at is System.Collections.IList { Count: > 0 } list ? list[0] : null;
        }

        List<double>? numbers = at switch
        {
            float f => [f],
            double d => [d],
            int i => [i],
            long l => [l],
            Vector2 v => [v.X, v.Y],
            Vector3 v => [v.X, v.Y, v.Z],
            Vector4 v => [v.X, v.Y, v.Z, v.W],
            System.Collections.IEnumerable items and not string => [.. items.Cast<object>().SelectMany(item => item switch
            {
                float f => [f], int i => [i], Vector3 v => new double[] { v.X, v.Y, v.Z }, _ => [],
            })],
            _ => null,
        };
        return numbers is [] ? null : numbers;
    }
}
