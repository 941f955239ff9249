using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// What the host charges a script for the objects that it made goes back as they end, by whichever road they end: a tree
/// large enough to go over frames, destroyed by the script or with its scene, switched off or not, gives back all that it
/// was charged by the end of the frame in which it reads destroyed.
/// </summary>
[Collection(nameof(HeapAlone))]
public class TakenAwayChargesTests
{
    // Above what goes at once, so that the tree goes over frames.
    const int Objects = 400;

    // What the runtime's own tables may grow by while the script runs.
    const long Slack = 64 << 10;

    [Theory]
    [InlineData("destroyed", "cs.DestroyObject(top)", false)]
    [InlineData("destroyed at once", "top:DestroyNow()", false)]
    [InlineData("destroyed switched off", "cs.SetActive(top, false) cs.DestroyObject(top)", false)]
    [InlineData("scene taken away", "", true)]
    [InlineData("scene taken away, top switched off", "cs.SetActive(top, false)", true)]
    [InlineData("scene taken away, a branch switched off", "cs.SetActive(branch, false)", true)]
    public void A_tree_that_a_script_made_gives_back_its_charges_as_it_ends(string road, string ending, bool sceneGoes) => Scripts.Run(() =>
    {
        var state = Scripts.State;
        state.Collect();
        long before = state.Made.Charged;
        Scripts.Do($$"""
            top = cs.CreateGameObject("top")
            branch = cs.CreateGameObject("branch")
            cs.SetParent(branch, top)
            for i = 1, {{Objects}} do
              local o = cs.CreateGameObject("o" .. i)
              cs.SetParent(o, i % 2 == 0 and top or branch)
              cs.AddComponent(o, "BoxShape")
            end
            """);
        Assert.True(state.Made.Charged - before > Objects * 512L, road);
        var top = Scripts.Get<SceneObject>("top")!;
        // Destructions go straight to the engine: the shell that gathers them until a frame ends does not run here.
        Scripts.Do($"cs.SetDestroyObjectCollecterUsable(false) {ending} top, branch = nil, nil");
        if (sceneGoes)
        {
            foreach (var root in SceneObject.Roots.Where(root => !root.KeepAcrossLoads).ToList())
                root.Destroy();
        }

        // At least the frame that ends what went at once, and as many as a tree that goes over frames takes.
        for (int frame = 0; frame == 0 || (top.IsAlive() && frame < 64); frame++)
            Scripts.Step();

        // No collection: a sweep of the ledger would find the destroyed objects itself, where their ends must give back.
        Assert.False(top.IsAlive(), road);
        Assert.True(state.Made.Charged - before <= Slack, $"{road}: {(state.Made.Charged - before) >> 10} KB still charged");
    });
}
