using System.Reflection;
using Qelvo.UI;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>A declared cost that a script raises other than through the declaring object's own members is charged too:
/// through a component beside it, through an asset that it names, or by an export.</summary>
public class RaisedDeclarationsTests
{
    const long Ceiling = 48 << 20, Slack = 16 << 10;

    // Each declaring kind whose cost reads something other than its own members, `c`: a line that sets its own members,
    // and a line that then raises it through that other thing alone; `mesh` is a mesh of many vertices. A raise through a
    // component beside it, or through what a mesh that it bends or copies holds, is charged as the call returns.
    public static TheoryData<string, string, string> Raised => new()
    {
        { "TextureTileAnimation", "c.XTile = 2", "c.SceneObject:AddComponent('ModelRenderer').Mesh = mesh" },
        { "UVAnimation", "c.WSpeed = 90", "c.SceneObject:AddComponent('ModelRenderer').Mesh = mesh" },
        {
            "SplineMesh", "c.SegmentCount = 2 c.BodyMesh = import('Mesh')()",
            "local V3, V2, C, b = import('Vector3'), import('Vector2'), import('Color'), import('MeshBuilder')() "
            + "for i = 1, 4000 do b:AddVertex(V3(i, 0, 0), V2(0, 0), C(1, 1, 1, 1)) end b:WriteTo(c.BodyMesh)"
        },
        {
            "TextureTileAnimation", "c.XTile = 2 c.SceneObject:AddComponent('ModelRenderer').Mesh = import('Mesh')()",
            "local V3, V2, C, b = import('Vector3'), import('Vector2'), import('Color'), import('MeshBuilder')() "
            + "for i = 1, 4000 do b:AddVertex(V3(i, 0, 0), V2(0, 0), C(1, 1, 1, 1)) end "
            + "b:WriteTo(c.SceneObject:GetComponent('ModelRenderer').Mesh)"
        },
    };

    [Theory]
    [MemberData(nameof(Raised))]
    public void A_cost_raised_through_what_the_declaration_reads_beside_its_own_members_is_charged(
        string type, string own, string raise) =>
        Scripts.Run(() =>
        {
            Scripts.State.MemoryCeiling = Ceiling;
            Scripts.Set("mesh", Meshes.ManyVertices());
            // One that a script may not add is met only as the scene's.
            foreach (bool byScene in ScriptAdds.CostOf(TypeRegistry.Find(type)!) is null ? [true] : new[] { false, true })
            {
                var made = Scripts.Set("made", byScene ? new SceneObject("scene's").AddComponentOfContent(TypeRegistry.Find(type)!) : null);
                Scripts.Do($"made = made or import('SceneObject')('made'):AddComponent('{type}') local c = made {own}");
                var declaring = (IDeclaresCost)Scripts.Get<Component>("made")!;
                Scripts.State.Collect();
                long before = Scripts.State.BytesInUse, declared = declaring.DeclaredCost.Bytes;
                Scripts.Do($"local c = made {raise}");
                long raised = declaring.DeclaredCost.Bytes - declared;
                Assert.True(raised > 256 << 10, $"{type}: the line raises it by only {raised} bytes");

                long charged = Scripts.State.BytesInUse - before;
                Assert.True(charged >= raised - Slack, $"{type} made {(byScene ? "by the scene" : "by a script")} declares {raised} bytes more and is charged {charged}");
                Scripts.Do("made.SceneObject:DestroyNow() made = nil");
            }
        });

    [Fact]
    public void A_component_added_to_an_object_that_a_call_has_just_read_is_measured_as_the_next_call_raises_it() =>
        Scripts.Run(() =>
        {
            Scripts.State.MemoryCeiling = Ceiling;
            Scripts.State.Collect();
            long before = Scripts.State.BytesInUse;
            var emitter = Scripts.Get<ParticleEmitter>(
                "(function() local o = import('SceneObject')('o') o:AddComponent('Label') "
                + "local e = o:AddComponent('ParticleEmitter') e.MaxParticles = 40000 return e end)()")!;
            long charged = Scripts.State.BytesInUse - before;
            Assert.True(charged >= emitter.DeclaredCost.Bytes, $"an emitter declares {emitter.DeclaredCost.Bytes} bytes and is charged {charged}");
        });

