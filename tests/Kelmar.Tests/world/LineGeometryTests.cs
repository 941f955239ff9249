/*
 * Checks where lines put their points and which material they draw with, both when built directly
 * and when a script makes them under a parent. Each test serves the default material first, so
 * that the line can find it.
 */
using Kelmar.World;

namespace Kelmar.Tests;

public class LineGeometryTests
{
    [Fact]
    public void Lines_share_the_material_of_their_type_unless_they_bring_one() => Fresh.Run(() =>
    {
        var plain = Sandbox.Serve("Misc/default_line_mtl", new Material(Shader.Find("Lit")));
        Vector3 start = new(1, 5, 2), end = new(3, 7, 4);

        var flat = new LineGeometry(start, end, 7, 1, 0.1f);
        Assert.Equal([new(1, 0.1f, 2), new(3, 0.1f, 4)], flat.m_kRenderer.Points.ToArray());
        Assert.Same(plain, flat.m_kRenderer.SharedMaterial);

        var free = new LineGeometry(start, end, 0, 4, 1, 0.1f, null, null);
        // This line brings its own copy, so its 9 must not reach the shared material, whose scale
        // stays at the 4 and 1 of the line before.
        _ = new LineGeometry(start, end, 0, 9, 1, 0, new Material(plain), null);
        Assert.Equal([start, end], free.m_kRenderer.Points.ToArray());
        Assert.Equal(new Vector2(4, 1), plain.MainTextureScale);
    });

    [Fact]
    public void A_scripts_line_lies_at_a_fixed_height_whatever_its_parent() => Scripts.Run(() =>
    {
        var neutral = Sandbox.Serve("Misc/default_line_mtl_neutral", new Material(Shader.Find("Lit")));
        var parent = Scripts.Set("parent", new SceneObject());
        parent.Transform.Position = new Vector3(100);

        Scripts.Do("same(cs.CreateLine(0, 1, 10, 2, 3, nil, parent), nil)");

        var line = parent.GetComponentInChildren<RibbonRenderer>()!;
        // The centre is midway between (0, 1) and (10, 2) in x and z, unmoved by the parent's
        // offset of 100.
        Stage.AssertNear(new Vector3(5, 0.5f, 1.5f), line.Bounds.Center);
        Assert.Same(neutral, line.SharedMaterial);
    });
}
