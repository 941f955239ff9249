using System.Numerics;
using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>Each member that a declared cost reads tells whoever pays for the running work as it is set, so that a raise is
/// charged whatever path set it; the declaring types list those members, and a member that moves a declaration unlisted,
/// or listed and silent, fails by name.</summary>
/// <remarks>The walks collect the scripts' memory in full before each measure, and each such collection collects the
/// managed heap too: they run in a process of their own, whose heap is small and where no other test waits on those
/// collections.</remarks>
public class DeclaredInputsTests
{
    const long Slack = 16 << 10, LeastRise = 64 << 10;

    static readonly Assembly[] Product =
        [typeof(SceneObject).Assembly, typeof(Label).Assembly, typeof(LuaState).Assembly, typeof(ClientReach).Assembly];

    static IEnumerable<Type> Declaring() => Product.SelectMany(assembly => assembly.GetTypes())
        .Where(type => type.IsAssignableTo(typeof(IDeclaresCost)) && type is { IsInterface: false, IsAbstract: false });

    [Fact]
    public void Every_declaring_type_lists_its_inputs_and_each_listed_setter_tells_the_party()
    {
        // The places whose compiled code tells, and those that call one of them on the same type, a list's setter that
        // sets its count.
        var calls = Product.SelectMany(CallSites.Of).ToList();
        var telling = calls.Where(call => call.Called.DeclaringType == typeof(DeclaredInputs)).Select(call => call.Place).ToHashSet();
        telling.UnionWith(calls.Where(call => telling.Contains(PlaceOf(call.Called))).Select(call => call.Place).ToList());

        List<string> faults = [];
        foreach (var type in Declaring())
        {
            var lists = type.GetCustomAttributes<DeclaredFromAttribute>().ToList();
            if (lists.Count == 0)
                faults.Add($"{type.Name} declares its cost and lists none of what the declaration reads");

            foreach (var list in lists)
            {
                var owner = list.Beside ?? type;
                foreach (string member in list.Members)
                {
                    string? place = owner.GetProperty(member) is { SetMethod: { } setter } ? PlaceOf(setter)
                        : owner.GetMethod(member) is { } method ? PlaceOf(method)
                        : null;
                    if (place is null)
                        faults.Add($"{type.Name} lists {owner.Name}.{member}, which is no setter or method of it");
                    else if (!telling.Contains(place))
                        faults.Add($"{type.Name} lists {owner.Name}.{member}, which does not tell the party as it changes");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    // Every setter that a script reaches on a declaring component, and on the components that its declaration reads beside
    // it (read from the declaration's compiled code), is set as a script would to the largest of a few values that it
    // takes, on a component that the scene made and a script then grew as DeclaredCostsChargedTests does: whatever raises
    // the declaration further must be charged to the script, and be listed. Each is tried with the object as it is, with
    // its components disabled and with it inactive; and what those members name is changed in place as a script may, with
    // no setter of theirs called: a mesh filled, a tree grown, each member of a record, list or array that they keep set.
    [Fact]
    public void Every_member_that_a_script_sets_and_that_raises_a_declaration_is_listed_and_charged() => InChild(nameof(RaisingMembers));

    static void RaisingMembers() => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = 256 << 20;
        Scripts.Set("mesh", Meshes.ManyVertices());
        GiveLargeThings();
        Scripts.Do("""
            materials = {}
            for i = 1, 64 do materials[i] = wide end
            local V, V2, C = import('Vector3'), import('Vector2'), import('Color')
            points = {}
            for i = 1, 10000 do points[i] = V(i, 0, 0) end
            long = ('w'):rep(16384)
            ints = {}
            for i = 1, 2000 do ints[i] = 0 end
            builder = import('MeshBuilder')()
            for i = 1, 20000 do builder:AddVertex(V(i, 0, 0), V2(0, 0), C(1, 1, 1, 1)) end
            local O = import('SceneObject')
            grown = O('grown')
            for i = 1, 200 do O('part', grown.Transform) end
            """);
        var reach = ScriptReach.Binding(ClientReach.Binding).ToList();
        var setters = reach.Where(function => function.Use == BindingUse.Setter).ToList();
        var getters = reach.Where(function => function.Use == BindingUse.Getter && function.Member is not null).ToList();
        var reads = ComponentReads();

        List<string> faults = [];
        int tried = 0, inPlace = 0;
        // The listed members that a script sets, and those of them seen to raise a declaration, without which a list that
        // lost one would pass.
        HashSet<string> settable = [], raising = [];
        foreach (var type in ReachFixtures.ComponentsInReach().Where(type => type.IsAssignableTo(typeof(IDeclaresCost))))
        {
            var beside = reads.Where(read => read.Place == $"{type.FullName}.get_DeclaredCost" && read.Method == "GetComponent")
                .Select(read => read.Component).Distinct().ToList();
            var listed = type.GetCustomAttributes<DeclaredFromAttribute>()
                .SelectMany(list => list.Members.Select(member => $"{(list.Beside ?? type).Name}.{member}")).ToHashSet();

            foreach (var state in States)
            {
                // For its members, with each component beside it that its declaration reads; for what they name, with those
                // alone that growing it adds, which name what it grew.
                IDeclaresCost Make(bool withBeside = true)
                {
                    var declaring = new SceneObject("scene's").AddComponentOfContent(type);
                    foreach (var other in beside.Where(other => withBeside && declaring.SceneObject.GetComponent(other) is null))
                        declaring.SceneObject.AddComponentOfContent(other);

                    return (IDeclaresCost)declaring;
                }

                foreach (var receiver in beside.Prepend(type))
                {
                    foreach (var setter in setters.Where(setter => setter.Member?.DeclaringType?.IsAssignableFrom(receiver) == true))
                    {
                        tried++;
                        string name = setter.Member!.Name;
                        if (listed.Contains($"{receiver.Name}.{name}"))
                            settable.Add($"{type.Name}: {receiver.Name}.{name}");
                        // The values of a choice have no order of size: each is tried. Growing may already have raised
                        // it as far as a value here would, so a member silent on the grown one is tried on one just made.
                        bool choice = TypeOf(setter.Member).IsEnum;
                        bool raisedHere = false;
                        foreach (string? growing in GrowingsOf(type, listed.Contains($"{receiver.Name}.{name}")).Append(null))
                        {
                            bool grown = growing is not null;
                            if (raisedHere)
                                break;

                            foreach (string value in ValuesFor(setter.Member))
                            {
                                // A smaller value than the largest that it takes raises it no further.
                                if (Measure(() => Make(), state, receiver, $"target.{name} = {value}", growing) is not var (raised, charged))
                                    continue;
                                // A value refused for want of room, or one that sheds what growing made, tells nothing
                                // of the smaller ones.
                                else if (raised < LeastRise && (choice || charged == long.MaxValue || raised < 0))
                                    continue;
                                else if (raised < LeastRise)
                                    break;

                                // Enabling is the holder's state, which reaches the declaration only through the members
                                // that it runs (a sound source's Play), listed and telling; it is charged all the same.
                                bool isState = setter.Member is PropertyInfo { Name: nameof(Component.Enabled) } && setter.Member.DeclaringType == typeof(Component);
                                raising.Add($"{type.Name}: {receiver.Name}.{name}");
                                raisedHere = true;
                                if (!listed.Contains($"{receiver.Name}.{name}") && !isState)
                                    faults.Add($"{type.Name}: {receiver.Name}.{name} raises the declaration and is not listed among its inputs");
                                if (charged < raised - Slack)
                                    faults.Add($"{type.Name} {state}{(grown ? "" : ", just made")}: {receiver.Name}.{name} = {value} raises the declaration by {raised} bytes and charges {charged}");
                                break;
                            }
                        }
                    }

                    foreach (var (path, changes) in InPlace(Make(withBeside: false), state, receiver, getters, setters))
                    {
                        foreach (string change in changes)
                        {
                            // A mesh filled in place stays filled: each change has a small one of its own to fill.
                            inPlace++;
                            if (Measure(() => Make(withBeside: false), state, receiver, change, ReachFixtures.Growing[type.Name], () => Scripts.Set("mesh", Meshes.ManyVertices(3000)))
                                is var (raised, charged) && raised >= LeastRise && charged < raised - Slack)
                            {
                                faults.Add($"{type.Name} {state}: `{change}` changes {path} in place, raises the declaration by {raised} bytes and charges {charged}");
                                break;
                            }
                        }
                    }
                }
            }
        }

        Assert.True(tried > 50 && inPlace > 20, $"only {tried} setters and {inPlace} changes in place tried");
        var silent = settable.Except(raising).Order().ToList();
        faults.AddRange(silent.Where(member => !NeverRaisedHere.ContainsKey(member))
            .Select(member => $"{member} is listed and never raises the declaration here, so its list could lose it unnoticed"));
        faults.AddRange(NeverRaisedHere.Keys.Where(member => !silent.Contains(member)).Select(member => $"{member} is listed as never raising here and does"));
        if (Environment.GetEnvironmentVariable("DECLARATION_BREAKS") is not null)
            faults.Add($"each listed member that a script sets taken off its list: {settable.Count} tried, missed {string.Join(", ", silent)}");

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    // Every setter that a script reaches of a declaring component's own, and of the components beside it that its
    // declaration reads (read from its compiled code), set to the largest of a few values that it takes, with a little room
    // left, on one that a script made and on one of the scene's: a raise that the room cannot take is refused before the
    // member takes it, so the component declares what it did and the ledger stays within the ceiling.
    // A class apart, so that this walk runs beside the one above rather than after it.
    public sealed class WithLittleRoom
    {
        [Fact]
        public void A_raise_that_a_setter_has_no_room_for_leaves_the_object_and_the_ledger_as_they_were() => InChild(nameof(RaisesWithLittleRoom));
    }

    // The large things that a script grows components with: a mesh of many vertices, a streamed sound, a material of every
    // keyword, a large picture and a controller of many clips.
    static void GiveLargeThings()
    {
        Scripts.Set("bigger", Meshes.ManyVertices(60_000));
        Scripts.Set("streamed", ReachFixtures.StreamedSound());
        Scripts.Set("wide", ReachFixtures.Wide(Material.MostKeywords, 900));
        Scripts.Set("large", ReachFixtures.LargePicture());
        Scripts.Set("controller", ReachFixtures.ManyClips());
    }

    static void RaisesWithLittleRoom() => Scripts.Run(() =>
    {
        const long Room = 2 << 20;
        GiveLargeThings();
        Scripts.Do("""
            local V = import('Vector3')
            points = {}
            for i = 1, 10000 do points[i] = V(i, 0, 0) end
            long = ('w'):rep(16384)
            local O = import('SceneObject')
            grown = O('grown')
            for i = 1, 200 do O('part', grown.Transform) end
            materials = {}
            for i = 1, 64 do materials[i] = wide end
            """);
        var setters = ScriptReach.Binding(ClientReach.Binding).Where(function => function.Use == BindingUse.Setter).ToList();
        var reads = ComponentReads();
        List<string> faults = [];
        int refusals = 0, besideRefusals = 0;
        foreach (var type in ReachFixtures.ComponentsInReach().Where(type => type.IsAssignableTo(typeof(IDeclaresCost))))
        {
            var receivers = reads
                .Where(read => read.Place == $"{type.FullName}.get_DeclaredCost" || read.Place.StartsWith($"{type.FullName}.get_", StringComparison.Ordinal))
                .Select(read => read.Component).Where(other => other != type).Distinct().Prepend(type);
            foreach (var (receiver, member) in receivers.SelectMany(receiver => setters.Select(setter => setter.Member).OfType<MemberInfo>()
                .Where(member => member.DeclaringType?.IsAssignableFrom(receiver) == true).Select(member => (receiver, member))))
            {
                // Down from the largest value, until one is taken; each of a choice's.
                bool choice = TypeOf(member).IsEnum, taken = false;
                foreach (string value in ValuesFor(member).TakeWhile(_ => choice || !taken))
                {
                    taken = true;
                    // A script makes only what it may add; the scene makes every kind.
                    foreach (bool byScene in ScriptAdds.CostOf(type) is null ? [true] : new[] { false, true })
                    {
                        var result = SetWithLittleRoom(type, receiver, byScene, member.Name, value, Room);
                        string at = $"{type.Name} made {(byScene ? "by the scene" : "by a script")}: {receiver.Name}.{member.Name} = {value}";
                        if (result.Refused && result.Raised != 0)
                            faults.Add($"{at} is refused and keeps a raise of {result.Raised} bytes");
                        else if (result.Raised > Room)
                            faults.Add($"{at} raises the declaration by {result.Raised} bytes with {Room} left");
                        if (result.Past > Slack)
                            faults.Add($"{at} leaves the ledger {result.Past} bytes past the ceiling");

                        refusals += result.Refused ? 1 : 0;
                        besideRefusals += result.Refused && receiver != type ? 1 : 0;
                        taken &= !result.Refused && !result.OutOfBounds;
                    }
                }
            }
        }

        Assert.True(refusals > 10 && besideRefusals >= 3, $"only {refusals} raises refused, {besideRefusals} of them beside");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });


    // The components that the product's code reads by type, each with the place that reads it: few enough to hold through
    // a walk, where every call of the product, each with a text of its own, was marked again by each of its collections.
    static List<(string Place, string Method, Type Component)> ComponentReads() => [.. Product.SelectMany(CallSites.Of)
        .Where(call => call.Called is MethodInfo { Name: "GetComponent" or "GetComponentsInChildren", IsGenericMethod: true })
        .Select(call => (call.Place, call.Called.Name, call.Called.GetGenericArguments()[0]))];

    static void InChild(string walk)
    {
        var (code, output) = StartupHook.RunInChild($"{typeof(DeclaredInputsTests).FullName}.{walk}");
        Assert.True(code == 0, $"exit code {code}\n{output}");
    }

    static (bool Refused, bool OutOfBounds, long Raised, long Past) SetWithLittleRoom(
        Type type, Type receiver, bool byScene, string member, string value, long room)
    {
        Scripts.State.MemoryCeiling = 256 << 20;
        Scripts.Set("made", byScene ? new SceneObject("scene's").AddComponentOfContent(type) : null);
        Scripts.Do($"made = made or import('SceneObject')('made'):AddComponent('{type.Name}')");
        var declaring = Scripts.Get<Component>("made")!;
        // The component beside it is the content's, which a script may not be able to add.
        Scripts.Set("target", declaring.SceneObject.GetComponent(receiver) ?? declaring.SceneObject.AddComponentOfContent(receiver));
        Scripts.Do($"function set() target.{member} = {value} end");
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + room;
        long declared = ((IDeclaresCost)declaring).DeclaredCost.Bytes;
        bool refused = false, outOfBounds = false;
        try
        {
            Scripts.State.Run("set()");
        }
        catch (LuaException failure)
        {
            refused = failure.Message.Contains(ScriptError.OutOfMemoryText);
            outOfBounds = !refused;
        }

        long raised = ((IDeclaresCost)declaring).DeclaredCost.Bytes - declared, past = Scripts.State.BytesInUse - Scripts.State.MemoryCeiling;
        Scripts.State.MemoryCeiling = 256 << 20;
        declaring.SceneObject.DestroyNow();
        Scripts.TakeErrors();
        Scripts.Do("made, target, set = nil, nil, nil");
        return (refused, outOfBounds, raised, past);
    }

    static readonly string[] States = ["as made", "disabled", "inactive"];

    // How a script grows each, as it does elsewhere, or, for a member listed as an input, in turns where it raises the
    // declaration only beside others that one growing cannot all leave off: a label's markup draws more only for a text that
    // underlines, its gradient only of three colours and its complex effects only under both a shadow and an outline, and
    // its three colours only under a gradient that is on. The rest are tried on the one growing, which keeps the walk short.
    static IEnumerable<string> GrowingsOf(Type type, bool input) => type == typeof(Label) && input
        ? [ReachFixtures.Growing[type.Name],
            "c.Markup, c.Gradient, c.mComplex, c.applyMiddleGradient = false, false, false, 1 c.mShadowStyle, c.mOutlineStyle = 1, 1 "
                + "c.Text = ('w[u]'):rep(1000)",
            "c.Gradient, c.applyMiddleGradient = true, 0 c.Text = ('w'):rep(16000)"]
        : [ReachFixtures.Growing[type.Name]];

    // The listed members that a script sets and that no value tried here, on one grown or one just made, raises the declaration by, and why.
    const string AnchorPairs = "an anchor is charged a frame's visit only for the objects that pair with a range and those "
        + "ranges' ends, so one list alone raises it only by what it holds, and growing gives each list as many entries as the "
        + "others pair with";

    static readonly Dictionary<string, string> NeverRaisedHere = new()
    {
        ["AnchorTo3DPoint: AnchorTo3DPoint.m_kGos"] = AnchorPairs,
        ["AnchorTo3DPoint: AnchorTo3DPoint.m_kRangeZ1"] = AnchorPairs,
        ["AnchorTo3DPoint: AnchorTo3DPoint.m_kRangeZ2"] = AnchorPairs,
        ["ClipPlayer: ClipPlayer.DefaultClip"] = "one clip raises it by a state and a binding, some 1.3 KB and 32 bytes for each of "
            + "its tracks, less than the walk tells apart from the slack; its list of clips raises it by as many",
        ["NavigationObstacle: NavigationObstacle.Size"] = "it counts only for a box, and the obstacle made here is a capsule, as "
            + "content makes one unless it says otherwise and as a script cannot change once it is made",
        ["UITextureFastBlur: UITextureFastBlur.blurOnStart"] = "growing turns it on once its picture is set, and one just made has "
            + "no picture to blur and declares nothing either way",
        ["UT_UIScrollView: UT_UIScrollView.mHorizontal"] = "it swaps the window's sides, which growing makes equal, and one just made "
            + "has no item and declares nothing",
        ["UVAnimation: UVAnimation.WSpeed"] = "it moves the declaration only between still and moving, with a mesh beside it: the grown "
            + "one already moves, and one just made has no mesh",
    };

    // How far the line raises the declaration, and, where it raises it far enough to count or is refused for want of room,
    // what the script was charged. The rise is the component's own and does not hang on what is left to collect, so the
    // line is tried once without the collection that a charge needs; the collection of both heaps before each of the
    // walk's thousands of tries was nearly all of its time. Each try is on a component of its own, set up afresh.
    static (long Raised, long Charged)? Measure(
        Func<IDeclaresCost> make, string state, Type receiver, string line, string? growing, Action? setUp = null)
    {
        setUp?.Invoke();
        var probe = Try(make(), state, receiver, line, growing, charged: false);
        if (probe is not var (raised, charged) || (raised < LeastRise && charged != long.MaxValue))
            return probe;

        setUp?.Invoke();
        return Try(make(), state, receiver, line, growing, charged: true);
    }

    // Grown as a script grows it, then put in the state, and then changed by the line as a script would.
    static (long Raised, long Charged)? Try(IDeclaresCost declaring, string state, Type receiver, string line, string? growing, bool charged)
    {
        var result = SetAsScript(declaring, receiver, line, state, growing, charged);
        ((Component)declaring).SceneObject.DestroyNow();
        Scripts.TakeErrors();
        return result;
    }

    static void PutIn(SceneObject holder, string state)
    {
        if (state == "inactive")
            holder.SetActive(false);
        else if (state == "disabled")
        {
            foreach (var component in holder.Components)
            {
                if (component is not Transform)
                    component.Enabled = false;
            }
        }
    }

    // What the receiver's members name, as a script reaches them through the binding (each to four steps, and the first
    // item of a list or array), with the lines that change each in place: a mesh filled through a builder, a tree given
    // two hundred more objects, and each member of a record set to the largest of its values.
    static List<(string Path, List<string> Changes)> InPlace(
        IDeclaresCost declaring, string state, Type receiver, List<ReachableFunction> getters, List<ReachableFunction> setters)
    {
        var holder = ((Component)declaring).SceneObject;
        Scripts.Set("made", (Component)declaring);
        Scripts.Do($"local c = made {ReachFixtures.Growing[declaring.GetType().Name]}");
        PutIn(holder, state);
        List<(string, List<string>)> found = [];
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        if (holder.GetComponent(receiver) is not { } start)
        {
            holder.DestroyNow();
            Scripts.TakeErrors();
            return [];
        }

        var ahead = new Queue<(string Path, object Value, int Depth)>([("target", start, 0)]);
        while (ahead.TryDequeue(out var next))
        {
            var (path, value, depth) = next;
            if (!seen.Add(value))
                continue;

            List<string> changes = value switch
            {
                Mesh => [$"builder:WriteTo({path})"],
                SceneObject when depth > 0 => [$"local O = import('SceneObject') for i = 1, 200 do O('part', {path}.Transform) end"],
                EngineObject or string => [],
                _ => [.. setters.Where(setter => setter.Member?.DeclaringType?.IsInstanceOfType(value) == true)
                    .SelectMany(setter => ValuesFor(setter.Member!).Take(1).Select(each => $"{path}.{setter.Member!.Name} = {each}"))],
            };
            if (changes.Count > 0 && depth > 0)
                found.Add((path, changes));

            if (depth == 4 || value is Mesh || (value is EngineObject && depth > 0))
                continue;

            if (value is System.Collections.IList { Count: > 0 } items && items[0] is { } first && !first.GetType().IsValueType)
                ahead.Enqueue(($"{path}[0]", first, depth + 1));

            foreach (var getter in getters.Where(getter => getter.Member!.DeclaringType!.IsInstanceOfType(value)))
            {
                object? named = getter.Member switch
                {
                    PropertyInfo { GetMethod.IsStatic: false } property when property.GetIndexParameters().Length == 0 => Read(() => property.GetValue(value)),
                    FieldInfo { IsStatic: false } field => field.GetValue(value),
                    _ => null,
                };
                if (named is not null && !named.GetType().IsValueType)
                    ahead.Enqueue(($"{path}.{getter.Member!.Name}", named, depth + 1));
            }
        }

        holder.DestroyNow();
        Scripts.TakeErrors();
        Scripts.Set<object?>("made", null);
        return found;

        // A member that cannot be read in this state names nothing that a script could change through it.
        static object? Read(Func<object?> get)
        {
            try
            {
                return get();
            }
            catch (TargetInvocationException)
            {
                return null;
            }
        }
    }

    // What the declaration rose by as the script set the member, once grown, and what the script was charged, which is
    // read only from collected heaps and is otherwise no measure; none when the value was refused for what it is. A
    // refusal for want of room is a charge as large as the ceiling.
    static (long Raised, long Charged)? SetAsScript(IDeclaresCost declaring, Type receiver, string line, string state, string? growing, bool charged)
    {
        Scripts.Set("made", (Component)declaring);
        if (growing is not null)
            Scripts.Do($"local c = made {growing}");
        PutIn(((Component)declaring).SceneObject, state);
        Scripts.Do($"target = made.SceneObject:GetComponent('{receiver.Name}')");
        if (charged)
            Scripts.State.Collect();
        long before = Scripts.State.BytesInUse, declared = declaring.DeclaredCost.Bytes;
        // A value refused is raised, or logged when the binding reports the setter's failure.
        string? refused;
        try
        {
            Scripts.State.Run(line);
            refused = Scripts.TakeErrors() is [var first, ..] ? first : null;
        }
        catch (LuaException failure)
        {
            refused = failure.Message;
        }
        finally
        {
            // Past the ceiling, the next call is refused too until the object goes.
            Scripts.Set<object?>("target", null);
            Scripts.Set<object?>("made", null);
        }

        long raised = declaring.DeclaredCost.Bytes - declared;
        return refused is null ? (raised, Scripts.State.BytesInUse - before)
            : refused.Contains(ScriptError.OutOfMemoryText) ? (raised, long.MaxValue)
            : null;
    }

    // Larger values of the member's type, each tried until one is taken.
    static string[] ValuesFor(MemberInfo member) => TypeOf(member) switch
    {
        var type when type.IsEnum => [.. Enum.GetValuesAsUnderlyingType(type).Cast<object>().Select(Convert.ToInt64).Distinct().OrderDescending().Select(each => $"{each}")],
        var type when type == typeof(int) || type == typeof(long) => ["1048576", "100000", "50000", "16384", "10000", "4096", "2048", "1000", "256", "64"],
        var type when type == typeof(float) || type == typeof(double) => ["4000", "90"],
        var type when type == typeof(bool) => ["true", "false"],
        var type when type == typeof(Vector3) => ["import('Vector3')(4000, 40, 4000)", "import('Vector3')(1000, 40, 1000)", "import('Vector3')(640, 40, 640)", "import('Vector3')(500, 40, 500)"],
        var type when type == typeof(Vector2) => ["import('Vector2')(4000, 4000)", "import('Vector2')(1000, 1000)", "import('Vector2')(640, 640)"],
        var type when type == typeof(string) => ["long"],
        var type when type.IsAssignableTo(typeof(Mesh)) => ["bigger"],
        var type when type.IsAssignableTo(typeof(SceneObject)) => ["grown"],
        var type when type == typeof(List<int>) || type == typeof(int[]) => ["ints"],
        var type when type == typeof(List<Vector3>) || type == typeof(ReadOnlySpan<Vector3>) || type == typeof(Vector3[]) => ["points"],
        var type when type == typeof(Material) => ["wide"],
        var type when type == typeof(List<Clip>) => ["(function() local C, t = import('Clip'), {} for i = 1, 200 do t[i] = C('c' .. i, {}) end return t end)()"],
        var type when type == typeof(Material[]) => ["materials"],
        var type when type == typeof(StateController) => ["controller"],
        var type when type == typeof(Picture) => ["(function() local p = made.SceneObject:AddComponent('Picture') p.Material = wide return p end)()"],
        var type when type == typeof(List<Kelmar.World.Npc.DynamicNPCGroup.NPCResourceInfo>) =>
            ["(function() local I, t = import('Kelmar.World.Npc.DynamicNPCGroup.NPCResourceInfo'), {} for i = 1, 64 do t[i] = I() t[i].go = grown end return t end)()"],
        var type when type == typeof(List<Qelvo.UI.Sprite>) => [Repeated("import('SceneObject')('s'):AddComponent('Sprite')")],
        var type when type == typeof(List<Kelmar.UI.UIFiefPosition.DragItem>) => [Repeated("import('Kelmar.UI.UIFiefPosition.DragItem')()")],
        var type when type == typeof(List<Kelmar.UI.CPMeshRendererAlphaController.AlphaBind>) =>
            [Repeated("import('Kelmar.UI.CPMeshRendererAlphaController.AlphaBind')()")],
        var type when type == typeof(List<Kelmar.UI.ParallaxItem>) => [Repeated("import('Kelmar.UI.ParallaxItem')()")],
        var type when type == typeof(List<MotionCurve>) => [Repeated("import('MotionCurve')()")],
        var type when type == typeof(Kelmar.Presentation.AnimationQueue[]) => [Repeated("import('Kelmar.Presentation.AnimationQueue')()")],
        var type when type == typeof(Kelmar.Presentation.AnimationOnTime[]) => [Repeated("import('Kelmar.Presentation.AnimationOnTime')()")],
        var type when type == typeof(Kelmar.Presentation.PrefabItem[]) =>
            ["(function() local P, t = import('Kelmar.Presentation.PrefabItem'), {} for i = 1, 64 do t[i] = P() t[i].prefabs = { grown } end return t end)()"],
        var type when type == typeof(SceneObject?[]) => [Repeated("import('SceneObject')('shown')")],
        var type when type == typeof(float[]) => [Repeated("1")],
        var type when type == typeof(string[]) => [Repeated("'fx/glow'")],
        var type when type == typeof(Kelmar.World.Npc.DynamicResouce[]) => [Repeated("import('Kelmar.World.Npc.DynamicResouce')()")],
        var type when type == typeof(Kelmar.Presentation.PrefabResouce[]) => [Repeated("import('Kelmar.Presentation.PrefabResouce')()")],
        var type when type == typeof(Kelmar.Presentation.QualityItem[]) => [Repeated("import('Kelmar.Presentation.QualityItem')()")],
        var type when type == typeof(List<Qelvo.UI.Toggle>) => [Repeated("import('SceneObject')('choice'):AddComponent('Toggle')")],
        var type when type == typeof(Renderer?[]) => [Repeated("import('SceneObject')('flag'):AddComponent('RibbonRenderer')")],
        _ => [],
    };

    // A list of 64 entries that are one item, as a list that a frame goes over may be given.
    static string Repeated(string item) => $"(function() local one, t = {item}, {{}} for i = 1, 64 do t[i] = one end return t end)()";

    static Type TypeOf(MemberInfo member) => member switch
    {
        PropertyInfo property => property.PropertyType,
        FieldInfo field => field.FieldType,
        _ => typeof(void),
    };

    static string PlaceOf(MethodBase method) => $"{method.DeclaringType!.FullName}.{method.Name}";
}
