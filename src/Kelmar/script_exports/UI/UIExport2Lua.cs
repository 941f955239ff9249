using Kelmar.UI;

namespace Script;

/// <summary>The exports through which the scripts build and drive their screens.</summary>
public static partial class UIExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(UIExport2Lua));

    /// <summary>Stores the objects named "m_..." or "cc_..." in a table under their names, and the root as "gameObject".</summary>
    /// <script>RegisterUI(object, table): table</script>
    static int RegisterUI(LuaStack lua)
    {
        var root = lua.Required<SceneObject>(1);
        using var table = lua.Required<LuaTableRef>(2);
        table.Set("gameObject", root);

        // The whole tree below is walked for one call: its time is the script's.
        using var counted = CallerClock.Counting();
        RegUI(root, table);
        return 1;
    }

    // A loop over a stack of its own, which holds a place for each level, so that a tree as deep as an object may lie
    // takes no more of the thread's stack than a flat one. Each child is looked up when its turn comes, since a write
    // can run script code, which may add or remove children.
    static void RegUI(SceneObject root, LuaTableRef table)
    {
        var below = new Stack<(Transform Node, int Next)>();
        if (Register(root, table, first: true))
            below.Push((root.Transform, 0));

        while (below.TryPop(out var at))
        {
            if (at.Next >= at.Node.ChildCount)
                continue;

            below.Push((at.Node, at.Next + 1));
            var child = at.Node.GetChild(at.Next);
            if (Register(child.SceneObject, table, first: false))
                below.Push((child, 0));
        }
    }

    // Stores the object if its name asks for it, and whether what lies below it is stored by this call as well.
    static bool Register(SceneObject node, LuaTableRef table, bool first)
    {
        string name = node.Name;
        if (IsContainer(name))
        {
            table.Set(name, node);

            // What a container holds is bound by a call of its own, so that its names may repeat.
            return first;
        }

        if (name.StartsWith("m_", StringComparison.Ordinal) || name.StartsWith("cc_", StringComparison.Ordinal))
            table.Set(name, ElementOf(node));

        return true;
    }

    static bool IsContainer(string name) =>
        name.StartsWith("m_cc", StringComparison.OrdinalIgnoreCase) || name.StartsWith("m_template", StringComparison.OrdinalIgnoreCase);

    static EngineObject ElementOf(SceneObject node)
    {
        if ((node.GetComponent<Label>() ?? node.GetComponent<Sprite>() ?? (Widget?)node.GetComponent<Picture>()) is { } widget)
            return widget;

        if (node.GetComponent<CP_BtnCtrl>() is not null || node.GetComponent<Button>() is not null)
            return node;

        return node.GetComponent<GridLayout>() ?? node.GetComponent<ScrollView>() ?? node.GetComponent<UT_UIScrollView>()
            ?? node.GetComponent<ProgressBar>() ?? node.GetComponent<Toggle>() ?? node.GetComponent<Animator>() ?? (EngineObject)node;
    }

    // A hook outlives its function when the scripts restart, and then falls silent.
    static LuaFunctionRef? Held(LuaFunctionRef? function) => function is { IsHeld: true } ? function : null;
}
