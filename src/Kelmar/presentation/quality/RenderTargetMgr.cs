using Kelmar.Foundation;

namespace Kelmar.Presentation;

/// <summary>Has the screen's cameras draw into a texture of its own size and format, and stretches that over the screen.</summary>
[DeclaredFrom]
public sealed class RenderTargetMgr : Component, IDeclaresCost
{
    // Four bytes of colour, in the widest format that it may take, and four of depth.
    const int TargetPixelBytes = 4 + 4;

    TargetTexture? _currentTarget;
    TargetFormat _format;

    // Whether a camera drew into its target in this frame: with more than one, the cameras draw into the first's, and
    // the others' targets, stretched over the screen after it, would cover the frame with nothing.
    bool _drawnInto;

    /// <summary>Orders cameras from the deepest.</summary>
    public static int CameraCompareFunc(Camera left, Camera right) => left.Depth > right.Depth ? -1 : 1;

    /// <summary>
    /// The target of the screen's size that it makes as it wakes, which the graphics card holds, and the copy of it that it
    /// stretches over the screen in every frame: a file may name many of them, each with a target of its own. It is counted
    /// at the largest screen, so that the packer, whose engine has a screen of its own, refuses what any player's would.
    /// </summary>
    public ContentCost DeclaredCost => new(Bytes: TargetPixelBytes * (long)Screen.MostPixels + DeviceCosts.Target, Work: Screen.MostPixels);

    /// <summary>Takes effect with the next <see cref="SetResolution"/>, if the device supports it.</summary>
    public void SetFormat(TargetFormat format)
    {
        if (TargetTexture.Supports(format))
            _format = format;
    }

    /// <summary>The most share of the screen's size that a target is drawn at: the whole.</summary>
    public const float MostShare = 1;

    /// <summary>Draws at a share of the screen's size, more than none and at most <see cref="MostShare"/>.</summary>
    /// <exception cref="BoundRefusedException">The share is past the screen, none or less, or not a number: a script's
    /// factor of 8 would ask for a target 64 times the screen's pixels.</exception>
    public void SetResolution(float factor)
    {
        if (factor is not (> 0 and <= MostShare))
            throw new BoundRefusedException($"a target's share of the screen is more than 0 and at most {MostShare}, not {factor}");

        if (_currentTarget is not null)
            Replace(new TargetTexture(Math.Max((int)(Screen.Width * factor), 1), Math.Max((int)(Screen.Height * factor), 1), format: _format));
    }

    protected override void OnWake()
    {
        SetFormat(TargetFormat.RGB565);
        Log.LogDebug("Use Color Format " + _format);
        Replace(new TargetTexture(Screen.Width, Screen.Height, format: _format));
    }

    protected override void OnEnable()
    {
        Camera.BeforeRender += Redirect;
        StartRoutine(PresentFrames());
    }

    protected override void OnDisable()
    {
        Camera.BeforeRender -= Redirect;
        StopAllRoutines();
        ReleaseCameras();
    }

    protected override void OnDestroy() => Replace(null);

    // A camera that has a texture of its own, as during a capture, or that another has redirected, is not drawing the
    // screen.
    void Redirect(Camera camera)
    {
        if (camera.Target is null && _currentTarget is not null)
            (camera.Target, _drawnInto) = (_currentTarget, true);
    }

    IEnumerator<Wait> PresentFrames()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            ReleaseCameras();
            if (_currentTarget is not null && _drawnInto)
                Graphics.Blit(_currentTarget, target: null);

            _drawnInto = false;
        }
    }

    void ReleaseCameras()
    {
        var cameras = Camera.All;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].Target == _currentTarget)
                cameras[i].Target = null;
        }
    }

    void Replace(TargetTexture? target)
    {
        ReleaseCameras();
        _currentTarget?.DestroyNow();
        _currentTarget = target;
    }
}
