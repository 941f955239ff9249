/*
 * Serves a small battle scene with the assets its troops load, and loads that scene for a test.
 * ServeBattle has to run before LoadBattleScene, which asks for the scene by name and steps the
 * host until it is there. The soldier is made in code from a chain of bones, a skin of one
 * triangle and clips whose tracks find the bones by path.
 */
using Kelmar.Battle;
using Kelmar.Foundation;

namespace Kelmar.Tests;

static partial class Sandbox
{
    public const string SoldierModel = "Battle/soldier";

    /// <summary>
    /// The mesh is weighted to bones 0, 5 and 9, so a lower count would leave an index without its
    /// bone.
    /// </summary>
    const int SoldierBones = 10;
    const int ClipKeys = 31;

    /// <summary>Loads an empty battle scene, whose camera looks down on the 200 units around the origin.</summary>
    public static Battlefield LoadBattleScene()
    {
        var load = SceneLoader.Load("battle");
        Host.StepUntil(() => load.IsDone);
        return Battlefield.Current ?? throw new InvalidOperationException(string.Join('\n', Errors));
    }

    /// <summary>Serves the battle scene and what every troop loads. The soldier has ten bones, and clips of one second.</summary>
    public static void ServeBattle()
    {
        Serve("battle.scene.json", """
            { "children": {
                "Field": { "Battlefield": {} },
                "Camera": { "tag": "MainCamera", "position": [0, 200, 0], "rotation": [90, 0, 0], "Camera": {} } } }
            """);
        Serve(ResourcePaths.AudioPath.BATTLE_AUDIO_PREFAB + ".template.json", """{ "SoundSource": {}, "SoldireAudio": {} }""");
        foreach (string march in ResourcePaths.AudioPath.SOLDIER_MOVE_AUDIO)
            Serve(march, Sound.FromSamples(march, new float[4800], 1, 48_000));

        Serve("Battle/troop", new Material(Shader.Find("Lit/Troop")));
        Serve("Battle/skin", new ImageTexture(2, 2));
        ServeTemplate(SoldierModel, BuildSoldier);
    }

    static void BuildSoldier(SceneObject model)
    {
        var bones = new Transform[SoldierBones];
        // Each bone hangs under the one before and shares its name, so the third is found at
        // Bone/Bone/Bone, the path that Sway builds for depth 3.
        for (int i = 0; i < bones.Length; i++)
            bones[i] = new SceneObject("Bone", i == 0 ? model.Transform : bones[i - 1]).Transform;

        var mesh = new Mesh
        {
            Positions = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX],
            Triangles = [0, 1, 2],
            BoneWeights = [new(0), new(5), new(9)],
            BindPoses = [.. bones.Select(_ => Matrix4x4.Identity)],
        };
        model.Add(new SkinRenderer { Mesh = mesh, Bones = bones, SharedMaterial = new Material(Shader.Find("Lit/Troop")) });
        string[] clips = ["idle", "run", "run_attack", "attack", "longdist_attack", "hit", "die", "die01", "die02", "die03"];
        // The query is lazy, so each clip that spreads it runs Sway again and gets tracks of its
        // own.
        var tracks = Enumerable.Range(1, SoldierBones).Select(Sway);
        model.Add(new ClipPlayer { Clips = [.. clips.Select(name => new Clip(name, [.. tracks]))] });
    }

    /// <summary>
    /// The 31 keys span 30 steps: key 15 falls at 0.5 with an angle of 15, and key 30 at exactly 1.
    /// </summary>
    static ClipTrack Sway(int depth) => new(
        string.Join('/', Enumerable.Repeat("Bone", depth)),
        ClipTrack.Quaternion,
        Enumerable.Range(0, ClipKeys).Select(key => (key / (ClipKeys - 1f), Rotations.Euler(key, 0, 0).AsVector4())));
}
