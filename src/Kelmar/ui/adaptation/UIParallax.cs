using Kelmar.Presentation;
using Kelmar.Shell;

namespace Kelmar.UI;

/// <summary>Shifts or turns the layers of a screen as the player tilts the device.</summary>
[DeclaredFrom(nameof(parallaxItemList))]
public sealed class UIParallax : Component, IDeclaresCost
{
    /// <summary>The layers, each of which follows the tilt in every frame.</summary>
    [Serialized]
    public List<ParallaxItem> parallaxItemList
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    public ContentCost DeclaredCost => new(Bytes: FrameVisits.OfEntries(parallaxItemList.Count));

    QualityLevel qualityLevel = QualityLevel.Low;
    bool _supportsGyroscope;
    int _screenWidth;

    /// <summary>What the tilt of the device does to a layer.</summary>
    public enum ParallaxMode
    {
        POSITION = 1,
        ROTATION = 2,
    }

    static bool IsStartingUp => Game.Exists && Game.Instance().GetInitializer().State != CLIENT_INIT_STATE.CIS_Init_Finish;

    public void Initialize()
    {
        qualityLevel = QualityManager.Instance().GetQualityLevel();
        _supportsGyroscope = Input.Gyroscope.IsPresent;
        Input.Gyroscope.Enabled |= _supportsGyroscope;
        _screenWidth = Screen.Width;
        foreach (var item in parallaxItemList)
        {
            if (!item.transform.IsAlive())
                continue;

            item.initRot = item.transform.LocalEulerAngles;
            item.initPos = item.transform.LocalPosition;
            item.initScale = new Vector3(item.transform.WorldScale.XY() / item.transform.LocalScale.XY(), 0);
        }
    }

    protected override void OnStart() => Initialize();

    protected override void OnLateUpdate()
    {
        if (qualityLevel < QualityLevel.High || !_supportsGyroscope || IsStartingUp)
            return;

        foreach (var item in parallaxItemList)
            Follow(item, Input.Gyroscope.Gravity.XY());
    }

    // The local pose that was noted is applied as a world pose, and a shift takes the gain twice: templates are tuned to both.
    void Follow(ParallaxItem item, Vector2 gravity)
    {
        if (!item.transform.IsAlive())
            return;

        var gain = new Vector2(item.HValue, item.VValue);
        var tilt = gravity * gain;
        if (item.mode == ParallaxMode.POSITION)
            item.transform.Position = item.initPos + new Vector3(tilt * gain / (_screenWidth * item.initScale.X), 0);
        else if (item.mode == ParallaxMode.ROTATION)
            item.transform.EulerAngles = item.initRot + new Vector3(tilt.Y, tilt.X, 0);
    }
}
