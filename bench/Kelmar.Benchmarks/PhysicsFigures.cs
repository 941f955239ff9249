/*
 * Times 1,000 raycasts into a field of 10,000 shapes against the same number into a field of 100,
 * so the ratio shows how a ray's cost grows with the scene.
 */
namespace Kelmar.Benchmarks;

static class PhysicsFigures
{
    const int RaysPerCall = 1000;
    const float Spacing = 3;

    /// <summary>Slanting rays into two fields of equal density, which take turns since one engine runs at a time.</summary>
    [Figure("raycast-scaling", "x", AtMost = 4)]
    static double RaycastScaling() =>
        Enumerable.Range(0, 3).Select(_ => TimeRays(side: 100) / TimeRays(side: 10)).Order().ElementAt(1);

    static double TimeRays(int side)
    {
        using var host = new HeadlessHost();
        // The fixed seed gives the same field and rays on every run.
        var random = new Random(1);
        for (int i = 0; i < side * side; i++)
        {
            var unit = new SceneObject();
            var jitter = new Vector3(random.NextSingle(), 0, random.NextSingle()) / 2;
            unit.Transform.Position = (new Vector3(i % side, 0, i / side) + jitter) * Spacing;
            unit.AddComponent(i % 2 == 0 ? typeof(BoxShape) : typeof(CapsuleShape));
        }

        var slant = new Vector3(0.3f, -1, 0.8f);
        // Each start is a random field point moved back by 30 slants, so a ray begins at height 30
        // and crosses y = 0 inside the field at either size.
        var rays = Enumerable.Range(0, RaysPerCall)
            .Select(_ => new Ray(new Vector3(random.NextSingle(), 0, random.NextSingle()) * side * Spacing - slant * 30, slant))
            .ToArray();
        return Measure.Milliseconds(() =>
        {
            foreach (var ray in rays)
                Rays.Cast(ray, out _);
        });
    }
}
