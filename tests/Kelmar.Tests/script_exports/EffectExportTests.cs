/*
 * Runs the exports that scripts use for effects: materials and textures, the click marker, the
 * screen overlay, a character's visibility, the flying icon and the writing of files. Most tests
 * serve or spawn small JSON content first, call the export from Lua, step the frames that the
 * effect needs, and then read the result from the C# objects. The overlay tests start the shell
 * and step the host itself, where the others use Scripts.Step.
 */
using Kelmar.Presentation;

namespace Kelmar.Tests;

public class EffectExportTests
{
    [Fact]
    public void Scripts_texture_animate_and_switch_materials() => Scripts.Run(() =>
    {
        var moss = Sandbox.Serve("moss", new ImageTexture(1, 1));
        Sandbox.Serve("summer.material.json", """{ "color": "#00ff00" }""");
        Sandbox.Serve("winter.material.json", """{ "color": "#0000ff" }""");
        var scene = Scripts.Set("o", Sandbox.Spawn("""
            { "ModelRenderer": { "sharedMaterials": ["summer.material.json", {}] }, "MaterialSwitcher": { "switchMaterials": [
                { "oldMaterial": "summer.material.json", "newMaterials": [{}, "winter.material.json"], "renderers": ["."] } ] } }
            """));
        // SwitchSceneMaterial is given an index and no object, so the scene has to carry this name
        // before the script runs.
        scene.Name = "InitObject";
        Scripts.Do("""
            for _, index in ipairs { -1, 2, 1, 0 } do cs.SwitchSceneMaterial(index) end
            cs.SetMaterialTexture(o, 2, "moss")
            cs.SetMaterialTexture(o, 1, "moss", true, "_Detail")
            cs.SetTextureOnMesh(o, "moss")
            cs.AddMaterialPropAnim(o, 0, 10, 1, 20, 1, false, false, "_Wet", 0)
            same(cs.LoadMaterial("winter").mainTexture, nil)
            """);
        Scripts.Step(10);
        var materials = scene.GetComponent<Renderer>()!.SharedMaterials;
        // With two new materials, two of the four indices are out of range and one names the empty
        // entry. None of these undoes the switch to winter, so slot 0 ends blue. The moss lies on
        // the renderer's material only: winter, loaded again by the script, has no texture.
        Assert.Equal((Color.Blue, moss), (materials[0]!.Color, materials[0]!.MainTexture));
        // Slots count from 0, so the call for slot 2 of two materials changes nothing and slot 1
        // has moss only under _Detail.
        Assert.Equal((null, moss), (materials[1]!.MainTexture, materials[1]!.GetTexture("_Detail")));
        // Ten steps are half of the way from 10 to 20.
        Assert.Equal(15, materials[1]!.GetFloat("_Wet"), 0.01f);

        Scripts.State.Run("same(cs.LoadTexture('none'), nil) cs.SetTextureOnMesh(o, 'none')");
        // Lines that start with Sync are dropped, which leaves one error for each of the two
        // calls.
        Assert.Equal(["Fail to load prefab:none", "Can't fine texture none"], Scripts.TakeErrors().Where(error => !error.StartsWith("Sync")));
    });

    [Fact]
    public void A_click_marker_moves_to_each_tap_and_starts() => Scripts.Run(() =>
    {
        // The controller rests until its trigger start is set, so finding it in ripple after one
        // step shows that the marker set the trigger.
        Sandbox.Serve("tap.template.json", """
            { "Animator": { "controller": {
                "states": { "rest": null, "ripple": { "clip": { "length": 1, "tracks": {} } } },
                "transitions": [{ "to": "ripple", "trigger": "start" }] } } }
            """);
        Scripts.Fails("cs.CreateClickEffect('none')");
        Scripts.Do("local marker = cs.CreateClickEffect('tap') marker:SetScale(0.5) marker:ShowPickEffect(1, 2, 3)");
        Scripts.Step();
        var tap = SceneObject.FindComponent<Animator>()!;
        Assert.Equal(("ripple", new Vector3(1, 2, 3), 0.5f), (tap.StateName(), tap.Transform.Position, tap.Transform.LocalScale.Y));
    });

