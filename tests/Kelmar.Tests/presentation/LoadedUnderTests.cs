using Kelmar.Presentation;
using Kelmar.Resources;

namespace Kelmar.Tests;

/// <summary>
/// A component that loads a template under its own object, where the template holds the component: the copy is placed
/// before any of it wakes, and refused there. A copy made at the top and only then moved woke at the top, stayed there
/// when the move was refused, and loaded once more as it started, one more tree in every frame.
/// </summary>
public sealed class LoadedUnderTests
{
    public static TheoryData<string> Loaders => ["a loader of templates", "an effect of a queue of clips"];

    [Theory]
    [MemberData(nameof(Loaders))]
    public void A_template_loaded_under_a_copy_of_itself_is_refused_before_it_wakes(string loader) => Fresh.Run(() =>
    {
        Sandbox.ServeTemplate("loop", root =>
        {
            if (loader == "a loader of templates")
            {
                root.Add(new CP_PrefabLoader { m_resources = [new PrefabResouce { PrefabPath = "loop" }] });
                return;
            }

            root.Add(new ClipPlayer());
            root.Add(new AnimationQueuer { animationQueue = [new AnimationQueue { clipName = "idle" }], effects = ["loop"] });
        });
        int before = Copies();
        Assert.NotNull(ResourceMgr.SyncLoadResource("loop"));

        // Steps until the count of copies stops changing, stopping as soon as it passes the bound.
        for (int last = -1, made = Copies(); made != last && made < before + 20;)
        {
            Sandbox.Host.Step();
            (last, made) = (made, Copies());
        }

        Assert.Equal(before + 1, Copies());
        Assert.Contains(Sandbox.Host.Errors, error => error.Contains("is a copy of 'loop'", StringComparison.Ordinal));
        Sandbox.Host.ClearLog();

        static int Copies() => SceneObject.Roots.Sum(root => root.GetComponentsInChildren<Transform>(true).Count(each => each.Name.StartsWith("loop", StringComparison.Ordinal)));
    });
}
