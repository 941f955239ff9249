/*
 * Keeps camera configurations by id in one static table and copies a chosen one into a
 * controller's own fields, which the rest of the class reads. InitConfig has to register an id
 * before LoadCameraCSV can find it; until a load succeeds, the controller runs on the defaults
 * below, with drag limits and ratios of zero.
 */
using Kelmar.Foundation;

namespace Kelmar.Presentation;

public partial class BfCameraController
{
    const float DefaultHeight = 24;
    const float DefaultFov = 60;

    static readonly Vector3 DefaultRotation = new(10, 45, 0);
    /// <summary>
    /// Shared by all controllers and never emptied here, so an entry outlives the controller that
    /// loads it.
    /// </summary>
    static readonly Dictionary<int, CameraConfig> camera_configs = [];

    // Scripts register one for each kind of battle.
    const int MostConfigs = 1024;

    /// <summary>
    /// Starts at 24 * 0.9 = 21.6.
    /// </summary>
    public float _csv_focusHeight = DefaultHeight * 0.9f;
    public float _csv_idleRotAngle;
    public float _csv_buzhenDuration;
    public float _csv_height = DefaultHeight;
    public float _csv_buzhenOffsetPerTroopX, _csv_buzhenOffsetPerTroopZ;
    public Vector3 _csv_buzhenCamInitPos1, _csv_buzhenCamInitRot1, _csv_buzhenCamPosFinal1, _csv_buzhenCamRotFinal1;
    public Vector3 _csv_buzhenCamInitPos2, _csv_buzhenCamInitRot2, _csv_buzhenCamPosFinal2, _csv_buzhenCamRotFinal2;

    protected Vector3 _csv_rotAngle = DefaultRotation;

    float _csv_movingXMaxInWorld, _csv_movingZMaxInWorld;
    /// <summary>
    /// A deployment drag is held to these limits plus a slack of 5, and X loses 20 on its right
    /// side. With an X limit of 30 the view can be pulled from -35 to 15 and rests between -30 and
    /// 10.
    /// </summary>
    float _csv_movingXMaxInWorldBuzhen, _csv_movingZMaxInWorldBuzhen;
    float _csv_fov_normal = DefaultFov, _csv_fov_buzhen_normal = DefaultFov;

    // World units for each pixel dragged: the whole screen is worth the whole limit.
    float _csv_movingRatioXScreen, _csv_movingRatioYScreen;
    /// <summary>
    /// Used only when the ground under the finger cannot be found. They are worked out at load from
    /// the screen size of that moment: a limit of 30 on a width of 1500 pixels gives 0.02, so 200
    /// pixels move the view 4 units.
    /// </summary>
    float _csv_movingRatioXBuzhen, _csv_movingRatioYBuzhen;

    /// <summary>Registers a configuration for the rest of the run.</summary>
    public static void InitConfig(int id, CameraConfig config)
    {
        // A known id adds no entry, so it skips the room check and gets the duplicate error below
        // even when the table is full.
        if (!camera_configs.ContainsKey(id))
            ScriptKept.Room(camera_configs.Count, MostConfigs, "camera configurations");

        // The first registration wins; a later one is logged and dropped.
        if (!camera_configs.TryAdd(id, config))
            EngineLog.Error("Duplicate camera config, id:" + id);
    }

    /// <summary>Takes over a registered configuration, and for deployment goes to its first pose. An unknown id does nothing.</summary>
    public void LoadCameraCSV(int id, bool is_buzhen)
    {
        if (!camera_configs.TryGetValue(id, out var config))
            return;

        (_csv_focusHeight, _csv_idleRotAngle, _csv_buzhenDuration) = (config.camFocusHeight, config.idleRot, config.durationBuzhen);
        (_csv_fov_normal, _csv_fov_buzhen_normal) = (config.fov, config.fovBuzhen);
        (_csv_height, _csv_rotAngle) = (config.camHeight, config.rotAngle);
        (_csv_buzhenOffsetPerTroopX, _csv_buzhenOffsetPerTroopZ) = (config.buzhenOffsetPerTroopX, config.buzhenOffsetPerTroopZ);
        (_csv_buzhenCamInitPos1, _csv_buzhenCamInitRot1) = (config.posInitBuzhen1, config.rotInitBuzhen1);
        (_csv_buzhenCamPosFinal1, _csv_buzhenCamRotFinal1) = (config.posFinalBuzhen1, config.rotFinalBuzhen1);
        (_csv_buzhenCamInitPos2, _csv_buzhenCamInitRot2) = (config.posInitBuzhen2, config.rotInitBuzhen2);
        (_csv_buzhenCamPosFinal2, _csv_buzhenCamRotFinal2) = (config.posFinalBuzhen2, config.rotFinalBuzhen2);

        (_csv_movingXMaxInWorld, _csv_movingZMaxInWorld) = (config.xMaxInWorld, config.zMaxInWorld);
        (_csv_movingXMaxInWorldBuzhen, _csv_movingZMaxInWorldBuzhen) = (config.xMaxBuzhen, config.zMaxBuzhen);
        (_csv_movingRatioXScreen, _csv_movingRatioYScreen) = (config.xMaxInWorld / Screen.Width, config.zMaxInWorld / Screen.Height);
        (_csv_movingRatioXBuzhen, _csv_movingRatioYBuzhen) = (config.xMaxBuzhen / Screen.Width, config.zMaxBuzhen / Screen.Height);
        // Comes after the copying, because the pose is read from the fields just filled.
        if (is_buzhen)
            Pose(_csv_buzhenCamInitPos1, _csv_buzhenCamInitRot1);
    }

    protected void Pose(Vector3 position, Vector3 eulerAngles)
    {
        // The camera may already be destroyed, in which case the loaded values still stand and
        // only the move is skipped.
        if (m_camera.IsAlive())
            (m_camera.Transform.Position, m_camera.Transform.EulerAngles) = (position, eulerAngles);
    }
}
