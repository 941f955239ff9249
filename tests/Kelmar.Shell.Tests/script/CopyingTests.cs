namespace Kelmar.Tests;

/// <summary>Scripts that would make the scene grow without end by copying a tree into itself, at once or step by step.</summary>
public class CopyingTests
{
    const string Scene = """
        root = cs.CreateGameObject("root")
        a, b = cs.AddGameObject(root, 0, 0, 0, "a"), cs.CreateGameObject("b")
        content = cs.AddGameObject(root, 0, 0, 0, "content")
        cs.AddComponent(content, "WrapContent").itemCount = 1
        """;

    // A few times what one copy may make.
    const int MostObjects = 500_000;

    // Each copies what earlier copies have made, so that twenty copies would make a million objects and thirty a billion.
    [Theory]
    [InlineData("cs.InitWrapContent(content, content, 20)")]
    [InlineData("cs.InitWrapContent(content, root, 20)")]
    [InlineData("for _ = 1, 20 do cs.CloneUi(root, root) end")]
    [InlineData("for _ = 1, 14 do cs.CloneUi(b, a) cs.CloneUi(a, b) end")]
    [InlineData("for _ = 1, 20 do up = cs.CreateGameObject('up') cs.SetParent(root, up) cs.CloneUi(up, root) root = up end")]
    public void Copies_cannot_make_the_scene_grow_without_end(string copies) => Scripts.Run(() =>
    {
        Scripts.Do(Scene);
        // The copying is the script's own time, and a machine under load may spend the first limit before the copies
        // reach their bound, which is what this looks for; the second limit still holds the call.
        Scripts.State.CallTimeLimit = Scripts.State.CallDurationLimit;
        // The copy past the bound of one copy, or of one tree, fails the script's call with an error that it catches, and
        // stops the loop.
        var refused = Scripts.State.Run($"return pcall(function() {copies} end)");
        Assert.True(refused is [false, string message, ..] && (message.Contains("holds more objects than one copy makes", StringComparison.Ordinal)
            || message.Contains($"would hold more than {Transform.MostTreeObjects} objects", StringComparison.Ordinal)),
            $"answered {string.Join(", ", refused ?? [])}: {string.Join('\n', Scripts.TakeErrors())}");
        Assert.InRange(SceneObject.FindComponents<Transform>(includeInactive: true).Count, 1, MostObjects);
    });
}
