using ZUrezuv;

namespace Kelmar.Tests.Resources;

public class PoolTests
{
    static PoolManager Pools => PoolManager.Instance();

    [Fact]
    public void Preloaded_and_returned_instances_are_handed_out_last_first() => Fresh.Run(() =>
    {
        Sandbox.Serve("map/Flag.template.json", """{ "scale": 3 }""");
        var pool = Pools.Create("flags", "Map", "flag", new PoolOption(2, 1, true))!;
        Assert.Same(pool, Pools.Create("flags", new SceneObject()));
        Assert.All(pool.Transform.Children.ToArray(), child => Assert.False(child.SceneObject.IsActive));

        var parent = new SceneObject().Transform;
        parent.Position = Vector3.One;
        var first = Pools.Spawn("flags", new Vector3(5, 0, 0), Quaternion.Identity, parent)!;
        var second = pool.Spawn()!;
        Assert.Equal((true, new Vector3(5, 0, 0), Vector3.One), (first.IsActive, first.Transform.Position, first.Transform.LocalScale));
        Assert.Equal(1, pool.Transform.ChildCount);

        Pools.Despawn("flags", second);
        Pools.Despawn("flags", first);
        Assert.False(first.IsActive);
        Assert.Same(first, pool.Spawn(parent));

        Pools.Delete("flags");
        Sandbox.Host.Step();
        Assert.Equal((true, false, false), (first.IsAlive(), second.IsAlive(), pool.IsAlive()));
    });

    [Fact]
    public void Callbacks_stand_in_for_switching_on_and_off() => Fresh.Run(() =>
    {
        string trace = "";
        Pools.AddPoolCreatedDelegate("p", created => trace += created.GetName());
        var pool = Create(new PoolOption(1, 0, false, _ => trace += "+", _ => trace += "-", _ => trace += "*"));
        var instance = pool.Spawn()!;
        pool.Despawn(instance);
        Assert.Equal(("*p+-", true), (trace, instance.IsActive));
    });

    // The callbacks for pools to come outlast scenes, each by its pool's name, so the name is held to a pool's: the bound on
    // their number then bounds what they keep.
    [Fact]
    public void A_callback_for_a_pool_to_come_is_kept_by_a_name_no_longer_than_a_pool_s() => Scripts.Run(() =>
    {
        Scripts.Set("pools", Pools);
        Scripts.Do($"pools:AddPoolCreatedDelegate(('a'):rep({EngineKept.MostNameCharacters}), function() end)");
        Assert.Empty(Scripts.TakeErrors());

        var refused = Scripts.State.Run($"return pcall(function() pools:AddPoolCreatedDelegate(('b'):rep({EngineKept.MostNameCharacters + 1}), function() end) end)");
        Assert.True(refused is [false, string message, ..] && message.Contains($"At most {EngineKept.MostNameCharacters} characters of a pool's name are kept."),
            $"answered {string.Join(", ", refused ?? [])}");
    });

    // Scripts return what they like as often as they like.
    [Fact]
    public void An_instance_returned_again_and_again_waits_once() => Fresh.Run(() =>
    {
        var pool = Create(new PoolOption(0, 0, false));
        var instance = pool.Spawn()!;
        for (int i = 0; i < 1000; i++)
            pool.Despawn(instance);

        Assert.Same(instance, pool.Spawn());
        Assert.NotSame(instance, pool.Spawn());
        pool.Despawn(instance);
        Assert.Same(instance, pool.Spawn());
    });

    [Fact]
    public void A_free_instance_that_died_with_its_parent_is_not_handed_out() => Fresh.Run(() =>
    {
        var pool = Create(new PoolOption(0, 0, false));
        var parent = new SceneObject();
        pool.Despawn(pool.Spawn(parent.Transform));
        parent.DestroyNow();
        Assert.True(pool.Spawn().IsAlive());
    });

    [Fact]
    public void A_dying_pool_takes_only_its_own_name_with_it() => Fresh.Run(() =>
    {
        var old = Create(new PoolOption(0, 0, false));
        Pools.Clear();
        var newer = Create(new PoolOption(0, 0, false));
        old.SceneObject.DestroyNow();
        Assert.NotNull(Pools.Spawn("p", Vector3.Zero, Quaternion.Identity));

        newer.SceneObject.DestroyNow();
        Assert.Null(Pools.Spawn("p", Vector3.Zero, Quaternion.Identity));
        Assert.Throws<KeyNotFoundException>(() => Pools.Despawn("p", new SceneObject()));
    });

    [Fact]
    public void A_pool_needs_a_name_an_option_and_room() => Fresh.Run(() =>
    {
        Assert.Null(Pools.Create("", new SceneObject(), new PoolOption(0, 0, false)));
        Assert.Equal("Initialize Failed", Assert.Throws<ArgumentException>(() => Create(null)).Message);
        Assert.Null(Create(new PoolOption(1, 0, true)).Spawn());
        Assert.Equal(["Create Memory Pool Failed ", "Spawn Failed Not Free Item"], Sandbox.Errors);
    });

    // The preload callback is a script's: what it destroys ends the preload, whatever was left to make.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_preload_callback_that_destroys_the_template_or_the_pool_ends_the_preload(bool thePool) => Fresh.Run(() =>
    {
        var template = SceneObject.CreateDormant("item");
        int preloaded = 0;
        var pool = Pools.Create("p", template, new PoolOption(3, 0, false, pPreloadDelegate: instance =>
        {
            preloaded++;
            (thePool ? instance.Transform.Parent!.SceneObject : template).DestroyNow();
        }))!;

        Assert.Equal((1, !thePool), (preloaded, pool.IsAlive()));
        Assert.Empty(Sandbox.Errors);
        if (thePool)
            Assert.Null(Pools.Spawn("p", Vector3.Zero, Quaternion.Identity));
        else
        {
            Assert.True(pool.Spawn().IsAlive());
            Assert.Null(pool.Spawn());
        }
    });

    // A pool of the name made by its own preload callback is the one that the name keeps; the outer one goes, rather than
    // stay in the scene as no one's.
    [Fact]
    public void A_pool_made_again_within_its_own_preload_is_made_once() => Fresh.Run(() =>
    {
        var template = SceneObject.CreateDormant("item");
        int created = 0;
        SpawnPool? inner = null;
        Pools.AddPoolCreatedDelegate("p", _ => created++);
        var outer = Pools.Create("p", template, new PoolOption(1, 0, false, pPreloadDelegate: _ =>
            inner ??= Pools.Create("p", template, new PoolOption(1, 0, false))));

        Sandbox.Host.Step();
        Assert.Same(inner, outer);
        Assert.Equal((1, 1), (created, SceneObject.FindComponents<SpawnPool>().Count));
    });

    static SpawnPool Create(PoolOption? option) => Pools.Create("p", SceneObject.CreateDormant("item"), option)!;
}
