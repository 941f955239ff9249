using Qelvo.Tests;

namespace Kelmar.Tests;

/// <summary>Components that make a picture or a target of their own as they wake or start are charged it by the load.</summary>
[Collection(nameof(OneEngine))]
public sealed class PictureCopyCostTests
{
    const int Side = 1024;

    // One picture of 1,024 pixels a side, which the load counts once, blurred by each object that names it into two copies
    // of its own, nine passes over its pixels in the frame that starts them; and a target of the screen's size for each
    // object that redirects the cameras, each drawn over the screen in every frame. A hundred of either held more than a
    // gigabyte that no load counted.
    [Theory]
    [InlineData("""{ "Picture": { "texture": "./large.png" }, "UITextureFastBlur": {} }""", 8)]
    [InlineData("""{ "Picture": { "texture": "./large.png" }, "UITextureFastBlur": { "blurOnStart": false } }""", 100)]
    [InlineData("""{ "RenderTargetMgr": {} }""", 2)]
    public void Each_picture_that_a_component_makes_of_its_own_is_charged_to_the_load(string members, int fit)
    {
        ClientRegistration.Register();
        using var host = new HeadlessHost();
        Graphics.Current.Codec = new ClaimedSizeCodec();
        bool makes = !members.Contains("false", StringComparison.Ordinal);
        foreach (int objects in new[] { fit, 100 })
        {
            host.ClearLog();
            var bundle = Open(objects, members[1..^1]);
            var loaded = bundle.Load<Template>("blurs");
            if (objects == fit)
            {
                Assert.True(loaded is not null, string.Join('\n', host.Errors));
                Assert.InRange(ContentBudget.LastLoad.Bytes, (makes ? objects : 0) * 8L * Side * Side, ContentBudget.MostBytes);
            }
            else
            {
                Assert.Null(loaded);
                Assert.Matches(@"^blurs\.template\.json\(1,\d+\): .* a load (holds|does) at most", Assert.Single(host.Errors));
            }

            bundle.Unload(destroyAssets: true);
        }
    }

    static Bundle Open(int objects, string members)
    {
        var blurs = string.Join(", ", Enumerable.Range(0, objects).Select(i => $$""" "Blur{{i}}": { {{members}} } """));
        return ContentFixture.Open(
            ("blurs.template.json", System.Text.Encoding.UTF8.GetBytes($$"""{ "children": { {{blurs}} } }""")),
            ("large.png", ImageHeaders.Png(Side, Side, depth: 8, interlaced: false)));
    }
}
