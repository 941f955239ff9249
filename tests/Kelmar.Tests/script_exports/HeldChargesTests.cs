namespace Kelmar.Tests;

/// <summary>What a script makes stays charged to it while whatever it was handed to holds it, once Lua has let go of it,
/// and the charge goes back once that holder lets go.</summary>
public class HeldChargesTests
{
    // Each object made holds some 4 MiB.
    const long Made = 4 << 20;

    const string Picture = "import('ImageTexture')(1024, 1024)";
    const string Under = "local o = S('o', holder.Transform) ";
    const string Vertices = "local V2, C = import('Vector2'), import('Color') local b = import('MeshBuilder')() "
        + "for j = 1, 2^17 do b:AddVertex(V3(j, 0, 0), V2(0, 0), C(1, 1, 1, 1)) end local m = import('Mesh')() b:WriteTo(m) ";

    // How each holder is handed the object, under an object of the holder's own that the test destroys to let it go.
    public static TheoryData<string, string> Pairs => new()
    {
        { "a material's main picture", Under + $"o:AddComponent('ModelRenderer').Material = Material(nil) o:GetComponent('ModelRenderer').Material.MainTexture = {Picture}" },
        { "a renderer's overrides", Under + $"o:AddComponent('ModelRenderer').Overrides:SetTexture(import('ShaderProperty').MainTexture, {Picture})" },
        { "a picture widget", Under + $"o:AddComponent('Picture').Texture = {Picture}" },
        { "a panel's clip picture", Under + $"o:AddComponent('Panel').ClipTexture = {Picture}" },
        { "a sprite's atlas", Under + $"o:AddComponent('Sprite').Atlas = import('Atlas')({Picture})" },
        { "a camera's target", Under + "o:AddComponent('Camera').Target = import('TargetTexture')(1024, 1024)" },
        { "a renderer's mesh", Under + Vertices + "o:AddComponent('ModelRenderer').Mesh = m" },
        { "a spline's body mesh", Under + Vertices + "local s = o:AddComponent('SplineMesh') s.SegmentCount = 1 s.BodyMesh = m" },
        { "a label's font", Under + "o:AddComponent('Label').Font = import('Font')(fill)" },
        { "a source's sound", Under + "o:AddComponent('SoundSource').Sound = import('Sound').Decode('s', wave)" },
        { "an emitter's material", Under + $"o:AddComponent('ParticleEmitter') local r = o:GetComponent('ParticleRenderer') or o:AddComponent('ParticleRenderer') r.Material = Material(nil) r.Material.MainTexture = {Picture}" },
        { "a ribbon's material", Under + $"local r = o:AddComponent('RibbonRenderer') r.Material = Material(nil) r.Material.MainTexture = {Picture}" },
        { "a clip player's clip", Under + "o:AddComponent('ClipPlayer'):AddClip(import('Clip')(fill:sub(1, 2^21), {}), 'c')" },
        { "a clip player's name for a clip", Under + "o:AddComponent('ClipPlayer'):AddClip(import('Clip')('c', {}), fill:sub(1, 2^21))" },
        { "a curve animation's curve", Under + "local m = import('MotionCurve')() m.Name = fill:sub(1, 2^21) o:AddComponent('CurveAnimation').Curves = {m}" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void What_a_holder_keeps_stays_charged_until_the_holder_lets_go(string holder, string hand) => Scripts.Run(() =>
    {
        long before = Prepare();

        Scripts.Do($"do {hand} end");
        Scripts.Step();
        Settle();
        long held = Scripts.State.BytesInUse - before;

        Scripts.Do("for j = holder.Transform.ChildCount - 1, 0, -1 do holder.Transform:GetChild(j).SceneObject:DestroyNow() end");
        Scripts.Step();
        Settle();
        long left = Scripts.State.BytesInUse - before;

        Assert.True(held >= Made * 7 / 8 && left < Made / 4, $"{holder}: {held >> 10} KiB charged while held, {left >> 10} KiB once let go");
    });

    // The content's own objects, which the script did not make, each handed what the script made and then given nothing.
    public static TheoryData<string, string, string> ContentHolders => new()
    {
        { "a material's main picture", $"own.Material.MainTexture = {Picture}", "own.Material.MainTexture = nil" },
        { "a picture widget", $"own.Picture.Texture = {Picture}", "own.Picture.Texture = nil" },
        { "a panel's clip picture", $"own.Panel.ClipTexture = {Picture}", "own.Panel.ClipTexture = nil" },
        { "a sprite's atlas", $"own.Sprite.Atlas = import('Atlas')({Picture})", "own.Sprite.Atlas = nil" },
        { "a camera's target", "own.Camera.Target = import('TargetTexture')(1024, 1024)", "own.Camera.Target = nil" },
        { "a renderer's mesh", Vertices + "own.Renderer.Mesh = m", "own.Renderer.Mesh = nil" },
        { "a label's font", "own.Label.Font = import('Font')(fill)", "own.Label.Font = nil" },
        { "a label's text", "own.Label.Text = fill:sub(1, 2^21)", "own.Label.Text = ''" },
        { "an object's name", "own.Object.Name = fill:sub(1, 2^21)", "own.Object.Name = 'o'" },
        { "a source's sound", "own.Source.Sound = import('Sound').Decode('s', wave)", "own.Source.Sound = nil" },
        { "a fog system's picture", $"own.Fog:SetTexture({Picture})", "own.Fog:SetTexture(nil)" },
    };

    [Theory]
    [MemberData(nameof(ContentHolders))]
    public void What_the_contents_objects_keep_stays_charged_until_they_let_go(string holder, string hand, string letGo) => Scripts.Run(() =>
    {
        var own = new SceneObject("own");
        var renderer = own.AddComponent<ModelRenderer>();
        renderer.SharedMaterial = new Material((Shader?)null);
        foreach (var (name, value) in new (string, object)[]
        {
            ("Object", own), ("Renderer", renderer), ("Material", renderer.SharedMaterial),
            ("Picture", new SceneObject("p").AddComponent<Qelvo.UI.Picture>()), ("Panel", new SceneObject("q").AddComponent<Qelvo.UI.Panel>()),
            ("Sprite", new SceneObject("s").AddComponent<Qelvo.UI.Sprite>()), ("Camera", new SceneObject("c").AddComponent<Camera>()),
            ("Label", new SceneObject("l").AddComponent<Qelvo.UI.Label>()), ("Source", new SceneObject("a").AddComponent<SoundSource>()),
            ("Fog", new SceneObject("f").AddComponent<Kelmar.World.Fog.FOWSystem>()),
        })
            Scripts.Set("own_" + name, value);
        Scripts.Do("own = { Object = own_Object, Renderer = own_Renderer, Material = own_Material, Picture = own_Picture, Panel = own_Panel, "
            + "Sprite = own_Sprite, Camera = own_Camera, Label = own_Label, Source = own_Source, Fog = own_Fog }");
        long before = Prepare();

        Scripts.Do($"do {hand} end");
        Scripts.Step();
        Settle();
        long held = Scripts.State.BytesInUse - before;

        Scripts.Do(letGo);
        Scripts.Step();
        Settle();
        long left = Scripts.State.BytesInUse - before;

        // A text is charged at two bytes a character.
        Assert.True(held >= Made * 7 / 8 && left < Made / 4, $"{holder}: {held >> 10} KiB charged while held, {left >> 10} KiB once let go");
    });

    // The engine's table of shaders by name holds each that a script parses, so it stays charged once the script lets go
    // of it; once destroyed, its charge goes back, and the table lets go of it and of its file's code as well.
    [Fact]
    public void A_shader_that_a_script_parsed_is_kept_by_name_until_it_is_destroyed() => Scripts.Run(() =>
    {
        long before = Prepare();
        Scripts.Do("""
            local code = '#pragma name "Held"\n#include "Qelvo.glsl"\n#pragma vertex\n'
              .. 'void main() { gl_Position = WorldToClip * vec4(worldPosition(), 1.0); }\n'
              .. '#pragma fragment\nvoid main() { outColor = vec4(1, 1, 1, 1); }\n// ' .. fill:sub(1, 2^17) .. '\n'
            import('Shader').Parse(code, 'held.shader')
            """);
        Scripts.Step();
        Settle();
        long held = Scripts.State.BytesInUse - before;
        Assert.True(Named("Held") && held >= 256 << 10, $"{held >> 10} KiB charged for a shader that the table holds");

        Scripts.Do("import('Shader').Find('Held'):Destroy()");
        Scripts.Step();
        Settle();
        long left = Scripts.State.BytesInUse - before;
        Assert.True(!Named("Held") && left < held / 4, $"{left >> 10} KiB charged once destroyed, and the table {(Named("Held") ? "still holds it" : "let go")}");
    });

    // The pool of borrowed targets keeps one given back for a while, for the next borrower, and then destroys it.
    [Fact]
    public void A_target_given_back_to_the_pool_stays_charged_until_the_pool_destroys_it() => Scripts.Run(() =>
    {
        long before = Prepare();
        var pooled = new WeakReference<TargetTexture>((TargetTexture)Scripts.Do(
            "local T = import('TargetTexture') local t = T.GetTemporary(1024, 1024, false) T.ReturnTemporary(t) return t")[0]!);
        Scripts.Step();
        Settle();
        long held = Scripts.State.BytesInUse - before;

        for (int frame = 0; frame < 1000 && pooled.TryGetTarget(out var texture) && texture.IsAlive(); frame++)
            Scripts.Step();
        Settle();
        long left = Scripts.State.BytesInUse - before;

        Assert.True(held >= Made * 7 / 8 && left < Made / 4, $"{held >> 10} KiB charged while pooled, {left >> 10} KiB once destroyed");
    });

    // Whether the engine's table of shaders holds one under that name, alive or destroyed.
    static bool Named(string name)
    {
        var library = typeof(Shader).Assembly.GetType("Qelvo.ShaderLibrary")!;
        var table = library.GetField("shaders", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(typeof(Engine).GetMethod(nameof(Engine.Get))!.MakeGenericMethod(library).Invoke(null, null));
        return ((System.Collections.IDictionary)table!).Contains(name);
    }

    static long Prepare()
    {
        Scripts.State.MemoryCeiling = 64 << 20;
        Scripts.Set("wave", Qelvo.Tests.SoundFiles.EmptyWave(48_000, channels: 2, bytesPerSample: 2, frames: 48_000 * 8));
        Scripts.Do("S, Material, V3 = import('SceneObject'), import('Material'), import('Vector3') holder = S('holder') fill = ('f'):rep(2^22)");

        // The runtime gives back the room in which it built the text over its next collections.
        long settled = long.MaxValue;
        for (int round = 0; round < 16 && Scripts.State.BytesInUse < settled; round++)
        {
            settled = Scripts.State.BytesInUse;
            Settle();
        }

        return Scripts.State.BytesInUse;
    }

    // Lets each heap go of what the other has let go, until no handle waits: a count of charges, no weighing.
    static void Settle()
    {
        for (int round = 0; round < 100; round++)
        {
            Scripts.State.Made.LetGoByLua = true;
            Scripts.State.Collect();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            if (!Scripts.State.HasHandedBack)
                return;
        }
    }
}
