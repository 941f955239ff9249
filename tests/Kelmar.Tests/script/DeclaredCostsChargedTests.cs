using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>Every component in a script's reach that declares what its growing parts cost is charged that while it lasts.</summary>
public class DeclaredCostsChargedTests
{
    const long Ceiling = 48 << 20;

    // How a script grows each such component, `c`, near its bounds; `mesh` is a mesh of many vertices. A declaring type
    // that comes into reach without a line here fails the walk by name.
    static readonly Dictionary<string, string> Growing = new()
    {
        ["AGridCatcher"] = "c.size_x, c.size_y = 120, 120",
        ["ChainLighting"] = "",
        ["FOWSystem"] = "c.textureSize = 512",
        ["Label"] = "c.Text = ('w'):rep(16000)",
        ["ParticleEmitter"] = "c.MaxParticles = 40000",
        ["RibbonRenderer"] = "c.PointCount = 60000",
        ["Spline"] = "local V, t = import('Vector3'), {} for i = 1, 9000 do t[i] = V(i, 0, 0) end c.Points = t",
        ["SplineMesh"] = "c.SegmentCount = 2 c.BodyMesh = mesh",
        ["TextureTileAnimation"] = "c.SceneObject:AddComponent('ModelRenderer').Mesh = mesh c.XTile = 4",
        ["UVAnimation"] = "c.SceneObject:AddComponent('ModelRenderer').Mesh = mesh c.WSpeed = 90",
        ["Water"] = "c.TextureSize = 1024",
    };

    [Fact]
    public void Every_declaring_component_that_a_script_adds_and_grows_is_charged_what_it_declares() => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = Ceiling;
        Scripts.Set("mesh", ManyVertices());
        var declaring = ComponentsInReach().Where(type => type.IsAssignableTo(typeof(IDeclaresCost))).ToList();
        Assert.Equal([], declaring.Select(type => type.Name).Where(name => !Growing.ContainsKey(name)).Order());

        List<string> faults = [];
        foreach (var type in declaring)
        {
            Scripts.State.Collect();
            long before = Scripts.State.BytesInUse;
            Scripts.Do($"made = import('SceneObject')('grown'):AddComponent('{type.Name}') local c = made {Growing[type.Name]}");
            var made = Scripts.Get<Component>("made")!;
            Scripts.State.Collect();
            long declared = ((IDeclaresCost)made).DeclaredCost.Bytes, charged = Scripts.State.BytesInUse - before;
            if (declared < 256 << 10)
                faults.Add($"{type.Name} declares only {declared} bytes as grown, so its line does not grow it");
            else if (charged < declared)
                faults.Add($"{type.Name} declares {declared} bytes and is charged {charged}");

            // The charge goes back with the object, whatever Lua still holds of it. A fog system that goes says so in the
            // log, as the game's singletons do.
            Scripts.State.Run("made.SceneObject:DestroyNow()");
            Scripts.TakeErrors();
            Scripts.State.Collect();
            if (Scripts.State.BytesInUse - before > declared / 2)
                faults.Add($"{type.Name} keeps {Scripts.State.BytesInUse - before} bytes charged once destroyed");

            Scripts.Do("made = nil");
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    // The component classes that the binding shows a script, which it may add by name.
    static IEnumerable<Type> ComponentsInReach() => ScriptReach.Binding(ClientReach.Binding)
        .Select(function => function.Receiver).OfType<Type>().Distinct()
        .Where(type => type.IsAssignableTo(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters
            && type.GetConstructor(Type.EmptyTypes) is not null);

    static Mesh ManyVertices()
    {
        const int Vertices = 30_000;
        var positions = new Vector3[Vertices];
        var uvs = new Vector2[Vertices];
        for (int i = 0; i < Vertices; i++)
            positions[i] = new Vector3(i % 100, 0, i / 100);

        return new Mesh { Positions = positions, UVs = uvs, Triangles = [.. Enumerable.Range(0, Vertices - Vertices % 3)] };
    }
}
