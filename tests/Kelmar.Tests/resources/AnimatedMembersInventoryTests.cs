using System.Reflection;

namespace Kelmar.Tests;

/// <summary>
/// A clip's track writes a component's member at every frame, past whatever reads the file: it may reach only members whose
/// own setter checks what it is given, as a script's or a file's value is checked.
/// </summary>
public sealed class AnimatedMembersInventoryTests
{
    const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;

    public AnimatedMembersInventoryTests() => ClientRegistration.Register();

    [Fact]
    public void A_track_reaches_no_member_of_any_component_type_past_a_public_setter()
    {
        List<string> loose = [];
        int reached = 0, fields = 0;
        foreach (var type in ContentInventory.ComponentTypes)
        {
            string owner = type.FullName!.Replace('+', '.');
            foreach (var member in type.GetMembers(Public).Where(found => found is FieldInfo or PropertyInfo))
            {
                fields += member is FieldInfo ? 1 : 0;

                // Each spelling that a file might use: the member's own and the lower-case one of the files.
                foreach (string name in (string[])[member.Name, member.Name.ToLowerInvariant()])
                {
                    if (ContentInventory.AnimatedMemberRefusal($"{owner}.{name}") is not null)
                        continue;

                    reached++;
                    var reachedMembers = type.GetMember(name, Public | BindingFlags.IgnoreCase).Where(found => found is FieldInfo or PropertyInfo);
                    if (!reachedMembers.Any(IsChecked))
                        loose.Add($"{owner}.{name}");
                }
            }
        }

        Assert.True(reached > 0 && fields > 0, $"{reached} members reached, {fields} fields walked");
        Assert.True(loose is [], "A track reaches these without a setter that checks them:\n" + string.Join('\n', loose.Distinct()));
    }

    // A property that scripts may set, of a value that a track's four numbers can make, through public accessors of its own.
    static bool IsChecked(MemberInfo member) => member is PropertyInfo
    {
        GetMethod.IsPublic: true,
        SetMethod: { IsPublic: true } setter,
        PropertyType: var type,
    } property
        && property.GetIndexParameters() is []
        && !property.IsDefined(typeof(NotForScriptsAttribute))
        && !setter.IsDefined(typeof(NotForScriptsAttribute))
        && ((Type[])[typeof(float), typeof(int), typeof(bool), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Color)]).Contains(type);

    [Fact]
    public void The_sample_s_clips_drive_what_they_name()
    {
        Assert.Null(ContentInventory.AnimatedMemberRefusal("Label.alpha"));
        Assert.Null(ContentInventory.AnimatedMemberRefusal("ParticleEmitter.rate"));
    }
}
