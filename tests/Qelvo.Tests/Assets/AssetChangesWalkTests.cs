/*
 * Walks the public asset types by reflection and holds two tables kept by hand against what it
 * finds. Members says, for each changing member, whether it is counted or why not; Changes holds,
 * for each counted one, how to make an asset and change it once. The first test fails when a
 * member found by the walk is not in Members. The second runs the cases in Changes and compares
 * the asset's count before and after. A new counted member therefore needs an entry in both
 * tables, under the same "Type.Member" name, where the type is the one that declares it.
 */
using System.Reflection;

namespace Qelvo.Tests;

/// <summary>
/// A loaded asset is handed to a later scene only while its count of changes is what it was at the load, so every member
/// that changes one in place is counted, or listed with why it needs not be.
/// </summary>
public sealed class AssetChangesWalkTests
{
    // Each public member of an asset that changes it, with whether it is counted or why not.
    static readonly Dictionary<string, string> Members = new(StringComparer.Ordinal)
    {
        ["Asset.DestroyNow"] = "a destroyed asset is never handed out again",
        ["Asset.Name"] = Counted,
        ["Asset.ShareFrom"] = "which store shares it, not what it holds",
        ["Asset.Unshare"] = "which store shares it, not what it holds",
        ["Clip.AddEvent"] = Counted + ", unless only for one object, whose events go with it",
        ["Clip.Loop"] = Counted,
        ["Clip.RemoveEvent"] = Counted + ", unless only for one object, whose events go with it",
        ["Clip.Sample"] = "poses the objects that it is given",
        ["ImageTexture.Mipmaps"] = Counted,
        ["ImageTexture.SetPixel"] = Counted,
        ["ImageTexture.SetPixels"] = Counted,
        ["Material.Color"] = Counted,
        ["Material.CopyPropertiesFrom"] = Counted,
        ["Material.IsolatedDepth"] = Counted,
        ["Material.MainTexture"] = Counted,
        ["Material.MainTextureOffset"] = Counted,
        ["Material.MainTextureScale"] = Counted,
        ["Material.RenderQueue"] = Counted,
        ["Material.SetColor"] = Counted,
        ["Material.SetFloat"] = Counted,
        ["Material.SetKeyword"] = Counted,
        ["Material.SetMatrix"] = Counted,
        ["Material.SetTexture"] = Counted,
        ["Material.SetTextureOffset"] = Counted,
        ["Material.SetTextureScale"] = Counted,
        ["Material.SetVector"] = Counted,
        ["Material.Shader"] = Counted,
        ["Mesh.BindPoses"] = Counted,
        ["Mesh.BoneWeights"] = Counted,
        ["Mesh.Bounds"] = Counted,
        ["Mesh.Clear"] = Counted,
        ["Mesh.Colors"] = Counted,
        ["Mesh.Normals"] = Counted,
        ["Mesh.Positions"] = Counted,
        ["Mesh.RecalculateBounds"] = Counted,
        ["Mesh.RecalculateNormals"] = Counted,
        ["Mesh.SetTriangles"] = Counted,
        ["Mesh.SubMeshCount"] = Counted,
        ["Mesh.Triangles"] = Counted,
        ["Mesh.UV2s"] = Counted,
        ["Mesh.UVs"] = Counted,
        ["Sound.DecodeThrough"] = "decodes what it holds, which stays the same",
        ["Sound.Load"] = "decodes what it holds, which stays the same",
        ["Sound.Unload"] = "lets go of its decoded samples, which are decoded again the same",
        ["TargetTexture.Release"] = "lets go of the device's copy; a target is made, never loaded",
        ["Texture.Filter"] = Counted,
        ["Texture.Wrap"] = Counted,
    };

    /// <summary>
    /// The second test picks its members by this prefix, so a value may go on after it with a
    /// condition, as the clip events do, and still be tested. A reason for not counting must not
    /// start with this word.
    /// </summary>
    const string Counted = "counted";

    /// <summary>
    /// Held in one place so that the RemoveEvent case removes the very event that ClipWith put in.
    /// With a different one, there might be nothing to remove and no change to count.
    /// </summary>
    static readonly ClipEvent Rise = new(0, "Rise");

    /// <summary>
    /// Three vertices and one face, which is why the cases that set colors, normals, weights or UVs
    /// give arrays of three, and those that set triangles only turn the same face round. Each call
    /// makes a new mesh, so one case's change cannot reach another.
    /// </summary>
    static Mesh Triangle() => new() { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };

