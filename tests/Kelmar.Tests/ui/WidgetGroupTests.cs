using Kelmar.UI;
using Qelvo.UI;

namespace Kelmar.Tests;

[Collection(nameof(OneEngine))]
public sealed class WidgetGroupTests
{
    // Groups of one object that start together share one search of its tree, and one that takes the inactive widgets
    // has its own.
    [Fact]
    public void Groups_of_one_object_grey_what_each_takes_in()
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Holder", new SceneObject("Screen").AddComponent<ScreenRoot>().Transform);
        var shown = new SceneObject("Shown", holder.Transform).Add(new Sprite());
        var hidden = new SceneObject("Hidden", holder.Transform).Add(new Sprite());
        hidden.SceneObject.SetActive(false);
        var active = holder.Add(new UIWidgetGroupCtrl { m_bIncludeAll = false });
        var all = holder.Add(new UIWidgetGroupCtrl { m_bIncludeAll = true });
        var alsoActive = holder.Add(new UIWidgetGroupCtrl { m_bIncludeAll = false });
        host.Step();

        active.Greyed = true;
        host.Step();
        Assert.Equal((true, false), (shown.Greyed, hidden.Greyed));

        alsoActive.Greyed = true;
        all.Greyed = true;
        host.Step();
        Assert.Equal((true, true), (shown.Greyed, hidden.Greyed));
    }
}
