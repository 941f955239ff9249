using SDL;
using static SDL.SDL_EventType;
using static SDL.SDL_Keycode;

namespace Qelvo.Desktop;

/// <summary>Passes the window's mouse, touch, key and text events on to <see cref="Input"/>.</summary>
sealed class SdlInput(SdlWindow window)
{
    // A finger's place here is its touch id, so ids stay small and are used again as on a phone.
    readonly List<SDL_FingerID?> fingers = [];

    // Under a window manager that takes each press on the window first, to raise and focus it, the X server can hand a quick
    // click on twice, the copy right behind the original. No hand clicks twice on one spot between two frames, so a press
    // that repeats the release just before it, in the same batch of events, is that copy; it and its release are dropped.
    (SDLButton Button, float X, float Y)? lastRelease;
    SDLButton? copied;

    /// <summary>Marks the start of the events that one frame takes.</summary>
    public void BeginBatch() => lastRelease = null;

    public void Handle(in SDL_Event happened)
    {
        var feed = Input.Feed;
        switch (happened.Type)
        {
            case SDL_EVENT_MOUSE_MOTION:
                if (lastRelease is var (_, x, y) && (x, y) != (happened.motion.x, happened.motion.y))
                    lastRelease = null;
                MovePointer(happened.motion.x, happened.motion.y);
                break;
            case SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EVENT_MOUSE_BUTTON_UP when ButtonOf(happened.button.Button) is int button:
                if (IsCopy(happened.button))
                    break;
                MovePointer(happened.button.x, happened.button.y);
                feed.SetButton(button, happened.button.down);
                break;
            case SDL_EVENT_MOUSE_WHEEL when happened.wheel.y != 0:
                feed.TurnWheel(happened.wheel.y);
                break;
            case SDL_EVENT_FINGER_DOWN or SDL_EVENT_FINGER_MOTION or SDL_EVENT_FINGER_UP or SDL_EVENT_FINGER_CANCELED:
                Touch(happened.tfinger);
                break;
            case SDL_EVENT_KEY_DOWN or SDL_EVENT_KEY_UP when KeyOf(happened.key.key) is not Key.None and var key:
                feed.SetKey(key, happened.key.down);
                break;
            case SDL_EVENT_TEXT_INPUT:
                feed.Type(happened.text.GetText() ?? "");
                break;
            case SDL_EVENT_TEXT_EDITING:
                feed.Compose(happened.edit.GetText() ?? "");
                break;
            case SDL_EVENT_WINDOW_FOCUS_GAINED or SDL_EVENT_WINDOW_FOCUS_LOST:
                feed.SetFocus(happened.Type == SDL_EVENT_WINDOW_FOCUS_GAINED);
                break;
        }
    }

    bool IsCopy(in SDL_MouseButtonEvent click)
    {
        var place = (click.Button, click.x, click.y);
        if (click.down)
        {
            bool repeats = lastRelease == place;
            lastRelease = null;
            if (repeats)
                copied = click.Button;
            return repeats;
        }

        if (copied == click.Button)
        {
            copied = null;
            return true;
        }

        lastRelease = place;
        return false;
    }

    static int? ButtonOf(SDLButton button) => button switch
    {
        SDLButton.SDL_BUTTON_LEFT => 0,
        SDLButton.SDL_BUTTON_RIGHT => 1,
        SDLButton.SDL_BUTTON_MIDDLE => 2,
        _ => null,
    };

    static Key KeyOf(SDL_Keycode code) => code switch
    {
        <= SDLK_DELETE => Enum.IsDefined((Key)code) ? (Key)code : Key.None,
        >= SDLK_F1 and <= SDLK_F12 => Key.F1 + (int)(code - SDLK_F1),
        SDLK_KP_ENTER => Key.Return,
        SDLK_AC_BACK => Key.Escape,
        SDLK_UP => Key.Up,
        SDLK_DOWN => Key.Down,
        SDLK_LEFT => Key.Left,
        SDLK_RIGHT => Key.Right,
        SDLK_INSERT => Key.Insert,
        SDLK_HOME => Key.Home,
        SDLK_END => Key.End,
        SDLK_PAGEUP => Key.PageUp,
        SDLK_PAGEDOWN => Key.PageDown,
        SDLK_LSHIFT => Key.LeftShift,
        SDLK_RSHIFT => Key.RightShift,
        SDLK_LCTRL => Key.LeftControl,
        SDLK_RCTRL => Key.RightControl,
        SDLK_LALT => Key.LeftAlt,
        SDLK_RALT => Key.RightAlt,
        _ => Key.None,
    };

    void MovePointer(float x, float y) => Input.Feed.MovePointer(ToScreen(new Vector2(x, y) / window.Units));

    void Touch(in SDL_TouchFingerEvent finger)
    {
        var phase = finger.type switch
        {
            SDL_EVENT_FINGER_DOWN => TouchPhase.Began,
            SDL_EVENT_FINGER_MOTION => TouchPhase.Moved,
            SDL_EVENT_FINGER_UP => TouchPhase.Ended,
            _ => TouchPhase.Cancelled,
        };
        if (!fingers.Contains(null))
            fingers.Add(null);

        int id = fingers.IndexOf(phase == TouchPhase.Began ? null : finger.fingerID);
        if (id < 0)
            return;

        fingers[id] = phase is TouchPhase.Began or TouchPhase.Moved ? finger.fingerID : null;
        Input.Feed.SetTouch(id, ToScreen(new Vector2(finger.x, finger.y)), phase);
    }

    /// <param name="share">A place in the window from (0, 0) at the top left to (1, 1).</param>
    Vector2 ToScreen(Vector2 share)
    {
        var pixels = window.Pixels;
        return Screen.FromWindow(new Vector2(share.X * pixels.Width, (1 - share.Y) * pixels.Height));
    }
}
