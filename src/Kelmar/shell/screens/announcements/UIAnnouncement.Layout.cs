using Kelmar.UI;

namespace Kelmar.Shell;

// What the window's template sets. A reference that is not nullable must be given.
public sealed partial class UIAnnouncement
{
    public Label lblTitle = null!, lblContent = null!, lblTip = null!;
    public ScrollView scrollView = null!;
    public Picture texLogo = null!;

    /// <summary>A click on it closes the window.</summary>
    public SceneObject bgMask = null!;

    /// <summary>A grid, and a toggle with "LabelTitle", "LabelDate" and perhaps "IconNew/Label".</summary>
    public SceneObject goTabRoot = null!, goTabProto = null!;

    /// <summary>A <see cref="UINewWrapContent"/>, and an object with the picture "Tex".</summary>
    public SceneObject goBannerRoot = null!, goBannerProto = null!;

    /// <summary>A grid, and a toggle.</summary>
    public SceneObject goBannerPointRoot = null!, goBannerPointProto = null!;

    public SceneObject? goPointBg;

    /// <summary>Moves the strip of banners, whose first is in view at x = 0.</summary>
    public PanelSpring bannerSpringPanel = null!;

    public CenterOnChild centerOnChild = null!;

    // The page that shows until there is a list.
    public SceneObject goDefaultTab = null!, goDefaultBanner = null!;
    public Label lblDefaultTab = null!;
    public Picture texDefaultBanner = null!;
}
