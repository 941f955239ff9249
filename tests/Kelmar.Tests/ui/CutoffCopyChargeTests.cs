using Kelmar.UI;
using Qelvo.UI;

namespace Kelmar.Tests;

using static ReachFixtures;

/// <summary>A cutoff makes its picture a copy of the picture's material as it wakes, which holds that material's keywords
/// and values again: a file or a script that makes many is charged each copy.</summary>
public class CutoffCopyChargeTests
{
    const int Cutoffs = 100;

    // Keywords and values of the pictures' one material: 100 copies of it hold some 10 MB.
    [Theory]
    [InlineData(0, 400)]
    [InlineData(Material.MostKeywords, 400)]
    public void Each_copy_that_cutoffs_make_is_charged_to_the_script_that_made_them(int keywords, int values) => Scripts.Run(() =>
    {
        var shared = Wide(keywords, values);
        var source = new SceneObject("cut");
        source.SetActive(false);
        var picture = source.AddComponent<Picture>();
        picture.Material = shared;
        source.Add(new UITexCutoff()).m_kTex = picture;
        Scripts.Set("source", source);
        Scripts.State.Collect();
        long before = Scripts.State.BytesInUse;
        Scripts.Do($"made = {{}} for i = 1, {Cutoffs} do made[i] = source:Clone() made[i]:SetActive(true) end");
        Scripts.State.Collect();
        long charged = Scripts.State.BytesInUse - before;

        var pictures = Enumerable.Range(1, Cutoffs).Select(i => Scripts.Get<SceneObject>($"made[{i}]")!.GetComponent<Picture>()!).ToList();
        Assert.All(pictures, made => Assert.NotSame(shared, made.Material));
        long copies = pictures.Sum(made => made.Material!.CopyCost.Bytes);
        Assert.True(charged >= copies, $"{Cutoffs} cutoffs made copies of {copies} bytes, and the script was charged {charged}");
    });

}
