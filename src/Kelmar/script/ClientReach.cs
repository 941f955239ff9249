/*
 * Declares what a script is charged for reaching into the client's, the engine's, the protocol's
 * and the vector types. Binding is built once, as the class is initialised, by a chain of Type
 * calls that each give a type a default cost and name the members that differ from it. OneSteps is
 * a separate table, for members whose work or memory within one instruction outgrows that cost,
 * and it holds no entries. The class lists itself in the chain, reading Binding at constant cost
 * and leaving OneSteps at the linear default.
 */
namespace Kelmar.Script;

/// <summary>What the members of the client's and the engine's classes may cost a script: each type, and its exceptions.</summary>
/// <remarks>
/// A member is linear in its arguments, its results and the objects that they hold (a subtree that it walks, a text that
/// it lays out) unless it is listed for less. Reading or writing a field, or a property that only holds a value, is
/// constant, except a text's or a list's, which crosses between Lua and the client element by element. The enumerations'
/// values and the vectors' arithmetic are constant, but for the vectors' members that fill a list; their text in a format
/// is held to a short format. A type that is not listed fails the inventory's test by name, and so does a listing that
/// names nothing.
/// </remarks>
public static class ClientReach
{
    /// <summary>
    /// The members that make, within one instruction of the script's, a block of its memory for each part of their
    /// arguments, or whose own work in one grows faster than their cost, by the name that the binding's reach gives each,
    /// and why each is bounded all the same.
    /// </summary>
    public static IReadOnlyDictionary<string, string> OneSteps { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
    };

