using Kelmar.Foundation;
using Kelmar.Script;

namespace Kelmar.Presentation;

/// <summary>Receives the pointer events that hit no UI, and passes each to the scripts and then to the bus.</summary>
public sealed class SceneEventListener : Component, IEventReceiver
{
    const string TouchFunction = "TouchSceneObject";

    const int UiLayers = 1 << (int)EnumDefines.ELayer.NewUI | 1 << (int)EnumDefines.ELayer.UI_3D
        | 1 << (int)EnumDefines.ELayer.UI_Top | 1 << (int)EnumDefines.ELayer.UI_Front;

    /// <summary>Whether the present press belongs to the scene.</summary>
    public static bool TouchScene { get; private set; }

    /// <summary>Whether a finger is down that did not go to the scene.</summary>
    public static bool isUiTouch => Input.TouchCount > 0 && !TouchScene;

    /// <summary>Whether events are being dropped because the scripts are not ready for them.</summary>
    public static bool Shield() => !ScriptMgr.Instance().initialized;

    public void OnClick() => Forward(MessageName.MN_Click);

    public void OnDoubleClick() => Forward(MessageName.MN_Double_Click);

    public void OnLongPress() => Forward(MessageName.MN_LongPress);

    public void OnDragStart() => Forward(MessageName.MN_DragStart);

    public void OnDrag(Vector2 delta) => Forward(MessageName.MN_Drag, delta);

    public void OnDragEnd() => Forward(MessageName.MN_DragOver);

    public void OnPress(bool isPressed)
    {
        if (!Shield())
            TouchScene = isPressed;

        Forward(MessageName.MN_Pressed, isPressed);
    }

    /// <summary>Announces a press or release on the UI, so that the scene's cameras do not take it for a drag.</summary>
    internal static void ReportUiPress(SceneObject target, bool isPressed)
    {
        if (!Layers.IsIn(target.Layer, UiLayers))
            return;

        if (!Shield())
            ScriptMgr.Instance().CallLuaOnce(TouchFunction, (int)MessageName.MN_Click_On_UI, isPressed);

        MessageHelper.Broadcast(MessageName.MN_Click_On_UI);
    }

    // With the shell, the listener on its object is the one that hears what hits nothing: another that content made hears
    // only its own object, and the one refuses to go, since nothing would tell the scripts of the scene's presses after.
    bool IsTheShells => Kelmar.Shell.IGame.Exists && SceneObject == Kelmar.Shell.IGame.Instance().SceneObject;

    protected override void OnStart()
    {
        if (!Kelmar.Shell.IGame.Exists || IsTheShells)
            EventDispatcher.FallThrough = SceneObject;
    }

    protected override bool MayGoAlone()
    {
        if (!IsTheShells)
            return true;

        EngineLog.Error($"The scene's listener on '{QuotedText.Of(Name)}' goes only with the shell.");
        return false;
    }

    // The scripts know an event by the number of its bus message.
    static void Forward(MessageName message)
    {
        if (Shield())
            return;

        ScriptMgr.Instance().CallLuaOnce(TouchFunction, (int)message);
        MessageHelper.Broadcast(message);
    }

    static void Forward<T>(MessageName message, T argument)
    {
        if (Shield())
            return;

        ScriptMgr.Instance().CallLuaOnce(TouchFunction, (int)message, argument);
        MessageHelper.Broadcast(message, argument);
    }
}