    // The fade covers the screen, so it ends by real time whatever a script has done to the game's clock.
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_overlay_rises_by_a_share_of_the_gap_and_only_one_fade_runs(float scale) => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        Time.Scale = scale;
        var overlay = Sandbox.Spawn("""{ "tag": "MainCamera", "Camera": {}, "ScreenOverlay": {} }""").GetComponent<ScreenOverlay>()!;
        Scripts.Do("""
            cs.ShowScreenOverlay(1)
            local linear = import("MathUtils.EaseType").linear
            same(cs.AddFadeEffect(1, 0, 2, linear), true)
            same(cs.AddFadeEffect(1, 0, 2, linear), false)
            """);
        Sandbox.Host.Step();
        // This equals two rises of a twentieth of the remaining gap to 1: 0.05, then 0.05 + 0.05 ×
        // 0.95 = 0.0975.
        Assert.Equal(0.0975f, overlay.intensity, 0.0001f);
        Sandbox.Host.StepUntil(() => !overlay.Enabled);
        // A rise by shares never quite meets its goal, so it ends with about 0.01 to go. Ninety
        // rises of a twentieth leave 0.95^90, about 0.0099, and so an intensity of 0.9901.
        Assert.InRange(overlay.intensity, 0.99f, 0.991f);
        Scripts.Fails("cs.AddFadeEffect(1, 0, 2, 21)");
    });

    // Past 2 the overlay is clear, so a goal beyond it is a goal of clear: the rise ends there as any other does, where one
    // towards 1e30 stepped in every frame for as long as the camera lasted.
    [Theory]
    [InlineData("3")]
    [InlineData("1e30")]
    [InlineData("math.huge")]
    public void A_rise_past_clear_ends_at_clear(string goal) => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        var overlay = Sandbox.Spawn("""{ "tag": "MainCamera", "Camera": {}, "ScreenOverlay": {} }""").GetComponent<ScreenOverlay>()!;
        Scripts.Do($"cs.ShowScreenOverlay({goal})");
        // The cap on frames makes a rise that never ends fail the assertion below instead of
        // hanging the run.
        for (int frame = 0; frame < 10_000 && overlay.Enabled; frame++)
            Sandbox.Host.Step();

        Assert.False(overlay.Enabled);
        Assert.InRange(overlay.intensity, ScreenOverlay.ClearIntensity - 0.011f, ScreenOverlay.ClearIntensity);
    });

    /// <summary>
    /// The limit of sight is 10 and excludes itself: 9.9 shows and 10 does not. The last case is
    /// well within sight, yet hidden for being only 0.9 from the birthplace.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 3, true)]
    [InlineData(10, 3, false)]
    [InlineData(5, 0.9f, false)]
    public void A_character_shows_near_the_camera_and_away_from_its_birthplace(float distance, float walked, bool shown) => Scripts.Run(() =>
    {
        Sandbox.Spawn("""{ "tag": "MainCamera", "Camera": {} }""");
        var figure = Scripts.Set("figure", Sandbox.Spawn($$"""{ "position": [0, 0, {{distance}}], "ModelRenderer": {} }"""));
        // The camera is at the origin, so the figure's z is its distance from it. The birthplace
        // has the same z and lies to the side by the walked length.
        Scripts.Do($"cs.AddCharacterLODCtrl(figure, 10, {walked}, {distance}, true)");
        Scripts.Step();
        Assert.Equal(shown, figure.GetComponent<Renderer>()!.Enabled);
    });

    [Fact]
    public void A_resource_icon_flies_to_its_counter_and_goes() => Scripts.Run(() =>
    {
        Sandbox.Spawn("""
            { "children": { "Counter": { "position": [600, 0, 0] },
                "Icon": { "UIFiefResourceAnimation": { "targetPosition": "Counter", "deltaPosition": [0, 80, 0] } } } }
            """);
        var icon = Scripts.Set("icon", SceneObject.Find("Icon")!);
        Scripts.Do("cs.PlayFiefResourceAnimation(icon)");
        Scripts.Step(12);
        // Halfway, the icon has covered 300 of the 600 towards the counter and is raised by 40,
        // half of the delta's 80.
        Assert.True(Vector3.Distance(new(300, 40, 0), icon.Transform.Position) < 0.01f);
        Scripts.Step(13);
        // The flight is over by the twenty-fifth step, and the icon is destroyed with it.
        Assert.False(icon.IsAlive());
    });

    [Fact]
    public void Scripts_write_files_only_inside_the_data_folder() => Scripts.Run(() =>
    {
        // The second text is shorter, so any tail left from the first would show in the bytes
        // compared.
        Scripts.Do("cs.WriteFile('note.txt', 'a longer first text') cs.WriteFile('note.txt', 'é')");
        Assert.Equal("é"u8, File.ReadAllBytes(Path.Combine(Device.PersistentFolder, "note.txt")));

        // What is written is the text as scripts read it: a number as its text, bytes that are no UTF-8 as a replacement
        // character each.
        foreach (var (text, written) in (ReadOnlySpan<(string, byte[])>)[("12", "12"u8.ToArray()), ("'a\\255b'", [(byte)'a', 0xEF, 0xBF, 0xBD, (byte)'b'])])
        {
            // Lua reads \255 as the single byte 255, which UTF-8 never uses, so it is written as
            // EF BF BD. Both exports must write the same bytes.
            Scripts.Do($"cs.WriteFile('note.txt', {text}) cs.SaveLocalFile('saved.txt', {text})");
            Assert.Equal(written, File.ReadAllBytes(Path.Combine(Device.PersistentFolder, "note.txt")));
            Assert.Equal(written, File.ReadAllBytes(Path.Combine(Device.PersistentFolder, "saved.txt")));
        }
        // Refused are a missing name, a step up out of the folder, an absolute path, and a name in
        // a folder that nothing here has made.
        foreach (string name in new[] { "nil", "'../x'", "'/tmp/x'", "'no/folder'" })
            Scripts.Fails($"cs.WriteFile({name}, 'text')");
    });
}
