using System.IO.Compression;
using System.Text;

namespace Kelmar.Tests.Resources;

/// <summary>
/// Every member of every component type that a file may make, set to the extremes that a file can write, each in a small
/// template of its own under a camera: the load fails naming the file, or what it made holds no more than the load was
/// charged, and its frames once settled make no more objects and allocate no more than the same component's with its
/// members as they were. A hold of the frame without end stops the case's process, which fails the test.
/// </summary>
public sealed class ComponentExtremesTests
{
    const string FileName = "extreme.template.json";

    // What a settled frame may allocate beyond the plain component's, and what the made objects may hold beyond their charge:
    // logging a failure of a component that has no game to run in allocates a little.
    const long FrameSlack = 64 << 10, HeldSlack = 4 << 20;

    const int SettlingFrames = 4;

    [Fact]
    public void Each_member_of_each_component_type_at_its_extremes_is_refused_or_held_to_its_charge()
    {
        var (code, output) = StartupHook.RunInChild($"{typeof(ComponentExtremesTests).FullName}.{nameof(Sweep)}");
        Assert.True(code == 0, $"exit code {code}\n{output}");
    }

    static void Sweep()
    {
        ClientRegistration.Register();
        using var host = new HeadlessHost();
        Stage.AddMainCamera();
        List<string> faults = [];
        foreach (var type in ContentInventory.ComponentTypes)
        {
            var plain = Try(host, type, member: null, value: null, faults);
            foreach (var member in SerializedMember.Of(type))
            {
                foreach (string value in MemberExtremes.Of(member.Type))
                    Try(host, type, member.Name, value, faults, plain);
            }
        }

        Assert.True(faults is [], string.Join('\n', faults));
    }

    record Settled(long FrameBytes, int Objects);

    static Settled? Try(HeadlessHost host, Type type, string? member, string? value, List<string> faults, Settled? plain = null)
    {
        string members = member is null ? "{}" : $$"""{ "{{member}}": {{value}} }""";
        string name = $"{type.FullName}{(member is null ? "" : $".{member} = {(value!.Length > 24 ? $"{value[..24]}... ({value.Length})" : value)}")}";
        host.ClearLog();
        long before = SettledHeap.Bytes();
        var bundle = Open(Encoding.UTF8.GetBytes($$"""{ "children": { "Thing": { "{{type.FullName}}": {{members}} } } }"""));
        try
        {
            if (bundle.Load<Template>("extreme") is not { } template)
            {
                if (host.Errors.FirstOrDefault() is not { } error || !error.StartsWith(FileName, StringComparison.Ordinal))
                    faults.Add($"{name}: refused without naming its file: {host.Errors.FirstOrDefault()}");
                return null;
            }

            var charged = ContentBudget.LastLoad;
            var made = template.Instantiate();
            long frameBytes = 0;
            for (int frame = 0; frame < SettlingFrames; frame++)
            {
                long start = ThreadAllocations.Now();
                host.Step();
                frameBytes = ThreadAllocations.Now() - start;
            }

            var settled = new Settled(frameBytes, SceneObject.Roots.Sum(root => root.GetComponentsInChildren<Transform>(true).Count));
            long held = SettledHeap.Bytes() - before;
            if (held > charged.Bytes + HeldSlack)
                faults.Add($"{name}: holds {held} bytes, and its load was charged {charged.Bytes}");
            if (plain is not null && settled.FrameBytes > plain.FrameBytes + FrameSlack)
                faults.Add($"{name}: a settled frame allocates {settled.FrameBytes} bytes, and {plain.FrameBytes} with its members as they were");
            if (plain is not null && settled.Objects > plain.Objects + charged.Objects)
                faults.Add($"{name}: made {settled.Objects} objects, and {plain.Objects} with its members as they were");

            made.DestroyNow();
            host.Step();
            return settled;
        }
        finally
        {
            bundle.Unload(destroyAssets: true);
        }
    }

    static Bundle Open(byte[] template) => Qelvo.Tests.ContentFixture.Open((FileName, template));
}