    [Fact]
    public void A_raise_through_a_component_beside_it_is_refused_past_the_ceiling() => Scripts.Run(() =>
    {
        Scripts.Set("mesh", Meshes.ManyVertices());
        var animation = Scripts.Set("made", new SceneObject("scene's").AddComponent<Kelmar.Presentation.TextureTileAnimation>());
        Scripts.Do("made.XTile = 2");
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + (256 << 10);
        var refused = Assert.Throws<LuaException>(() => Scripts.State.Run("made.SceneObject:AddComponent('ModelRenderer').Mesh = mesh"));
        Assert.Contains(ScriptError.OutOfMemoryText, refused.Message);
        // The renderer keeps its old mesh, so the animation declares what it did.
        Assert.True(animation.DeclaredCost.Bytes < 256 << 10, "the renderer took a mesh that was refused");
        Scripts.TakeErrors();
    });

    // Work that reads one object and sets an input of a declaration on another that no call has read: a controller's method
    // that sets its label's text, an export given only the controller that sets the mesh of a renderer beside an animation,
    // and a routine's step that sets a label's text. Each raises what the scene's object declares by megabytes.
    [Theory]
    [InlineData("a controller's method")]
    [InlineData("an export")]
    [InlineData("a routine's step")]
    public void A_declaration_raised_through_another_object_is_refused_past_the_ceiling(string path) => Scripts.Run(() =>
    {
        var label = new SceneObject("label").AddComponent<Label>();
        var animation = new SceneObject("animated").AddComponent<Kelmar.Presentation.TextureTileAnimation>();
        var renderer = animation.SceneObject.AddComponent<ModelRenderer>();
        var mesh = Meshes.ManyVertices();
        var controller = new SceneObject("controller").AddComponent<Kelmar.UI.UITextFlicker>();
        controller.m_kLabText = label;
        string longText = new('w', 16000);
        bool stepped = false, ranOut = false, ended = false;
        Scripts.State.Globals.Set("set_beside", (NativeFunction)(lua =>
        {
            _ = lua.AnyAt(1);
            renderer.Mesh = mesh;
            return 0;
        }));
        Scripts.State.Globals.Set("start_later", (NativeFunction)(lua =>
        {
            _ = lua.AnyAt(1);
            controller.StartRoutine(SetLater());
            return 0;
        }));
        Scripts.Set("controller", controller);
        Scripts.Set("long", longText);
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + (256 << 10);

        if (path == "a routine's step")
        {
            Scripts.Do("start_later(controller)");
            Sandbox.Host.StepUntil(() => ended);
            // The step's raise is refused before the label takes the text.
            Assert.True(!stepped && !ranOut && label.Text == "", "the routine's step raised the label past the ceiling");
            Assert.Contains(Scripts.TakeErrors(), line => line.Contains(ScriptError.OutOfMemoryText));
            return;
        }

        var refused = Assert.Throws<LuaException>(() => Scripts.State.Run(path == "an export" ? "set_beside(controller)" : "controller:SetData(long, '')"));
        Assert.Contains(ScriptError.OutOfMemoryText, refused.Message);
        // A label's own member, and a renderer's mesh beside an animation, ask for the room before they take the value.
        Assert.True(path == "an export" ? animation.DeclaredCost.Bytes < 1 << 20 : label.Text == "", $"{path}: the label holds {label.Text.Length} characters");
        Scripts.TakeErrors();

        IEnumerator<Wait> SetLater()
        {
            try
            {
                yield return Wait.NextFrame;
                label.Text = longText;
                stepped = true;

                // A step that its party has no room for ends the routine before this.
                for (int i = 0; i < 16; i++)
                    yield return Wait.NextFrame;

                ranOut = true;
            }
            finally
            {
                ended = true;
            }
        }
    });

    // A component that a script's call added, whose one update lengthens a label's text again and again, is refused as
    // the change after the one that passed the ceiling begins, not as the update ends.
    [Fact]
    public void A_step_that_grows_a_label_in_one_go_is_refused_as_it_passes_the_ceiling() => Scripts.Run(() =>
    {
        var label = Scripts.Get<Label>("import('SceneObject')('made'):AddComponent('Label')")!;
        TextGrower? grower = null;
        Scripts.State.Globals.Set("grow_later", (NativeFunction)(lua =>
        {
            _ = lua.AnyAt(1);
            grower = label.SceneObject.AddComponent<TextGrower>();
            grower.Label = label;
            return 0;
        }));
        Scripts.Set("made", label);
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + (1 << 20);

        Scripts.Do("grow_later(made)");
        Sandbox.Host.StepUntil(() => grower!.Updated);

        Assert.True(grower!.Changes < TextGrower.MostChanges / 2, $"the update lengthened the text {grower.Changes} times");
        Assert.Contains(Scripts.TakeErrors(), line => line.Contains(ScriptError.OutOfMemoryText));
        Assert.InRange(Scripts.State.BytesInUse, 0, Scripts.State.MemoryCeiling + 2 * TextGrower.CharactersEach * 512L);
        label.SceneObject.DestroyNow();
        Scripts.State.Globals.Set<object?>("made", null);
    });

