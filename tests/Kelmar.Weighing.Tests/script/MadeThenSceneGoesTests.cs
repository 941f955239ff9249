namespace Kelmar.Tests;

/// <summary>
/// What a script makes in a scene goes with the scene: once the scene's objects are destroyed and the scripts let go of
/// them, nothing that the process keeps still holds one, listed or not.
/// </summary>
[Collection(nameof(HeapAlone))]
public class MadeThenSceneGoesTests
{
    public static TheoryData<string, string> Made => new()
    {
        { "plain objects", "for i = 1, 40 do S('p' .. i, root.Transform) end" },
        { "renderers of a material and its picture", "for i = 1, 8 do local r = S('r' .. i, root.Transform):AddComponent('ModelRenderer') "
            + "r.Material = import('Material')(nil) r.Material.MainTexture = import('ImageTexture')(4, 4) end" },
        { "revealers that followed objects, released to their pool", "for i = 1, 40 do local r = R.Get() r:InitInfo(S('c' .. i, root.Transform)) r:Release() end" },
        { "revealers of the fog that follow objects", "for i = 1, 40 do local r = R.Get() r:InitInfo(S('f' .. i, root.Transform)) import('FOWSystem').AddRevealer(r) end" },
        { "a pool kept across scenes, of a scene's object", "cs.CreatePoolByTemplate('kept', S('t', root.Transform), 2, 0, true)" },
        { "instances of a pool kept across scenes, spawned into the scene", "cs.CreatePoolByTemplate('spawned', S('u'), 0, 0, true) for i = 1, 8 do cs.Despawn('spawned', cs.Spawn('spawned', import('Vector3')(0, 0, 0), import('Quaternion').identity, root)) end" },
        { "revealers that follow objects, dropped unreleased", "for i = 1, 40 do R.Get():InitInfo(S('d' .. i, root.Transform)) end" },
    };

    [Theory]
    [MemberData(nameof(Made))]
    public void What_a_script_made_goes_with_its_scene(string what, string make) => Scripts.Run(() =>
    {
        Scripts.Do("R, S = import('FOWCharactorRevealer'), import('SceneObject') root = S('root')");
        Scripts.Do(make);
        Scripts.Step(2);
        var made = Weakly(SceneObject.Roots.Single(each => each.Name == "root"));

        Scripts.Do("root:Destroy() root = nil collectgarbage()");
        Scripts.Step(3);

        // As the next scene comes in.
        ZUrezuv.PoolManager.Instance().LetGoOfTheDestroyed();
        // The state outlasts the scene, and the host's hooks into it with it.
        var left = SceneStatics.Left().Where(each => !each.StartsWith("Qelvo.Lua.LuaState.", StringComparison.Ordinal)).ToList();
        Assert.True(left is [], what + ":\n" + string.Join('\n', left));

        Scripts.SettledHeapBytes();
        Assert.Equal(0, made.Count(each => each.IsAlive));
    });

    static List<WeakReference> Weakly(SceneObject root) =>
        [.. root.GetComponentsInChildren<Transform>(includeInactive: true).Select(each => new WeakReference(each.SceneObject))];
}
