using Kelmar.Foundation;

namespace Script;

/// <summary>Passes the events of a wrap content's items on to a script, with each item's slot and its index in the list.</summary>
sealed class WrapContentHooks(WrapContent content, LuaFunctionRef? click, LuaFunctionRef? longPress, LuaFunctionRef? press)
{
    /// <summary>Listens to an item as a whole.</summary>
    public void Attach(SceneObject item) => Listen(item, item).onPress = (_, pressed) =>
    {
        content.FindChildIndex(item, out int slot, out int index);
        press?.CallOnceFor(content, item, slot, index, pressed);
    };

    /// <summary>Listens to clicks and long presses on the item's descendants of these names only.</summary>
    public void Attach(SceneObject item, IEnumerable<string> names)
    {
        foreach (var part in names.Select(name => QelvoTools.FindRecursive(item, name)).OfType<SceneObject>())
            Listen(item, part);
    }

    Qelvo.UI.EventListener Listen(SceneObject item, SceneObject part)
    {
        var listener = Qelvo.UI.EventListener.Get(part);
        listener.onClick += clicked =>
        {
            content.FindChildIndex(item, out int slot, out int index);
            click?.CallOnceFor(content, item, slot, index, clicked.Name);
        };
        listener.onLongPress = _ =>
        {
            content.FindChildIndex(item, out int slot, out int index);
            longPress?.CallOnceFor(content, item, slot, index);
        };
        return listener;
    }
}
