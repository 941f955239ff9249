using Qelvo.Desktop;
using Qelvo.UI;
using Qelvo.UI.Tests;

namespace Kelmar.Benchmarks;

static class TextFigures
{
    // Work in proportion to the length takes about 8 times as long for 8 times the text, and work that grows with its square 64 times.
    [Figure("long-text-scaling", "x", AtMost = 24)]
    static double LongTextScaling()
    {
        using var host = new HeadlessHost();
        Engine.Get<Typefaces>().Source = SystemTypefaces.Shared;
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        double worst = 0;
        foreach (var (form, width, _) in LongTexts.Forms)
        {
            var label = WidgetTree.AddChild(root, form).Add(LongTexts.MakeLabel(width));
            string shorter = LongTexts.Make(form, LongTexts.Short), longer = LongTexts.Make(form, LongTexts.Long);
            worst = Math.Max(worst, Measure.Ratio(() => LayOut(label, longer), () => LayOut(label, shorter)));
        }

        return worst;
    }

    // Each call lays out a text that differs from the last, so that none is taken from what was laid out before.
    static void LayOut(Label label, string text)
    {
        label.Text = label.Text == text ? text + "x" : text;
        _ = label.TextSize;
    }
}
