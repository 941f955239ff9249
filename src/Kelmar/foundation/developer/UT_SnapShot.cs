namespace Kelmar.Foundation;

/// <summary>On a camera that looks straight down: photographs a square as a grid of pictures, one for each press of P.</summary>
public sealed class UT_SnapShot : Component
{
    const int Parts = 4, PictureSide = 1024;
    const float CameraHeight = 20, SnapDelay = 0.2f;

    /// <summary>The most captures of the screen that the snapshots' routines take in one frame, among all of them.</summary>
    /// <remarks>Each is a copy of the screen, 4 MiB at the side that a snapshot sets, encoded and written as the frame
    /// runs, tens of milliseconds apiece: a script may start as many routines as a party keeps under way, or add as many
    /// snapshots, each of which photographs its first square as it starts, and all that it started in one call come due in
    /// one frame, which held that frame for minutes; three snapshots in one scene took 17 MB in their first frame. A
    /// routine past this waits for the next frame with room.</remarks>
    public const int MostCapturedInAFrame = 1;

    // The frame of the last capture by a routine, and how many were taken in it.
    static (int Frame, int Count) saved;

    /// <summary>The side of the square, which starts at the origin.</summary>
    public float m_fMaxX = 50;

    int m_nCurR, m_nCurC = -1;

    // A script names the pictures, so they stay in the data folder on every system.
    static string Folder => Path.Join(Device.PersistentFolder, "png");

    float PartWidth => m_fMaxX / Parts;

    /// <summary>Saves the frame under a name in the pictures' folder.</summary>
    public void saveToPng(string strFile) => Save(strFile, Photograph());

    // What was last drawn, as a PNG file; the capture's pixels go as soon as it is encoded.
    static byte[] Photograph()
    {
        var picture = Screen.Capture();
        try
        {
            return picture.EncodePng();
        }
        finally
        {
            picture.DestroyNow();
        }
    }

    public IEnumerator<Wait> Snap(string strFile)
    {
        yield return Wait.UnscaledSeconds(SnapDelay);
        while (!TakeTurn())
            yield return Wait.NextFrame;

        saveToPng(strFile);
    }

    // Takes room for one capture among the frame's, or none once the frame has taken its most.
    static bool TakeTurn()
    {
        if (saved.Frame != Time.FrameCount)
            saved = (Time.FrameCount, 0);

        if (saved.Count >= MostCapturedInAFrame)
            return false;

        saved.Count++;
        return true;
    }

    protected override void OnStart()
    {
        Screen.SetResolution(PictureSide, PictureSide, fullScreen: false);
        GetComponent<Camera>()?.OrthographicSize = PartWidth / 2;
        StartRoutine(Capture($"{m_nCurR}{m_nCurC}"));
    }

    protected override void OnUpdate()
    {
        if (!Input.WasKeyReleased(Key.P))
            return;

        if ((m_nCurR, m_nCurC) is (Parts - 1, Parts - 1))
        {
            EngineLog.Info("finished!!!!");
            return;
        }

        (m_nCurR, m_nCurC) = Math.DivRem(m_nCurR * Parts + m_nCurC + 1, Parts);
        Transform.Position = new Vector3((m_nCurR + 0.5f) * PartWidth, CameraHeight, (m_nCurC + 0.5f) * PartWidth);
        StartRoutine(Capture($"{m_nCurR}{m_nCurC}"));
    }

    IEnumerator<Wait> Capture(string cell)
    {
        yield return Wait.EndOfFrame;
        while (!TakeTurn())
            yield return Wait.EndOfFrame;

        // Both files are of the same drawn frame, so one capture serves them.
        byte[] png = Photograph();
        Save(cell + "_.png", png);
        Save(cell + ".png", png);
    }

    // The pictures are held to the scripts' room in the data folder, folders and all.
    static void Save(string name, byte[] png)
    {
        string path = Folders.Confine(Folder, name)
            ?? throw new ArgumentException("The name leads outside its folder.", nameof(name));
        DataFolderRoom.Replace(path, png, makeFolders: true);
        EngineLog.Info(path);
    }
}
