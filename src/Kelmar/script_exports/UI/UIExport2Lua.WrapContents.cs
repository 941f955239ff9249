using Kelmar.Foundation;
using Kelmar.ScriptExports;
using Kelmar.UI;

namespace Script;

public static partial class UIExport2Lua
{
    /// <summary>The most items that one wrap content is made with at once.</summary>
    const int MostWrappedItems = 10_000;

    /// <summary>
    /// Makes whole rows of items for the object's wrap content, and calls fill(item, slot, index), click(slot, index, name),
    /// longPress(slot, index) and press(slot, index, pressed), counting from 0. Names limit the events to those descendants.
    /// </summary>
    /// <script>InitWrapContent(object, template, count, fill, click, longPress, press, [names...]): made</script>
    static int InitWrapContent(LuaStack lua)
    {
        const int FirstName = 8;
        if (lua.ComponentOfRequiredObject<WrapContent>(1) is not { } content)
            return 0;

        content.minIndex = -1;
        var template = lua.Required<SceneObject>(2);
        int count = content.itemCount == 0 ? 0 : lua.IntAt(3) / content.itemCount * content.itemCount;
        BoundRefusedException.ThrowIfPast(count, MostWrappedItems, "a wrapped list's items");
        var hooks = new WrapContentHooks(content, lua.FunctionAt(5), lua.FunctionAt(6), lua.FunctionAt(7));
        string[]? names = lua.Rest(FirstName)?.Where(name => name is not null).Select(name => $"{name}").ToArray();

        template.SetActive(true);
        for (int i = 0; i < count; i++)
        {
            var item = WidgetTree.AddChild(content.SceneObject, template);
            if (names is null)
                hooks.Attach(item);
            else
                hooks.Attach(item, names);
        }

        content.onInitializeItem = Filler(content, lua.FunctionAt(4));
        content.Enabled = true;
        template.SetActive(false);
        return lua.Push(count);
    }

    /// <summary>Sets how many entries the object's wrap content has, and lays it out from the top.</summary>
    /// <script>SetWrapContentCapacity(object, capacity)</script>
    static int SetWrapContentCapacity(LuaStack lua)
    {
        if (lua.ComponentOfRequiredObject<WrapContent>(1) is not { } content)
            return 0;

        // A fill's own call is refused before the indexes change, as the layout that follows them would be.
        content.RefuseWhileFilling();

        // At least two rows, since equal indexes would mean no limit.
        int lowest = Math.Min(1 - Scalar.CeilToInt((float)lua.IntAt(2) / content.itemCount), -1);
        bool isShorter = lowest > content.minIndex;
        (content.minIndex, content.maxIndex) = (lowest, 0);
        if (isShorter)
            content.Wrap();

        content.ResetChildPositions();
        content.Enabled = true;
        return 0;
    }

    /// <summary>Fills every item of the object's wrap content again.</summary>
    /// <script>UpdateAllItems(object)</script>
    static int UpdateAllItems(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<WrapContent>(1)?.UpdateAllItems();
        return 0;
    }

    /// <summary>Makes the object's wrap content collect, lay out and fill its children afresh.</summary>
    /// <script>ReInitializeWrapContent(object)</script>
    static int ReInitializeWrapContent(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<WrapContent>(1)?.ReInitialze();
        return 0;
    }

    /// <summary>Sets a wrap content's lowest row.</summary>
    /// <script>SetWrapContentMinIndex(wrapContent, row)</script>
    static int SetWrapContentMinIndex(LuaStack lua)
    {
        lua.Required<WrapContent>(1).minIndex = lua.IntAt(2);
        return 0;
    }

    /// <summary>Sets a wrap content's highest row.</summary>
    /// <script>SetWrapContentMaxIndex(wrapContent, row)</script>
    static int SetWrapContentMaxIndex(LuaStack lua)
    {
        lua.Required<WrapContent>(1).maxIndex = lua.IntAt(2);
        return 0;
    }

    /// <summary>Sets how many items a row of a wrap content has.</summary>
    /// <script>SetWrapContentItemCount(wrapContent, count)</script>
    static int SetWrapContentItemCount(LuaStack lua)
    {
        lua.Required<WrapContent>(1).itemCount = lua.IntAt(2);
        return 0;
    }

    /// <summary>Also calls a function(item, slot, index) whenever a wrap content places an item.</summary>
    /// <script>ListenerForWrapContent_OnInitializeItem(wrapContent, function)</script>
    static int ListenerForWrapContent_OnInitializeItem(LuaStack lua)
    {
        var content = lua.Required<WrapContent>(1);
        ScriptKept.RoomForHandler(content.onInitializeItem);
        content.onInitializeItem += Filler(content, lua.FunctionAt(2));
        return 0;
    }

    /// <summary>Starts the object's single-line list, which calls function(table, item, slot, index) for each item it places.</summary>
    /// <script>InitNewWrapContent(table, object, function): function</script>
    static int InitNewWrapContent(LuaStack lua)
    {
        if (lua.ComponentOfRequiredObject<UINewWrapContent>(2) is not { } content)
            return 0;

        LuaRef.Replace(ref content.luaTable, lua.TableAt(1));
        LuaRef.Replace(ref content.onInitializeItemFunction, lua.FunctionAt(3));
        content.Enabled = true;
        return 1;
    }

    /// <summary>Fills every item of the object's single-line list again.</summary>
    /// <script>UpdateAllItemsNew(object)</script>
    static int UpdateAllItemsNew(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<UINewWrapContent>(1)?.UpdateAllItems();
        return 0;
    }

    // A fill held from a spent frame belongs to its item: one destroyed meanwhile, alone or with its list, is not filled.
    // A fill held for a later frame tells the index that its item shows then, and is not made once the item has left its
    // place among the children: the content fills each child again as it takes them afresh.
    static Action<SceneObject, int, int> Filler(WrapContent content, LuaFunctionRef? fill) =>
        (item, slot, _) => Held(fill)?.TakeWhole(item.Transform, () => FillAt(content, fill!, item, slot));

    static void FillAt(WrapContent content, LuaFunctionRef fill, SceneObject item, int slot)
    {
        if (item.IsAlive() && content.IsAlive() && content.ShowsAt(item, slot, out int index))
            fill.Invoke(item, slot, index);
    }
}
