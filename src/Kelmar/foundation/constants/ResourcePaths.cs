/*
 * Gathers the client's fixed asset keys as constants, nested by kind of asset, so that loading
 * code names a constant and not a literal. For example, CommandHelper's OnWake passes
 * UIPath.UI_IngameDebugConsole to its loader, which hands it to ResourceMgr. Nothing here checks
 * that an asset exists, so a string and the asset that it names have to change together.
 */
namespace Kelmar.Foundation;

/// <summary>The paths, from the resource root, of the assets that the client itself loads.</summary>
public static class ResourcePaths
{
    /// <summary>
    /// Some of the strings end in _Prefab and others do not, so a path cannot be worked out from
    /// its constant's name.
    /// </summary>
    public static class UIPath
    {
        public const string FUNCTION_BOARD = "npc/function_board_prefab";
        public const string UI_ANNOUCEMENT = "ForceBuildIn/UI_Announcement";
        public const string UI_COMMAND = "ForceBuildIn/UI_Command_Prefab";
        public const string UI_IngameDebugConsole = "ForceBuildIn/IngameDebugConsole";
        public const string UI_ACCOUNT = "UI/Prefab/UI_Account_Prefab";
        public const string UI_SELECT_SERVER = "ForceBuildIn/UI_Select_Server";
        public const string UI_LOGIN = "ForceBuildIn/UI_Login_View";
        public const string UI_LOGO = "ForceBuildIn/UI_Logo_Prefab";
        public const string UI_USERAGREEMENT = "ForceBuildIn/UI_UserAgreements";
        public const string UI_PRIVACYPOLICY = "ForceBuildIn/UI_PrivacyPolicy";
        public const string UI_CHILDPROPECTION = "ForceBuildIn/UI_ChildPropection";
        public const string UI_ACCESSPERMISSIONS = "ForceBuildIn/UI_AccessPermissions";
        public const string UI_UPGRADEVIEW = "ForceBuildIn/UI_Upgrade_View";
        public const string UI_NetCheckInfo = "UI/Prefab/UI_NetCheckInfo";
        public const string UI_CAMERA = "ForceBuildIn/UI_CAMERA_Prefab";
        public const string FRONT_CAMERA = "ForceBuildIn/UIFront_Camera";
        public const string UI_LOADING = "ForceBuildIn/UI_Loading_Prefab";
    }

    public static class TexturePath
    {
        public const string SPLINE_ARROW_TEX = "Battlefield/Geometries/spline_arrow_diff";
        /// <summary>
        /// The numbers in these three file names do not start at the first: the selection is
        /// shade_tex, the grid shade_01_tex and the buff area shade_02_tex.
        /// </summary>
        public const string BUZHEN_SEL_TEX = "Battlefield/Buzhen/shade_tex";
        public const string BUZHEN_GRID_TEX = "Battlefield/Buzhen/shade_01_tex";
        public const string BUZHEN_BUFF_AREA_TEX = "Battlefield/Buzhen/shade_02_tex";
        public const string ANNOUCEMENT_NOTICE_TEX = "ForceBuildIn/Bg_Notice01";
        public const string DEFAULT_UPGRADE_TEX = "ForceBuildIn/Upgrade";
        public const string LOGO_TEX = "ForceBuildIn/Logo";
        public const string LOGO_SMALL_TEX = "ForceBuildIn/Logo_Small";
        public const string FAKE_SHADOW_TEX = "ForceBuildIn/Bg_FakeShadow";
    }

    public static class MaterialPath
    {
        public const string DEFAULT_LINE_MTL = "Misc/default_line_mtl";
        public const string DEFAULT_LINE_MTL_NEUTRAL = "Misc/default_line_mtl_neutral";
        public const string DEFAULT_LINE_MTL_DANGER = "Misc/default_line_mtl_danger";
        public const string DEFAULT_LINE_MTL_FRIEND = "Misc/default_line_mtl_friend";
        /// <summary>
        /// This one lies outside the Misc folder of the line materials above, so a shared prefix
        /// does not serve for it.
        /// </summary>
        public const string DEFAULT_BOUNDARY_MTL = "WildCity/w_line_boundary";
    }

