namespace Kelmar.Tests;

/// <summary>Every object of the scene, for the walks that tidy away what each function made.</summary>
static class SceneWalk
{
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
