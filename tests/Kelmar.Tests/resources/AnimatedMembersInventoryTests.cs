using System.Reflection;

namespace Kelmar.Tests;

/// <summary>
/// A clip's track writes a component's member at every frame, past whatever reads the file: it may reach only a flag, a
/// colour, or a number whose bound is declared and whose own setter checks what it is given; and nothing that a track can
/// write throws in the frame or reaches the component outside that bound.
/// </summary>
[Collection(nameof(OneEngine))]
public sealed class AnimatedMembersInventoryTests
{
    const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;

    static readonly Type[] Numbers = [typeof(float), typeof(int), typeof(bool), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Color)];

    public AnimatedMembersInventoryTests() => ClientRegistration.Register();

    // Each member that a track reaches, by the name a file would give it, with the property that the name finds.
    static List<(string Name, Type Owner, PropertyInfo Property)> Reached()
    {
        List<(string, Type, PropertyInfo)> reached = [];
        foreach (var type in ContentInventory.ComponentTypes)
        {
            string owner = type.FullName!.Replace('+', '.');
            foreach (var member in type.GetMembers(Public).Where(found => found is FieldInfo or PropertyInfo))
            {
                // Each spelling that a file might use: the member's own and the lower-case one of the files.
                foreach (string name in ((string[])[member.Name, member.Name.ToLowerInvariant()]).Distinct())
                {
                    if (ContentInventory.AnimatedMemberRefusal($"{owner}.{name}") is not null)
                        continue;

                    var property = type.GetMember(name, Public | BindingFlags.IgnoreCase).OfType<PropertyInfo>()
                        .FirstOrDefault(found => Numbers.Contains(found.PropertyType));
                    reached.Add(($"{owner}.{name}", type, property ?? throw new InvalidOperationException($"{owner}.{name} is no property")));
                }
            }
        }

        return reached;
    }

    [Fact]
    public void A_track_reaches_no_number_without_a_declared_bound_and_a_setter_that_checks_it()
    {
        var reached = Reached();
        List<string> loose = [];
        foreach (var (name, _, property) in reached)
        {
            bool harmless = property.PropertyType == typeof(bool) || property.PropertyType == typeof(Color);
            if (property.IsDefined(typeof(NotForScriptsAttribute)) || property.SetMethod?.IsPublic != true || property.GetIndexParameters() is not [])
                loose.Add($"{name}: not set in public by scripts");
            else if (!harmless && ContentInventory.AnimatedMemberBounds(name) is not { } bounds)
                loose.Add($"{name}: no bound");
            else if (!harmless && IsPlainStore(property.SetMethod))
                loose.Add($"{name}: its setter stores what it is given");
        }

        Assert.True(reached.Count > 100 && reached.Any(found => found.Property.PropertyType == typeof(float)), $"{reached.Count} reached");
        Assert.True(loose is [], "A track reaches these unchecked:\n" + string.Join('\n', loose.Distinct()));
    }

    // A setter whose body is only "this's field = value", as an automatic property's is: it checks nothing.
    static bool IsPlainStore(MethodInfo setter)
    {
        var body = setter.GetMethodBody()!.GetILAsByteArray()!.Where(code => code != 0x00).ToArray();
        const byte LoadThis = 0x02, LoadValue = 0x03, StoreField = 0x7D, Return = 0x2A;
        return setter.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))
            || body is [LoadThis, LoadValue, StoreField, _, _, _, _, Return];
    }

    // The largest and smallest value that a clip can hold, and the infinities and NaN that the way between them gives.
    public static TheoryData<string, float[], float> Extremes => new()
    {
        { "largest", [float.MaxValue], 0 },
        { "smallest", [-float.MaxValue], 0 },
        { "infinity", [-float.MaxValue, float.MaxValue], 0.5f },
        { "less than all", [float.MaxValue, -float.MaxValue], 0.5f },
        { "not a number", [0, float.MaxValue, -float.MaxValue], 1 },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void No_value_that_a_track_can_write_throws_in_the_frame_or_passes_the_member_s_bound(string what, float[] keys, float time)
    {
        using var host = new HeadlessHost();
        List<string> faults = [];
        foreach (var (name, owner, property) in Reached())
        {
            var holder = new SceneObject("Holder");
            holder.SetActive(false);

            // Inactive, so that no component wakes: only what the track writes is tried.
            var component = holder.AddComponentOfContent(owner);
            var player = holder.AddComponent<ClipPlayer>();
            var track = new ClipTrack("", name, keys.Select((key, i) => ((float)i, new Vector4(key))));
            player.AddClip(new Clip("drive", [track]));
            var before = Read(property, component);
            try
            {
                player.Play("drive");
                player["drive"]!.Speed = 0;
                player["drive"]!.Time = time;
                player.Sample();
            }
            catch (Exception error)
            {
                faults.Add($"{name}: {error.GetType().Name} {error.Message}");
                continue;
            }

            var after = Read(property, component);
            var (least, most) = ContentInventory.AnimatedMemberBounds(name) ?? (-float.MaxValue, float.MaxValue);
            int numbers = property.PropertyType == typeof(Vector2) ? 2 : property.PropertyType == typeof(Vector3) ? 3 : 4;
            for (int i = 0; i < numbers; i++)
            {
                if (!(after[i] >= least && after[i] <= most) && after[i] != before[i])
                    faults.Add($"{name}: {after[i]} was written");
            }
        }

        Assert.True(faults is [], $"Written {what}:\n" + string.Join('\n', faults));
    }

    static Vector4 Read(PropertyInfo property, Component component) => property.GetValue(component) switch
    {
        float x => new Vector4(x),
        int x => new Vector4(x),
        bool x => new Vector4(x ? 1 : 0),
        Vector2 x => new Vector4(x, 0, 0),
        Vector3 x => new Vector4(x, 0),
        Vector4 x => x,
        Color x => x.ToVector(),
        var other => throw new InvalidOperationException($"{property.Name} reads {other}"),
    };

    [Fact]
    public void The_sample_s_clips_drive_what_they_name()
    {
        Assert.Null(ContentInventory.AnimatedMemberRefusal("Label.alpha"));
        Assert.Null(ContentInventory.AnimatedMemberRefusal("ParticleEmitter.rate"));
    }
}