    public static class ModelPath
    {
        public const string SHADOW_POOL_PREFAB = "ForceBuildIn/ShadowPoolPrefab";
        public const string GEO_ARROW_BODY_PREFAB = "Battlefield/Geometries/spline_arrow_body_prefab";
        public const string GEO_ARROW_HEAD_PREFAB = "Battlefield/Geometries/spline_arrow_head_prefab";
    }

    public static class FXPath
    {
        /// <summary>
        /// Walls have three numbered effects, while the tower has one that ends in T, so a path
        /// built from a number works for walls only.
        /// </summary>
        public const string BATTLE_WALL_BROKEN_01 = "Battlefield/Fx_Scene_broken01";
        public const string BATTLE_WALL_BROKEN_02 = "Battlefield/Fx_Scene_broken02";
        public const string BATTLE_WALL_BROKEN_03 = "Battlefield/Fx_Scene_broken03";
        public const string BATTLE_TOWER_BROKEN = "Battlefield/Fx_Scene_broken_T";
        /// <summary>
        /// These file names speak of a door where the constants speak of a wall; search for both
        /// when tracing a use.
        /// </summary>
        public const string BATTLE_WALL_DAMAGING_01 = "Battlefield/Fx_Scene_DoorBroke_01";
        public const string BATTLE_WALL_DAMAGING_02 = "Battlefield/Fx_Scene_DoorBroke_02";
        public const string FX_CLICK_TERRAIN = "Fx/Scene/Fx_Basis_GroundTouch";
    }

    /// <summary>
    /// Holds single sounds and one list indexed by military type. The list cannot be a constant,
    /// and its read-only wrapper stops a caller from casting it back to an array and changing it.
    /// Its order matches KelmarDef.MILITYPE_NAME: index 1 is Archer there and bow_move here, so the
    /// two have to be reordered together.
    /// </summary>
    public static class AudioPath
    {
        public const string AUDIO_LOGO = "ForceBuildIn/audio_logo";
        public const string AUDIO_LOGIN = "ForceBuildIn/audio_Login";
        public const string BATTLE_AUDIO_PREFAB = "BattleField/SoldireAudioPrefab";
        public const string UI_BUTTON_CLICK = "ForceBuildIn/ButtonClick";
        public const string UI_OPEN = "Audio/UI/UIOpen";
        public const string UI_CLOSE = "Audio/UI/UIClose";

        /// <summary>By military type: spear, archer, cavalry.</summary>
        public static readonly IReadOnlyList<string> SOLDIER_MOVE_AUDIO = Array.AsReadOnly<string>(
        [
            "Audio/Battlefield/Soldier/spear_move",
            "Audio/Battlefield/Soldier/bow_move",
            "Audio/Battlefield/Soldier/cavalry_move",
        ]);
    }

    /// <summary>Clip names, not paths.</summary>
    public static class AnimationPath
    {
        public const string SOLDIER_ANIM_IDLE_NAME = "idle";
        public const string SOLDIER_ANIM_ATTACK_NAME = "attack";
        public const string SOLDIER_ANIM_LONG_DIST_ATTACK_NAME = "longdist_attack";
        /// <summary>
        /// This is the same clip name as SOLDIER_ANIM_ATTACK_NAME, so a clip's name cannot tell the
        /// two apart, whereas longdist_attack is distinct.
        /// </summary>
        public const string SOLDIER_ANIM_HAND_ATTACK_NAME = "attack";
        public const string SOLDIER_ANIM_MOVE_NAME = "run";
        public const string SOLDIER_ANIM_DIE_NAME = "die";
        public const string SOLDIER_ANIM_HIT_NAME = "hit";
        public const string SOLDIER_ANIM_RUN_ATTACK_NAME = "run_attack";
        /// <summary>
        /// The wall's clips begin with the soldiers' "die", so a test on that prefix would match
        /// both; compare whole names.
        /// </summary>
        public const string WALL_ANIM_DAMAGE01_NAME = "die01";
        public const string WALL_ANIM_DAMAGE02_NAME = "die02";
        public const string WALL_ANIM_DAMAGE03_NAME = "die03";
        public const string BATTLE_OPEN_DOOR = "open";
        public const string BATTLE_CLOSE_DOOR = "close";
    }
}
