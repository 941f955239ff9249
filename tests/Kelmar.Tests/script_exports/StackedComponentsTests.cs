namespace Kelmar.Tests;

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
}
