using System.Diagnostics;
using System.Text;
using Kelmar.Foundation;
using Kelmar.Shell;
using Kelmar.Tests;
using Qelvo.UI;

namespace Kelmar.Benchmarks;

/// <summary>
/// The longest frame while the slowest of the scenes that once held a frame comes in, served as the fort, and goes again:
/// thousands of object paths that end in one name, an object of a million components, a label of the longest text that
/// one may show, which shrinks, one tree of nearly as many objects as a load may make, and a table of labels of the
/// longest text whose heights follow their texts, a screen of as many labels of the longest text as a load may hold, and
/// a camera that casts a ray each frame through 200 shapes of one mesh of a million faces piled on one spot, and 4,000
/// animators of one controller of as many ways as it may have, thousands of a copy's children named by paths through a
/// name that hundreds of children share, and hundreds of components on one object that each set the alphas of its
/// thousands of widgets in every frame.
/// </summary>
static class HostileLoadFigures
{
    const string Scene = "fort";

    // Enough frames after the scene is in for it to settle: its labels are laid out and drawn in them.
    const int FramesAfter = Game.SettlingFrames + 10;

    [Figure("hostile-load-frame", "ms", AtMost = 100)]
    static double HostileLoadFrame()
    {
        using var sandbox = BundleCheckFigures.Open();
        (string Case, byte[] Bundle, bool ComesIn)[] cases = [("paths", Paths(), true), ("components", Components(), false), ("label", ShrinkingLabel(Label.MostTextLength), true),
            ("tree", OneTree(), true), ("labels", SizedLabels(), true), ("screen", LongLabels(), true), ("stack", PiledFaces(), true),
            ("animators", Animators(), true), ("child paths", ChildPaths(), true),
            ("tree walkers", ContentChargeFigures.Scene(("Fade", """{ "from": "fade.template.json" }"""), [("fade.template.json", ContentChargeFigures.Walkers(150, 2_000))]), true),
            ("name searchers", ContentChargeFigures.Scene(("Clicks", """{ "from": "clicks.template.json" }"""), [("clicks.template.json", NameSearchers(2_000, 10_000))]), true)];
        // The client has laid out labels long before it enters a scene; the sandbox has not, and its first pays for the fonts.
        _ = LongestFrame(ShrinkingLabel(16));
        double longest = 0;
        foreach (var (name, bundle, comesIn) in cases)
        {
            var before = Collections.Now();
            long tested = Engine.Get<QueryWork>().Tests;
            var (each, cameIn, longestPause) = LongestFrame(bundle, name == "stack" ? () => Engine.Get<QueryWork>().Tests - tested >= 4 * QueryWork.MostPerFrame : null);
            var during = Collections.Now() - before;

            // The figure means nothing unless each case went the way that it should.
            if (cameIn != comesIn)
                throw new InvalidOperationException($"The {name} case {(comesIn ? "did not come in" : "came in")}: {string.Join(" | ", Sandbox.Errors.TakeLast(3))}");
            Console.Error.WriteLine($"hostile-load-frame: {name} {each * 1000:F1} ms; {during}, at most {longestPause * 1000:F1} ms of them in a frame");
            longest = Math.Max(longest, each);
        }

        return longest * 1000;
    }

    // Click actions that each look the scene over for the audio player as they start, of which there is none, among many others.
    static byte[] NameSearchers(int searchers, int others) => Encoding.UTF8.GetBytes(
        $$"""{ "children": { {{string.Join(", ", Enumerable.Range(0, searchers).Select(i => $"\"A{i}\": {{ \"UIClickAction\": {{}} }}"))}}, """
        + string.Join(", ", Enumerable.Range(0, others).Select(i => $"\"O{i}\": {{}}")) + " } }");

