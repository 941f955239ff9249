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

    /// <summary>A grid.</summary>
    public SceneObject goTabRoot = null!;

    /// <summary>A toggle with "LabelTitle", "LabelDate" and perhaps "IconNew/Label", copied for each announcement.</summary>
    [Serialized]
    public SceneObject goTabProto
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    } = null!;

    /// <summary>A <see cref="UINewWrapContent"/>.</summary>
    public SceneObject goBannerRoot = null!;

    /// <summary>An object with the picture "Tex", copied for each announcement with a banner.</summary>
    [Serialized]
    public SceneObject goBannerProto
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    } = null!;

    /// <summary>A grid.</summary>
    public SceneObject goBannerPointRoot = null!;

    /// <summary>A toggle, copied for each announcement.</summary>
    [Serialized]
    public SceneObject goBannerPointProto
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    } = null!;

    public SceneObject? goPointBg;

    /// <summary>Moves the strip of banners, whose first is in view at x = 0.</summary>
    public PanelSpring bannerSpringPanel = null!;

    public CenterOnChild centerOnChild = null!;

    // The page that shows until there is a list.
    public SceneObject goDefaultTab = null!, goDefaultBanner = null!;
    public Label lblDefaultTab = null!;
    public Picture texDefaultBanner = null!;

    /// <summary>A copy of each prototype for each announcement that the news may list.</summary>
    public ContentCost DeclaredCost =>
        ContentCost.OfCopies(goTabProto, AnnouncementModel.MostListed, this) + ContentCost.OfCopies(goBannerProto, AnnouncementModel.MostListed, this)
        + ContentCost.OfCopies(goBannerPointProto, AnnouncementModel.MostListed, this);

    // The first that the window cannot go without and its template did not give, by its name there; none when all are given.
    string? Lacking()
    {
        (string Name, EngineObject? Given)[] needed =
        [
            (nameof(lblTitle), lblTitle), (nameof(lblContent), lblContent), (nameof(lblTip), lblTip), (nameof(scrollView), scrollView),
            (nameof(texLogo), texLogo), (nameof(bgMask), bgMask), (nameof(goTabRoot), goTabRoot), (nameof(goTabProto), goTabProto),
            (nameof(goBannerRoot), goBannerRoot), (nameof(goBannerProto), goBannerProto), (nameof(goBannerPointRoot), goBannerPointRoot),
            (nameof(goBannerPointProto), goBannerPointProto), (nameof(bannerSpringPanel), bannerSpringPanel),
            (nameof(centerOnChild), centerOnChild), (nameof(goDefaultTab), goDefaultTab), (nameof(goDefaultBanner), goDefaultBanner),
            (nameof(lblDefaultTab), lblDefaultTab), (nameof(texDefaultBanner), texDefaultBanner),
        ];
        return needed.FirstOrDefault(each => !each.Given.IsAlive()).Name;
    }
}