    // Each counted member, changed once on an asset of its type.
    static readonly Dictionary<string, (Func<Asset> Make, Action<Asset> Change)> Changes = new(StringComparer.Ordinal)
    {
        ["Asset.Name"] = (() => new Material((Shader?)null) { Name = "paint" }, asset => asset.Name = "renamed"),
        ["Clip.AddEvent"] = (() => new Clip("rise", []), asset => ((Clip)asset).AddEvent(new ClipEvent(0, "Rise"))),
        ["Clip.Loop"] = (() => new Clip("rise", []), asset => ((Clip)asset).Loop = true),
        ["Clip.RemoveEvent"] = (() => ClipWith(Rise), asset => ((Clip)asset).RemoveEvent(Rise)),
        ["ImageTexture.Mipmaps"] = (() => new ImageTexture(2, 2), asset => ((ImageTexture)asset).Mipmaps = true),
        ["ImageTexture.SetPixel"] = (() => new ImageTexture(2, 2), asset => ((ImageTexture)asset).SetPixel(0, 0, Color.Red)),
        ["ImageTexture.SetPixels"] = (() => new ImageTexture(1, 1), asset => ((ImageTexture)asset).SetPixels([default])),
        ["Material.Color"] = (Paint, asset => ((Material)asset).Color = Color.Red),
        ["Material.CopyPropertiesFrom"] = (Paint, asset => ((Material)asset).CopyPropertiesFrom(new Material((Shader?)null))),
        ["Material.IsolatedDepth"] = (Paint, asset => ((Material)asset).IsolatedDepth = true),
        ["Material.MainTexture"] = (Paint, asset => ((Material)asset).MainTexture = new ImageTexture(1, 1)),
        ["Material.MainTextureOffset"] = (Paint, asset => ((Material)asset).MainTextureOffset = Vector2.One),
        ["Material.MainTextureScale"] = (Paint, asset => ((Material)asset).MainTextureScale = Vector2.Zero),
        ["Material.RenderQueue"] = (Paint, asset => ((Material)asset).RenderQueue = 3000),
        ["Material.SetColor"] = (Paint, asset => ((Material)asset).SetColor("_Tint", Color.Red)),
        ["Material.SetFloat"] = (Paint, asset => ((Material)asset).SetFloat("_Cutoff", 0.5f)),
        ["Material.SetKeyword"] = (Paint, asset => ((Material)asset).SetKeyword("GREY", true)),
        ["Material.SetMatrix"] = (Paint, asset => ((Material)asset).SetMatrix("_Turn", Matrix4x4.Identity)),
        ["Material.SetTexture"] = (Paint, asset => ((Material)asset).SetTexture("_Mask", new ImageTexture(1, 1))),
        ["Material.SetTextureOffset"] = (Paint, asset => ((Material)asset).SetTextureOffset("_Mask", Vector2.One)),
        ["Material.SetTextureScale"] = (Paint, asset => ((Material)asset).SetTextureScale("_Mask", Vector2.Zero)),
        ["Material.SetVector"] = (Paint, asset => ((Material)asset).SetVector("_Wind", Vector4.One)),
        ["Material.Shader"] = (() => new Material(new Material((Shader?)null)) { Shader = null }, asset => ((Material)asset).Shader = Shader.Find("Unlit/Texture")),
        ["Mesh.BindPoses"] = (Triangle, asset => ((Mesh)asset).BindPoses = [Matrix4x4.Identity]),
        ["Mesh.BoneWeights"] = (Triangle, asset => ((Mesh)asset).BoneWeights = new BoneWeight[3]),
        ["Mesh.Bounds"] = (Triangle, asset => ((Mesh)asset).Bounds = new Bounds(Vector3.Zero, Vector3.One)),
        ["Mesh.Clear"] = (Triangle, asset => ((Mesh)asset).Clear()),
        ["Mesh.Colors"] = (Triangle, asset => ((Mesh)asset).Colors = new Color[3]),
        ["Mesh.Normals"] = (Triangle, asset => ((Mesh)asset).Normals = new Vector3[3]),
        ["Mesh.Positions"] = (Triangle, asset => ((Mesh)asset).Positions = new Vector3[3]),
        ["Mesh.RecalculateBounds"] = (Triangle, asset => ((Mesh)asset).RecalculateBounds()),
        ["Mesh.RecalculateNormals"] = (Triangle, asset => ((Mesh)asset).RecalculateNormals()),
        ["Mesh.SetTriangles"] = (Triangle, asset => ((Mesh)asset).SetTriangles([0, 2, 1], 0)),
        ["Mesh.SubMeshCount"] = (Triangle, asset => ((Mesh)asset).SubMeshCount = 2),
        ["Mesh.Triangles"] = (Triangle, asset => ((Mesh)asset).Triangles = [0, 2, 1]),
        ["Mesh.UV2s"] = (Triangle, asset => ((Mesh)asset).UV2s = new Vector2[3]),
        ["Mesh.UVs"] = (Triangle, asset => ((Mesh)asset).UVs = new Vector2[3]),
        ["Texture.Filter"] = (() => new ImageTexture(1, 1), asset => ((Texture)asset).Filter = TextureFilter.Nearest),
        ["Texture.Wrap"] = (() => new ImageTexture(1, 1), asset => ((Texture)asset).Wrap = TextureWrap.Clamp),
    };