    sealed class TextGrower : Component
    {
        public const int MostChanges = 32, CharactersEach = 500;

        public Label? Label { get; set; }

        public int Changes { get; private set; }

        public bool Updated { get; private set; }

        protected override void OnUpdate()
        {
            if (Updated || Label is null)
                return;

            Updated = true;
            while (Changes < MostChanges)
            {
                Label.Text = new string('w', (Changes + 1) * CharactersEach);
                Changes++;
            }
        }
    }

    [Fact]
    public void An_export_that_raises_a_declared_cost_has_it_charged() => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = Ceiling;
        foreach (bool byScene in new[] { false, true })
        {
            var label = Scripts.Set("made", byScene ? new SceneObject("scene's").AddComponent<Label>() : null);
            label ??= Scripts.Get<Label>("import('SceneObject')('made'):AddComponent('Label')")!;
            Scripts.Set("made", label);
            Scripts.State.Collect();
            long before = Scripts.State.BytesInUse, declared = label.DeclaredCost.Bytes;
            Scripts.Do("cs.SetBattleNumbers(made.SceneObject, 1, nil, '', made, ('w'):rep(16000), 1, 1, 1)");
            long raised = label.DeclaredCost.Bytes - declared, charged = Scripts.State.BytesInUse - before;
            Assert.True(raised > 256 << 10);
            Assert.True(charged >= raised - Slack, $"a label made {(byScene ? "by the scene" : "by a script")} declares {raised} bytes more and is charged {charged}");
            Scripts.Do("made.SceneObject:DestroyNow() made = nil");
        }
    });

    [Fact]
    public void No_declaration_moves_with_what_lies_outside_its_object_and_the_assets_that_it_names() => Scripts.Run(() =>
    {
        // A declaration is measured again only when what DeclaredCostInput lists may have changed, its own members, the
        // components beside it and the assets that they name; one that read its parent, its children or another object
        // would grow unseen.
        Scripts.Set("mesh", Meshes.ManyVertices());
        List<string> faults = [];
        foreach (var type in ReachFixtures.ComponentsInReach().Where(type => type.IsAssignableTo(typeof(IDeclaresCost))))
        {
            var parent = new SceneObject("parent");
            var declaring = (IDeclaresCost)new SceneObject("declaring", parent.Transform).AddComponentOfContent(type);
            var child = new SceneObject("child", ((Component)declaring).Transform);
            Scripts.Set("made", declaring);
            Scripts.Do($"local c = made {ReachFixtures.Growing[type.Name]}");
            // One that says that it reads its descendants too, as a navigation source does the models that its bake
            // takes, is told as its tree grows: its children may move it, and nothing else.
            bool readsDescendants = type.GetCustomAttributes<DeclaredFromAttribute>().Any(from => from.Swept is not null);
            long declared = declaring.DeclaredCost.Bytes;
            foreach (var outside in new[] { parent, child, new SceneObject("other") })
            {
                outside.AddComponent<ModelRenderer>().Mesh = Scripts.Get<Mesh>("mesh");
                outside.AddComponent<Label>().Text = new string('w', 4000);
                outside.AddComponent<ParticleEmitter>().MaxParticles = 4000;
                outside.AddComponent<RibbonRenderer>().PointCount = 4000;
                if (outside == child && readsDescendants)
                    declared = declaring.DeclaredCost.Bytes;
                else if (declaring.DeclaredCost.Bytes != declared)
                    faults.Add($"{type.Name} declares {declaring.DeclaredCost.Bytes} bytes, not {declared}, once '{outside.Name}' outside its own object has changed");
            }

            // A fog system that goes says so in the log, as the game's singletons do.
            parent.DestroyNow();
            Scripts.TakeErrors();
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });
}
