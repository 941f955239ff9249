using System.Text.RegularExpressions;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Walks every method of the binding named as a step of a frame, a start, an end or a road of messages. The host's own
/// (what the frame loop, the start-up or a link runs) is out of reach; each left in reach is listed here with why a script
/// may call it at any time. One that comes into reach unlisted fails until someone decides.
/// </summary>
public class LifecycleMembersWalkTests
{
    static readonly Regex LifecycleName = new(
        "^(Update|LateUpdate|FixedUpdate|Awake|Start|OnEnable|OnDisable|OnDestroy|OnApplicationQuit|Tick)$|^(Poll|Process|Dispatch|Drain|Flush|Init|Reset)");

    // The scripts' own screens call these as part of the game.
    const string ScriptsStepIt = "a step that the scripts run on an object of their own making as they need it: it reads this frame's input and calls the script's own handlers, runs nothing of the host's frame and counts nothing";

    // Sets one object up, or puts its own state back, as a screen or a battle's script may at any time.
    const string OwnState = "sets up or puts back the state of the one object that it is called on; it runs no step of the host's frame and counts nothing that could pass a bound";

    static readonly Dictionary<string, string> Decided = new()
    {
        ["CameraManipulator:Update"] = ScriptsStepIt,
        ["CP_SliderCtrl:Init"] = OwnState,
        ["MessageDispatcher:ProcessEvent"] = "fires the handlers that the scripts' own attachers keep by number; the host keeps none there and sends no event through it",
        ["Microphone:Start"] = "starts a recording into a sound that it makes, of a length and rate that it bounds; the frames fill it, nothing of theirs runs",
        ["Net.Rudp:Update"] = "steps a reliable-datagram state that the script made itself; the link's own is never handed out",
        ["Animator:ResetTrigger"] = OwnState,
        ["AnnouncementController:InitializeData"] = OwnState,
        ["AnnouncementModel:Initialize"] = OwnState,
        ["ArrowAnimEvent:Init"] = OwnState,
        ["AudioPlayer:InitAreaAudio"] = OwnState,
        ["Battlefield:InitBattle"] = OwnState,
        ["BfCameraController.InitConfig"] = OwnState,
        ["CP_BtnCtrl:ResetColor"] = OwnState,
        ["CameraManipulator:Reset"] = OwnState,
        ["ChainLighting:Reset"] = OwnState,
        ["Character:ResetSpeed"] = OwnState,
        ["CharacterManager:Initialize"] = OwnState,
        ["CharacterManager:ResetCharacterSpeed"] = OwnState,
        ["ClickEffect:Init"] = OwnState,
        ["DefaultClickEffect:Init"] = OwnState,
        ["FOWCharactorRevealer:InitInfo"] = OwnState,
        ["FOWTempRevealer:InitInfo"] = OwnState,
        ["FiefCameraControl:ResetCamera"] = OwnState,
        ["Geometries.ArrowManager:InitPool"] = OwnState,
        ["GridGuildPVP:InitGrid"] = OwnState,
        ["Gyroscope_Controller:InitGyro"] = OwnState,
        ["PanningCamera:ResetCamera"] = OwnState,
        ["RenderQueueSetter:ResetData"] = OwnState,
        ["ScrollView:ResetPosition"] = OwnState,
        ["SetRenderQueue:ResetData"] = OwnState,
        ["ShadowPool:ResetUV"] = OwnState,
        ["SoldireAudio:Init"] = OwnState,
        ["Transform:ResetLocal"] = OwnState,
        ["Tween:ResetToStart"] = OwnState,
        ["UIExtraSkillEffect:Init"] = OwnState,
        ["UIFiefLoopAnimation:Reset"] = OwnState,
        ["UIItemToolTip:ResetPosition"] = OwnState,
        ["UILoginViewNewController:InitLocalStrings"] = OwnState,
        ["UINewWrapContent:ResetChildPositions"] = OwnState,
        ["UIParallax:Initialize"] = OwnState,
        ["UITextureFastBlur:ResetPixel"] = OwnState,
        ["UT_UIScrollView:Init"] = OwnState,
        ["UT_UIScrollView:ResetPosition"] = OwnState,
        ["Warrior:ResetReadyDancingCount"] = OwnState,
        ["Warrior:ResetVelAfterAssault"] = OwnState,
        ["WrapContent:ResetChildPositions"] = OwnState,
        ["ZUrezuv.SpawnPool:Initialize"] = OwnState,
    };

    [Fact]
    public void Every_frame_start_and_message_member_in_reach_is_decided() => Scripts.Run(() =>
    {
        string[] found = [.. ScriptReach.Binding(ClientReach.Binding)
            .Where(function => function.Use == BindingUse.Method && LifecycleName.IsMatch(function.Overloads[0].Name))
            .Select(function => function.Name)];

        Assert.Equal([], found.Where(name => !Decided.ContainsKey(name)).Order(StringComparer.Ordinal));
        Assert.Equal([], Decided.Keys.Except(found).Order(StringComparer.Ordinal));
    });
}
