/*
 * Holds the fief's camera control for other code to fetch, and applies the stored resolution when
 * OnStart runs.
 */
using Kelmar.Presentation;

namespace Kelmar.Shell;

public sealed partial class Game
{
    const string QualityKey = "drkm2_quality";

    FiefCameraControl? m_kFiefCameraCtrl;

    public void SetFiefCameraCtrl(FiefCameraControl? c) => m_kFiefCameraCtrl = c;

    /// <summary>None outside the fief.</summary>
    public FiefCameraControl? GetFiefCameraCtrl() => m_kFiefCameraCtrl;

    /// <summary>
    /// With nothing stored under the key, level 0 is applied.
    /// </summary>
    static void ApplyStoredResolution() => QualityManager.SetResolution((QualityLevel)Preferences.GetInt(QualityKey, 0));
}
