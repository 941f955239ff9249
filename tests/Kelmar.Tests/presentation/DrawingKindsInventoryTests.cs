using System.Reflection;

namespace Kelmar.Tests;

/// <summary>
/// Every kind of renderer, and every type whose code draws (a view, a copy over a pass, a camera rendered, a draw given to
/// the device), is listed among <see cref="DrawingKinds.All"/> with what it draws and what holds it.
/// </summary>
public sealed class DrawingKindsInventoryTests
{
    const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly MethodBase[] Drawing =
    [
        .. typeof(Graphics).GetMethods(All).Where(method => method.Name is nameof(Graphics.Blit) or "Draw"),
        typeof(Camera).GetMethod(nameof(Camera.Render))!,
        typeof(Camera).Assembly.GetType("Qelvo.View")!.GetMethod("Render")!,
        typeof(IGraphicsDevice).GetMethod(nameof(IGraphicsDevice.Draw))!,
    ];

    public static IEnumerable<string> Kinds()
    {
        var drawing = Drawing.ToHashSet();
        foreach (var assembly in CallSites.Client)
        {
            foreach (var type in assembly.GetTypes().Where(type => type.IsSubclassOf(typeof(Renderer)) && !type.IsAbstract))
                yield return type.FullName!;

            foreach (var (place, called) in CallSites.Of(assembly))
            {
                if (drawing.Contains(called))
                    yield return place[..place.LastIndexOf('.')];
            }
        }
    }

    [Fact]
    public void Each_kind_that_draws_is_listed_with_its_cost_and_each_listed_kind_draws()
    {
        var found = Kinds().ToHashSet();
        Assert.Empty(found.Except(DrawingKinds.All.Keys).Order());
        Assert.Empty(DrawingKinds.All.Keys.Except(found).Order());
        Assert.All(DrawingKinds.All.Values, cost => Assert.False(string.IsNullOrWhiteSpace(cost.Draws) || string.IsNullOrWhiteSpace(cost.Bound)));
    }
}
