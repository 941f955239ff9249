namespace Kelmar.Tests;

using Kelmar.Resources;

using static Scripts;

public class StackedComponentsTests
{
    // A component whose cost reads the object's tree is measured whenever a component joins its object: a script that
    // stacks many of one kind on an object must not make each join walk the tree once for each of those already there.
    [Theory]
    [InlineData("NavigationSource")]
    public void A_join_walks_the_tree_no_more_for_the_components_already_there(string kind) => Run(() =>
    {
        var stacked = new SceneObject("stacked");
        for (int i = 0; i < 32; i++)
            new SceneObject("child" + i).Transform.SetParent(stacked.Transform);
        Set("stacked", stacked);

        long WalkOfEightJoins()
        {
            long before = SceneObject.SearchSteps;
            Do($"for i = 1, 8 do cs.AddComponent(stacked, '{kind}') end");
            return SceneObject.SearchSteps - before;
        }

        long first = WalkOfEightJoins();
        for (int round = 0; round < 6; round++)
            WalkOfEightJoins();
        long last = WalkOfEightJoins();

        Assert.Equal(64, stacked.GetComponents<Component>().Count(each => each.GetType().Name == kind));
        Assert.True(last <= 2 * first + 64, $"the last eight joins walked {last} objects, the first eight {first}");
    });

    // Every component that declares what it grows to is measured again at each join and leave of its object, whatever its
    // kind: a script may stack a bounded number of them on one object, and the add past it is refused by name, while
    // components that declare nothing stack as before.
    [Fact]
    public void An_object_takes_a_bounded_number_of_declaring_components_from_scripts() => Run(() =>
    {
        Do($"stacked = cs.CreateGameObject('stacked') for i = 1, {SceneObject.MostDeclaringComponents} do cs.AddComponent(stacked, 'ModelRenderer') end");
        Assert.Null(State.Run("return cs.AddComponent(stacked, 'ParticleEmitter')"));
        Assert.Contains(TakeErrors(), error => error.Contains($"'stacked' holds {SceneObject.MostDeclaringComponents} components that declare"));
        Do("for i = 1, 100 do cs.AddComponent(stacked, 'CP_Rotate') end");
        var stacked = SceneObject.Find("stacked")!;
        Assert.Equal(SceneObject.MostDeclaringComponents, stacked.GetComponents<ModelRenderer>().Count);
        Assert.Empty(stacked.GetComponents<ParticleEmitter>());
        Assert.Equal(100, stacked.GetComponents<Kelmar.Presentation.CP_Rotate>().Count);
    });

    // A component queued to be destroyed at the frame's end leaves the object's count of declaring ones: a script that
    // adds one and destroys it, again and again within a frame, is not refused, and what it kept stays once the frame ends.
    [Theory]
    [InlineData("cs.DestroyObject(c)")]
    [InlineData("cs.SetDestroyObjectCollecterUsable(false) cs.DestroyObject(c) cs.SetDestroyObjectCollecterUsable(true)")]
    public void A_component_queued_to_be_destroyed_leaves_room_for_the_next(string destroy) => Run(() =>
    {
        var stacked = new SceneObject("stacked");
        Set("stacked", stacked);
        Do($"for i = 1, {4 * SceneObject.MostDeclaringComponents} do local c = cs.AddComponent(stacked, 'ModelRenderer') {destroy} end");
        Do("kept = cs.AddComponent(stacked, 'NavigationSource')");

        // The shell hands the scripts' gathered destructions to the engine in each frame, as this does.
        var shell = new SceneObject("shell");
        for (int frame = 0; frame < 10 && stacked.Components.Length > 2; frame++)
        {
            Kelmar.Foundation.DestroyObjectCollecter.update(shell);
            Step();
        }

        Assert.Equal([typeof(Transform), typeof(NavigationSource)], stacked.Components.ToArray().Select(each => each.GetType()));
    });

    const int Nesting = 64;

    // Sources nest, one on an object and one on each object below it, and a bake takes each model once: the sources
    // above a child that joins the deepest are measured again between them in one walk of what they hold, and a bake of
    // them all walks each object once.
    [Fact]
    public void Nested_sources_walk_their_tree_once_between_them() => Run(() =>
    {
        Do($"local parent = cs.CreateGameObject('s0') cs.AddComponent(parent, 'NavigationSource') "
            + $"for i = 1, {Nesting} do local o = cs.CreateGameObject('s' .. i) cs.SetParent(o, parent) cs.AddComponent(o, 'NavigationSource') parent = o end "
            + "deepest = parent");
        long before = SceneObject.SearchSteps;
        Do("cs.SetParent(cs.CreateGameObject('leaf'), deepest)");
        long join = SceneObject.SearchSteps - before;

        var sources = SceneObject.FindComponents<NavigationSource>();
        var baker = new SceneObject("baker").AddComponent<NavigationBaker>();
        before = SceneObject.SearchSteps;
        Assert.Null(baker.RefusalOfBake(sources));
        long bake = SceneObject.SearchSteps - before;

        Assert.Equal(Nesting + 1, sources.Count);
        // Each source is measured a few times over a call, each time walking the object that holds it and its child.
        Assert.True(join <= 16 * (Nesting + 1), $"a join below {Nesting + 1} nested sources walked {join} objects");
        Assert.True(bake <= Nesting + 2, $"a bake of {Nesting + 1} nested sources walked {bake} objects");
    });

    // A file may nest them as deep as its reader goes: its load measures each once, and they walk the tree once between
    // them.
    [Fact]
    public void A_load_of_nested_sources_walks_their_tree_once_between_them() => Fresh.Run(() =>
    {
        const int levels = 30;
        string chain = "{}";
        for (int i = 0; i < levels; i++)
            chain = $$"""{ "NavigationSource": {}, "children": { "n{{i}}": {{chain}} } }""";
        Sandbox.Serve("Nested/sources.template.json", chain);

        long before = SceneObject.SearchSteps;
        var made = ResourceMgr.SyncLoadResource("Nested/sources", instantiate: true);
        Assert.True(made is not null, string.Join("\n", Sandbox.Errors));
        long load = SceneObject.SearchSteps - before;

        Assert.True(load <= 4 * levels, $"a load of {levels} nested sources walked {load} objects");
    });
}