    /// <summary>
    /// Exceptions are names parted by spaces, and a trailing = marks the write, costed apart from
    /// the read: Camera lists only Target=, so reading Target stays linear. Where a list is split
    /// over several strings, each piece but the last must end in a space, or the names at the join
    /// run together into one that matches nothing. Types go through typeof, so renaming one breaks
    /// the build, but member names are plain text that only the inventory's test checks. Vector2,
    /// Vector3 and Vector4 turn the rule round: constant by default, with CopyTo linear because it
    /// fills a list.
    /// </summary>
    public static BindingReach Binding { get; } = new BindingReach()
        .Type(typeof(global::CrossServerBattle.Path), ReachCost.Linear,
            constant: "InvalidPos Nodes SrcCityId TarCityId")
        .Type(typeof(global::CrossServerBattle.PathDict), ReachCost.Linear)
        .Type(typeof(global::CrossServerBattle.PathManager), ReachCost.Linear, constant: "INVAILED_POINT")
        .Type(typeof(global::FOW.ComponentSingleton<>), ReachCost.Linear)
        .Type(typeof(global::FOW.Singleton<>), ReachCost.Linear)
        .Type(typeof(global::Geometries.ArrowManager), ReachCost.Linear)
        .Type(typeof(global::ICMP.Messages.EchoMessage), ReachCost.Linear)
        .Type(typeof(global::ICMP.Messages.IcmpMessage), ReachCost.Linear,
            constant: "CheckSum CheckSum= Code Code= Type Type=")
        .Type(typeof(global::ICMP.Messages.InfoMessage), ReachCost.Linear, constant: "Id Id= SeqNum SeqNum=")
        .Type(typeof(global::ICMP.Network.CmdRequestInfo), ReachCost.Linear,
            constant: "Cmd Cmd= MaxTTL MaxTTL= NbrEcho NbrEcho= Timeout Timeout= UpdatePeriod UpdatePeriod= "
            + "WeightPacket")
        .Type(typeof(global::ICMP.Network.CmdType), ReachCost.Constant)
        .Type(typeof(global::ICMP.Network.IPing), ReachCost.Linear)
        .Type(typeof(global::ICMP.Network.Icmp), ReachCost.Linear, constant: "DefaultTimeout DefaultTtl DefaultWeight")
        .Type(typeof(global::ICMP.Network.IcmpRequest), ReachCost.Linear)
        .Type(typeof(global::ICMP.Network.PingRequestInfo), ReachCost.Linear, constant: "Duration Duration= TTL TTL=")
        .Type(typeof(global::ICMP.Network.TransrouteInfo), ReachCost.Linear, constant: "time time=")
        .Type(typeof(global::Kelmar.Battle.AEOpenCloseDoor), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.ArrowAnimEvent), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.AttackTargetMgr), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.BOSS), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.BOSSFSMStateAssault), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.BOSSFSMStateAttack), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.BOSSFSMStateAttackLongDistance), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.BOSSFSMStateCasting), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.BOSSFSMStateDeath), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.BOSSFSMStateIdle), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.BOSSFSMStateMove), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.BOSSFSMStateWin), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.BUZHEN_BUFF_TYPE), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Battle.BattleFormationManager), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.BattleFxTime), ReachCost.Linear, constant: "m_kStart m_kStart=")
        .Type(typeof(global::Kelmar.Battle.BattleResourcePool), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.BattleResourcePool.PairInfo), ReachCost.Linear, constant: "obj obj=")
        .Type(typeof(global::Kelmar.Battle.BattleWarriors), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.Battlefield), ReachCost.Linear,
            constant: "m_bUnitFSMEnabled m_bUnitFSMEnabled= m_kSoldrieRoot winner winner=")
        .Type(typeof(global::Kelmar.Battle.Battlefield.CallFunc), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.BattlefieldArrowPool), ReachCost.Linear, constant: "MaxArrowCount")
        .Type(typeof(global::Kelmar.Battle.Bullet), ReachCost.Linear,
            constant: "mAllDestroy mAllDestroy= m_bullet m_bullet=")
        .Type(typeof(global::Kelmar.Battle.BulletBase), ReachCost.Linear,
            constant: "m_bAlignWithMovingDir m_bAlignWithMovingDir= m_bAutoDestroy m_bAutoDestroy= m_bInited m_buff_id "
            + "m_buff_id= m_duration m_duration= m_kBulletGo m_kBulletGo= m_kCurveControl m_kCurveControl= "
            + "m_kEffect m_kEffect= m_kHitEffect m_kHitEffect= m_kOffset m_kOffset= m_rotAngle m_rotAngle= "
            + "m_srcTransform m_srcTransform= m_targetTransform m_targetTransform=")
        .Type(typeof(global::Kelmar.Battle.BulletThrow), ReachCost.Linear,
            constant: "m_kFlyHeight m_kFlyHeight= m_kFlyTime m_kFlyTime= m_kHideTime m_kHideTime= m_kMinOffset "
            + "m_kMinOffset= m_kMinRange m_kMinRange= m_kOffset m_kOffset=")
        .Type(typeof(global::Kelmar.Battle.BuzhenArrow), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.BuzhenGrid), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.ChainControl), ReachCost.Linear,
            constant: "_delayTime _delayTime= detail detail= displacement displacement= jump_by_index jump_by_index= "
            + "jump_interval jump_interval= updateInterval updateInterval= width_scale width_scale= yOffset "
            + "yOffset=")
        .Type(typeof(global::Kelmar.Battle.ChainLighting), ReachCost.Linear,
            constant: "_canPause _canPause= _delayTime _delayTime= _duration _duration= detail detail= displacement "
            + "displacement= start start= target target= updateInterval updateInterval= width_scale yOffset "
            + "yOffset= yOffset_add_end yOffset_add_end= yOffset_add_start yOffset_add_start=")
        .Type(typeof(global::Kelmar.Battle.ChainManager), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.EMILITYPE), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Battle.ESIDE), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Battle.FSMControl), ReachCost.Linear, constant: "m_kMachine")
        .Type(typeof(global::Kelmar.Battle.FSMMachine), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.FSMState), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.FadeBlackCtrl), ReachCost.Linear,
            constant: "m_eState m_kDarkColor m_kDarkColor=")
        .Type(typeof(global::Kelmar.Battle.FadeBlackCtrl.FadeOP), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Battle.Formation), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.FormationProfile), ReachCost.Linear, constant: "list")
        .Type(typeof(global::Kelmar.Battle.FrameActionDetail), ReachCost.Linear, constant: "unit_id unit_id= values")
        .Type(typeof(global::Kelmar.Battle.FrameActionInfo), ReachCost.Linear,
            constant: "action_type action_type= details id id= unit_id unit_id= value1 value1= value2 value2=")
        .Type(typeof(global::Kelmar.Battle.FrameData), ReachCost.Linear,
            constant: "actions frame_id frame_id= troop_infos unit_infos")
        .Type(typeof(global::Kelmar.Battle.FrameSideInfo), ReachCost.Linear,
            constant: "morale morale= troop_id troop_id=")
        .Type(typeof(global::Kelmar.Battle.FrameUnitInfo), ReachCost.Linear,
            constant: "cur_hp cur_hp= extra_hp extra_hp= group group= id id= max_hp max_hp= side side= troop_id "
            + "troop_id= wu wu= wu_atk wu_atk= wu_dfs wu_dfs= zhi zhi= zhi_atk zhi_atk= zhi_dfs zhi_dfs=")
        .Type(typeof(global::Kelmar.Battle.FxManager), ReachCost.Linear, constant: "DestroyAll")
        .Type(typeof(global::Kelmar.Battle.Grid), ReachCost.Linear, constant: "MostCells")
        .Type(typeof(global::Kelmar.Battle.GridGuildPVP), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.MilitypeInfo), ReachCost.Linear,
            constant: "arrow_g arrow_g= arrow_id arrow_id= arrow_speed arrow_speed= attack_height attack_height= "
            + "can_combine can_combine= need_load need_load= shadow shadow=")
        .Type(typeof(global::Kelmar.Battle.MultiBullet), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPC), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPCFSMStateAssault), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPCFSMStateAttack), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPCFSMStateAttackApproach), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPCFSMStateAttackIdle), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPCFSMStateAttackLongDistance), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPCFSMStateAttackPrepare), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPCFSMStateBetweenBlows), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPCFSMStateCasting), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPCFSMStateEscape), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPCFSMStateFollow), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPCFSMStateIdle), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPCFSMStateKick), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPCFSMStateSufferTrap), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPCFSMStateSufferTuji), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.NPCFSMStateSufferYingji), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.SkillParams), ReachCost.Linear,
            constant: "m_fCamFov m_fCamFov= m_fCamSpeed m_fCamSpeed= m_fSkillDescTimeLength m_fSkillDescTimeLength= "
            + "m_kCamPos m_kCamPos= m_kCamRot m_kCamRot=")
        .Type(typeof(global::Kelmar.Battle.SkillParamsConfig), ReachCost.Linear,
            constant: "S_DEFAULT_PARAM m_kSkillParam m_kSkillParam=")
        .Type(typeof(global::Kelmar.Battle.SoldierTechDef), ReachCost.Linear,
            constant: "MAX_SOLDIER_LEVEL MAX_TECH_LEVEL SOLDIER_COUNT TECH_COUNT")
        .Type(typeof(global::Kelmar.Battle.SoldireAudio), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.SplineArrow), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.SplineArrow.Axis), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Battle.StateID), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Battle.StaticArrowFSMBase), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.StaticArrowFSMStateAttackLongDistance), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.StaticArrowFSMStateIdle), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.StaticArrowNPC), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.StaticBuilding), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.StaticBuildingFSMState), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.StaticDoor), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.StaticDoorFSMStateIdle), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.StaticNPC), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.StaticNPCFSMStateAttackLongDistance), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.StaticNPCFSMStateDeath), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.StaticNPCFSMStateIdle), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.StaticUnitShowSize), ReachCost.Linear, constant: "Size Size=")
        .Type(typeof(global::Kelmar.Battle.StaticWall), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.StaticWallFSMStateIdle), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.TerrainControl), ReachCost.Linear,
            constant: "m_kLength m_kLength= m_kTerrains")
        .Type(typeof(global::Kelmar.Battle.Unit), ReachCost.Linear,
            constant: "m_kCurAttackPos m_kCurAttackPos= m_kLastAttackPos m_kLastAttackPos= m_kThrow m_kThrow=")
        .Type(typeof(global::Kelmar.Battle.UnitDataConfig), ReachCost.Linear, constant: "m_kFloatData m_kIntData")
        .Type(typeof(global::Kelmar.Battle.UnitFSMState), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.UnitFSMStateAttack), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.UnitFSMStateDeath), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.UnitFSMStateIdle), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.UnitFSMStateMove), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.UnitFSMStateWin), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Battle.Warrior), ReachCost.Linear,
            constant: "Field IsInitialized IsReleased m_kAttackPos")
        .Type(typeof(global::Kelmar.Battle.WarriorFormation), ReachCost.Linear,
            constant: "highCount highCount= lowCount lowCount= mediumCount mediumCount= modelIDList posList")
        .Type(typeof(global::Kelmar.Battle.WarriorGroupAction), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Battle.WarriorSetup), ReachCost.Linear,
            constant: "CurHP CurHP= FormId FormId= GlobalID GlobalID= GridId GridId= IsSelf IsSelf= IsWall IsWall= "
            + "MaxHP MaxHP= Militype Militype= Position Position= Scale Scale= Side Side= TechLevel TechLevel=")
        .Type(typeof(global::Kelmar.Battle.corps_formation_data), ReachCost.Linear,
            constant: "id id= soldier_count soldier_count= type type=")
        .Type(typeof(global::Kelmar.Battle.eWarriorCullState), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Foundation.BS_BehaviourBase), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.BS_BehaviourBase.ViewChanged), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.Bezier), ReachCost.Linear, constant: "p0 p0= p1 p1= p2 p2=")
        .Type(typeof(global::Kelmar.Foundation.BitOperator), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.BossConfig), ReachCost.Linear,
            constant: "ms_fDistEnterAttackPrepare ms_fDistExitAttackPrepare")
        .Type(typeof(global::Kelmar.Foundation.CLIENT_INIT_ERROR_STATE), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Foundation.CommandHelper), ReachCost.Linear,
            constant: "m_kCommandPanel m_kCommandPanel= m_kDebugBtn m_kDebugBtn= m_kFPS m_kFPS= m_kHelpBtn m_kHelpBtn= "
            + "m_kIphoneX m_kIphoneX= m_kIphoneXBtn m_kIphoneXBtn= m_kLogBtn m_kLogBtn= m_kLogClickBoxCollider "
            + "m_kLogClickBoxCollider= m_kLogPanel m_kLogPanel= m_kRootLog m_kRootLog=")
        .Type(typeof(global::Kelmar.Foundation.CommonJsonModel), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.CommonJsonModelAnalyzer), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.ConfigSystem), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.ConfigSystem.ConfigType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Foundation.ConfigSystem.DataType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Foundation.DebugOutput), ReachCost.Linear,
            constant: "m_bShow m_bShow= m_bShowMini m_bShowMini=")
        .Type(typeof(global::Kelmar.Foundation.DestroyObjectCollecter), ReachCost.Linear,
            constant: "AddToCache AddToCache= Usable Usable=")
        .Type(typeof(global::Kelmar.Foundation.ELanguage), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Foundation.EnumDefines), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.EnumDefines.ELayer), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Foundation.EventPointShowSize), ReachCost.Linear, constant: "Size Size=")
        .Type(typeof(global::Kelmar.Foundation.FOVConverter), ReachCost.Linear,
            constant: "fov fov= resultFov resultFov= screenHeight screenHeight= screenWidth screenWidth=")
        .Type(typeof(global::Kelmar.Foundation.GrayLogUtil), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.HashCollection), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.I18nResourcesMgr), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.ICredentialStore), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.KelmarDef), ReachCost.Linear,
            constant: "INVALID_CARD_GUID INVALID_CHARID MAX_SOLDIRE_GONGBING MAX_SOLDIRE_QIANGBING MAX_SOLDIRE_QIBING "
            + "MAX_WARRIORS_PER_SIDE MILITYPE_NAME ms_fMinAttackDist ms_fMinAttackTowerDist")
        .Type(typeof(global::Kelmar.Foundation.Log), ReachCost.Linear,
            constant: "LogDebugCallback LogErrorCallback LogWarningCallback")
        .Type(typeof(global::Kelmar.Foundation.Log.LogOut), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.MathUtils), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.MathUtils.EaseType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Foundation.Md5Sum), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.MessageHandler), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.MessageHandler<>), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.MessageHandler<,>), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.MessageHandler<,,>), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.MessageHandler<,,,>), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.MessageHelper), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.MessageName), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Foundation.ORCA), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.PlayerAvatarDef), ReachCost.Linear,
            constant: "ms_MaxPlayerCont ms_strAvatars")
        .Type(typeof(global::Kelmar.Foundation.QelvoTools), ReachCost.Linear, constant: "S_INVALID_POS")
        .Type(typeof(global::Kelmar.Foundation.ResourcePaths), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.ResourcePaths.AnimationPath), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.ResourcePaths.AudioPath), ReachCost.Linear,
            constant: "SOLDIER_MOVE_AUDIO")
        .Type(typeof(global::Kelmar.Foundation.ResourcePaths.FXPath), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.ResourcePaths.MaterialPath), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.ResourcePaths.ModelPath), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.ResourcePaths.TexturePath), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.ResourcePaths.UIPath), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.SimpleQueueNode<>), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.SimpleQueue<>), ReachCost.Linear, constant: "Count")
        .Type(typeof(global::Kelmar.Foundation.StateMachineBase<>), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.StateMachineStateBase<>), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.SystemInfoPrinter), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.T_GameObjectHelper), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.TimeWatcher), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.TkString), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.UIDebugBtn), ReachCost.Linear,
            constant: "m_kBtnCommand m_kBtnCommand= m_kBtnDebug m_kBtnDebug= m_kNewCharacter m_kNewCharacter= "
            + "m_kPanelDebug m_kPanelDebug=")
        .Type(typeof(global::Kelmar.Foundation.UIMarkGenerator), ReachCost.Linear,
            constant: "m_markNode m_markNode= m_markNodeFrame m_markNodeFrame= m_markNodeLabel m_markNodeLabel=")
        .Type(typeof(global::Kelmar.Foundation.UTF8String), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.UT_IniConfigSystem), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.UT_SnapShot), ReachCost.Linear, constant: "m_fMaxX m_fMaxX=")
        .Type(typeof(global::Kelmar.Foundation.ZipHelper), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Foundation.myRectagle2D), ReachCost.Linear, constant: "m_kCenter ms_nPoints")
        .Type(typeof(global::Kelmar.Foundation.myRectagle2D.myEdge), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Network.GameEventAttacher), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Network.MessageDispatcher), ReachCost.Linear,
            constant: "m_kOnCameraMoveEvent m_kOnCameraMoveEvent=")
        .Type(typeof(global::Kelmar.Network.MessageDispatcher.GameEventFunc), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Network.MessageDispatcher.GameMsgFunc), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Network.MessageDispatcher.OnCameraMove), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Network.MessageDispatcher.OnClearUI), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Network.NetCheckHelper), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Network.NetSystem), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Network.NetworkDef), ReachCost.Linear,
            constant: "ms_fHeartBeatTime ms_nBufferSize")
        .Type(typeof(global::Kelmar.Network.NetworkSystem), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Network.RemoteCtrl), ReachCost.Linear,
            constant: "Instance luaLogSwitch luaLogSwitch= qelvoLogSwitch qelvoLogSwitch= stackSwitch stackSwitch=")
        .Type(typeof(global::Kelmar.Network.RemoteCtrl.MsgType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Network.UICheckNetInfo), ReachCost.Linear,
            constant: "BtnClose BtnClose= MaxPingCount MaxPingCount= MaxPingTime MaxPingTime= UILabel_GameServerState "
            + "UILabel_GameServerState= UILabel_GameServerUrl UILabel_GameServerUrl= UILabel_InfoPhpState "
            + "UILabel_InfoPhpState= UILabel_InfoPhpUrl UILabel_InfoPhpUrl= UILabel_LoginState "
            + "UILabel_LoginState= UILabel_LoginUrl UILabel_LoginUrl= UILabel_Title UILabel_Title= "
            + "UILabel_UabState UILabel_UabState= UILabel_UabUrl UILabel_UabUrl=")
        .Type(typeof(global::Kelmar.Network.luaProtocolType), ReachCost.Linear, constant: "dic")
        .Type(typeof(global::Kelmar.Presentation.AUDIO_TYPE), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.AlphaControl), ReachCost.Linear,
            constant: "m_alphaFactor m_auto m_auto= m_maxDist m_maxDist= m_minDist m_minDist=")
        .Type(typeof(global::Kelmar.Presentation.AnchorTo3DPoint), ReachCost.Linear,
            constant: "m_fSyncTime m_fSyncTime= m_kGos m_kPoints m_kRangeZ1 m_kRangeZ2")
        .Type(typeof(global::Kelmar.Presentation.AnimationEventBroadcaster), ReachCost.Linear,
            constant: "events events=")
        .Type(typeof(global::Kelmar.Presentation.AnimationEventBroadcaster.Event), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.AnimationEventNotifier), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.AnimationOnTime), ReachCost.Linear,
            constant: "hour hour= minutes minutes= seconds seconds=")
        .Type(typeof(global::Kelmar.Presentation.AnimationQueue), ReachCost.Linear,
            constant: "maxLoopTimes maxLoopTimes= minLoopTimes minLoopTimes=")
        .Type(typeof(global::Kelmar.Presentation.AnimationQueuePlayMode), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.AnimationQueuer), ReachCost.Linear,
            constant: "animationQueue crossFade crossFade= effects playMode playMode= timerAnimations")
        .Type(typeof(global::Kelmar.Presentation.AnimationRandomStart), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.AnimationTimeDelay), ReachCost.Linear,
            constant: "clip clip= timeDelay timeDelay=")
        .Type(typeof(global::Kelmar.Presentation.AnimatorCtrl), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.AnimatorRandomStart), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.AnimatorTrigger), ReachCost.Linear,
            constant: "m_kAnimator m_kAnimator=")
        .Type(typeof(global::Kelmar.Presentation.AudioPlayer), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.AudioRebind), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.AutoDestroyObj), ReachCost.Linear,
            constant: "m_kMainObj m_kMainObj= m_nDelayTime m_nDelayTime=")
        .Type(typeof(global::Kelmar.Presentation.BezierSplineRenderer), ReachCost.Linear,
            constant: "m_kRenderer m_kRenderer=")
        .Type(typeof(global::Kelmar.Presentation.BfCameraController), ReachCost.Linear,
            constant: "IsBuzhen NaturalShaker NaturalShaker= _camSpeed _camSpeed= _csv_buzhenCamInitPos1 "
            + "_csv_buzhenCamInitPos1= _csv_buzhenCamInitPos2 _csv_buzhenCamInitPos2= _csv_buzhenCamInitRot1 "
            + "_csv_buzhenCamInitRot1= _csv_buzhenCamInitRot2 _csv_buzhenCamInitRot2= _csv_buzhenCamPosFinal1 "
            + "_csv_buzhenCamPosFinal1= _csv_buzhenCamPosFinal2 _csv_buzhenCamPosFinal2= "
            + "_csv_buzhenCamRotFinal1 _csv_buzhenCamRotFinal1= _csv_buzhenCamRotFinal2 "
            + "_csv_buzhenCamRotFinal2= _csv_buzhenDuration _csv_buzhenDuration= _csv_buzhenOffsetPerTroopX "
            + "_csv_buzhenOffsetPerTroopX= _csv_buzhenOffsetPerTroopZ _csv_buzhenOffsetPerTroopZ= "
            + "_csv_focusHeight _csv_focusHeight= _csv_height _csv_height= _csv_idleRotAngle _csv_idleRotAngle= "
            + "_curEase _curEase= _heightFixedCamera _heightFixedCamera= _heightOffset _heightOffset= _lastEase "
            + "_lastEase= _rotAngle _rotAngle= _targetHeight _targetHeight= _threshold _threshold= "
            + "_tweenElapsedTime _tweenElapsedTime= _tweenStartTime _tweenStartTime= _tweenTotalTime "
            + "_tweenTotalTime= lookAtOffset lookAtOffset= targetLookAtPos targetLookAtPos=")
        .Type(typeof(global::Kelmar.Presentation.BfCameraController.BuzhenCamType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.BfCameraController.NormalMode), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.BfCameraController.State), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.BfCameraControllerNew), ReachCost.Linear,
            constant: "UseNewPos UseNewPos= mOldMode mOldMode=")
        .Type(typeof(global::Kelmar.Presentation.BfDemonCameraController), ReachCost.Linear, constant: "_ease _ease=")
        .Type(typeof(global::Kelmar.Presentation.BfDemonCameraController.Demon_State), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.CP_CameraTrigger), ReachCost.Linear,
            constant: "m_bChangeFOV m_bChangeFOV= m_bChangeHeight m_bChangeHeight= m_bChangeYRot m_bChangeYRot= "
            + "m_fFOVChangeDuration m_fFOVChangeDuration= m_fHeightChangeDuration m_fHeightChangeDuration= "
            + "m_fTargetFOV m_fTargetFOV= m_fTargetHeight m_fTargetHeight= m_fTargetYRot m_fTargetYRot= "
            + "m_fYRotChangeDuration m_fYRotChangeDuration=")
        .Type(typeof(global::Kelmar.Presentation.CP_DynamicLoader), ReachCost.Linear, constant: "m_resources")
        .Type(typeof(global::Kelmar.Presentation.CP_FOVAdapter), ReachCost.Linear, constant: "mCamera mCamera=")
        .Type(typeof(global::Kelmar.Presentation.CP_FaceCamera), ReachCost.Linear, constant: "kCamera kCamera=")
        .Type(typeof(global::Kelmar.Presentation.CP_FrustumViewer), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.CP_FxHelper), ReachCost.Linear, constant: "delayTime delayTime=")
        .Type(typeof(global::Kelmar.Presentation.CP_MaterialSetter), ReachCost.Linear,
            constant: "highMat highMat= lowMat lowMat= midMat midMat=")
        .Type(typeof(global::Kelmar.Presentation.CP_MoveControl), ReachCost.Linear,
            constant: "m_fMoveSpeed m_fMoveSpeed=")
        .Type(typeof(global::Kelmar.Presentation.CP_PrefabLoader), ReachCost.Linear,
            constant: "m_delay_load m_delay_load= m_loaded m_resources")
        .Type(typeof(global::Kelmar.Presentation.CP_Rotate), ReachCost.Linear,
            constant: "m_rotSpace m_rotSpace= m_rotSpeed m_rotSpeed=")
        .Type(typeof(global::Kelmar.Presentation.CP_Rotate.Axes), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.CP_RotateAroundPivot), ReachCost.Linear,
            constant: "m_pivot m_pivot= m_rotSpeed m_rotSpeed=")
        .Type(typeof(global::Kelmar.Presentation.CP_SkinnedMeshCombiner), ReachCost.Linear,
            constant: "m_planarShadowColor m_planarShadowColor= m_planarShadowHeight m_planarShadowHeight= "
            + "m_planarShadowLevel m_planarShadowLevel=")
        .Type(typeof(global::Kelmar.Presentation.CP_SwingAroundAxis), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.CP_SwingAroundPosition), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.CP_VideoLoader), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.CameraAttenType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.CameraConfig), ReachCost.Linear,
            constant: "buzhenOffsetPerTroopX buzhenOffsetPerTroopX= buzhenOffsetPerTroopZ buzhenOffsetPerTroopZ= "
            + "camFocusHeight camFocusHeight= camHeight camHeight= durationBuzhen durationBuzhen= fov fov= "
            + "fovBuzhen fovBuzhen= idleRot idleRot= posFinalBuzhen1 posFinalBuzhen1= posFinalBuzhen2 "
            + "posFinalBuzhen2= posInitBuzhen1 posInitBuzhen1= posInitBuzhen2 posInitBuzhen2= rotAngle "
            + "rotAngle= rotFinalBuzhen1 rotFinalBuzhen1= rotFinalBuzhen2 rotFinalBuzhen2= rotInitBuzhen1 "
            + "rotInitBuzhen1= rotInitBuzhen2 rotInitBuzhen2= xMaxBuzhen xMaxBuzhen= xMaxInWorld xMaxInWorld= "
            + "zMaxBuzhen zMaxBuzhen= zMaxInWorld zMaxInWorld=")
        .Type(typeof(global::Kelmar.Presentation.CameraCtrl), ReachCost.Linear,
            constant: "S_CAMERA_FADE_IN S_CAMERA_FADE_IN= m_kFollowCamera")
        .Type(typeof(global::Kelmar.Presentation.CameraFacingBillboard), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.CameraManipulator), ReachCost.Linear,
            constant: "OnMultiTouchMove OnMultiTouchMove= OnSingleTouchBegin OnSingleTouchBegin= OnSingleTouchMove "
            + "OnSingleTouchMove= OnTouchEnd OnTouchEnd= currentPosInScreen")
        .Type(typeof(global::Kelmar.Presentation.CameraRaycastComponent), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.CameraShake), ReachCost.Linear, constant: "m_shakeEnabled")
        .Type(typeof(global::Kelmar.Presentation.CameraSlideComponent), ReachCost.Linear,
            constant: "ChangeYIntervalTime ChangeYIntervalTime= MinChangeY MinChangeY= NavMeshYOffestList")
        .Type(typeof(global::Kelmar.Presentation.ClickEffect), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.ColorAnim), ReachCost.Linear,
            constant: "m_bUseSharedMaterial m_bUseSharedMaterial= m_kChangeColor m_kChangeColor=")
        .Type(typeof(global::Kelmar.Presentation.CurveAnimAffector), ReachCost.Linear,
            constant: "m_dst m_dst= m_duration m_duration= m_kOnArrived m_kOnArrived= m_start m_start= m_xCurve "
            + "m_xCurve= m_xCurveScale m_xCurveScale= m_yCurve m_yCurve= m_yCurveScale m_yCurveScale= m_zCurve "
            + "m_zCurve= m_zCurveScale m_zCurveScale=")
        .Type(typeof(global::Kelmar.Presentation.CurveAnimAffector.OnArrived), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.DefaultClickEffect), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.Delay), ReachCost.Linear, constant: "delayTime delayTime=")
        .Type(typeof(global::Kelmar.Presentation.DestroySelfAfterTime), ReachCost.Linear,
            constant: "_timeToHide _timeToHide=")
        .Type(typeof(global::Kelmar.Presentation.DestroySelfAfterTime.LeftWork), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.EFiefCamMode), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.EffectAlphaCtrl), ReachCost.Linear,
            constant: "m_alpha m_alpha= m_includeInactive m_includeInactive=")
        .Type(typeof(global::Kelmar.Presentation.EffectTimeDelay), ReachCost.Linear,
            constant: "ModeSet ModeSet= timeDelay timeDelay= trans trans=")
        .Type(typeof(global::Kelmar.Presentation.EffectTimeDelay.EffectTimeDelayMode), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.EventCamera), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.EventListener), ReachCost.Linear,
            constant: "onClick onClick= onDoubleClick onDoubleClick= onDrag onDrag= onDrop onDrop= onHover onHover= "
            + "onInput onInput= onKey onKey= onLongPress onLongPress= onPress onPress= onScroll onScroll= "
            + "onSelect onSelect= onSubmit onSubmit= parameter parameter=")
        .Type(typeof(global::Kelmar.Presentation.FadeEffectControl), ReachCost.Linear,
            constant: "easeType easeType= m_fDuring m_fDuring= m_fFrom m_fFrom= m_fTo m_fTo=")
        .Type(typeof(global::Kelmar.Presentation.FakeShadow), ReachCost.Linear,
            constant: "m_eShadowType m_eShadowType= m_kShadowPool m_kShadowPool= m_nShadowID m_radius m_radius= "
            + "qualityLevel qualityLevel=")
        .Type(typeof(global::Kelmar.Presentation.FiefCameraControl), ReachCost.Linear,
            constant: "mCameraPosArea mCameraPosArea= movingSpeed movingSpeed= movingSpeedX movingSpeedX= movingSpeedY "
            + "movingSpeedY= movingTime movingTime= wall wall= wallMaterialList")
        .Type(typeof(global::Kelmar.Presentation.FixedRotCameraCtrl), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.FollowCameraBase), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.FxRandomInScale), ReachCost.Linear,
            constant: "fxClone fxClone= fxCnt fxCnt= height height= infinite infinite= interval interval= isRotateX "
            + "isRotateX= isRotateY isRotateY= isRotateZ isRotateZ= length length= playOriginal playOriginal= "
            + "startTime startTime= width width=")
        .Type(typeof(global::Kelmar.Presentation.FxShakeCamera), ReachCost.Linear,
            constant: "IsShaking ShakeLocalPosotion ShakeLocalRotation _animation _animation= _delayTime _delayTime=")
        .Type(typeof(global::Kelmar.Presentation.FxShakeUiCamera), ReachCost.Linear,
            constant: "IsShaking ShakeLocalPosotion ShakeLocalRotation")
        .Type(typeof(global::Kelmar.Presentation.Gyroscope_Controller), ReachCost.Linear,
            constant: "onDestoryGoFunction onDestoryGoFunction= onUpdateItemFunction onUpdateItemFunction=")
        .Type(typeof(global::Kelmar.Presentation.HideCameras), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.HideSelfAfterTime), ReachCost.Linear,
            constant: "timeToHide timeToHide=")
        .Type(typeof(global::Kelmar.Presentation.HitInfo), ReachCost.Linear,
            constant: "HitObject HitObject= HitPosition HitPosition=")
        .Type(typeof(global::Kelmar.Presentation.LODCtrl), ReachCost.Linear, constant: "S_ENABLED showDist showDist=")
        .Type(typeof(global::Kelmar.Presentation.LeaveDoorShowSize), ReachCost.Linear, constant: "Size Size=")
        .Type(typeof(global::Kelmar.Presentation.MaterialAlphaAnim), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.MaterialAlphaCtrl), ReachCost.Linear,
            constant: "m_alphaFactor m_alphaFactor=")
        .Type(typeof(global::Kelmar.Presentation.MaterialCurveAnim), ReachCost.Linear,
            constant: "_curve _curve= _duration _duration= _loop _loop=")
        .Type(typeof(global::Kelmar.Presentation.MaterialItem), ReachCost.Linear,
            constant: "newMaterials oldMaterial oldMaterial= renderers")
        .Type(typeof(global::Kelmar.Presentation.MaterialPropAnim), ReachCost.Linear,
            constant: "_startAlphaValue _startAlphaValue=")
        .Type(typeof(global::Kelmar.Presentation.MaterialPropertyDriver), ReachCost.Linear,
            constant: "_includeChildren _includeChildren=")
        .Type(typeof(global::Kelmar.Presentation.MaterialSwitcher), ReachCost.Linear, constant: "switchMaterials")
        .Type(typeof(global::Kelmar.Presentation.ModelAniamtionSync), ReachCost.Linear, constant: "mAnim mAnim=")
        .Type(typeof(global::Kelmar.Presentation.ModelTwinkle), ReachCost.Linear, constant: "m_kColor m_kColor=")
        .Type(typeof(global::Kelmar.Presentation.PanningCamera), ReachCost.Linear,
            constant: "HEIGHT_OFFSET HEIGHT_OFFSET= m_clampArea m_clampArea= m_fPanSpeed m_fPanSpeed=")
        .Type(typeof(global::Kelmar.Presentation.PanningCamera.Mode), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.ParticleControl), ReachCost.Linear,
            constant: "UseControl UseControl=")
        .Type(typeof(global::Kelmar.Presentation.ParticleScale), ReachCost.Linear,
            constant: "Scale Scale= ScalingWithParentLocalScale ScalingWithParentLocalScale=")
        .Type(typeof(global::Kelmar.Presentation.ParticleUIAdapter), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.PlanarShadow), ReachCost.Linear,
            constant: "SHADOW_ATTITUDE_OFFSET SHADOW_ATTITUDE_OFFSET= ShadowColor ShadowColor= qualityLevel "
            + "qualityLevel=")
        .Type(typeof(global::Kelmar.Presentation.PlanarShadows), ReachCost.Linear,
            constant: "ShadowDir ShadowDir= ShadowingLight ShadowingLight=")
        .Type(typeof(global::Kelmar.Presentation.PostEffectQualitySetter), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.PrefabItem), ReachCost.Linear, constant: "prefabs")
        .Type(typeof(global::Kelmar.Presentation.PrefabResouce), ReachCost.Linear,
            constant: "LocalSpace LocalSpace= Position Position= PrefabResource PrefabResource= Rotation Rotation= "
            + "Scale Scale=")
        .Type(typeof(global::Kelmar.Presentation.PrefabSwitcher), ReachCost.Linear, constant: "items")
        .Type(typeof(global::Kelmar.Presentation.QualityItem), ReachCost.Linear,
            constant: "gameobjects quality quality=")
        .Type(typeof(global::Kelmar.Presentation.QualityLevel), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.QualityLevelSetter), ReachCost.Linear, constant: "qualitySetters")
        .Type(typeof(global::Kelmar.Presentation.QualityManager), ReachCost.Linear, constant: "CurrentQualityLevel")
        .Type(typeof(global::Kelmar.Presentation.QualityPostEffect), ReachCost.Linear,
            constant: "qualityLevel qualityLevel=")
        .Type(typeof(global::Kelmar.Presentation.QualitySetterBehavior), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.RenderTargetMgr), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.ReplayAnimAfterTime), ReachCost.Linear,
            constant: "m_eType m_eType= m_fSpeed m_fSpeed= m_fTimeToPlay m_fTimeToPlay=")
        .Type(typeof(global::Kelmar.Presentation.ReplayAnimAfterTime.PLAYTYPE), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.ResetSelfActiveLoopTime), ReachCost.Linear,
            constant: "loopTime loopTime= trickTime trickTime=")
        .Type(typeof(global::Kelmar.Presentation.RespireMaterial), ReachCost.Linear,
            constant: "m_Alpha m_Alpha= m_CircleTime m_CircleTime= type type=")
        .Type(typeof(global::Kelmar.Presentation.RespireMaterial.RespireType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.SceneEventListener), ReachCost.Linear, constant: "TouchScene")
        .Type(typeof(global::Kelmar.Presentation.SceneQuality), ReachCost.Linear,
            constant: "_highQualityRoot _highQualityRoot= _lowQualityRoot _lowQualityRoot= _midQualityRoot "
            + "_midQualityRoot=")
        .Type(typeof(global::Kelmar.Presentation.ScenesTransitionLevel), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.ScreenOverlay), ReachCost.Linear,
            constant: "ClearIntensity intensity intensity=")
        .Type(typeof(global::Kelmar.Presentation.ScreenOverlayFadeEffect), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.SetRenderQueue), ReachCost.Linear,
            constant: "mRendererQueue mRendererQueue=")
        .Type(typeof(global::Kelmar.Presentation.ShadowPool), ReachCost.Linear,
            constant: "INVALID_SHADOW_ID SHADOW_COUNT SHADOW_POSITION_Y SHADOW_POSITION_Y= SHADOW_RADIUS m_eMtlType "
            + "m_eMtlType=")
        .Type(typeof(global::Kelmar.Presentation.ShadowPool.SHADOWTYPE), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.ShadowPool.ShadowMaterial), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Presentation.SimpleWaterUpdater), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.SkinnedMeshCombiner), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.Swing), ReachCost.Linear,
            constant: "currentTime currentTime= duration duration= moveDirection moveDirection= moveType moveType= "
            + "xRange xRange= yRange yRange= zRange zRange=")
        .Type(typeof(global::Kelmar.Presentation.TextureTileAnimation), ReachCost.Linear,
            constant: "XTile XTile= YTile YTile= interval interval= key key= loop loop=")
        .Type(typeof(global::Kelmar.Presentation.UT_CaptureCamera), ReachCost.Linear, constant: "cam cam=")
        .Type(typeof(global::Kelmar.Presentation.UT_CaptureCameraParam), ReachCost.Linear,
            constant: "go go= mask mask= size size=")
        .Type(typeof(global::Kelmar.Presentation.UT_RenderSwitch), ReachCost.Linear, constant: "m_kTexturePaths")
        .Type(typeof(global::Kelmar.Presentation.UVAnim), ReachCost.Linear,
            constant: "colCount colCount= colNumber colNumber= destroyGameObjectAfterRepeat "
            + "destroyGameObjectAfterRepeat= fps fps= repeat repeat= rowCount rowCount= rowNumber rowNumber= "
            + "totalCells totalCells=")
        .Type(typeof(global::Kelmar.Presentation.UVAnimation), ReachCost.Linear,
            constant: "USpeed USpeed= VSpeed VSpeed= WSpeed WSpeed= centerUV centerUV= visibleDistance visibleDistance=")
        .Type(typeof(global::Kelmar.Presentation.WaterQuality), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Presentation.self_roate), ReachCost.Linear, constant: "x x= y y= z z=")
        .Type(typeof(global::Kelmar.Protocol.BattleFrame), ReachCost.Linear, constant: "MaxLength MaxPayload")
        .Type(typeof(global::Kelmar.Protocol.Frame), ReachCost.Linear, constant: "Length Type")
        .Type(typeof(global::Kelmar.Protocol.GameFrame), ReachCost.Linear,
            constant: "MSG_OFFSET_DATA MSG_OFFSET_LEN MSG_OFFSET_TYPE MSG_OFFSET_UID MaxLength MaxPayload")
        .Type(typeof(global::Kelmar.Protocol.ProtocolType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Protocol.kelmarSerializer), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.AssetBundleLoader), ReachCost.Linear,
            constant: "DiscardsDamaged DiscardsDamaged= WasDiscarded")
        .Type(typeof(global::Kelmar.Resources.AssetRedirectItem), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.AssetType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Resources.BundleState), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Resources.CacheBundle), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.CacheBundleDictionary), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.CacheGameObject), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.CacheObjectDictionary), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.CacheObject<>), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.CacheType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Resources.CdnDownloader), ReachCost.Linear,
            constant: "CurrentDownloadSize DownloadedCount DownloadedSize FinishCurrentDownload HotBytesError "
            + "TotalDownloadableCount TotalDownloadableSize")
        .Type(typeof(global::Kelmar.Resources.CdnState), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Resources.CdnStrategy), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.Checksum), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.CodeItem), ReachCost.Linear, constant: "Size Size= Version Version=")
        .Type(typeof(global::Kelmar.Resources.IHttpDownloader), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.PathProvider), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.ResourceMgr), ReachCost.Linear,
            constant: "BundleCacheEnabled BundleListUpdated FontUpdated LoadFromStreamingFolder ShaderUpdated")
        .Type(typeof(global::Kelmar.Resources.ResourceMgr.AfterLoadAssetFromBundle<>), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.ResourceMgr.DecrpytFallback), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.ResourceMgr.InitStatus), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Resources.ScriptCipher), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.ShaderNames), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.TextBundle), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.UabBuildBatch), ReachCost.Linear,
            constant: "AssetType AssetType= DepModelUabCount DepModelUabCount= DepTexUabCount DepTexUabCount= PreLoad "
            + "PreLoad= UabCount UabCount=")
        .Type(typeof(global::Kelmar.Resources.UabInfoHeader), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.UabItem), ReachCost.Linear, constant: "CRC CRC=")
        .Type(typeof(global::Kelmar.Resources.UabResourceMap), ReachCost.Linear, constant: "FallbackRes")
        .Type(typeof(global::Kelmar.Resources.UabResourceMap.UabGroup), ReachCost.Linear, constant: "DependentUabName")
        .Type(typeof(global::Kelmar.Resources.WWWTransfer), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Resources.WWWTransfer.EAssetType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Resources.WebActivityResourceMgr), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Script.AnimationEventLisenerLua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Script.ClientReach), ReachCost.Linear, constant: "Binding")
        .Type(typeof(global::Kelmar.Script.ExportReach), ReachCost.Linear, constant: "Costs")
        .Type(typeof(global::Kelmar.Script.LuaController_UI), ReachCost.Linear, constant: "Instance")
        .Type(typeof(global::Kelmar.Script.QelvoEventListener), ReachCost.Linear,
            constant: "onDestroy onDestroy= onDisable onDisable= onEnable onEnable=")
        .Type(typeof(global::Kelmar.Script.QelvoEventListener.ObjectDelegate), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Script.ScriptMgr), ReachCost.Linear,
            constant: "OverrideSource initialized initialized=")
        .Type(typeof(global::Kelmar.Script.UIEventListenerLua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Script.UIInjection), ReachCost.Linear, constant: "go go=")
        .Type(typeof(global::Kelmar.Script.UIScript), ReachCost.Linear,
            constant: "injections param1 param1= param2 param2= param3 param3= param_script param_script=")
        .Type(typeof(global::Kelmar.ScriptExports.AnimationExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.ScriptExports.BattleFieldExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.ScriptExports.ComponentExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.ScriptExports.CrossServerBattleExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.ScriptExports.EffectExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.ScriptExports.GameLogicExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.ScriptExports.GeometryExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.ScriptExports.GuildPVPExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.ScriptExports.LogicExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.ScriptExports.ObjectPoolExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.ScriptExports.QualitySettingExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.ScriptExports.RoguelikeExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.ScriptExports.SDKExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.ScriptExports.TiledExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Shell.AndroidSdkInterface), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Shell.AnnouncementConfigItem), ReachCost.Linear, constant: "Banner")
        .Type(typeof(global::Kelmar.Shell.AnnouncementController), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Shell.AnnouncementModel), ReachCost.Linear,
            constant: "AnnList BannerHeight BannerTime BannerWidth DefaultBannerHeight DefaultBannerTime LongestBannerSide LongestBannerTime LongestNewIconDay "
            + "DefaultBannerWidth DefaultMaxTabCount DefaultNewIconDay Initialized MaxTabCount MostBannerPixels "
            + "MostContentLength MostListed MostShown MostTitleLength NewIconDay")
        .Type(typeof(global::Kelmar.Shell.AudioCodec), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Shell.AudioCompressor), ReachCost.Linear, constant: "MostBytes MostSamples")
        .Type(typeof(global::Kelmar.Shell.AudioConverter), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Shell.AudioRecognizer), ReachCost.Linear, constant: "co co=")
        .Type(typeof(global::Kelmar.Shell.AudioRecorder), ReachCost.Linear, constant: "MostSeconds")
        .Type(typeof(global::Kelmar.Shell.AudioRecorder.ERecordFrequency), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Shell.CLIENT_INIT_STATE), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Shell.CP_LogoCtrl), ReachCost.Linear,
            constant: "_logoShowDuration _logoShowDuration= _playLogoAudio _playLogoAudio=")
        .Type(typeof(global::Kelmar.Shell.ConnectionInfo), ReachCost.Linear, constant: "Maintenance port state")
        .Type(typeof(global::Kelmar.Shell.DefaultGameInitializer), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Shell.EClientDetailLogType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Shell.EUILoginState), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Shell.Game), ReachCost.Linear,
            constant: "DebugPlayerId DebugPlayerId= DownloadMode DownloadMode= InitLoginViewFlag InitLoginViewFlag= "
            + "InitLuaProcess InitLuaProcess= InitStartFlag InitStartFlag= IsInitialized IsInitialized= "
            + "LOAD_SCENE_RATIO UiCamera endSelectEnv endSelectEnv= isOpenedDebugLog "
            + "isOpenedDebugLog= m_iUID m_iUID=")
        .Type(typeof(global::Kelmar.Shell.GameData), ReachCost.Linear, constant: "CheckFlag CheckFlag=")
        .Type(typeof(global::Kelmar.Shell.GameEntry), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Shell.GameSdkInterfaceBase), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Shell.GameSystemInitializer), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Shell.IGame), ReachCost.Linear,
            constant: "Data DebugEnvSelect DebugEnvSelect= UID UID=")
        .Type(typeof(global::Kelmar.Shell.IPlatformSdk), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Shell.LoginType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Shell.NullSdkInterface), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Shell.OneServerInfo), ReachCost.Linear, constant: "id state state=")
        .Type(typeof(global::Kelmar.Shell.Platform), ReachCost.Linear, constant: "ShowAlertCallback")
        .Type(typeof(global::Kelmar.Shell.SYSLogin), ReachCost.Linear,
            constant: "IsAskingForLogin IsAskingForLogin= IsAutoLogin IsAutoLogin= LoginBeginTime m_nLoginType")
        .Type(typeof(global::Kelmar.Shell.SYSLogin.LoginResponseState), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Shell.SYSServerSystem), ReachCost.Linear,
            constant: "BeConnectLan BeConnectLan= DefaultServerId DefaultServerId= SelectServerID SelectServerID= "
            + "Version Version=")
        .Type(typeof(global::Kelmar.Shell.SdkCallback), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Shell.SdkExtensionMethod), ReachCost.Constant)
        .Type(typeof(global::Kelmar.Shell.SdkInterface), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Shell.SdkOrder), ReachCost.Linear,
            constant: "goodsIndex goodsIndex= priceInPlatformCurrency priceInPlatformCurrency=")
        .Type(typeof(global::Kelmar.Shell.SdkPlayerInfo), ReachCost.Linear,
            constant: "gameEvent gameEvent= playerCreateTime playerCreateTime= playerLevelUpTime playerLevelUpTime= "
            + "playerloginTime playerloginTime=")
        .Type(typeof(global::Kelmar.Shell.UIAnnouncement), ReachCost.Linear,
            constant: "bannerSpringPanel bannerSpringPanel= bgMask bgMask= centerOnChild centerOnChild= "
            + "goBannerPointProto goBannerPointProto= goBannerPointRoot goBannerPointRoot= goBannerProto "
            + "goBannerProto= goBannerRoot goBannerRoot= goDefaultBanner goDefaultBanner= goDefaultTab "
            + "goDefaultTab= goPointBg goPointBg= goTabProto goTabProto= goTabRoot goTabRoot= lblContent "
            + "lblContent= lblDefaultTab lblDefaultTab= lblTip lblTip= lblTitle lblTitle= scrollView "
            + "scrollView= texDefaultBanner texDefaultBanner= texLogo texLogo=")
        .Type(typeof(global::Kelmar.Shell.UIDebugEnvSelect), ReachCost.Linear,
            constant: "BtnConfirm BtnConfirm= GoCountdown GoCountdown= LabelCountdown LabelCountdown= Toggles "
            + "debugToggle debugToggle= dowloadToggle dowloadToggle= remoteToggle remoteToggle=")
        .Type(typeof(global::Kelmar.Shell.UILoginViewNew), ReachCost.Linear,
            constant: "m_bShowMiniLogo m_bShowMiniLogo= m_fDelayTime m_fDelayTime= m_kBg m_kBg= m_kBtnAgreementChannel "
            + "m_kBtnAgreementChannel= m_kBtnAnnouncement m_kBtnAnnouncement2 m_kBtnAnnouncement2= "
            + "m_kBtnAnnouncement= m_kBtnCancel m_kBtnCancel= m_kBtnChildProtection m_kBtnChildProtection= "
            + "m_kBtnConfirm m_kBtnConfirm= m_kBtnLogOff m_kBtnLogOff= m_kBtnLogin m_kBtnLogin= "
            + "m_kBtnPrivacyPolicy m_kBtnPrivacyPolicy= m_kBtnSelectServer m_kBtnSelectServer= "
            + "m_kBtnUserAgreement m_kBtnUserAgreement= m_kFxCircle m_kFxCircle= m_kLabInitInfo m_kLabInitInfo= "
            + "m_kLabMsgBox m_kLabMsgBox= m_kLabSelectServerName m_kLabSelectServerName= m_kLabUpgradeRewardNum "
            + "m_kLabUpgradeRewardNum= m_kLblAnnoucement1 m_kLblAnnoucement1= m_kLblAnnoucement2 "
            + "m_kLblAnnoucement2= m_kLblCancel m_kLblCancel= m_kLblChildProtection m_kLblChildProtection= "
            + "m_kLblConfirm m_kLblConfirm= m_kLblEnter m_kLblEnter= m_kLblLogoff m_kLblLogoff= m_kLblNotice "
            + "m_kLblNotice= m_kLblPkgVer m_kLblPkgVer= m_kLblPrivacyPolicy m_kLblPrivacyPolicy= m_kLblRevision "
            + "m_kLblRevision= m_kLblUserAgreement m_kLblUserAgreement= m_kLoginRoot m_kLoginRoot= m_kLogo "
            + "m_kLogo= m_kLogoMini m_kLogoMini= m_kMsgBox m_kMsgBox= m_kRootUserAgreement "
            + "m_kRootUserAgreement= m_kSliderLoading m_kSliderLoading= m_kToggleUserAgreement "
            + "m_kToggleUserAgreement= m_kUpgradeReward m_kUpgradeReward=")
        .Type(typeof(global::Kelmar.Shell.UILoginViewNewController), ReachCost.Linear)
        .Type(typeof(global::Kelmar.Shell.UIUpgradeView), ReachCost.Linear,
            constant: "ButtonLabel ButtonLabel= ButtonUpgrade ButtonUpgrade= UpgradeViewTexture UpgradeViewTexture=")
        .Type(typeof(global::Kelmar.Shell.UWPSdkInterface), ReachCost.Linear)
        .Type(typeof(global::Kelmar.UI.COLOR), ReachCost.Linear)
        .Type(typeof(global::Kelmar.UI.CPMeshRendererAlphaController), ReachCost.Linear,
            constant: "m_binds m_fAlpha m_fAlpha= m_kFollowAlphaCtrl m_kFollowAlphaCtrl=")
        .Type(typeof(global::Kelmar.UI.CPMeshRendererAlphaController.AlphaBind), ReachCost.Linear,
            constant: "alpha alpha= renderer renderer=")
        .Type(typeof(global::Kelmar.UI.CPWidgetAlphaController), ReachCost.Linear, constant: "m_fAlpha m_fAlpha=")
        .Type(typeof(global::Kelmar.UI.CP_AlphaAdjuster), ReachCost.Linear, constant: "mAlpha mAlpha= mWgt mWgt=")
        .Type(typeof(global::Kelmar.UI.CP_BtnAudio), ReachCost.Linear)
        .Type(typeof(global::Kelmar.UI.CP_BtnCtrl), ReachCost.Linear,
            constant: "clickFunction clickFunction= duration duration= grayedColor grayedColor= isActive isActive= "
            + "pressInFunction pressInFunction= pressOutFunction pressOutFunction= pressedScale pressedScale= "
            + "tweenTime tweenTime=")
        .Type(typeof(global::Kelmar.UI.CP_FullScreenAudio), ReachCost.Linear)
        .Type(typeof(global::Kelmar.UI.CP_ImageAdjustToScreenRatio), ReachCost.Linear,
            constant: "imageHeigt imageHeigt= imageWidth imageWidth=")
        .Type(typeof(global::Kelmar.UI.CP_InputViewAdaptMobileKeyBoard), ReachCost.Linear,
            constant: "RESOULUTION_HEIGHT RESOULUTION_HEIGHT= _adaptPanelRt _adaptPanelRt= m_kInput m_kInput=")
        .Type(typeof(global::Kelmar.UI.CP_SliderCtrl), ReachCost.Linear,
            constant: "init init= sliderType sliderType= target target= threshold threshold=")
        .Type(typeof(global::Kelmar.UI.CP_SliderCtrl.SLIDER_TYPE), ReachCost.Constant)
        .Type(typeof(global::Kelmar.UI.CardNameColor), ReachCost.Linear, constant: "ms_strCardColor")
        .Type(typeof(global::Kelmar.UI.DerivedLabel), ReachCost.Linear, constant: "m_kLabel m_kLabel= ratio ratio=")
        .Type(typeof(global::Kelmar.UI.EUIFontType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.UI.FollowTarget), ReachCost.Linear, constant: "target target=")
        .Type(typeof(global::Kelmar.UI.LabelLocalizeMgr), ReachCost.Linear)
        .Type(typeof(global::Kelmar.UI.LabelShadow), ReachCost.Linear)
        .Type(typeof(global::Kelmar.UI.PanelFade), ReachCost.Linear)
        .Type(typeof(global::Kelmar.UI.ParallaxItem), ReachCost.Linear,
            constant: "HValue HValue= VValue VValue= initPos initPos= initRot initRot= initScale initScale= mode mode= "
            + "transform transform=")
        .Type(typeof(global::Kelmar.UI.RenderQueueSetter), ReachCost.Linear)
        .Type(typeof(global::Kelmar.UI.RenderUtility), ReachCost.Linear)
        .Type(typeof(global::Kelmar.UI.RenderUtility.MATERIALTYPE), ReachCost.Constant)
        .Type(typeof(global::Kelmar.UI.ShowSelfAfterTime), ReachCost.Linear, constant: "timeToHide timeToHide=")
        .Type(typeof(global::Kelmar.UI.UIAdaptiveBg), ReachCost.Linear,
            constant: "m_kBg m_kBg= m_kSpriteLeft m_kSpriteLeft= m_kSpriteRight m_kSpriteRight=")
        .Type(typeof(global::Kelmar.UI.UIAlwaysReposition), ReachCost.Linear,
            constant: "UIType UIType= isEnabled isEnabled=")
        .Type(typeof(global::Kelmar.UI.UIAlwaysReposition.TargetUI), ReachCost.Constant)
        .Type(typeof(global::Kelmar.UI.UIAreaMapZoomCheck), ReachCost.Linear,
            constant: "m_triggerDistance m_triggerDistance= onZoomInOut onZoomInOut=")
        .Type(typeof(global::Kelmar.UI.UIAreaMapZoomCheck.ZoomInoutDelegate), ReachCost.Linear)
        .Type(typeof(global::Kelmar.UI.UIArrowSwitch), ReachCost.Linear,
            constant: "arrow arrow= table table= toggle toggle=")
        .Type(typeof(global::Kelmar.UI.UIAtlasTypography), ReachCost.Linear,
            constant: "a a= m_kSpriteList scale scale=")
        .Type(typeof(global::Kelmar.UI.UIAutoPosition), ReachCost.Linear,
            constant: "m_fOffset m_fOffset= m_kLabParent m_kLabParent=")
        .Type(typeof(global::Kelmar.UI.UIBattleNumerRandom), ReachCost.Linear,
            constant: "ani_time ani_time= enable_time enable_time= m_kCurve m_kCurve= rand_pos rand_pos=")
        .Type(typeof(global::Kelmar.UI.UIButtonClickController), ReachCost.Linear,
            constant: "m_bColorTween m_bColorTween= m_fClickRepeatTime m_fClickRepeatTime=")
        .Type(typeof(global::Kelmar.UI.UICenterItem), ReachCost.Linear,
            constant: "m_kIcon m_kIcon= m_kLab m_kLab= offset offset=")
        .Type(typeof(global::Kelmar.UI.UIClickAction), ReachCost.Linear,
            constant: "Audio Audio= AudioDelayTime AudioDelayTime= IsCycle IsCycle= Volume Volume=")
        .Type(typeof(global::Kelmar.UI.UIConstraintPos), ReachCost.Linear)
        .Type(typeof(global::Kelmar.UI.UICreateCharacterModelControl), ReachCost.Linear,
            constant: "isOnStage isOnStage= mCanSeePos mCanSeePos= mCannotSeePos mCannotSeePos= m_kExitTime "
            + "m_kExitTime= m_kPoseTime m_kPoseTime=")
        .Type(typeof(global::Kelmar.UI.UICruisingAnimation), ReachCost.Linear,
            constant: "m_kDirection m_kDirection= m_kLoopMode m_kLoopMode= m_kMovement m_speed m_speed=")
        .Type(typeof(global::Kelmar.UI.UICruisingAnimation.AnimDirection), ReachCost.Constant)
        .Type(typeof(global::Kelmar.UI.UICruisingAnimation.AnimLoop), ReachCost.Constant)
        .Type(typeof(global::Kelmar.UI.UICruisingAnimation.Movement), ReachCost.Linear,
            constant: "position position= rotationY rotationY= scale scale=")
        .Type(typeof(global::Kelmar.UI.UICustomWidget), ReachCost.Linear,
            constant: "ClippingBreak ClippingBreak= mRenderQueue panel")
        .Type(typeof(global::Kelmar.UI.UIDragBaseItem), ReachCost.Linear, constant: "Data m_kLuaScript")
        .Type(typeof(global::Kelmar.UI.UIDragItem), ReachCost.Linear,
            constant: "m_iMsgIDDragEnd m_iMsgIDDragEnd= m_iMsgIDDragStart m_iMsgIDDragStart=")
        .Type(typeof(global::Kelmar.UI.UIDragPanelMonitor), ReachCost.Linear,
            constant: "m_bHorizontal m_bHorizontal= m_kRect m_kRect=")
        .Type(typeof(global::Kelmar.UI.UIDragWithinScreen), ReachCost.Linear,
            constant: "followTargetGo followTargetGo= gotoTarget moveTarget moveTarget= onMoveEnd onMoveEnd= "
            + "pressStartPos targetSpeed targetSpeed= targetsTarget targetsTarget=")
        .Type(typeof(global::Kelmar.UI.UIExtraSkillEffect), ReachCost.Linear,
            constant: "m_fAutoDestroy m_fAutoDestroy= m_kSkillName m_kSkillName=")
        .Type(typeof(global::Kelmar.UI.UIFiefBuilding), ReachCost.Linear,
            constant: "animTime animTime= dust dust= hammer hammer= spark_1 spark_1= spark_2 spark_2=")
        .Type(typeof(global::Kelmar.UI.UIFiefCraneAnimation), ReachCost.Linear, constant: "m_stTime m_stTime=")
        .Type(typeof(global::Kelmar.UI.UIFiefCraneAnimation.stAnimTime), ReachCost.Linear,
            constant: "iMaxCount iMaxCount= iMinCount iMinCount=")
        .Type(typeof(global::Kelmar.UI.UIFiefLoopAnimation), ReachCost.Linear,
            constant: "m_kDirection m_kDirection= m_kOrientation m_kOrientation= m_kPosition m_kReverse m_kReverse= "
            + "m_speed m_speed= starttime starttime=")
        .Type(typeof(global::Kelmar.UI.UIFiefLoopAnimation.AnimDirection), ReachCost.Constant)
        .Type(typeof(global::Kelmar.UI.UIFiefLoopAnimation.AnimOrientation), ReachCost.Constant)
        .Type(typeof(global::Kelmar.UI.UIFiefLoopAnimation.animNode), ReachCost.Linear,
            constant: "animClip animClip= position position=")
        .Type(typeof(global::Kelmar.UI.UIFiefParallax), ReachCost.Linear,
            constant: "mode mode= ratio ratio= reverse reverse=")
        .Type(typeof(global::Kelmar.UI.UIFiefParallax.ParallaxMode), ReachCost.Constant)
        .Type(typeof(global::Kelmar.UI.UIFiefPosition), ReachCost.Linear,
            constant: "currentPosition currentPosition= dragList")
        .Type(typeof(global::Kelmar.UI.UIFiefPosition.DragItem), ReachCost.Linear,
            constant: "m_Layer m_Layer= m_Ratio m_Ratio=")
        .Type(typeof(global::Kelmar.UI.UIFiefPositionNew), ReachCost.Linear,
            constant: "background background= currentPosition currentPosition= currentScale currentScale= dragObject "
            + "dragObject= hideObject hideObject= m_CameraRatio m_CameraRatio= m_DragRange m_DragRange= "
            + "m_DragRatio m_DragRatio= m_Size m_Size= m_SpringRatio m_SpringRatio= mask mask= maxScale "
            + "maxScale= minScale minScale= pinchToZoom pinchToZoom= root root=")
        .Type(typeof(global::Kelmar.UI.UIFiefResourceAnimation), ReachCost.Linear,
            constant: "delayTime delayTime= deltaPosition deltaPosition= index index= targetPosition targetPosition= "
            + "total total= totalTime totalTime= type type=")
        .Type(typeof(global::Kelmar.UI.UIFiefZoom), ReachCost.Linear, constant: "scale scale= scene scene=")
        .Type(typeof(global::Kelmar.UI.UIFrameAnimationController), ReachCost.Linear,
            constant: "animations targetTexture targetTexture=")
        .Type(typeof(global::Kelmar.UI.UIFrameAnimationController.FrameAnimation), ReachCost.Linear,
            constant: "FrameRate FrameRate= Textures")
        .Type(typeof(global::Kelmar.UI.UIItemToolTip), ReachCost.Linear,
            constant: "Max_ItemCount fOffset fOffset= m_kBtns m_kBtns= m_kLabName m_kLabName= m_kLabPrice m_kLabPrice= "
            + "m_kLabType m_kLabType= m_kListItem m_kObjSale m_kObjSale= m_kObjStart m_kObjStart= m_kParent "
            + "m_kParent= m_kPathBg m_kPathBg= m_kSprBg m_kSprBg= m_kTipItem m_kTipItem=")
        .Type(typeof(global::Kelmar.UI.UIItemToolTipItem), ReachCost.Linear,
            constant: "m_fOffset m_fOffset= m_kLabContent m_kLabContent= m_kPanelTip m_kPanelTip= m_kTexLine "
            + "m_kTexLine=")
        .Type(typeof(global::Kelmar.UI.UILabelNumController), ReachCost.Linear, constant: "maxNum maxNum=")
        .Type(typeof(global::Kelmar.UI.UILabelRebind), ReachCost.Linear, constant: "fontType fontType= label label=")
        .Type(typeof(global::Kelmar.UI.UILabelTimeController), ReachCost.Linear, constant: "time time=")
        .Type(typeof(global::Kelmar.UI.UINameManage), ReachCost.Linear,
            constant: "m_bShow m_fBoardHight m_fBoardHight= m_fHight m_fHight= m_fSqrtDistance m_fSqrtDistance= m_iID "
            + "m_iID= m_iMaxReqUICount m_iMaxReqUICount= m_iShowType m_iShowType= m_kUIObj m_kUIObj=")
        .Type(typeof(global::Kelmar.UI.UINewWrapContent), ReachCost.Linear,
            constant: "cullContent cullContent= itemSize itemSize= luaTable luaTable= maxIndex maxIndex= minIndex "
            + "minIndex= onInitializeItemFunction onInitializeItemFunction= revertContent revertContent=")
        .Type(typeof(global::Kelmar.UI.UINumberRoll), ReachCost.Linear,
            constant: "Duration Duration= Form Form= Label Label= SptNumbers To To=")
        .Type(typeof(global::Kelmar.UI.UIParallax), ReachCost.Linear, constant: "parallaxItemList")
        .Type(typeof(global::Kelmar.UI.UIParallax.ParallaxMode), ReachCost.Constant)
        .Type(typeof(global::Kelmar.UI.UIPowerSaving), ReachCost.Linear)
        .Type(typeof(global::Kelmar.UI.UIRenderSettings), ReachCost.Linear)
        .Type(typeof(global::Kelmar.UI.UISafeAreaControl), ReachCost.Linear,
            constant: "SafeArea_On SafeArea_On= SafeArea_X_Offset SafeArea_X_Offset= SafeArea_Y_Offset "
            + "SafeArea_Y_Offset=")
        .Type(typeof(global::Kelmar.UI.UISlideJudgment), ReachCost.Linear,
            constant: "checkInterval checkInterval= movementType movementType= onSlide onSlide= triggerValue "
            + "triggerValue=")
        .Type(typeof(global::Kelmar.UI.UISlideJudgment.EDirectionType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.UI.UISlideJudgment.EMovementType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.UI.UISlideJudgment.SlideDelegate), ReachCost.Linear)
        .Type(typeof(global::Kelmar.UI.UISliderLabelController), ReachCost.Linear,
            constant: "intMode intMode= m_kSlider m_kSlider= maxNum maxNum= minNum minNum=")
        .Type(typeof(global::Kelmar.UI.UISplineController), ReachCost.Linear)
        .Type(typeof(global::Kelmar.UI.UITexCutoff), ReachCost.Linear, constant: "m_fSpeed m_fSpeed= m_kTex m_kTex=")
        .Type(typeof(global::Kelmar.UI.UITextFlicker), ReachCost.Linear,
            constant: "m_kAlpha m_kAlpha= m_kLabText m_kLabText=")
        .Type(typeof(global::Kelmar.UI.UITextureFastBlur), ReachCost.Linear,
            constant: "avgA avgA= avgB avgB= avgG avgG= avgR avgR= blurOnStart blurOnStart= blurPixelCount "
            + "blurPixelCount= blurSize blurSize= iterations iterations=")
        .Type(typeof(global::Kelmar.UI.UITextureRebind), ReachCost.Linear, constant: "snap snap=")
        .Type(typeof(global::Kelmar.UI.UIWidgetAlphaCtrl), ReachCost.Linear,
            constant: "m_bIncludeInactive m_bIncludeInactive= m_bRawAlpha m_bRawAlpha= m_fAlpha m_fAlpha=")
        .Type(typeof(global::Kelmar.UI.UIWidgetDepthAdapter), ReachCost.Linear, constant: "mBaseDepth mBaseDepth=")
        .Type(typeof(global::Kelmar.UI.UIWidgetGroupCtrl), ReachCost.Linear, constant: "m_bIncludeAll m_bIncludeAll=")
        .Type(typeof(global::Kelmar.UI.UIZoomAnimation), ReachCost.Linear,
            constant: "OriginalScale OriginalScale= TargetGo TargetGo= TargetScale TargetScale= ZoomInTime ZoomInTime= "
            + "ZoomOutTime ZoomOutTime= _Vec3 displayMode displayMode=")
        .Type(typeof(global::Kelmar.UI.UIZoomAnimation.DisplayMode), ReachCost.Constant)
        .Type(typeof(global::Kelmar.UI.UT_FOVAdapter), ReachCost.Linear,
            constant: "autoRotate autoRotate= m_kCamera m_kCamera=")
        .Type(typeof(global::Kelmar.UI.UT_UIScaleAdapter), ReachCost.Linear, constant: "uiRoot uiRoot=")
        .Type(typeof(global::Kelmar.UI.UT_UIScrollView), ReachCost.Linear,
            constant: "mCenterOffset mCenterOffset= mCloneItem mCloneItem= mColumn mColumn= mDefaultItemBG "
            + "mDefaultItemBG= mExtraClipSpace mExtraClipSpace= mExtraLines mExtraLines= mHorizontal "
            + "mHorizontal= mInitPerFrame mInitPerFrame= mItemCount mItemCount= mItemHeight mItemHeight= "
            + "mItemLoaded mItemLoaded= mItemWidth mItemWidth= mMomentumAmount mMomentumAmount= mPanelDepth "
            + "mPanelDepth= mRow mRow= mSlowStrength mSlowStrength= mUpdateOnce mUpdateOnce= "
            + "mUpdateOnce_mine_times mUpdateOnce_mine_times= mUpdateOnce_mine_times_age "
            + "mUpdateOnce_mine_times_age= onClickItemFunction onClickItemFunction= onDestoryGoFunction "
            + "onDestoryGoFunction= onLastInitShowFunction onLastInitShowFunction= onLongPressItemFunction "
            + "onLongPressItemFunction= onPressItemFunction onPressItemFunction= onSelectItemFunction "
            + "onSelectItemFunction= onUpdateItemFunction onUpdateItemFunction=")
        .Type(typeof(global::Kelmar.UI.WidgetColorWrapper), ReachCost.Linear, constant: "a a= b b= g g= r r=")
        .Type(typeof(global::Kelmar.World.CrossServer.Character), ReachCost.Linear,
            constant: "_actionType _bVisible _cColor _curTime _endTime _startTime readyToMove")
        .Type(typeof(global::Kelmar.World.CrossServer.Character.CharacterPathAgent), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.CrossServer.CharacterLODCtrl), ReachCost.Linear,
            constant: "S_ENABLED bornPos bornPos= hideInBornPos hideInBornPos= showDist showDist=")
        .Type(typeof(global::Kelmar.World.CrossServer.CharacterManager), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.CrossServer.City), ReachCost.Linear, constant: "iId iId=")
        .Type(typeof(global::Kelmar.World.CrossServer.CityUI), ReachCost.Linear, constant: "pUI pUI= pos pos=")
        .Type(typeof(global::Kelmar.World.CrossServer.CityUIManager), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.CrossServer.CrossServerBattleDebug), ReachCost.Linear,
            constant: "bound bound= tiledDebugBound")
        .Type(typeof(global::Kelmar.World.CrossServer.CrossServerBattleLine), ReachCost.Linear,
            constant: "m_fHeight m_kRenderer m_lineObj m_lineWidth")
        .Type(typeof(global::Kelmar.World.CrossServer.CrossServerBattleLine.LineType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.World.Fog.ClassObjPoolBase), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Fog.ClassObjPool<>), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Fog.FOWCharactorRevealer), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Fog.FOWLogic), ReachCost.Linear, constant: "m_mapFOWRender")
        .Type(typeof(global::Kelmar.World.Fog.FOWRender), ReachCost.Linear,
            constant: "exploredColor exploredColor= mMat mMat= unexploredColor unexploredColor=")
        .Type(typeof(global::Kelmar.World.Fog.FOWRevealer), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Fog.FOWSystem), ReachCost.Linear,
            constant: "blurIterations blurIterations= enableDebug enableDebug= enableFog enableFog= enableRender "
            + "enableRender= enableSystem enableSystem= radiusOffset radiusOffset= textureBlendTime "
            + "textureBlendTime= textureSize textureSize= updateFrequency updateFrequency= worldSize worldSize=")
        .Type(typeof(global::Kelmar.World.Fog.FOWSystem.State), ReachCost.Constant)
        .Type(typeof(global::Kelmar.World.Fog.FOWTempRevealer), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Fog.IFOWRevealer), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Fog.MapFOWRender), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Fog.MiniMapFOWRender), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Fog.PooledClassObject), ReachCost.Linear,
            constant: "bChkReset bChkReset= holder holder= usingSeq usingSeq=")
        .Type(typeof(global::Kelmar.World.Fog.TestFOW), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Fog.UIFOWDebug), ReachCost.Linear,
            constant: "BlendTimeInput BlendTimeInput= BlurTimeInput BlurTimeInput= FOWBlendFactorLbl FOWBlendFactorLbl= "
            + "FOWBlendFactorSlider FOWBlendFactorSlider= FOWElapsedLbl FOWElapsedLbl= FOWFogLbl FOWFogLbl= "
            + "FOWRenderLbl FOWRenderLbl= FOWSystemLbl FOWSystemLbl= RadiusOffsetInput RadiusOffsetInput= "
            + "UpdatFreqInput UpdatFreqInput=")
        .Type(typeof(global::Kelmar.World.LineGeometry), ReachCost.Linear,
            constant: "m_fHeight m_kRenderer m_lineObj m_lineWidth m_vEnd m_vStart")
        .Type(typeof(global::Kelmar.World.LineGeometry.LineType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.World.Npc.DungeonNPC), ReachCost.Linear, constant: "id id=")
        .Type(typeof(global::Kelmar.World.Npc.DynamicNPC), ReachCost.Linear,
            constant: "fScale fScale= hasCapsuleCollider hasCapsuleCollider= hasFakeShadow hasFakeShadow= "
            + "hasNavMeshObstacle hasNavMeshObstacle= id id= navMeshObstacleRadius navMeshObstacleRadius= "
            + "npcObject position position= qualityLevel qualityLevel= showDistance showDistance= yRot yRot=")
        .Type(typeof(global::Kelmar.World.Npc.DynamicNPCGroup), ReachCost.Linear, constant: "m_resources")
        .Type(typeof(global::Kelmar.World.Npc.DynamicNPCGroup.NPCResourceInfo), ReachCost.Linear,
            constant: "go go= position position= rotation rotation=")
        .Type(typeof(global::Kelmar.World.Npc.DynamicPatrolNPC), ReachCost.Linear,
            constant: "patrolInterval patrolInterval= patrolOffset patrolOffset= patrolSpeed patrolSpeed=")
        .Type(typeof(global::Kelmar.World.Npc.DynamicResouce), ReachCost.Linear,
            constant: "scale scale= worldPosition worldPosition= worldRotation worldRotation=")
        .Type(typeof(global::Kelmar.World.Npc.PathPatrol), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Pathfinding.ABlockArea), ReachCost.Linear, constant: "m_ba m_ba_l")
        .Type(typeof(global::Kelmar.World.Pathfinding.ABuilding), ReachCost.Linear,
            constant: "DefaultLevel baseWorld block_level block_level= save_grids save_grids_dir uid")
        .Type(typeof(global::Kelmar.World.Pathfinding.ACrossLine), ReachCost.Linear, constant: "mCrossPoint valid")
        .Type(typeof(global::Kelmar.World.Pathfinding.AGrid), ReachCost.Linear,
            constant: "g_cb_sb g_cb_sb= grid_half_width grid_half_width= grid_half_width_v3 init_world_pos m_bgs m_x "
            + "m_y size_x size_y terr_gv terr_gv= user_set_add_gv user_set_add_gv= walk_mode wei_at_9gong "
            + "wei_fill_lenght")
        .Type(typeof(global::Kelmar.World.Pathfinding.AGrid.CallBack_SetBlock), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Pathfinding.AGridBI), ReachCost.Linear,
            constant: "Absent max_block_level upon_block_level upon_count upon_uids")
        .Type(typeof(global::Kelmar.World.Pathfinding.AGridCatcher), ReachCost.Linear,
            constant: "ag_half_width ag_half_width= m_gwm m_gwm= map_start_pos mod_add_gv_grids need_update_grid size_x "
            + "size_x= size_y size_y=")
        .Type(typeof(global::Kelmar.World.Pathfinding.AGridWalkMode), ReachCost.Constant)
        .Type(typeof(global::Kelmar.World.Pathfinding.AGridWei), ReachCost.Constant)
        .Type(typeof(global::Kelmar.World.Pathfinding.AICorner), ReachCost.Linear, constant: "corners corners_list")
        .Type(typeof(global::Kelmar.World.Pathfinding.APath), ReachCost.Linear,
            constant: "g_once_doPath_openList_Limit g_once_frame_doPath_Limit")
        .Type(typeof(global::Kelmar.World.Pathfinding.APath.FUNC_RESULT), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Pathfinding.APathPubTools), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Pathfinding.APathSegment), ReachCost.Linear,
            constant: "by_smooth ep grid len sp sp_v")
        .Type(typeof(global::Kelmar.World.Pathfinding.AQuan), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Pathfinding.ARole), ReachCost.Linear,
            constant: "atGrid atPosition at_stage block_lv search speed speed= stage_machine_box turn_speed turn_speed= "
            + "uid wei")
        .Type(typeof(global::Kelmar.World.Pathfinding.ARole.Callback), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Pathfinding.ARoleEventDef), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Pathfinding.ARoleGather), ReachCost.Linear, constant: "bg rg")
        .Type(typeof(global::Kelmar.World.Pathfinding.ARoleStage), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Pathfinding.ARoleStage.StageType), ReachCost.Constant)
        .Type(typeof(global::Kelmar.World.Pathfinding.ARoleStageGiveRoad), ReachCost.Linear, constant: "mMe")
        .Type(typeof(global::Kelmar.World.Pathfinding.ARoleStageIdel), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Pathfinding.ARoleStageParam), ReachCost.Linear,
            constant: "ag_param_2 ag_param_2= ar_param_3 ar_param_3= bool_param_6 bool_param_6= int_param_5 "
            + "int_param_5= v3_param_1 v3_param_1= v3_param_4 v3_param_4=")
        .Type(typeof(global::Kelmar.World.Pathfinding.ARoleStageUnidentified), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Pathfinding.ARoleStageUserOther), ReachCost.Linear, constant: "mMe")
        .Type(typeof(global::Kelmar.World.Pathfinding.ARoleStageWalk), ReachCost.Linear,
            constant: "curWalkPrc default_merge_old_road default_turn_body_speed walking")
        .Type(typeof(global::Kelmar.World.Pathfinding.ASealArea), ReachCost.Linear,
            constant: "in_use innerOnline innerOnline_ex lt_corner_gird my_parent spaceInfo staticOnline")
        .Type(typeof(global::Kelmar.World.Pathfinding.ASealArea.GaiShou), ReachCost.Linear,
            constant: "gs gs= yAt yAt=")
        .Type(typeof(global::Kelmar.World.Pathfinding.ASealArea.GaiShouOpr), ReachCost.Linear, constant: "save")
        .Type(typeof(global::Kelmar.World.Pathfinding.ASealAreaMgr), ReachCost.Linear,
            constant: "corner g_wei m_abaList m_inuse_sa_pool")
        .Type(typeof(global::Kelmar.World.Pathfinding.ASearch), ReachCost.Linear,
            constant: "gWei mResuleUsePath mThroughGridList master_uid")
        .Type(typeof(global::Kelmar.World.Pathfinding.ATest), ReachCost.Linear,
            constant: "DrawGrids_Lt choose_grid fill_module fill_module= isl_mgr line_module line_module= m_drawLine "
            + "m_drawLine_use_id m_roles m_select_ARoles m_select_roles mainCamera mainCamera= path_finder "
            + "role_module role_module= text_show text_show=")
        .Type(typeof(global::Kelmar.World.Pathfinding.ATest.DrawGrids), ReachCost.Linear,
            constant: "grids_dic grids_int_dic pf")
        .Type(typeof(global::Kelmar.World.Pathfinding.AWorld), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Pathfinding.AWorldBase), ReachCost.Linear,
            constant: "autoAddBoxCollider autoAddBoxCollider= autoAddBoxCollider_testDir autoAddBoxCollider_testDir= "
            + "blockAreaTest blockAreaTest= can_refersh_me can_refersh_me= changed_roles grid_catcher= isl_mgr "
            + "static_buildings testBuildMan testBuildMan= testPrint testPrint= test_draw test_draw= "
            + "useDeltaTime useDeltaTime=")
        .Type(typeof(global::Kelmar.World.Pathfinding.GPWGridInfo), ReachCost.Linear,
            constant: "at_grid_x at_grid_x= at_grid_y at_grid_y= block block= res_id res_id= sign_color sign_color= "
            + "srv_id srv_id=")
        .Type(typeof(global::Kelmar.World.Pathfinding.ItemForTest), ReachCost.Linear,
            constant: "show show= showNumber showNumber= worldId worldId= worldPos worldPos=")
        .Type(typeof(global::Kelmar.World.Pathfinding.PathResult), ReachCost.Linear,
            constant: "Failed Found Nearest Searching Waiting")
        .Type(typeof(global::Kelmar.World.Pathfinding.UIItemTextMgr), ReachCost.Linear,
            constant: "UICanvas UICanvas= itemTextFrame itemTextFrame= itemTextUIDir test_items textFrames worldCam "
            + "worldCam=")
        .Type(typeof(global::Kelmar.World.Pathfinding.fillThing), ReachCost.Linear,
            constant: "matIdx matIdx= mirror_x_uv mirror_x_uv= pos pos= selfSize selfSize= selfSizeHeight "
            + "selfSizeHeight= selfSizeWidth selfSizeWidth=")
        .Type(typeof(global::Kelmar.World.Pathfinding.printFill), ReachCost.Linear, constant: "buffMSetting")
        .Type(typeof(global::Kelmar.World.Pathfinding.printFill.matSetting), ReachCost.Linear,
            constant: "alpha alpha= color color= mat mat= matIdx matIdx=")
        .Type(typeof(global::Kelmar.World.Pathfinding.printLine), ReachCost.Linear, constant: "draw_width draw_width=")
        .Type(typeof(global::Kelmar.World.Pathfinding.roleTest), ReachCost.Linear,
            constant: "qiehuan_wei qiehuan_wei=")
        .Type(typeof(global::Kelmar.World.Roguelike.BlockDoorShowSize), ReachCost.Linear, constant: "Size Size=")
        .Type(typeof(global::Kelmar.World.Roguelike.PlayerColliderComponent), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Roguelike.PlayerEntity), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Roguelike.PlayerMoveComponent), ReachCost.Linear,
            constant: "m_IsMoving m_MinMoveDistance m_MinMoveDistance= m_MoveSpeed m_MoveSpeed=")
        .Type(typeof(global::Kelmar.World.Roguelike.PlayerPathComponent), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Roguelike.PlayerRotateComponent), ReachCost.Linear,
            constant: "MinRotateAngle MinRotateAngle= RotateSpeed RotateSpeed=")
        .Type(typeof(global::Kelmar.World.Roguelike.RaycastDownFindPoint), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Roguelike.RogueLikeProfile), ReachCost.Linear, constant: "list")
        .Type(typeof(global::Kelmar.World.Roguelike.RogueLikeProfile.CorpsFormation), ReachCost.Linear,
            constant: "id id= soldier_count soldier_count= type type=")
        .Type(typeof(global::Kelmar.World.Tiled.FiefKingdomControl), ReachCost.Linear,
            constant: "material material= meshRendererList textureList")
        .Type(typeof(global::Kelmar.World.Tiled.FogSetting), ReachCost.Linear,
            constant: "fogColor fogColor= fogDensity fogDensity= fogEnabled fogEnabled= fogEndDistance fogEndDistance= "
            + "fogMode fogMode= fogStartDistance fogStartDistance=")
        .Type(typeof(global::Kelmar.World.Tiled.FogSetting.Falloff), ReachCost.Constant)
        .Type(typeof(global::Kelmar.World.Tiled.RunTimeTiledGameObject), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Tiled.RunTimeTiledNode), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Tiled.StaticTileProp), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Tiled.TileProp), ReachCost.Linear,
            constant: "m_fYRot m_fYRot= m_nItemIndex m_nItemIndex= m_pos m_pos= m_scale m_scale=")
        .Type(typeof(global::Kelmar.World.Tiled.TileUserProps), ReachCost.Linear, constant: "COUNT")
        .Type(typeof(global::Kelmar.World.Tiled.TiledChunk), ReachCost.Linear, constant: "m_nID")
        .Type(typeof(global::Kelmar.World.Tiled.TiledConfig), ReachCost.Linear,
            constant: "m_eSize m_eSize= m_eTileType m_eTileType=")
        .Type(typeof(global::Kelmar.World.Tiled.TiledData), ReachCost.Linear,
            constant: "TILE_X_CHUNK_SIZE TILE_X_COUNT TILE_X_SIZE TILE_Z_CHUNK_SIZE TILE_Z_COUNT TILE_Z_SIZE "
            + "m_kStaticTileProps m_kTileProps m_kTiledItems m_kTiledNodes")
        .Type(typeof(global::Kelmar.World.Tiled.TiledDebugDrawer), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Tiled.TiledGridView), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Tiled.TiledItem), ReachCost.Linear,
            constant: "m_eTileSize m_eTileSize= m_eTileType m_eTileType= m_kTilePrefab m_kTilePrefab=")
        .Type(typeof(global::Kelmar.World.Tiled.TiledManager), ReachCost.Linear,
            constant: "S_OnClickFunc S_OnClickFunc= s_bHasLuaCallBack s_bHasLuaCallBack=")
        .Type(typeof(global::Kelmar.World.Tiled.TiledNode), ReachCost.Linear,
            constant: "m_UnReplacable m_UnReplacable= m_nTiledItemIndex")
        .Type(typeof(global::Kelmar.World.Tiled.TiledPool), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Tiled.TiledPool.BoardInfo), ReachCost.Linear,
            constant: "m_fHight m_fHight= m_id m_id= m_kBGPos m_kBGPos= m_kBGScale m_kBGScale= m_kScale m_kScale=")
        .Type(typeof(global::Kelmar.World.Tiled.TiledStaticProp), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Tiled.TiledUserPropData), ReachCost.Linear,
            constant: "m_csvId m_csvId= m_eTiledItemSize m_eTiledItemSize= m_hasView m_hasView= m_isBindName "
            + "m_isBindName= m_isDamage m_isDamage= m_level m_level= m_nFiring m_nFiring= m_nID m_nID= "
            + "m_nKingdomIndex m_nKingdomIndex= m_nResID m_nResID= m_nType m_nType= m_xIndex m_xIndex= m_zIndex "
            + "m_zIndex=")
        .Type(typeof(global::Kelmar.World.Tiled.TiledUserPropsGroup), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Tiled.TiledWaterUpdater), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Tiled.TiledpropLevelSetter), ReachCost.Linear)
        .Type(typeof(global::Kelmar.World.Tiled.UIWildCityKingdomController), ReachCost.Linear,
            constant: "NATION_QUN fireFx fireFx= kingdomIndex kingdomIndex= m_Damg m_Damg= m_Normal m_Normal= "
            + "meshRenderer textureList")
        .Type(typeof(global::Kelmar.World.Tiled.WildUIManager), ReachCost.Linear, constant: "_guid")
        .Type(typeof(global::Kelmar.World.Tiled.eTiledItemSize), ReachCost.Constant)
        .Type(typeof(global::Kelmar.World.Tiled.eTiledItemType), ReachCost.Constant)
        .Type(typeof(global::Net.Buffer), ReachCost.Linear, constant: "len")
        .Type(typeof(global::Net.Definition), ReachCost.Linear, constant: "BUFFER_SIZE UDP_SIZE")
        .Type(typeof(global::Net.EDataType), ReachCost.Constant)
        .Type(typeof(global::Net.Message), ReachCost.Linear, constant: "msgType msgType=")
        .Type(typeof(global::Net.NetProtocol), ReachCost.Constant)
        .Type(typeof(global::Net.Rudp), ReachCost.Linear,
            constant: "Crashed HEARTBEAT_INTERVAL MaxPayload PACKAGE_LEN TIMEOUT_INTERVAL TYPE_DATA TYPE_HEARTBEAT "
            + "TYPE_REQUEST")
        .Type(typeof(global::Qelvo.AddedCost), ReachCost.Constant)
        .Type(typeof(global::Qelvo.AmbientMode), ReachCost.Constant)
        .Type(typeof(global::Qelvo.Animated), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Animator), ReachCost.Linear, constant: "AnyLayer Controller Speed Speed=")
        .Type(typeof(global::Qelvo.Asset), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Atmosphere), ReachCost.Linear,
            constant: "AmbientGround AmbientGround= AmbientSky AmbientSky= Fog Fog= FogColor FogColor= FogEnd FogEnd= "
            + "FogStart FogStart=")
        .Type(typeof(global::Qelvo.BlendMode), ReachCost.Constant)
        .Type(typeof(global::Qelvo.BoneWeight), ReachCost.Linear,
            constant: "Bone0 Bone0= Bone1 Bone1= Bone2 Bone2= Bone3 Bone3= Weights Weights=")
        .Type(typeof(global::Qelvo.BoundCall), ReachCost.Linear, constant: "Target Target=")
        .Type(typeof(global::Qelvo.BoundCalls), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Bounds), ReachCost.Linear, constant: "Center Center= Extents Extents=")
        .Type(typeof(global::Qelvo.BoundsTree<>), ReachCost.Linear, constant: "Count")
        .Type(typeof(global::Qelvo.BoundsTree<>.IRayProbe), ReachCost.Linear)
        .Type(typeof(global::Qelvo.BoxShape), ReachCost.Linear, constant: "Center Size")
        .Type(typeof(global::Qelvo.BuiltInResources), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Bundle), ReachCost.Linear)
        .Type(typeof(global::Qelvo.ByteColor), ReachCost.Linear, constant: "A A= B B= G G= R R=")
        .Type(typeof(global::Qelvo.Camera), ReachCost.Linear,
            constant: "Background Background= Clear Clear= CullingMask CullingMask= Depth Depth= FarClip FarClip= "
            + "FieldOfView FieldOfView= NearClip NearClip= Orthographic Orthographic= OrthographicSize "
            + "OrthographicSize= Target= Viewport Viewport=")
        .Type(typeof(global::Qelvo.CapsuleShape), ReachCost.Linear, constant: "Height")
        .Type(typeof(global::Qelvo.CarvingWork), ReachCost.Constant)
        .Type(typeof(global::Qelvo.Chance), ReachCost.Linear)
        .Type(typeof(global::Qelvo.ClearMode), ReachCost.Constant)
        .Type(typeof(global::Qelvo.Clip), ReachCost.Linear, constant: "Length Loop Loop=")
        .Type(typeof(global::Qelvo.ClipEvent), ReachCost.Linear,
            constant: "Argument Argument= OnlyFor OnlyFor= Time Time=")
        .Type(typeof(global::Qelvo.ClipPlayer), ReachCost.Linear,
            constant: "Clips DefaultClip DefaultClip= DefaultFade PlayOnEnable PlayOnEnable=")
        .Type(typeof(global::Qelvo.ClipState), ReachCost.Linear,
            constant: "Clip Enabled Enabled= Loop Loop= Speed Speed= Time Time= Weight")
        .Type(typeof(global::Qelvo.ClipTrack), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Collider), ReachCost.Linear, constant: "IsTrigger")
        .Type(typeof(global::Qelvo.Color), ReachCost.Linear, constant: "A A= B B= G G= R R=")
        .Type(typeof(global::Qelvo.Component), ReachCost.Linear, constant: "IsActiveAndEnabled SceneObject")
        .Type(typeof(global::Qelvo.ContentCost), ReachCost.Linear,
            constant: "ImageBytes ImageBytes= Indices Indices= Keys Keys= Objects Objects= Vertices Vertices=")
        .Type(typeof(global::Qelvo.ContentException), ReachCost.Linear)
        .Type(typeof(global::Qelvo.ContentFile), ReachCost.Linear, constant: "Parts")
        .Type(typeof(global::Qelvo.ContentKindAttribute), ReachCost.Linear, constant: "Endings")
        .Type(typeof(global::Qelvo.ContentNode), ReachCost.Linear, constant: "File Kind MostDepth")
        .Type(typeof(global::Qelvo.ContentPath), ReachCost.Linear)
        .Type(typeof(global::Qelvo.ContentReferences), ReachCost.Linear)
        .Type(typeof(global::Qelvo.ControllerLayer), ReachCost.Linear, constant: "States Transitions")
        .Type(typeof(global::Qelvo.ControllerState), ReachCost.Linear, constant: "Clip Hash Speed Speed=")
        .Type(typeof(global::Qelvo.CulledFaces), ReachCost.Constant)
        .Type(typeof(global::Qelvo.Curve), ReachCost.Linear, constant: "Keys Wrap Wrap=")
        .Type(typeof(global::Qelvo.CurveAnimation), ReachCost.Linear, constant: "Curves")
        .Type(typeof(global::Qelvo.CurveKey), ReachCost.Linear,
            constant: "InSlope InSlope= OutSlope OutSlope= Time Time= Value Value=")
        .Type(typeof(global::Qelvo.CurveWrap), ReachCost.Constant)
        .Type(typeof(global::Qelvo.DataAsset), ReachCost.Linear)
        .Type(typeof(global::Qelvo.DepthTexture), ReachCost.Linear, constant: "Owner")
        .Type(typeof(global::Qelvo.Device), ReachCost.Linear)
        .Type(typeof(global::Qelvo.DeviceLanguage), ReachCost.Constant)
        .Type(typeof(global::Qelvo.DrawCommand), ReachCost.Linear,
            constant: "Material Material= Mesh Mesh= ObjectToWorld ObjectToWorld= Overrides Overrides= Shader Shader= "
            + "SubMesh SubMesh=")
        .Type(typeof(global::Qelvo.Echo), ReachCost.Linear)
        .Type(typeof(global::Qelvo.EmitterShape), ReachCost.Constant)
        .Type(typeof(global::Qelvo.EngineLog), ReachCost.Linear, constant: "Output")
        .Type(typeof(global::Qelvo.EngineObject), ReachCost.Linear, constant: "Id")
        .Type(typeof(global::Qelvo.EngineSystem), ReachCost.Linear)
        .Type(typeof(global::Qelvo.FixedCostComponentsAttribute), ReachCost.Linear, constant: "Types")
        .Type(typeof(global::Qelvo.FixedCostDataAssetsAttribute), ReachCost.Linear, constant: "Types")
        .Type(typeof(global::Qelvo.FlatBoxShape), ReachCost.Linear, constant: "Center Size")
        .Type(typeof(global::Qelvo.Folders), ReachCost.Linear)
        .Type(typeof(global::Qelvo.FontStyle), ReachCost.Constant)
        .Type(typeof(global::Qelvo.Frustum), ReachCost.Linear)
        .Type(typeof(global::Qelvo.GlyphImage), ReachCost.Linear,
            constant: "Blank Height Height= Left Left= Top Top= Width Width=")
        .Type(typeof(global::Qelvo.GraphicsFacts), ReachCost.Linear,
            constant: "MaxTextureSize MemoryMegabytes RenderTargets")
        .Type(typeof(global::Qelvo.Guarded), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Gyroscope), ReachCost.Linear,
            constant: "Attitude Enabled Enabled= Gravity IsPresent RotationRate UnbiasedRotationRate UserAcceleration")
        .Type(typeof(global::Qelvo.IClock), ReachCost.Linear)
        .Type(typeof(global::Qelvo.IDeclaresCost), ReachCost.Linear)
        .Type(typeof(global::Qelvo.IGraphicsDevice), ReachCost.Linear)
        .Type(typeof(global::Qelvo.IImageCodec), ReachCost.Linear)
        .Type(typeof(global::Qelvo.IRecordingDevice), ReachCost.Linear)
        .Type(typeof(global::Qelvo.ITypeface), ReachCost.Linear)
        .Type(typeof(global::Qelvo.ITypefaceSource), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Image), ReachCost.Linear, constant: "Height Height= Pixels Width Width=")
        .Type(typeof(global::Qelvo.ImageHeader), ReachCost.Linear, constant: "Format Height Pixels Width Working")
        .Type(typeof(global::Qelvo.ImageTexture), ReachCost.Linear, constant: "Mipmaps Mipmaps= Version")
        .Type(typeof(global::Qelvo.Input), ReachCost.Linear)
        .Type(typeof(global::Qelvo.InputFeed), ReachCost.Linear,
            constant: "ReadClipboard WheelClaim WriteClipboard")
        .Type(typeof(global::Qelvo.Json), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Key), ReachCost.Constant)
        .Type(typeof(global::Qelvo.KeyBlend), ReachCost.Constant)
        .Type(typeof(global::Qelvo.Layers), ReachCost.Linear, constant: "Count Everything")
        .Type(typeof(global::Qelvo.Liveness), ReachCost.Linear)
        .Type(typeof(global::Qelvo.LogConsole), ReachCost.Linear,
            constant: "Capacity IsOpen IsShown WidthShare WidthShare=")
        .Type(typeof(global::Qelvo.LogKind), ReachCost.Constant)
        .Type(typeof(global::Qelvo.WaitBound), ReachCost.Constant)
        .Type(typeof(global::Qelvo.WaitingThread), ReachCost.Constant)
        .Type(typeof(global::Qelvo.FinalizerWork), ReachCost.Constant)
        .Type(typeof(global::Qelvo.Again), ReachCost.Constant)
        .Type(typeof(global::Qelvo.LogRecord), ReachCost.Linear, constant: "Kind Kind=")
        .Type(typeof(global::Qelvo.MachineFacts), ReachCost.Linear)
        .Type(typeof(global::Qelvo.ManualClock), ReachCost.Linear, constant: "Origin Origin= Seconds")
        .Type(typeof(global::Qelvo.Material), ReachCost.Linear,
            constant: "IsolatedDepth IsolatedDepth= Properties Shader Shader=")
        .Type(typeof(global::Qelvo.Matrices), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Mesh), ReachCost.Linear)
        .Type(typeof(global::Qelvo.MeshBuilder), ReachCost.Linear)
        .Type(typeof(global::Qelvo.MeshData), ReachCost.Constant)
        .Type(typeof(global::Qelvo.MeshPlacement), ReachCost.Linear, constant: "Matrix Matrix= Mesh Mesh=")
        .Type(typeof(global::Qelvo.MeshShape), ReachCost.Linear, constant: "Mesh")
        .Type(typeof(global::Qelvo.Microphone), ReachCost.Linear, constant: "Device Device= Position")
        .Type(typeof(global::Qelvo.ModelRenderer), ReachCost.Linear, constant: "Mesh WorldSpace")
        .Type(typeof(global::Qelvo.MotionAxis), ReachCost.Constant)
        .Type(typeof(global::Qelvo.MotionCurve), ReachCost.Linear,
            constant: "Axis Axis= Curve Curve= ValueScale ValueScale=")
        .Type(typeof(global::Qelvo.Movie), ReachCost.Linear)
        .Type(typeof(global::Qelvo.MoviePlayer), ReachCost.Linear, constant: "Movie Movie=")
        .Type(typeof(global::Qelvo.NamedCall), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Navigation), ReachCost.Linear,
            constant: "FindPath IsOnMesh LastSearch MostSearchWorkInAFrame MostWorkOfASearch")
        .Type(typeof(global::Qelvo.NavigationAgent), ReachCost.Linear,
            constant: "Acceleration Acceleration= AngularSpeed AngularSpeed= AutoRepath AutoRepath= BaseOffset "
            + "BaseOffset= Destination= FindPath IsStopped IsStopped= MostReplansInAFrame Radius Radius= Speed Speed=")
        .Type(typeof(global::Qelvo.NavigationBaker), ReachCost.Linear,
            constant: "Size Size= SteepestSlope SteepestSlope= StepHeight StepHeight= WalkerHeight WalkerHeight= "
            + "WalkerRadius WalkerRadius=")
        .Type(typeof(global::Qelvo.NavigationObstacle), ReachCost.Linear,
            constant: "Carve CarveOnlyStationary CarveOnlyStationary= Center Height MoveThreshold MoveThreshold= Radius "
            + "Shape Size TimeToStationary TimeToStationary=")
        .Type(typeof(global::Qelvo.NavigationPath), ReachCost.Linear, constant: "Corners Invalid IsCutShort Status")
        .Type(typeof(global::Qelvo.NavigationSource), ReachCost.Linear)
        .Type(typeof(global::Qelvo.NotForScriptsAttribute), ReachCost.Linear)
        .Type(typeof(global::Qelvo.ObstacleShape), ReachCost.Constant)
        .Type(typeof(global::Qelvo.Operation), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Particle), ReachCost.Linear,
            constant: "Age Age= Lifetime Lifetime= Position Position= Rotation Rotation= Size Size= Spin Spin= Velocity "
            + "Velocity=")
        .Type(typeof(global::Qelvo.ParticleEmitter), ReachCost.Linear,
            constant: "BoxSize BoxSize= Burst Burst= ColorBySpeed Colors Count Drag Drag= Duration Duration= "
            + "EmissionEnabled EmissionEnabled= Force Force= Gravity Gravity= IsPlaying Loop Loop= MaxParticles "
            + "MaxParticles= PlayOnEnable PlayOnEnable= Radius Radius= Rate Rate= RotationBySpeed Shape Shape= "
            + "SizeBySpeed Sizes SpeedRange SpeedRange= Spin Spin= Spread Spread= StartDelay StartDelay= "
            + "StartLifetime StartLifetime= StartSize StartSize= StartSpeed StartSpeed= Variation Variation= "
            + "Velocity Velocity= WorldSpace WorldSpace=")
        .Type(typeof(global::Qelvo.ParticleFacing), ReachCost.Constant)
        .Type(typeof(global::Qelvo.ParticleRenderer), ReachCost.Linear,
            constant: "Facing Facing= LengthScale LengthScale= SpeedScale SpeedScale=")
        .Type(typeof(global::Qelvo.PathStatus), ReachCost.Constant)
        .Type(typeof(global::Qelvo.PixelArea), ReachCost.Linear, constant: "Height Height= Width Width= X X= Y Y=")
        .Type(typeof(global::Qelvo.PixelTest), ReachCost.Constant)
        .Type(typeof(global::Qelvo.Planes), ReachCost.Linear)
        .Type(typeof(global::Qelvo.PointCache), ReachCost.Linear, constant: "Backwards Backwards= Points")
        .Type(typeof(global::Qelvo.PostEffect), ReachCost.Linear,
            constant: "Aperture Aperture= Bloom Bloom= BloomIntensity BloomIntensity= BloomThreshold BloomThreshold= "
            + "DepthOfField DepthOfField= FocalLength FocalLength= FocalSize FocalSize= RadialBlur RadialBlur= "
            + "RadialBlurCenter RadialBlurCenter= RadialBlurStrength RadialBlurStrength=")
        .Type(typeof(global::Qelvo.Preferences), ReachCost.Linear)
        .Type(typeof(global::Qelvo.PropertyBlock), ReachCost.Linear, constant: "Version")
        .Type(typeof(global::Qelvo.QualityPreset), ReachCost.Linear, constant: "Samples")
        .Type(typeof(global::Qelvo.Ray), ReachCost.Linear, constant: "Direction Origin")
        .Type(typeof(global::Qelvo.RayHit), ReachCost.Linear,
            constant: "Collider Collider= Distance Distance= Point Point=")
        .Type(typeof(global::Qelvo.Rays), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Reachability), ReachCost.Constant)
        .Type(typeof(global::Qelvo.Rect), ReachCost.Linear, constant: "Height Height= Width Width= X X= Y Y=")
        .Type(typeof(global::Qelvo.RenderGlobals), ReachCost.Linear, constant: "QualityPresets")
        .Type(typeof(global::Qelvo.RenderPass), ReachCost.Linear,
            constant: "Area Area= Background Background= Clear Clear= Mirrored Mirrored= Target Target=")
        .Type(typeof(global::Qelvo.RenderQueues), ReachCost.Linear, constant: "LastOpaque Opaque Transparent")
        .Type(typeof(global::Qelvo.RenderState), ReachCost.Linear,
            constant: "Blend Blend= Cull Cull= DepthOffset DepthOffset= DepthTest DepthTest= DepthWrite DepthWrite= "
            + "Stencil Stencil=")
        .Type(typeof(global::Qelvo.Renderer), ReachCost.Linear, constant: "IsVisible SortingOrder SortingOrder=")
        .Type(typeof(global::Qelvo.Repaint), ReachCost.Linear)
        .Type(typeof(global::Qelvo.RibbonRenderer), ReachCost.Linear,
            constant: "EndColor EndColor= EndWidth Loop Loop= StartColor StartColor= StartWidth TileTexture "
            + "TileTexture= WorldSpace")
        .Type(typeof(global::Qelvo.RigidBody), ReachCost.Linear,
            constant: "IsKinematic IsKinematic= UseGravity UseGravity=")
        .Type(typeof(global::Qelvo.RollOff), ReachCost.Constant)
        .Type(typeof(global::Qelvo.Rotations), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Roster<>), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Roster<>.Enumerator), ReachCost.Linear)
        .Type(typeof(global::Qelvo.RoundShape), ReachCost.Linear, constant: "Center Radius")
        .Type(typeof(global::Qelvo.Routine), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Scalar), ReachCost.Linear, constant: "DegreesToRadians RadiansToDegrees")
        .Type(typeof(global::Qelvo.Scene), ReachCost.Linear)
        .Type(typeof(global::Qelvo.SceneInput), ReachCost.Linear, constant: "PointerPosition Wheel")
        .Type(typeof(global::Qelvo.SceneLoad), ReachCost.Linear)
        .Type(typeof(global::Qelvo.SceneLoader), ReachCost.Linear)
        .Type(typeof(global::Qelvo.SceneObject), ReachCost.Linear,
            constant: "IsActive IsActiveInHierarchy KeepAcrossLoads KeepAcrossLoads= Layer Transform")
        .Type(typeof(global::Qelvo.ScratchList<>), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Screen), ReachCost.Linear, constant: "NeverSleep SleepAsSystem")
        .Type(typeof(global::Qelvo.SerializedAttribute), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Shader), ReachCost.Linear, constant: "Source")
        .Type(typeof(global::Qelvo.ShaderProperty), ReachCost.Linear, constant: "Color Id Id= MainTexture")
        .Type(typeof(global::Qelvo.ShaderSource), ReachCost.Linear,
            constant: "Detail Files Keywords LinesPerFile Names RenderQueue State Uniforms")
        .Type(typeof(global::Qelvo.ShaderUniform), ReachCost.Linear,
            constant: "Default Default= Kind Kind= Property Property=")
        .Type(typeof(global::Qelvo.ShapedGlyph), ReachCost.Linear,
            constant: "Advance Advance= Cluster Cluster= Glyph Glyph= Offset Offset=")
        .Type(typeof(global::Qelvo.SkinRenderer), ReachCost.Linear, constant: "Bones")
        .Type(typeof(global::Qelvo.Sound), ReachCost.Linear, constant: "Channels Frames SampleRate")
        .Type(typeof(global::Qelvo.SoundSource), ReachCost.Linear,
            constant: "LoudestVolume MaxDistance MaxDistance= MinDistance MinDistance= PlayOnWake PlayOnWake= RollOff "
            + "RollOff= Sound SpatialBlend SpatialBlend= Volume")
        .Type(typeof(global::Qelvo.SphereShape), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Spline), ReachCost.Linear, constant: "Closed Closed= Mode Mode= Points")
        .Type(typeof(global::Qelvo.SplineFollower), ReachCost.Linear,
            constant: "Elapsed Elapsed= Offset Offset= PingPong PingPong= Speed Speed= Spline Spline=")
        .Type(typeof(global::Qelvo.SplineMesh), ReachCost.Linear,
            constant: "BodyMesh BodyMesh= Connectivity Connectivity= CrossSection CrossSection= End End= EndMesh "
            + "EndMesh= SegmentCount SegmentCount= Spline Spline= Start Start=")
        .Type(typeof(global::Qelvo.SplineMode), ReachCost.Constant)
        .Type(typeof(global::Qelvo.StateController), ReachCost.Linear, constant: "Clips Layers")
        .Type(typeof(global::Qelvo.StateTransition), ReachCost.Linear,
            constant: "After After= Fade Fade= Value Value=")
        .Type(typeof(global::Qelvo.StencilAction), ReachCost.Constant)
        .Type(typeof(global::Qelvo.StencilState), ReachCost.Linear,
            constant: "OnPass OnPass= Reference Reference= Test Test=")
        .Type(typeof(global::Qelvo.Sun), ReachCost.Linear, constant: "Color Color= Intensity Intensity=")
        .Type(typeof(global::Qelvo.SystemClock), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Tags), ReachCost.Linear)
        .Type(typeof(global::Qelvo.TargetFormat), ReachCost.Constant)
        .Type(typeof(global::Qelvo.TargetTexture), ReachCost.Linear, constant: "Format HasDepth")
        .Type(typeof(global::Qelvo.Template), ReachCost.Linear, constant: "Root")
        .Type(typeof(global::Qelvo.TextResource), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Texture), ReachCost.Linear,
            constant: "Filter Filter= Height LargestSide Width Wrap Wrap=")
        .Type(typeof(global::Qelvo.TextureFilter), ReachCost.Constant)
        .Type(typeof(global::Qelvo.TextureScroll), ReachCost.Linear, constant: "From From= To To=")
        .Type(typeof(global::Qelvo.TextureWrap), ReachCost.Constant)
        .Type(typeof(global::Qelvo.Time), ReachCost.Linear,
            constant: "Delta FastestScale FixedDelta FrameCount FrameRate Scale SmoothDelta TargetFrameRate TargetFrameRate= "
            + "UnscaledDelta")
        .Type(typeof(global::Qelvo.TimedAnimation), ReachCost.Linear,
            constant: "AutoDestruct AutoDestruct= Delay Delay= Duration Duration= HasEnded Loop Loop= Paused Paused=")
        .Type(typeof(global::Qelvo.TimerAnimation), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Touch), ReachCost.Linear,
            constant: "Delta Delta= FromWheel FromWheel= Id Id= Phase Phase= Position Position=")
        .Type(typeof(global::Qelvo.TouchPhase), ReachCost.Constant)
        .Type(typeof(global::Qelvo.Transform), ReachCost.Linear, constant: "DeepestNesting")
        .Type(typeof(global::Qelvo.Typefaces), ReachCost.Linear, constant: "Source Source=")
        .Type(typeof(global::Qelvo.UI.AlphaTween), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.Anchor), ReachCost.Linear,
            constant: "Offset Offset= Relative Relative= Target Target= hasTarget hasTarget=")
        .Type(typeof(global::Qelvo.UI.AnchorMode), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.Atlas), ReachCost.Linear, constant: "Density Density= Sprites")
        .Type(typeof(global::Qelvo.UI.AtlasEntry), ReachCost.Linear, constant: "Area Area= Border Border=")
        .Type(typeof(global::Qelvo.UI.BarDirection), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.Block), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.Button), ReachCost.Linear,
            constant: "HoverTint HoverTint= IsAvailable PressedTint PressedTint= Target Target= UnavailableTint "
            + "UnavailableTint= onClick")
        .Type(typeof(global::Qelvo.UI.ButtonScale), ReachCost.Linear,
            constant: "HoverScale HoverScale= PressedScale PressedScale= Target Target= enableSelected enableSelected= "
            + "isSelected isSelected=")
        .Type(typeof(global::Qelvo.UI.CenterOnChild), ReachCost.Linear,
            constant: "Centered SpringStrength SpringStrength= onCenter onCenter=")
        .Type(typeof(global::Qelvo.UI.ChildOrder), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.ChildOrders), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.Clipping), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.ColorTween), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.Control), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.Corners), ReachCost.Linear,
            constant: "BottomLeft BottomLeft= BottomRight BottomRight= Count TopLeft TopLeft= TopRight TopRight=")
        .Type(typeof(global::Qelvo.UI.DragDropItem), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.DragForwarder), ReachCost.Linear, constant: "ScrollView ScrollView=")
        .Type(typeof(global::Qelvo.UI.DragObject), ReachCost.Linear,
            constant: "Axes Axes= Friction Friction= RestrictWithinPanel RestrictWithinPanel= Target Target=")
        .Type(typeof(global::Qelvo.UI.DrawCall), ReachCost.Linear, constant: "DynamicMaterial Mesh")
        .Type(typeof(global::Qelvo.UI.Easing), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.EventDispatcher), ReachCost.Linear, constant: "Mask Mask=")
        .Type(typeof(global::Qelvo.UI.EventListener), ReachCost.Linear,
            constant: "onClick onClick= onDoubleClick onDoubleClick= onDrag onDrag= onDragEnd onDragEnd= onDragOut "
            + "onDragOut= onDragOver onDragOver= onDragStart onDragStart= onDrop onDrop= onHover onHover= onKey "
            + "onKey= onLongPress onLongPress= onPress onPress= onScroll onScroll= onSelect onSelect= onSubmit "
            + "onSubmit=")
        .Type(typeof(global::Qelvo.UI.FillDirection), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.Font), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.Frame), ReachCost.Linear,
            constant: "AnchorMode AnchorMode= BottomAnchor LeftAnchor RightAnchor TopAnchor inSafeArea inSafeArea=")
        .Type(typeof(global::Qelvo.UI.Geometry), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.GridArrangement), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.GridLayout), ReachCost.Linear,
            constant: "Arrangement Arrangement= CellHeight CellHeight= CellWidth CellWidth= MaxPerLine MaxPerLine=")
        .Type(typeof(global::Qelvo.UI.HexColor), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.HitBox), ReachCost.Linear, constant: "Margin Margin=")
        .Type(typeof(global::Qelvo.UI.ICustomWidget), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.IEventReceiver), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.IScrollable), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.ImageMode), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.ImageWidget), ReachCost.Linear,
            constant: "CropToFit DrawRegion FillAmount FillDirection Gradient GradientBottom GradientTop InvertFill "
            + "Mode")
        .Type(typeof(global::Qelvo.UI.Label), ReachCost.Linear,
            constant: "Alignment Effect EffectColor EffectDistance Font FontSize Gradient GradientBottom GradientTop "
            + "Markup MaxLines Overflow Spacing Style Wrap mComplex mOutlineBeforeShadow mOutlineDistance "
            + "mOutlineStyle mShadowColor mShadowDistance mShadowFactor mShadowStyle")
        .Type(typeof(global::Qelvo.UI.Label.GradientType), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.Label.Outline), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.Label.Shadow), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.LabelEffect), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.Layout), ReachCost.Linear,
            constant: "HideInactive HideInactive= Order Order= Pivot Pivot= RepositionNow")
        .Type(typeof(global::Qelvo.UI.Overflow), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.Panel), ReachCost.Linear,
            constant: "Alpha Alpha= ClipSoftness ClipSoftness= ClipTexture ClipTexture= Clipping Clipping= Depth "
            + "ExplicitQueue ExplicitQueue= StartingQueue customWidgets")
        .Type(typeof(global::Qelvo.UI.PanelScrolling), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.PanelSpring), ReachCost.Linear,
            constant: "Strength Strength= Target Target= onFinished onFinished=")
        .Type(typeof(global::Qelvo.UI.Picture), ReachCost.Linear,
            constant: "Border Border= UvRect UvRect= m_bLoaded m_bLoaded=")
        .Type(typeof(global::Qelvo.UI.Pivot), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.Pivots), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.Pointer), ReachCost.Linear,
            constant: "Camera CanClick Delta Id IsDragging Over Position Pressed TotalDelta")
        .Type(typeof(global::Qelvo.UI.PositionTween), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.PressableControl), ReachCost.Linear, constant: "Duration Duration=")
        .Type(typeof(global::Qelvo.UI.ProgressBar), ReachCost.Linear,
            constant: "Direction Direction= Foreground Foreground= Steps Steps= Thumb Thumb= onChange")
        .Type(typeof(global::Qelvo.UI.RotationTween), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.ScaleTween), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.ScreenRoot), ReachCost.Linear,
            constant: "manualHeight manualHeight= manualWidth manualWidth=")
        .Type(typeof(global::Qelvo.UI.ScrollMovement), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.ScrollView), ReachCost.Linear,
            constant: "ContentPivot ContentPivot= CustomMovement CustomMovement= DisableDragIfFits DisableDragIfFits= "
            + "Friction Friction= IsDragging Movement Movement= RestrictWithinPanel RestrictWithinPanel= "
            + "WheelStep WheelStep= onDragFinished onDragFinished= onDragStarted onDragStarted= onMove2Bounds "
            + "onMove2Bounds= onStoppedMoving onStoppedMoving=")
        .Type(typeof(global::Qelvo.UI.Slider), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.Springs), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.Sprite), ReachCost.Linear, constant: "Atlas Atlas=")
        .Type(typeof(global::Qelvo.UI.TableLayout), ReachCost.Linear,
            constant: "CellAlignment CellAlignment= Columns Columns= Spacing Spacing=")
        .Type(typeof(global::Qelvo.UI.TextAlignment), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.TextField), ReachCost.Linear,
            constant: "Kind Kind= Label Label= Limit Limit= SelectAllOnFocus SelectAllOnFocus= SelectionColor "
            + "SelectionColor= onChange onFocus onFocus= onSubmit")
        .Type(typeof(global::Qelvo.UI.TextKind), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.Toggle), ReachCost.Linear,
            constant: "AllowNone AllowNone= Current Group Group= Mark Mark= onChange")
        .Type(typeof(global::Qelvo.UI.Tween), ReachCost.Linear,
            constant: "Curve Curve= Delay Delay= Duration Duration= Easing Easing= Factor IsReversed Style Style= "
            + "UsesGameTime UsesGameTime= onFinished")
        .Type(typeof(global::Qelvo.UI.TweenStyle), ReachCost.Constant)
        .Type(typeof(global::Qelvo.UI.ValueTween<>), ReachCost.Linear, constant: "From From= To To=")
        .Type(typeof(global::Qelvo.UI.Widget), ReachCost.Linear,
            constant: "Color Depth DrawCall Geometry Material Material=")
        .Type(typeof(global::Qelvo.UI.WidgetBounds), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.WidgetSystem), ReachCost.Linear, constant: "SafeArea SafeArea=")
        .Type(typeof(global::Qelvo.UI.WidgetTree), ReachCost.Linear)
        .Type(typeof(global::Qelvo.UI.WidgetVertex), ReachCost.Linear,
            constant: "Color Color= Position Position= Uv Uv=")
        .Type(typeof(global::Qelvo.UI.WrapContent), ReachCost.Linear,
            constant: "HideInactive HideInactive= itemCount itemCount= itemHeight itemHeight= itemWidth itemWidth= "
            + "maxIndex maxIndex= minIndex minIndex= onInitializeItem onInitializeItem=")
        .Type(typeof(global::Qelvo.UniformKind), ReachCost.Constant)
        .Type(typeof(global::Qelvo.Vectors), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Wait), ReachCost.Linear)
        .Type(typeof(global::Qelvo.Water), ReachCost.Linear,
            constant: "Mode Mode= ReflectedLayers ReflectedLayers= RefractedLayers RefractedLayers= TextureSize "
            + "TextureSize=")
        .Type(typeof(global::Qelvo.WaterMode), ReachCost.Constant)
        .Type(typeof(global::Qelvo.WebCall), ReachCost.Linear, constant: "DefaultMaxBytes DefaultPatience MaxBytes ScriptLeastProgress ScriptPatience TimeLimit")
        .Type(typeof(global::Qelvo.WebForm), ReachCost.Linear)
        .Type(typeof(global::Script.DownloaderExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Script.SoundExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Script.UIExport2Lua), ReachCost.Linear)
        .Type(typeof(global::Script.WebRequestExport2Lua), ReachCost.Linear)
        .Type(typeof(global::System.Numerics.Quaternion), ReachCost.Constant)
        .Type(typeof(global::System.Numerics.Vector2), ReachCost.Constant, linear: "CopyTo")
        .Type(typeof(global::System.Numerics.Vector3), ReachCost.Constant, linear: "CopyTo")
        .Type(typeof(global::System.Numerics.Vector4), ReachCost.Constant, linear: "CopyTo")
        .Type(typeof(global::ZTR.Game.BatchDownloader), ReachCost.Linear,
            constant: "DownloaderPrepared DownloaderPreparing IsAborting IsDownloading NoLanguage")
        .Type(typeof(global::ZTR.Game.ConfigSystem), ReachCost.Linear)
        .Type(typeof(global::ZTR.Game.DataSDK), ReachCost.Linear)
        .Type(typeof(global::ZTR.Game.GameInitializer), ReachCost.Linear,
            constant: "AnalyzeError ErrorState ErrorState= ExtractPercent ExtractPercent= IsAskingToConfirmDownload "
            + "IsAskingToConfirmDownload= State State=")
        .Type(typeof(global::ZTR.Game.GameInitializer.DownloadProgress), ReachCost.Linear,
            constant: "CurrentDownloadSize CurrentDownloadSize= DownloadedCount DownloadedCount= TotalDownloadableCount "
            + "TotalDownloadableCount= TotalDownloadableSize TotalDownloadableSize=")
        .Type(typeof(global::ZTR.Game.IGameData), ReachCost.Linear,
            constant: "BatchDownload BatchDownload= BuildInVersion BuildInVersion= DontShowLogo DontShowLogo= "
            + "GameVersion GameVersion= MaxAnswerBytes MinorForceVersionUpdate MinorForceVersionUpdate= "
            + "ServerVersion ServerVersion= ShowDownloadConfirmDialog ShowDownloadConfirmDialog= "
            + "SupportedLanguages UpdateUab UpdateUab= UseOBB UseOBB=")
        .Type(typeof(global::ZTR.Game.SdkInterfaceBase), ReachCost.Linear, constant: "Data Data= InSdkView InSdkView=")
        .Type(typeof(global::ZTR.Game.SystemInitializer), ReachCost.Linear)
        .Type(typeof(global::ZTR.Game.WrappedDataSDK), ReachCost.Linear)
        .Type(typeof(global::ZTR.GameVersion), ReachCost.Linear, constant: "BuildVersion MajorVersion MinorVersion")
        .Type(typeof(global::ZTR.Geometries.BezierSpline), ReachCost.Linear)
        .Type(typeof(global::ZTR.Geometries.BezierSpline.BezierPoint), ReachCost.Linear,
            constant: "Back Back= Forw Forw= Pos Pos=")
        .Type(typeof(global::ZTR.Geometries.Quad), ReachCost.Linear)
        .Type(typeof(global::ZTR.HttpRequest), ReachCost.Linear, constant: "Done MaxBytes Success")
        .Type(typeof(global::ZTR.HttpRequest.RequestMethod), ReachCost.Constant)
        .Type(typeof(global::ZTR.INativeOs), ReachCost.Linear)
        .Type(typeof(global::ZTR.SdkDataBase), ReachCost.Linear,
            constant: "ChannelType ChannelType= IsSdkInited IsSdkInited= IsSdkLogined IsSdkLogined= ZoneId ZoneId=")
        .Type(typeof(global::ZTR.Singleton<>), ReachCost.Linear)
        .Type(typeof(global::ZUrezuv.PoolManager), ReachCost.Linear)
        .Type(typeof(global::ZUrezuv.PoolOption), ReachCost.Linear,
            constant: "despawnDelegate despawnDelegate= limitAmount limitAmount= limitInstances limitInstances= "
            + "preloadAmount preloadAmount= preloadDelegate preloadDelegate= spawnDelegate spawnDelegate=")
        .Type(typeof(global::ZUrezuv.PrefabDict), ReachCost.Linear)
        .Type(typeof(global::ZUrezuv.SpawnPool), ReachCost.Linear)
        .Type(typeof(global::dr2.BattleInfo), ReachCost.Linear,
            constant: "EntryNpcGUIDFieldNumber EntrySceneFieldNumber IdFieldNumber IsMultiPlayerFieldNumber "
            + "IsMultiTroopFieldNumber LimitFrameFieldNumber NpcIdFieldNumber RandNumFieldNumber "
            + "RecordsFieldNumber ResultFieldNumber StageFieldNumber StageTimeFieldNumber TeamIdFieldNumber "
            + "TimeFieldNumber TroopsFieldNumber TypeFieldNumber UserdataFieldNumber WarriorGroupIDFieldNumber")
        .Type(typeof(global::dr2.BattleResult), ReachCost.Linear,
            constant: "CheckPassFieldNumber FrameFieldNumber HpStarFieldNumber TroopStarFieldNumber WinSideFieldNumber")
        .Type(typeof(global::dr2.BattleTroop), ReachCost.Linear,
            constant: "AutoCastMoraleFieldNumber ControlFieldNumber ExtraMoraleFieldNumber GroupFieldNumber "
            + "HeadFieldNumber MasterFieldNumber NameFieldNumber PidFieldNumber ReadyFieldNumber "
            + "ScriptFileFieldNumber SidFieldNumber SideFieldNumber SkillSequenceFieldNumber "
            + "TechLevelsFieldNumber TroopIdFieldNumber WarriorsFieldNumber ZhanliFieldNumber")
        .Type(typeof(global::dr2.BattleUserData), ReachCost.Linear,
            constant: "Param1FieldNumber Param2FieldNumber Param3FieldNumber")
        .Type(typeof(global::dr2.BuzhenWarrior), ReachCost.Linear,
            constant: "PosxFieldNumber PosyFieldNumber ShangzhenIndexFieldNumber TypeFieldNumber ZhanfaFieldNumber")
        .Type(typeof(global::dr2.CSAdventureAfkRequest), ReachCost.Linear, constant: "CurMapFieldNumber")
        .Type(typeof(global::dr2.CSAdventureComplete), ReachCost.Linear,
            constant: "AdventureIdFieldNumber CurMapFieldNumber")
        .Type(typeof(global::dr2.CSBattlTeamOP), ReachCost.Linear,
            constant: "IntparamFieldNumber PlayerIdFieldNumber TeamIdFieldNumber")
        .Type(typeof(global::dr2.CSBattle), ReachCost.Linear,
            constant: "BattleNpcIDFieldNumber BattleTypeFieldNumber EntryNpcGUIDFieldNumber EntryNpcIDFieldNumber "
            + "QuestIDFieldNumber")
        .Type(typeof(global::dr2.CSBattleSyncOperation), ReachCost.Linear,
            constant: "BidFieldNumber OpDataFieldNumber OpFieldNumber")
        .Type(typeof(global::dr2.CSCharActive), ReachCost.Linear,
            constant: "IPlayerIdFieldNumber StrIsNewFieldNumber StrSdkIpv4FieldNumber StrSdkUidFieldNumber "
            + "StrSdkUnameFieldNumber")
        .Type(typeof(global::dr2.CSCreateChar), ReachCost.Linear,
            constant: "AvatarFieldNumber NameFieldNumber PrototypeFieldNumber")
        .Type(typeof(global::dr2.CSFinishGuide), ReachCost.Linear, constant: "EGuideTypeFieldNumber")
        .Type(typeof(global::dr2.CSHeartBeat), ReachCost.Linear, constant: "PrototypeFieldNumber SomewordsFieldNumber")
        .Type(typeof(global::dr2.CSItemHandIn), ReachCost.Linear,
            constant: "CountFieldNumber FilterTypeFieldNumber GUIDFieldNumber QuestTypeFieldNumber "
            + "RewardTypeFieldNumber")
        .Type(typeof(global::dr2.CSItemUse), ReachCost.Linear,
            constant: "GUIDFieldNumber IBagTypeFieldNumber ICountFieldNumber")
        .Type(typeof(global::dr2.CSLogout), ReachCost.Linear, constant: "PrototypeFieldNumber SizetooshortFieldNumber")
        .Type(typeof(global::dr2.CSLotteryCard), ReachCost.Linear, constant: "LotteryIDFieldNumber TimesFieldNumber")
        .Type(typeof(global::dr2.CSMove), ReachCost.Linear,
            constant: "DestposxFieldNumber DestposzFieldNumber MapidFieldNumber PosxFieldNumber PoszFieldNumber")
        .Type(typeof(global::dr2.CSPickFirstCard), ReachCost.Linear,
            constant: "CardcsvidFieldNumber PrototypeFieldNumber")
        .Type(typeof(global::dr2.CSReqAnswerToEnterTeamRoom), ReachCost.Linear, constant: "RoomIdFieldNumber")
        .Type(typeof(global::dr2.CSReqApplyAddToTeamRoom), ReachCost.Linear, constant: "RoomIdFieldNumber")
        .Type(typeof(global::dr2.CSReqBuyGoods), ReachCost.Linear,
            constant: "IGoodsCountFieldNumber IGoodsIdFieldNumber IPlatformMoneyFieldNumber IPlatformTypeFieldNumber "
            + "IZoneIDFieldNumber StrNoteFieldNumber")
        .Type(typeof(global::dr2.CSReqChangeMasterTeamRoom), ReachCost.Linear, constant: "NewMasterIdFieldNumber")
        .Type(typeof(global::dr2.CSReqChangeMemberPosTeamRoom), ReachCost.Linear,
            constant: "FromPosFieldNumber ToPosFieldNumber")
        .Type(typeof(global::dr2.CSReqFiefAddProfit), ReachCost.Linear,
            constant: "ProfitItemIdFieldNumber SubIdxFieldNumber TypeFieldNumber")
        .Type(typeof(global::dr2.CSReqFiefBuildingInfo), ReachCost.Linear, constant: "TypeFieldNumber")
        .Type(typeof(global::dr2.CSReqFiefBuildingUpgrade), ReachCost.Linear,
            constant: "SubIdxFieldNumber TypeFieldNumber")
        .Type(typeof(global::dr2.CSReqFiefCombine), ReachCost.Linear,
            constant: "ExtraFlagFieldNumber SubIdxFieldNumber TargetResFieldNumber TypeFieldNumber")
        .Type(typeof(global::dr2.CSReqFiefHarvest), ReachCost.Linear, constant: "SubIdxFieldNumber TypeFieldNumber")
        .Type(typeof(global::dr2.CSReqFiefJiaSu), ReachCost.Linear,
            constant: "ItemCountFieldNumber ItemIdFieldNumber SubIdxFieldNumber TargetTypeFieldNumber TypeFieldNumber")
        .Type(typeof(global::dr2.CSReqFiefLueDuo), ReachCost.Linear,
            constant: "SoldierCountFieldNumber TargetPlayerIdFieldNumber")
        .Type(typeof(global::dr2.CSReqFiefSubBuildingInfo), ReachCost.Linear,
            constant: "SubIdxFieldNumber TypeFieldNumber")
        .Type(typeof(global::dr2.CSReqFiefTiSuProduce), ReachCost.Linear,
            constant: "ItemCountFieldNumber ItemIdFieldNumber SubIdxFieldNumber TypeFieldNumber")
        .Type(typeof(global::dr2.CSReqInviteToTeamRoom), ReachCost.Linear, constant: "InviteeIdFieldNumber")
        .Type(typeof(global::dr2.CSReqKickOffFromTeamRoom), ReachCost.Linear, constant: "KickedIdFieldNumber")
        .Type(typeof(global::dr2.CSReqPassApplyToTeamRoom), ReachCost.Linear, constant: "PlayerIdFieldNumber")
        .Type(typeof(global::dr2.CSReqRejectEnterTeamRoom), ReachCost.Linear, constant: "RoomIdFieldNumber")
        .Type(typeof(global::dr2.CSReqSetTeamRoomMemberState), ReachCost.Linear, constant: "NewStateFieldNumber")
        .Type(typeof(global::dr2.CSReqSetTeamRoomTarget), ReachCost.Linear,
            constant: "LevelMaxFieldNumber LevelMinFieldNumber TargetTaskFieldNumber")
        .Type(typeof(global::dr2.CSReqShopBuy), ReachCost.Linear,
            constant: "GoodsidFieldNumber GoodstypeFieldNumber PrototypeFieldNumber")
        .Type(typeof(global::dr2.CSReqTeamChallenge), ReachCost.Linear, constant: "TeamIdFieldNumber")
        .Type(typeof(global::dr2.CSReqTechClean), ReachCost.Linear, constant: "TechTypeFieldNumber")
        .Type(typeof(global::dr2.CSReqTechUpgrade), ReachCost.Linear,
            constant: "AttrTypeFieldNumber TechTypeFieldNumber")
        .Type(typeof(global::dr2.CSTeamBuzhenMove), ReachCost.Linear,
            constant: "PosxFieldNumber PosyFieldNumber TeamIdFieldNumber WarriorIdFieldNumber")
        .Type(typeof(global::dr2.CSTeamCastSkill), ReachCost.Linear,
            constant: "PosxFieldNumber PosyFieldNumber TeamIdFieldNumber WarriorIdFieldNumber")
        .Type(typeof(global::dr2.CSTroopsBuzhenInfo), ReachCost.Linear,
            constant: "PlanIndexFieldNumber WarriorsFieldNumber")
        .Type(typeof(global::dr2.CSTroopsRoleChanged), ReachCost.Linear,
            constant: "IndexFieldNumber NewroleindexFieldNumber PrototypeFieldNumber RoletypeFieldNumber "
            + "TroopindexFieldNumber")
        .Type(typeof(global::dr2.CSTroopsSetSkillPriority), ReachCost.Linear,
            constant: "IndexFieldNumber PriorityFieldNumber TroopindexFieldNumber")
        .Type(typeof(global::dr2.ChatMsg), ReachCost.Linear,
            constant: "IChatTypeFieldNumber IHeadCardIDFieldNumber IRankNumFieldNumber IRankTypeFieldNumber "
            + "IServerIDFieldNumber ISrcIDFieldNumber ITargetIDFieldNumber IZhangongFieldNumber "
            + "IZhanliLevelFieldNumber MessageTypeFieldNumber StrContentFieldNumber StrSrcNameFieldNumber "
            + "StrTargetNameFieldNumber TeamRoomInfoFieldNumber")
        .Type(typeof(global::dr2.ClientArmyBattleInfo), ReachCost.Linear,
            constant: "ArrAttackCareerFieldNumber ArrAttackParamCareerFieldNumber ArrAttackTopFieldNumber "
            + "AttackCharTypeFieldNumber AttackLevelFieldNumber AttackNameFieldNumber AttackPidFieldNumber "
            + "AttactEquipmentLevelFieldNumber AttactEquipmentTypeFieldNumber BattleInfoFieldNumber "
            + "DefendCharTypeFieldNumber DefendLevelFieldNumber DefendNameFieldNumber DefendPidFieldNumber "
            + "GetResFieldNumber GuidBattleFieldNumber WinnerPidFieldNumber")
        .Type(typeof(global::dr2.ClientArmyBattleInfoNew), ReachCost.Linear,
            constant: "AttackCharTypeFieldNumber AttackInfoFieldNumber AttackLevelFieldNumber AttackNameFieldNumber "
            + "AttackPidFieldNumber AttactEquipmentLevelFieldNumber AttactEquipmentTypeFieldNumber "
            + "BattleInfoFieldNumber BattleTypeFieldNumber DefendCharTypeFieldNumber "
            + "DefendEquipmentLevelFieldNumber DefendEquipmentTypeFieldNumber DefendInfoFieldNumber "
            + "DefendLevelFieldNumber DefendNameFieldNumber DefendPidFieldNumber GuidBattleFieldNumber "
            + "LocationTypeFieldNumber MapIdFieldNumber PosXFieldNumber PosYFieldNumber WinnerPidFieldNumber")
        .Type(typeof(global::dr2.ClientArmyInfo), ReachCost.Linear,
            constant: "ArrCardInfoFieldNumber CardInfoJianjunFieldNumber CardInfoJunjijiuFieldNumber "
            + "CardInfoXianfengFieldNumber FParamSpeedValueFieldNumber NIDFieldNumber NMapIDFieldNumber "
            + "NMoulueGongFieldNumber NMoulueQiFieldNumber NMoulueQiangFieldNumber NOwnerIDFieldNumber "
            + "NParamJianjunFieldNumber NParamJunJijiuFieldNumber NParamLoadValueFieldNumber "
            + "NParamXianfengFieldNumber NPosXFieldNumber NPosyFieldNumber NSNumGongFieldNumber "
            + "NSNumQiFieldNumber NSNumQiangFieldNumber NStateFieldNumber NTargetMapIDFieldNumber "
            + "NTargetPosXFieldNumber NTargetPosyFieldNumber NTongbingGongFieldNumber NTongbingQiFieldNumber "
            + "NTongbingQiangFieldNumber NZhanliGongFieldNumber NZhanliQiFieldNumber NZhanliQiangFieldNumber "
            + "NameFieldNumber NameTargetFieldNumber TargetIdFieldNumber TimeFinishFieldNumber "
            + "TimeStartFieldNumber UniteLeaderPidFieldNumber")
        .Type(typeof(global::dr2.ClientArmyList), ReachCost.Linear, constant: "ArrCardInfoFieldNumber")
        .Type(typeof(global::dr2.ClientArmyMemberBattleInfoNew), ReachCost.Linear,
            constant: "ArmyIdFieldNumber ArrCareerFieldNumber ArrParamCareerFieldNumber ArrTopFieldNumber "
            + "GetResFieldNumber LeftBingFieldNumber NameFieldNumber PlayerPidFieldNumber RawBingFieldNumber")
        .Type(typeof(global::dr2.ClientCardInfo), ReachCost.Linear,
            constant: "NCSVIDFieldNumber NGUIDFieldNumber NLevelFieldNumber")
        .Type(typeof(global::dr2.ClientIdentifyInfo), ReachCost.Linear,
            constant: "DeviceIfaFieldNumber DeviceMacFieldNumber")
        .Type(typeof(global::dr2.ClientInfo), ReachCost.Linear,
            constant: "DeviceModelFieldNumber DeviceNameFieldNumber DeviceUniqueIdentifierFieldNumber "
            + "IChannelTypeFieldNumber NetworkFieldNumber OperatingSystemFieldNumber ProcessorCountFieldNumber "
            + "ProcessorTypeFieldNumber QualityLevelFieldNumber Sdkipv4FieldNumber SdkuidFieldNumber "
            + "SdkunameFieldNumber SupportedRenderTargetCountFieldNumber SystemMemorySizeFieldNumber")
        .Type(typeof(global::dr2.ClientUniteArmyList), ReachCost.Linear,
            constant: "ArrCardInfoFieldNumber NameTargetFieldNumber RequestIdFieldNumber TargetIdFieldNumber")
        .Type(typeof(global::dr2.CommonCD), ReachCost.Linear,
            constant: "Param1FieldNumber Param2FieldNumber TimeFieldNumber TypeFieldNumber ValueFieldNumber")
        .Type(typeof(global::dr2.DetailBattleInfo), ReachCost.Linear,
            constant: "ArrDefendCareerFieldNumber ArrDefendParamCareerFieldNumber ArrDefendTopFieldNumber "
            + "ArrRoundFieldNumber AttackEquimpDmgFieldNumber AttackGongDmgFieldNumber "
            + "AttackLeftBingFieldNumber AttackRawBingFieldNumber DefendArmyIdFieldNumber "
            + "DefendEquimpDmgFieldNumber DefendEquipmentLevelFieldNumber DefendEquipmentTypeFieldNumber "
            + "DefendGongDmgFieldNumber DefendLeftBingFieldNumber DefendNameFieldNumber "
            + "DefendOwnerIdFieldNumber DefendRawBingFieldNumber")
        .Type(typeof(global::dr2.DetailBattleInfoNew), ReachCost.Linear,
            constant: "ArrRoundFieldNumber AttackEquimpDmgFieldNumber AttackGongDmgFieldNumber "
            + "AttackLeftBingFieldNumber AttackRawBingFieldNumber DefendEquimpDmgFieldNumber "
            + "DefendGongDmgFieldNumber DefendLeftBingFieldNumber DefendRawBingFieldNumber")
        .Type(typeof(global::dr2.FiefBattleOneDmg), ReachCost.Linear,
            constant: "AttackDmgFieldNumber AttackSoldierTypeFieldNumber DefendDmgFieldNumber "
            + "DefendSoldierTypeFieldNumber")
        .Type(typeof(global::dr2.FiefBattleOneRoundMsg), ReachCost.Linear,
            constant: "ArrDmgFieldNumber AttackLeftFieldNumber DefendLeftFieldNumber RoundIdFieldNumber")
        .Type(typeof(global::dr2.FiefBattleSoldierLeft), ReachCost.Linear,
            constant: "SoldierLeftGongFieldNumber SoldierLeftQiFieldNumber SoldierLeftQiangFieldNumber")
        .Type(typeof(global::dr2.FiefBuildingSimpleNode), ReachCost.Linear,
            constant: "CombinedResFieldNumber LevelFieldNumber ProduceCompleteTimeFieldNumber SubBuildingsFieldNumber "
            + "TypeFieldNumber UnharvestResFieldNumber UpgradeCompleteTimeFieldNumber")
        .Type(typeof(global::dr2.FiefMsg), ReachCost.Linear,
            constant: "MsgGuidFieldNumber MsgParamFieldNumber MsgParamStringFieldNumber MsgStateFieldNumber "
            + "MsgTimeFieldNumber MsgTypeFieldNumber")
        .Type(typeof(global::dr2.FiefMsgList), ReachCost.Linear, constant: "MsgListFieldNumber")
        .Type(typeof(global::dr2.FiefProfitNode), ReachCost.Linear,
            constant: "CompleteTimeFieldNumber FactorFieldNumber ProfitIdFieldNumber")
        .Type(typeof(global::dr2.FiefResUnit), ReachCost.Linear,
            constant: "CountFieldNumber GroupIdFieldNumber ResTypeFieldNumber")
        .Type(typeof(global::dr2.FiefResourcePointGain), ReachCost.Linear,
            constant: "GetResFieldNumber MapIdFieldNumber MsgGuidFieldNumber PosXFieldNumber PosYFieldNumber "
            + "TimeFieldNumber TypeFieldNumber")
        .Type(typeof(global::dr2.FiefSpyInfo), ReachCost.Linear,
            constant: "ArrCareerFieldNumber ArrSoldierCountFieldNumber ArrTopFieldNumber ArrTroopCountFieldNumber "
            + "CharTypeFieldNumber EquipmentLevelFieldNumber EquipmentTypeFieldNumber FiefFoodFieldNumber "
            + "FiefFurFieldNumber FiefMapIdFieldNumber FiefOreFieldNumber FiefOwnerIdFieldNumber "
            + "FiefOwnerLevelFieldNumber FiefOwnerNameFieldNumber FiefPosXFieldNumber FiefPosYFieldNumber "
            + "FiefSpyTimeFieldNumber FiefWoodFieldNumber MsgGuidFieldNumber SelfMapIdFieldNumber "
            + "SelfPosXFieldNumber SelfPosYFieldNumber TargetTypeFieldNumber TiejiangpuWeightFieldNumber "
            + "ZhipisuoWeightFieldNumber")
        .Type(typeof(global::dr2.FiefSpyInfoList), ReachCost.Linear, constant: "MsgListFieldNumber")
        .Type(typeof(global::dr2.FiefSubBuildingInfo), ReachCost.Linear,
            constant: "CombinedResFieldNumber LevelFieldNumber ProduceCompleteTimeFieldNumber ProfitsFieldNumber "
            + "SubIdxFieldNumber UnharvestResFieldNumber UpgradeCompleteTimeFieldNumber")
        .Type(typeof(global::dr2.FiefWaitingListNode), ReachCost.Linear,
            constant: "ExpireTimeFieldNumber TypeFieldNumber UpgradeCompleteTimeFieldNumber")
        .Type(typeof(global::dr2.FriendAsset), ReachCost.Linear,
            constant: "IFriendLimitFieldNumber KFriendAssetFieldNumber")
        .Type(typeof(global::dr2.FriendData), ReachCost.Linear,
            constant: "AvatarFieldNumber IsOnlineFieldNumber LevelFieldNumber NameFieldNumber PlayerIdFieldNumber "
            + "ZhanliFieldNumber")
        .Type(typeof(global::dr2.FriendReqList), ReachCost.Linear, constant: "KFriendReqListFieldNumber")
        .Type(typeof(global::dr2.GMCharSet), ReachCost.Linear, constant: "CharSetFieldNumber HeadFieldNumber")
        .Type(typeof(global::dr2.GMClientUpdateRequest), ReachCost.Linear,
            constant: "DestServerFieldNumber IntparamFieldNumber SignatureFieldNumber SrcClientFieldNumber "
            + "StrparamFieldNumber")
        .Type(typeof(global::dr2.GMCommand), ReachCost.Linear, constant: "StrCommandFieldNumber")
        .Type(typeof(global::dr2.GMDealResult), ReachCost.Linear,
            constant: "NClientIDFieldNumber NFailedFieldNumber NLeftFieldNumber NOperationIDFieldNumber "
            + "NStatusFieldNumber NTotalFieldNumber")
        .Type(typeof(global::dr2.GMLoginRequest), ReachCost.Linear,
            constant: "PasswordFieldNumber SignatureFieldNumber UsernameFieldNumber")
        .Type(typeof(global::dr2.GMLoginResult), ReachCost.Linear,
            constant: "CharSetCountFieldNumber DsignatureFieldNumber IsignatureIndexFieldNumber PermissionFieldNumber "
            + "ResultFieldNumber SignatureFieldNumber")
        .Type(typeof(global::dr2.GMMailFileCreate), ReachCost.Linear,
            constant: "NClientIDFieldNumber NOperationIDFieldNumber StrFileNameFieldNumber")
        .Type(typeof(global::dr2.GMMailFileData), ReachCost.Linear,
            constant: "NClientIDFieldNumber NOperationIDFieldNumber StrContentFieldNumber")
        .Type(typeof(global::dr2.GMMailFileEnd), ReachCost.Linear,
            constant: "NClientIDFieldNumber NOperationIDFieldNumber NPackCountFieldNumber")
        .Type(typeof(global::dr2.GMPlayerDiamondQuery), ReachCost.Linear, constant: "NPlayerIDFieldNumber")
        .Type(typeof(global::dr2.GMPlayerDiamondQueryResult), ReachCost.Linear,
            constant: "KResultListFieldNumber NPlayerIDFieldNumber")
        .Type(typeof(global::dr2.GMPlayerDiamondQueryResult.Types), ReachCost.Linear)
        .Type(typeof(global::dr2.GMPlayerDiamondQueryResult.Types.GMOnePlayerDiamondQueryResult), ReachCost.Linear,
            constant: "NGotDiamondFieldNumber NRemainDiamondFieldNumber NServerIDFieldNumber NTimeFieldNumber "
            + "NUseDiamondFieldNumber StrActionTypeFieldNumber")
        .Type(typeof(global::dr2.GMServerUpdateResult), ReachCost.Linear,
            constant: "DestClientFieldNumber IntparamFieldNumber StrparamFieldNumber")
        .Type(typeof(global::dr2.GameConnectGMRequest), ReachCost.Linear, constant: "SignatureFieldNumber")
        .Type(typeof(global::dr2.GameEvent), ReachCost.Linear,
            constant: "EventtypeFieldNumber Int64ParamFieldNumber IntparamFieldNumber StrparamFieldNumber "
            + "Uint64ParamFieldNumber UintparamFieldNumber")
        .Type(typeof(global::dr2.IdentifyInfo), ReachCost.Linear,
            constant: "DeviceIfaFieldNumber DeviceMacFieldNumber IFlagFieldNumber")
        .Type(typeof(global::dr2.InviteAesst), ReachCost.Linear,
            constant: "IInvitePlayerIDFieldNumber IInviteStateFieldNumber")
        .Type(typeof(global::dr2.ItemBag), ReachCost.Linear, constant: "BagTypeFieldNumber ItemsFieldNumber")
        .Type(typeof(global::dr2.ItemData), ReachCost.Linear, constant: "BagCapacityFieldNumber BagsFieldNumber")
        .Type(typeof(global::dr2.ItemMove), ReachCost.Linear,
            constant: "FromBagFieldNumber FromGuidFieldNumber TarBagFieldNumber TarGuidFieldNumber")
        .Type(typeof(global::dr2.ItemUpdate), ReachCost.Linear,
            constant: "BagTypeFieldNumber GuidFieldNumber ItemFieldNumber")
        .Type(typeof(global::dr2.KelmarReflection), ReachCost.Linear)
        .Type(typeof(global::dr2.MailAssets), ReachCost.Linear, constant: "MailsFieldNumber")
        .Type(typeof(global::dr2.MailForm), ReachCost.Linear,
            constant: "AttachmentsFieldNumber ICountFieldNumber IFormIndexFieldNumber ITextIDFieldNumber "
            + "ITypeFieldNumber ScontentFieldNumber StrFromNameFieldNumber StrTextFieldNumber "
            + "StrTitleFieldNumber")
        .Type(typeof(global::dr2.MailRewards), ReachCost.Linear,
            constant: "ErrorFieldNumber IndexFieldNumber MailFieldNumber MailIDFieldNumber")
        .Type(typeof(global::dr2.MapUnitInfo), ReachCost.Linear, constant: "FielInfoFieldNumber")
        .Type(typeof(global::dr2.MyArmyData), ReachCost.Linear,
            constant: "ArrCardGUIDFieldNumber NGUIDJianjunFieldNumber NGUIDJunjijiuFieldNumber NGUIDXianfengFieldNumber "
            + "NGongSNumFieldNumber NIDFieldNumber NQiSNumFieldNumber NQiangSNumFieldNumber")
        .Type(typeof(global::dr2.NCSLogin), ReachCost.Linear,
            constant: "AidFieldNumber JsonParamFieldNumber ReqidFieldNumber ServeridFieldNumber StrAIDFieldNumber "
            + "StrMacFieldNumber StrSesionIDFieldNumber UidFieldNumber VesionidFieldNumber")
        .Type(typeof(global::dr2.NEnterGame), ReachCost.Linear,
            constant: "AccountIDFieldNumber BDebugFieldNumber JsonParamFieldNumber LogicServeridFieldNumber "
            + "PlayerInfoFieldNumber PlayeridFieldNumber ServeridFieldNumber UabVersionFieldNumber "
            + "UidFieldNumber")
        .Type(typeof(global::dr2.NSCLogin), ReachCost.Linear,
            constant: "AccountIDFieldNumber AidFieldNumber JsonParamFieldNumber PlayeridFieldNumber ReqidFieldNumber "
            + "ResultFieldNumber ServeridFieldNumber StrMacFieldNumber UidFieldNumber")
        .Type(typeof(global::dr2.OneAttachment), ReachCost.Linear,
            constant: "ICountFieldNumber IParamFieldNumber ITypeFieldNumber")
        .Type(typeof(global::dr2.OneCard), ReachCost.Linear,
            constant: "BaseAttrsFieldNumber CsvIDFieldNumber GuidFieldNumber")
        .Type(typeof(global::dr2.OneItem), ReachCost.Linear,
            constant: "BaseAttrsFieldNumber CsvIDFieldNumber GuidFieldNumber MainPropertiesFieldNumber "
            + "SecondPropertiesFieldNumber")
        .Type(typeof(global::dr2.OneMailAsset), ReachCost.Linear,
            constant: "AttachmentsFieldNumber IExtraInfoFieldNumber IFormIndexFieldNumber IFromPlayerIDFieldNumber "
            + "IGainFlagFieldNumber IMailIDFieldNumber IReadFlagFieldNumber IToPlayerIDFieldNumber "
            + "MailFormFieldNumber SContentFieldNumber UlSendTimeFieldNumber")
        .Type(typeof(global::dr2.OneResource), ReachCost.Linear,
            constant: "ResourceIDFieldNumber ResourceValueFieldNumber")
        .Type(typeof(global::dr2.OneTroop), ReachCost.Linear,
            constant: "CommandercardguidFieldNumber FparasitexFieldNumber FparasiteyFieldNumber "
            + "FujiangcardguidFieldNumber FxFieldNumber FyFieldNumber JunshicardguidFieldNumber "
            + "ParasiteFieldNumber ShinvcardguidFieldNumber SkillPriorityFieldNumber "
            + "XianfengcardguidFieldNumber ZhanfaFieldNumber")
        .Type(typeof(global::dr2.PairValueInt2Int), ReachCost.Linear, constant: "KeyFieldNumber ValueFieldNumber")
        .Type(typeof(global::dr2.PairValueStr2Str), ReachCost.Linear, constant: "KeyFieldNumber ValueFieldNumber")
        .Type(typeof(global::dr2.RemotePlayerInfo), ReachCost.Linear,
            constant: "AvataridFieldNumber PlayeridFieldNumber PlayernameFieldNumber ZhanLevelFieldNumber")
        .Type(typeof(global::dr2.ResourceGroup), ReachCost.Linear, constant: "ResourceListFieldNumber")
        .Type(typeof(global::dr2.ResourcePointOneArmy), ReachCost.Linear,
            constant: "MaxWeightFieldNumber PlayerIdFieldNumber PlayerNameFieldNumber ResGainFieldNumber")
        .Type(typeof(global::dr2.SCAcceptableQuest), ReachCost.Linear, constant: "QuestIdFieldNumber")
        .Type(typeof(global::dr2.SCActivityInfo), ReachCost.Linear,
            constant: "ActivevalueFieldNumber ActivityitemsFieldNumber RewardFieldNumber")
        .Type(typeof(global::dr2.SCActivityItem), ReachCost.Linear,
            constant: "ActivityidFieldNumber CountFieldNumber OpentimeFieldNumber")
        .Type(typeof(global::dr2.SCAdventureArchive), ReachCost.Linear, constant: "AdventureIdFieldNumber")
        .Type(typeof(global::dr2.SCArmyAsset), ReachCost.Linear,
            constant: "ArrArmyDataFieldNumber FielInfoFieldNumber SpyFinishTimeFieldNumber SpyTargetIdFieldNumber "
            + "SpyTargetNameFieldNumber")
        .Type(typeof(global::dr2.SCCreateCharResult), ReachCost.Linear,
            constant: "PrototypeFieldNumber ResultFieldNumber")
        .Type(typeof(global::dr2.SCDataCards), ReachCost.Linear,
            constant: "CapacityFieldNumber CardsFieldNumber CollectFlagsFieldNumber")
        .Type(typeof(global::dr2.SCDataGuide), ReachCost.Linear, constant: "NGuideDataFieldNumber")
        .Type(typeof(global::dr2.SCDataMyAssets), ReachCost.Linear,
            constant: "CdsFieldNumber IntValuesFieldNumber LimitValuesFieldNumber ResourceGroupFieldNumber "
            + "SystemOpenFlagFieldNumber")
        .Type(typeof(global::dr2.SCDataOneTroop), ReachCost.Linear,
            constant: "PlanFieldNumber TroopFieldNumber TroopIndexFieldNumber")
        .Type(typeof(global::dr2.SCDataTroopOnePlan), ReachCost.Linear,
            constant: "PlanIndexFieldNumber TroopsFieldNumber")
        .Type(typeof(global::dr2.SCDataTroopPlans), ReachCost.Linear, constant: "PlanFieldNumber UsingPlanFieldNumber")
        .Type(typeof(global::dr2.SCDataUser), ReachCost.Linear,
            constant: "AvatarmodelFieldNumber ExpFieldNumber LevelFieldNumber PlayernameFieldNumber "
            + "PrototypeFieldNumber UiPlayerIDFieldNumber UiUIDFieldNumber")
        .Type(typeof(global::dr2.SCFiefBuildingInfo), ReachCost.Linear,
            constant: "SubBuildingsFieldNumber TypeFieldNumber")
        .Type(typeof(global::dr2.SCFiefGlobalInfo), ReachCost.Linear,
            constant: "BuildingsFieldNumber FiefResFieldNumber GlobalProfitsFieldNumber WaitingListFieldNumber")
        .Type(typeof(global::dr2.SCFiefLueDuo), ReachCost.Linear,
            constant: "LeftSoldierFieldNumber ResListFieldNumber")
        .Type(typeof(global::dr2.SCFiefResourcePointInfo), ReachCost.Linear,
            constant: "GuidFieldNumber NpcIDFieldNumber OwnerNameFieldNumber PidListFieldNumber ResLeftFieldNumber")
        .Type(typeof(global::dr2.SCFiefSubBuildingInfo), ReachCost.Linear,
            constant: "SubBuildingFieldNumber TypeFieldNumber")
        .Type(typeof(global::dr2.SCHeartBeat), ReachCost.Linear, constant: "ServerTimeFieldNumber")
        .Type(typeof(global::dr2.SCLotteryCard), ReachCost.Linear,
            constant: "LieCardFieldNumber RealcardguidFieldNumber")
        .Type(typeof(global::dr2.SCOneQuest), ReachCost.Linear,
            constant: "QuestAccepttimeFieldNumber QuestCountFieldNumber QuestIdFieldNumber QuestProgressFieldNumber "
            + "QuestStateFieldNumber")
        .Type(typeof(global::dr2.SCPositionAsset), ReachCost.Linear,
            constant: "IMapIDFieldNumber XFieldNumber YFieldNumber")
        .Type(typeof(global::dr2.SCQuestAsset), ReachCost.Linear,
            constant: "FinishedExtraFieldNumber FinishedMainFieldNumber QuestAssetsFieldNumber "
            + "QuestchainAssetsFieldNumber QuestsetAssetsFieldNumber")
        .Type(typeof(global::dr2.SCQuestChain), ReachCost.Linear,
            constant: "ChainAccepttimeFieldNumber ChainCountFieldNumber ChainIdFieldNumber ChainStateFieldNumber "
            + "ChainSubidFieldNumber ChainSubindexFieldNumber")
        .Type(typeof(global::dr2.SCQuestSet), ReachCost.Linear,
            constant: "SetAccepttimeFieldNumber SetChainidFieldNumber SetCountFieldNumber SetIdFieldNumber "
            + "SetStateFieldNumber SetSubidFieldNumber SetSubindexFieldNumber SetSubprogressFieldNumber "
            + "SetSubstateFieldNumber")
        .Type(typeof(global::dr2.SCRechargeReward), ReachCost.Linear,
            constant: "CardsFieldNumber PrototypeFieldNumber RspTypeFieldNumber")
        .Type(typeof(global::dr2.SCRemotePlayerDetailedInfo), ReachCost.Linear,
            constant: "ChallengeDisableFieldNumber IArenaLvlFieldNumber IRemotePlayerIDFieldNumber IZhanLvlFieldNumber "
            + "IZhanValueFieldNumber KTroopInfoFieldNumber StrRemotePlayerNameFieldNumber")
        .Type(typeof(global::dr2.SCRltBuyGoods), ReachCost.Linear,
            constant: "IGoodsCountFieldNumber IGoodsIdFieldNumber IPlatformMoneyFieldNumber "
            + "StrCooOrderSerialFieldNumber StrNoteFieldNumber")
        .Type(typeof(global::dr2.SCShopCardData), ReachCost.Linear,
            constant: "CardAdvLevelFieldNumber CardIDFieldNumber CardLevelFieldNumber CardStatusFieldNumber "
            + "ConsumeCountFieldNumber GoodsidFieldNumber GuidFieldNumber")
        .Type(typeof(global::dr2.SCSoldierUpgradeResult), ReachCost.Linear, constant: "SuccessFieldNumber")
        .Type(typeof(global::dr2.SCTeamRoomApplyInfo), ReachCost.Linear, constant: "ApplicantsFieldNumber")
        .Type(typeof(global::dr2.SCTeamRoomInfo), ReachCost.Linear,
            constant: "ApplicantsLastUpdateTimeFieldNumber ApplicantsLastViewTimeFieldNumber LevelMaxFieldNumber "
            + "LevelMinFieldNumber MasterIdFieldNumber MembersFieldNumber RoomIdFieldNumber TaskIdFieldNumber")
        .Type(typeof(global::dr2.SCTeamRoomList), ReachCost.Linear, constant: "RoomsFieldNumber")
        .Type(typeof(global::dr2.SCTechInfo), ReachCost.Linear, constant: "TechsFieldNumber")
        .Type(typeof(global::dr2.SCTechInfo.Types), ReachCost.Linear)
        .Type(typeof(global::dr2.SCTechInfo.Types.TechInfoNode), ReachCost.Linear,
            constant: "AttrLevelFieldNumber LevelFieldNumber")
        .Type(typeof(global::dr2.SCTopItem), ReachCost.Linear,
            constant: "AvatarIDFieldNumber MaxZhanliFieldNumber Param1FieldNumber PlayerIDFieldNumber "
            + "PlayernameFieldNumber RankFieldNumber ScoreFieldNumber")
        .Type(typeof(global::dr2.SCTopList), ReachCost.Linear,
            constant: "ChangedFieldNumber NextResetDateFieldNumber TopCsvIDFieldNumber TopItemsFieldNumber "
            + "UpdateDateFieldNumber")
        .Type(typeof(global::dr2.SCViewObject), ReachCost.Linear,
            constant: "AvataridFieldNumber GameObjectTypeFieldNumber NpcIDFieldNumber ObjectGUIDFieldNumber "
            + "PlayerNameFieldNumber PosXFieldNumber PosYFieldNumber PosZFieldNumber")
        .Type(typeof(global::dr2.SCViewObjectList), ReachCost.Linear, constant: "ViewListFieldNumber")
        .Type(typeof(global::dr2.SCViewPlayerAddList), ReachCost.Linear, constant: "ChangedlistFieldNumber")
        .Type(typeof(global::dr2.SCViewPlayerRemoveList), ReachCost.Linear, constant: "PlayeridFieldNumber")
        .Type(typeof(global::dr2.SCViewPositionDiffData), ReachCost.Linear,
            constant: "DestposxFieldNumber DestposzFieldNumber PlayeridFieldNumber ZhanLevelFieldNumber")
        .Type(typeof(global::dr2.SMarketInfo), ReachCost.Linear,
            constant: "CsvIdFieldNumber DailyFirstOpenFieldNumber GoodsFieldNumber HandRefreshCountFieldNumber "
            + "NextRefreshDateFieldNumber RefreshMoneyFieldNumber SuperGoodsIdFieldNumber")
        .Type(typeof(global::dr2.SMarketItem), ReachCost.Linear,
            constant: "BuyCountFieldNumber GoodIdFieldNumber PriceFieldNumber")
        .Type(typeof(global::dr2.SSMultiCastMessage), ReachCost.Linear,
            constant: "ByteMSGFieldNumber PlayerIdFieldNumber")
        .Type(typeof(global::dr2.SearchFriendResult), ReachCost.Linear, constant: "FriendCandidatesFieldNumber")
        .Type(typeof(global::dr2.SkillCastRecord), ReachCost.Linear,
            constant: "CasterIdFieldNumber FrameFieldNumber SkillIdFieldNumber")
        .Type(typeof(global::dr2.TeamRoomMemberInfo), ReachCost.Linear,
            constant: "AvatarFieldNumber FightingFieldNumber LevelFieldNumber MasterFieldNumber NameFieldNumber "
            + "PlayerIdFieldNumber PosFieldNumber StateFieldNumber TroopsFieldNumber")
        .Type(typeof(global::dr2.TeamRoomSimpleInfo), ReachCost.Linear,
            constant: "LevelMaxFieldNumber LevelMinFieldNumber MasterAvatarFieldNumber MasterNameFieldNumber "
            + "MemberCountFieldNumber RoomIdFieldNumber TaskIdFieldNumber")
        .Type(typeof(global::dr2.UnitPosInfo), ReachCost.Linear,
            constant: "AvatarFieldNumber DeadFieldNumber FinishTimeFieldNumber FollowIdFieldNumber LevelFieldNumber "
            + "NIDFieldNumber NMapIDFieldNumber NNameFieldNumber NParam1FieldNumber NPosXFieldNumber "
            + "NPosyFieldNumber NTargetMapIDFieldNumber NTargetPosXFieldNumber NTargetPosyFieldNumber "
            + "NTypeFieldNumber OwnerIdFieldNumber OwnerNameFieldNumber StartTimeFieldNumber "
            + "UnitStateFieldNumber ZhanliLevelFieldNumber")
        .Type(typeof(global::dr2.UnitWildFiefInfo), ReachCost.Linear,
            constant: "CurrentProcuceFieldNumber OwnerNameFieldNumber TotalProduceFieldNumber")
        .Type(typeof(global::dr2.ValueGroup), ReachCost.Linear, constant: "ValuesFieldNumber")
        .Type(typeof(global::dr2.ValuePair), ReachCost.Linear, constant: "KeyFieldNumber ValueFieldNumber")
        .Type(typeof(global::dr2.WarriorDesc), ReachCost.Linear,
            constant: "AdvLvlFieldNumber BuffsFieldNumber CsvidFieldNumber GenderFieldNumber IdFieldNumber "
            + "MilitypeFieldNumber MoraleFieldNumber NationFieldNumber PosxFieldNumber PosyFieldNumber "
            + "PropsFieldNumber ShangzhenIndexFieldNumber SkillsFieldNumber UpLvlFieldNumber ZhanfaFieldNumber")
        .Type(typeof(global::dr2.point2), ReachCost.Linear, constant: "XFieldNumber ZFieldNumber");
}
