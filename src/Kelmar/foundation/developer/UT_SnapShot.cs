namespace Kelmar.Foundation;

/// <summary>On a camera that looks straight down: photographs a square as a grid of pictures, one for each press of P.</summary>
public sealed class UT_SnapShot : Component
{
    const int Parts = 4, PictureSide = 1024;
    const float CameraHeight = 20, SnapDelay = 0.2f;

    /// <summary>The most pictures that the snapshots' routines save in one frame, among all of them.</summary>
    /// <remarks>Each is a capture of the screen encoded and written as the frame runs, tens of milliseconds apiece: a
    /// script may start as many routines as a party keeps under way, or add as many snapshots, each of which photographs
    /// its first square as it starts, and all that it started in one call come due in one frame, which held that frame for
    /// minutes. A routine past this waits for the next frame with room.</remarks>
    public const int MostSavedInAFrame = 4;

    // The frame of the last save by a routine, and how many were saved in it.
    static (int Frame, int Count) saved;

    /// <summary>The side of the square, which starts at the origin.</summary>
    public float m_fMaxX = 50;

    int m_nCurR, m_nCurC = -1;

    // A script names the pictures, so they stay in the data folder on every system.
    static string Folder => Path.Join(Device.PersistentFolder, "png");

    float PartWidth => m_fMaxX / Parts;

    /// <summary>Saves the frame under a name in the pictures' folder.</summary>
    public void saveToPng(string strFile)
    {
        var picture = Screen.Capture();
        try
        {
            Save(strFile, picture.EncodePng());
        }
        finally
        {
            picture.DestroyNow();
        }
    }

    public IEnumerator<Wait> Snap(string strFile)
    {
        yield return Wait.UnscaledSeconds(SnapDelay);
        while (!TakeTurn(1))
            yield return Wait.NextFrame;

        saveToPng(strFile);
    }

    // Takes room for the pictures of one step among the frame's saves, or none when they would pass the most.
    static bool TakeTurn(int pictures)
    {
        if (saved.Frame != Time.FrameCount)
            saved = (Time.FrameCount, 0);

        if (saved.Count + pictures > MostSavedInAFrame)
            return false;

        saved.Count += pictures;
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
        while (!TakeTurn(2))
            yield return Wait.EndOfFrame;

        var picture = Screen.Capture();
        try
        {
            Save(cell + "_.png", picture.EncodePng());
        }
        finally
        {
            picture.DestroyNow();
        }

        saveToPng(cell + ".png");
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
