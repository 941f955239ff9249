/*
 * Moves a panel to the soft keyboard's height while its text field is selected, and back
 * afterwards. OnStart records the panel's resting place and hooks the field's select event. While
 * the selection lasts, OnUpdate places the panel anew in each frame on phones, and
 * OnProcessSelectStatus restores the recorded place when it ends.
 */
using Kelmar.Foundation;
using Kelmar.Shell;

namespace Kelmar.UI;

/// <summary>Lifts a panel above the soft keyboard while a text field is being edited.</summary>
public sealed class CP_InputViewAdaptMobileKeyBoard : Component
{
    public const string RectJavaClass = "android.graphics.Rect";

    public TextField? m_kInput;
    public Transform? _adaptPanelRt;
    public float RESOULUTION_HEIGHT = 640;

    Vector2 _adaptPanelOriginPos;

    /// <summary>
    /// Sets only the field: _adaptPanelRt must be assigned before OnStart, which otherwise returns
    /// without hooking the event.
    /// </summary>
    public static CP_InputViewAdaptMobileKeyBoard Create(SceneObject attachRoot, TextField? input) =>
        attachRoot.Add(new CP_InputViewAdaptMobileKeyBoard { m_kInput = input });

    /// <summary>In pixels; 0 when the phone does not say.</summary>
    public int AndroidGetKeyboardHeight()
    {
        try
        {
            object view = JavaBridge.CallOn<object>(JavaBridge.CallActivity<object>("getPlayer"), "getView");
            object visible = JavaBridge.New(RectJavaClass);
            JavaBridge.CallOn<object?>(view, "getWindowVisibleDisplayFrame", visible);
            // Whatever height the visible frame leaves over counts as keyboard.
            return Screen.Height - JavaBridge.CallOn<int>(visible, "height");
        }
        catch (Exception)
        {
            // It is asked in every frame, so a report would flood the log.
            return 0;
        }
    }

    public void OnProcessSelectStatus(SceneObject field, bool selected)
    {
        if (!selected && _adaptPanelRt.IsAlive())
            _adaptPanelRt.LocalPosition = new Vector3(_adaptPanelOriginPos, 0);
    }

    protected override void OnStart()
    {
        if (!m_kInput.IsAlive() || !_adaptPanelRt.IsAlive())
            return;

        EventListener.Get(m_kInput.SceneObject).onSelect = OnProcessSelectStatus;
        _adaptPanelOriginPos = _adaptPanelRt.LocalPosition.XY();
    }

    protected override void OnUpdate()
    {
        if (m_kInput is not { IsSelected: true } || !_adaptPanelRt.IsAlive() || !(Platforms.IsAndroid || Platforms.IsIPhone))
            return;

        // Only Android is measured; an iPhone gets 0, which puts the panel at its local origin.
        int keyboard = Platforms.IsAndroid ? AndroidGetKeyboardHeight() : 0;
        // Scales pixels to layout units: 540 of 1080 pixels gives 640 * 540 / 1080 = 320.
        _adaptPanelRt.LocalPosition = new Vector3(0, RESOULUTION_HEIGHT * keyboard / Screen.Height, 0);
    }
}