    // From asking for the scene until it is in and settled, or its failure has taken the player back; then its going, as
    // the player is taken back to the login screen; with the longest that the collector stopped the threads within one frame.
    // A case that is settled only once something has happened is stepped until it has, for at most a minute.
    static (double Longest, bool CameIn, double LongestPause) LongestFrame(byte[] bundle, Func<bool>? settled = null)
    {
        BundleCheckFigures.Serve(bundle);
        var game = Game.Instance();
        game.ClearLoadingObject();
        game.LoadScene(Game.LoginScene, bForceLoad: true);
        Sandbox.Host.StepUntil(() => game.GetCurScene() == Game.LoginScene);
        game.GetInitializer().ErrorState = CLIENT_INIT_ERROR_STATE.None;
        _ = game.TakeSceneFailure();

        double longest = 0, longestPause = 0;
        game.LoadScene(Scene, bForceLoad: true);
        int after = 0;
        var patience = Stopwatch.StartNew();
        while (after < FramesAfter || (settled?.Invoke() == false && patience.Elapsed.TotalSeconds < 60))
        {
            long start = Stopwatch.GetTimestamp();
            var paused = GC.GetTotalPauseDuration();
            Sandbox.Host.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalSeconds);
            longestPause = Math.Max(longestPause, (GC.GetTotalPauseDuration() - paused).TotalSeconds);
            // The game's scripts take the loading screen down once their scene is in; until then the load is not over.
            if (game.GetCurScene() == Scene && game.IsLoadingScene())
                game.ClearLoadingObject();

            bool over = game.GetCurScene() == Scene || (game.GetCurScene() == Game.LoginScene && !game.IsLoadingScene());
            after += over ? 1 : 0;
        }

