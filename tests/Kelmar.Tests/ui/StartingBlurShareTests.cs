using Kelmar.UI;
using Qelvo.Tests;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>The passes of blurs that start together run in the frames after, within a share of each.</summary>
[Collection(nameof(OneEngine))]
public sealed class StartingBlurShareTests
{
    const int Side = 512, Blurs = 8;

    // Eight pictures of 512 pixels a side, each copied, then blurred along its rows, its columns, its rows and its
    // columns, each pass over a fresh copy: nine steps a pixel, nineteen million in all, which ran in the frame they
    // started. Each frame now takes its share and at most one run of lines more, the pictures show as they were until
    // their passes are done, and what they then show is what one call's blur makes.
    [Fact]
    public void Blurs_that_start_together_take_their_passes_within_a_share_of_each_frame()
    {
        ClientRegistration.Register();
        using var host = new HeadlessHost();
        var original = Patterned();
        List<Picture> pictures = [];
        for (int i = 0; i < Blurs; i++)
        {
            var holder = new SceneObject($"Blur{i}");
            holder.SetActive(false);
            pictures.Add(holder.AddComponent<Picture>());
            pictures[^1].Texture = original;
            holder.AddComponent<UITextureFastBlur>();
            holder.SetActive(true);
        }

        List<long> perFrame = [];
        long start = UITextureFastBlur.StartingStepsTaken;
        host.StepUntil(() =>
        {
            perFrame.Add(UITextureFastBlur.StartingStepsTaken - start - perFrame.Sum());
            return pictures.TrueForAll(picture => picture.Texture != original);
        });

        Assert.Equal(9L * Side * Side * Blurs, UITextureFastBlur.StartingStepsTaken - start);
        Assert.All(perFrame, steps => Assert.InRange(steps, 0, 2 * UITextureFastBlur.StartingStepsPerFrame));
        var expected = pictures[0].SceneObject.GetComponent<UITextureFastBlur>()!.FastBlur(original, 5, 2).Pixels.ToArray();
        Assert.All(pictures, picture => Assert.Equal(expected, ((ImageTexture)picture.Texture!).Pixels.ToArray()));
    }

    // Each pixel differs from its neighbours along both sides, so that a pass that skips or repeats lines shows.
    static ImageTexture Patterned()
    {
        var texture = new ImageTexture(Side, Side);
        var pixels = texture.EditPixels();
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new ByteColor((byte)(i * 7), (byte)(i / Side * 13), (byte)(i * 31 + i / Side), byte.MaxValue);

        return texture;
    }
}
