using Kelmar.Foundation;

namespace Script;

/// <summary>Passes the events of a wrap content's items on to a script, with each item's slot and its index in the list.</summary>
/// <remarks>An event held for a later frame is told only while its item is still at the place among the children where it
/// came: a click or a long press only while the item still shows the index that was touched, since the player touched
/// that entry and no other; a press, whose release the script must hear, with the index that the item shows then.</remarks>
sealed class WrapContentHooks(WrapContent content, LuaFunctionRef? click, LuaFunctionRef? longPress, LuaFunctionRef? press)
{
    /// <summary>Listens to an item as a whole.</summary>
    public void Attach(SceneObject item) => Listen(item, item).onPress = (_, pressed) =>
    {
        content.FindChildIndex(item, out int slot, out int _);
        press?.TakeWhole(content, () => Press(item, slot, pressed));
    };

    /// <summary>Listens to clicks and long presses on the item's descendants of these names only.</summary>
    /// <remarks>A part that several names find is listened to once: one click of it is told once.</remarks>
    public void Attach(SceneObject item, IEnumerable<string> names)
    {
        foreach (var part in names.Select(name => QelvoTools.FindRecursive(item, name)).OfType<SceneObject>().Distinct())
            Listen(item, part);
    }

    Qelvo.UI.EventListener Listen(SceneObject item, SceneObject part)
    {
        var listener = Qelvo.UI.EventListener.Get(part);
        ScriptKept.RoomForHandler(listener.onClick);
        listener.onClick += clicked =>
        {
            content.FindChildIndex(item, out int slot, out int index);
            string name = clicked.Name;
            click?.TakeWhole(content, () => Click(item, slot, index, name));
        };
        listener.onLongPress = _ =>
        {
            content.FindChildIndex(item, out int slot, out int index);
            longPress?.TakeWhole(content, () => LongPress(item, slot, index));
        };
        return listener;
    }

    void Press(SceneObject item, int slot, bool pressed)
    {
        if (Shows(item, slot, out int index))
            press!.Invoke(slot, index, pressed);
    }

    void Click(SceneObject item, int slot, int index, string name)
    {
        if (Shows(item, slot, out int now) && now == index)
            click!.Invoke(slot, index, name);
    }

    void LongPress(SceneObject item, int slot, int index)
    {
        if (Shows(item, slot, out int now) && now == index)
            longPress!.Invoke(slot, index);
    }

    // Whether the item is still one of the content's children at its place, and the index that it shows now.
    bool Shows(SceneObject item, int slot, out int index)
    {
        index = 0;
        return item.IsAlive() && content.IsAlive() && content.ShowsAt(item, slot, out index);
    }
}
