namespace Kelmar.Tests;

/// <summary>Every object of the scene, for the walks that tidy away what each function made.</summary>
static class SceneWalk
{
    /// <summary>Destroys every object that the scene did not hold before, and steps the frame in which they go.</summary>
    public static void Tidy(HashSet<SceneObject> scene)
    {
        foreach (var each in Everything().ToList())
        {
            if (!scene.Contains(each))
                each.Destroy();
        }

        Sandbox.Host.Step();
    }

    public static IEnumerable<SceneObject> Everything()
    {
        var pending = new Stack<SceneObject>(SceneObject.Roots);
        while (pending.TryPop(out var next))
        {
            yield return next;
            foreach (var child in next.Transform.Children)
                pending.Push(child.SceneObject);
        }
    }
}