        bool cameIn = game.GetCurScene() == Scene && settled?.Invoke() != false;
        game.LoadScene(Game.LoginScene, bForceLoad: true);
        while (game.GetCurScene() != Game.LoginScene)
        {
            long start = Stopwatch.GetTimestamp();
            var paused = GC.GetTotalPauseDuration();
            Sandbox.Host.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalSeconds);
            longestPause = Math.Max(longestPause, (GC.GetTotalPauseDuration() - paused).TotalSeconds);
        }

        return (longest, cameIn, longestPause);
    }

    // 49,000 objects that each hold an object of one name, and one component that names each of them by its path.
    static byte[] Paths()
    {
        const int Count = 49_000;
        var holders = string.Join(", ", Enumerable.Range(0, Count).Select(i => $"\"P{i}\": {{ \"children\": {{ \"End\": {{}} }} }}"));
        var paths = string.Join(", ", Enumerable.Range(0, Count).Select(i => $"\"P{i}/End\""));
        return SceneBundle($"{{ \"children\": {{ {holders}, \"Anchor\": {{ \"AnchorTo3DPoint\": {{ \"m_kGos\": [{paths}] }} }} }} }}");
    }

    // 10,000 children of a copy named by paths through a name that 600 children share, each found only under the last.
    static byte[] ChildPaths()
    {
        const int Shared = 599, Ends = 10_000;
        var leaves = string.Join(", ", Enumerable.Range(0, 50).Select(i => $"\"L{i}\": {{}}"));
        var shared = string.Concat(Enumerable.Repeat($"\"a\": {{ \"children\": {{ {leaves} }} }}, ", Shared));
        var ends = string.Join(", ", Enumerable.Range(0, Ends).Select(i => $"\"z{i}\": {{}}"));
        var changes = string.Join(", ", Enumerable.Range(0, Ends).Select(i => $"\"a/z{i}\": {{ \"active\": false }}"));
        return ContentChargeFigures.Scene(("Wide", $$"""{ "from": "wide.template.json", "children": { {{changes}} } }"""),
            [("wide.template.json", Encoding.UTF8.GetBytes($$"""{ "children": { {{shared}}"a": { "children": { {{ends}} } } } }"""))]);
    }

    // A million components on one object, which the bounds refuse. Their values differ, so that the archive's bounds
    // on how far its entries may inflate let them through.
    static byte[] Components()
    {
        var random = new Random(48);
        var many = string.Join(", ", Enumerable.Range(0, 1_000_000).Select(_ => $"{{ \"m_fSyncTime\": {random.Next()} }}"));
        return SceneBundle($"{{ \"children\": {{ \"Crowd\": {{ \"AnchorTo3DPoint\": [{many}] }} }} }}");
    }

    // Words of random letters, which the label shrinks from 512 until they fit.
    static byte[] ShrinkingLabel(int length)
    {
        var random = new Random(48);
        var text = new StringBuilder(length);
        while (text.Length < length)
            text.Append((char)(random.Next(7) == 0 ? ' ' : 'a' + random.Next(26)));
        return SceneBundle($$"""
            { "children": { "Screen": { "layer": "NewUI", "ScreenRoot": {}, "Panel": { "depth": 10 }, "children": {
                "Text": { "Label": { "text": "{{text}}", "width": 200, "height": 100, "fontSize": 512, "overflow": "Shrink" } } } } } }
            """);
    }

    // 98 branches of 999 leaves under one root: 98,099 objects in one top-level tree.
    static byte[] OneTree()
    {
        var leaves = string.Join(", ", Enumerable.Range(0, 999).Select(i => $"\"L{i}\": {{}}"));
        var branches = string.Join(", ", Enumerable.Range(0, 98).Select(i => $"\"B{i}\": {{ \"children\": {{ {leaves} }} }}"));
        return SceneBundle($"{{ \"children\": {{ \"Root\": {{ \"children\": {{ {branches} }} }} }} }}");
    }

    // Eight labels of the longest text in a table, each as high as its wrapped text: the table's first placing asks all
    // of them for their sizes in one frame.
    static byte[] SizedLabels()
    {
        var random = new Random(48);
        var labels = string.Join(", ", Enumerable.Range(0, 8).Select(i =>
        {
            var text = new StringBuilder(Label.MostTextLength);
            while (text.Length < Label.MostTextLength)
                text.Append((char)(random.Next(7) == 0 ? ' ' : 'a' + random.Next(26)));
            return $$"""
                "T{{i}}": { "Label": { "text": "{{text}}", "width": 400, "fontSize": 20, "overflow": "ResizeHeight" } }
                """;
        }));
        return SceneBundle($$"""
            { "children": { "Screen": { "layer": "NewUI", "ScreenRoot": {}, "Panel": { "depth": 10 }, "children": {
                "Table": { "TableLayout": {}, "children": { {{labels}} } } } } } }
            """);
    }

    // Fifty labels of the longest text of one wide letter, each in a box of one short line that it shrinks into: about as
    // many as a load may hold, and all drawn with the glyph atlas, so that they would share one mesh.
    static byte[] LongLabels()
    {
        // Names of random letters, so that the archive's bound on how far its entries may inflate lets the texts through.
        var random = new Random(48);
        var text = new string('w', Label.MostTextLength);
        // The glyph atlas takes its share of the load beside them.
        var labels = string.Join(", ", Enumerable.Range(0, 44).Select(i => $$"""
            "{{string.Concat(Enumerable.Range(0, 100).Select(_ => (char)('a' + random.Next(26))))}}": { "Label": { "text": "{{text}}", "width": 400, "height": 20 } }
            """));
        return SceneBundle($$"""
            { "children": { "Screen": { "layer": "NewUI", "ScreenRoot": {}, "Panel": { "depth": 10 }, "children": { {{labels}} } } } }
            """);
    }

    // A camera that looks for the floor beneath the middle of the screen every frame, above 200 shapes of one mesh of the
    // most corners that a load may make: 255 corners (the 256th index is reserved) on a ring of a ten-thousandth, so that nearly every triangle is a face
    // of its own and every one lies within the slack of the others' boxes. Each triangle's three corners are at random, so that the
    // archive's bound on how far its entries may inflate lets them through.
    static byte[] PiledFaces()
    {
        const int Corners = (int)ContentBudget.MostIndices, Ring = 255;
        var random = new Random(48);
        var order = new byte[Corners];
        for (int i = 0; i < Corners; i += 3)
        {
            int a = random.Next(Ring), b = (a + 1 + random.Next(Ring - 1)) % Ring, c;
            do
                c = random.Next(Ring);
            while (c == a || c == b);
            (order[i], order[i + 1], order[i + 2]) = ((byte)a, (byte)b, (byte)c);
        }

        var ring = Enumerable.Range(0, Ring).SelectMany(i =>
        {
            float angle = MathF.Tau * i / Ring;
            return new[] { 1e-4f * MathF.Cos(angle), 0, 1e-4f * MathF.Sin(angle) };
        }).SelectMany(BitConverter.GetBytes).ToArray();
        string model = $$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "mesh": 0 }],
              "buffers": [{ "uri": "ring.bin", "byteLength": {{ring.Length}} }, { "uri": "order.bin", "byteLength": {{Corners}} }],
              "bufferViews": [{ "buffer": 0, "byteLength": {{ring.Length}} }, { "buffer": 1, "byteLength": {{Corners}} }],
              "meshes": [{ "name": "Pile", "primitives": [{ "attributes": { "POSITION": 0 }, "indices": 1 }] }],
              "accessors": [{ "bufferView": 0, "componentType": 5126, "count": {{Ring}}, "type": "VEC3", "min": [-1e-4, 0, -1e-4], "max": [1e-4, 0, 1e-4] },
                            { "bufferView": 1, "componentType": 5121, "count": {{Corners}}, "type": "SCALAR" }] }
            """;
        var shapes = string.Join(", ", Enumerable.Range(0, 200).Select(i => $$"""
            "Floor{{i}}": { "MeshShape": { "mesh": "pile.gltf#Pile" } }
            """));
        string scene = $$"""
            { "children": {
                "Camera": { "position": [0, 10, 0], "rotation": [90, 0, 0], "Camera": {},
                  "CameraSlideComponent": { "NavMeshColliderName": "Floor", "NavMeshYOffestList": [1], "ChangeYIntervalTime": 0 } },
                {{shapes}} } }
            """;
        return BundleCheckFigures.Zip([("Scenes/fort.scene.json", Encoding.UTF8.GetBytes(scene)), ("pile.gltf", Encoding.UTF8.GetBytes(model)),
            ("ring.bin", ring), ("order.bin", order)]);
    }

    // 4,000 animators of a controller of 16 layers of 1,024 ways out of the first state, each waiting on a trigger of its
    // own: none opens, and each animator's first look at its ways is the work. The triggers' names are of random letters,
    // so that the archive's bound on how far its entries may inflate lets the controller through.
    static byte[] Animators()
    {
        var random = new Random(48);
        string Layer() => $$"""
            "states": { "Wait": null, "Go": null }, "transitions": [{{string.Join(", ", Enumerable.Range(0, 1_024).Select(_ =>
                $"{{ \"from\": \"Wait\", \"to\": \"Go\", \"trigger\": \"{string.Concat(Enumerable.Range(0, 12).Select(_ => (char)('a' + random.Next(26))))}\" }}"))}}]
            """;
        string controller = $"{{ {Layer()}, \"layers\": [{string.Join(", ", Enumerable.Range(0, 15).Select(_ => $"{{ {Layer()} }}"))}] }}";
        var animators = string.Join(", ", Enumerable.Range(0, 4_000).Select(i => $"\"A{i}\": {{ \"Animator\": {{ \"controller\": \"./many.controller.json\" }} }}"));
        return BundleCheckFigures.Zip([("Scenes/fort.scene.json", Encoding.UTF8.GetBytes($"{{ \"children\": {{ {animators} }} }}")),
            ("Scenes/many.controller.json", Encoding.UTF8.GetBytes(controller))]);
    }

    static byte[] SceneBundle(string text) => BundleCheckFigures.Zip([("Scenes/fort.scene.json", Encoding.UTF8.GetBytes(text))]);
}