    /// <summary>
    /// Adding the event here is itself a counted change, but it is made before the test takes its
    /// first reading, so only the removal is measured.
    /// </summary>
    static Clip ClipWith(ClipEvent clipEvent)
    {
        var clip = new Clip("rise", []);
        clip.AddEvent(clipEvent);
        return clip;
    }

    /// <summary>
    /// The cast picks the constructor: a material can also be made from another material, so a bare
    /// null would fit both. A new one is made at each call, as the cases change what they get.
    /// </summary>
    static Asset Paint() => new Material((Shader?)null);

    [Fact]
    public void Every_member_that_changes_an_asset_in_place_is_listed()
    {
        // Changers gives the public setters and the public methods that return void, each under
        // the type that declares it, so Filter is "Texture.Filter" and not "ImageTexture.Filter".
        // Overloads fold into one name, and one entry covers them all. A method that returns a
        // value is not walked, so one that changes its asset must be listed by hand to be tested.
        var unlisted = Changers().Where(name => !Members.ContainsKey(name)).ToList();
        Assert.True(unlisted.Count == 0, "Change an asset in place, and are not listed:\n" + string.Join('\n', unlisted));
    }

    [Fact]
    public void Every_counted_member_moves_the_count_of_changes()
    {
        // Stays alive for the whole loop, in which the cases make assets and one looks up a shader
        // by name.
        using var host = new HeadlessHost();
        // Faults are gathered rather than asserted one by one, so that a single run names each
        // member that fails.
        List<string> faults = [];
        foreach (var (name, kind) in Members.Where(member => member.Value.StartsWith(Counted, StringComparison.Ordinal)))
        {
            // Calling a member counted is not enough: without a case to prove it, the entry is
            // itself a fault.
            if (!Changes.TryGetValue(name, out var change))
            {
                faults.Add($"{name}: listed as counted, and changed by no case here");
                continue;
            }

            var asset = change.Make();
            // Read after Make, since setting up may move the count as well. CountOf finds the
            // non-public property "Changes" by its name and unboxes it as a long, so renaming it,
            // making it public or changing its type still compiles, and fails only when this line
            // runs.
            long before = CountOf(asset);
            change.Change(asset);
            // Any difference passes, as a single change may move the count by more than one. If it
            // reads 3 before and 3 after, the change went unseen, and a later scene could be
            // handed the altered asset.
            if (CountOf(asset) == before)
                faults.Add($"{name}: changed the asset, and its count of changes stayed {before}");
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    // The engine's own count, which its store of loaded assets reads.
    static long CountOf(Asset asset) =>
        (long)typeof(Asset).GetProperty("Changes", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(asset)!;

    // The setters of the asset types' properties, and their methods that give nothing back, as the binding reaches them.
    static IEnumerable<string> Changers() =>
        typeof(Asset).Assembly.GetTypes()
            .Where(type => type.IsPublic && typeof(Asset).IsAssignableFrom(type))
            .SelectMany(type => type.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(member => member is PropertyInfo { SetMethod.IsPublic: true } || member is MethodInfo { IsSpecialName: false, ReturnType: var result } && result == typeof(void))
                .Select(member => $"{type.Name}.{member.Name}"))
            .Distinct().Order(StringComparer.Ordinal);
}
