using Kelmar.ScriptExports;

namespace Script;

public static partial class UIExport2Lua
{
    /// <summary>The size of the screen in pixels.</summary>
    /// <script>GetScreenSize(): width, height</script>
    static int GetScreenSize(LuaStack lua) => lua.Push(Screen.Width, Screen.Height);

    /// <summary>The size of the object's widget.</summary>
    /// <script>GetWidgetSize(object): width, height</script>
    static int GetWidgetSize(LuaStack lua) => lua.ComponentOfRequiredObject<Widget>(1) is { } widget ? lua.Push(widget.Width, widget.Height) : 0;

    /// <summary>Resizes the object's widget.</summary>
    /// <script>SetWidgetSize(object, width, height)</script>
    static int SetWidgetSize(LuaStack lua)
    {
        if (lua.ComponentOfRequiredObject<Widget>(1) is { } widget)
            (widget.Width, widget.Height) = (lua.IntAt(2), lua.IntAt(3));

        return 0;
    }

    /// <summary>Sets the depth of the object's widget.</summary>
    /// <script>SetWidgetDepth(object, depth)</script>
    static int SetWidgetDepth(LuaStack lua)
    {
        lua.OptionalComponent<Widget>(1)?.Depth = lua.IntAt(2);
        return 0;
    }

    /// <summary>Ties the object's widget to a target. Each side has a flag, a place on the target from 0 to 1, and an offset.</summary>
    /// <script>SetAnchor(object, target, left, at, offset, right, at, offset, top, at, offset, bottom, at, offset, [updateMode])</script>
    static int SetAnchor(LuaStack lua)
    {
        if (lua.OptionalComponent<Widget>(1) is not { } widget || lua.Optional<SceneObject>(2) is not { } target)
            return 0;

        int position = 3;
        foreach (var side in (ReadOnlySpan<Anchor>)[widget.LeftAnchor, widget.RightAnchor, widget.TopAnchor, widget.BottomAnchor])
        {
            side.hasTarget = lua.BoolAt(position);
            if (side.hasTarget)
                side.Set(target.Transform, lua.FloatAt(position + 1), lua.IntAt(position + 2));

            position += 3;
        }

        if (lua.Has(position))
            widget.AnchorMode = lua.EnumAt<AnchorMode>(position);

        return 0;
    }

    /// <summary>Makes the object's grid lay its children out at its next update.</summary>
    /// <script>RepositionNow(object)</script>
    static int RepositionNow(LuaStack lua)
    {
        lua.OptionalComponent<GridLayout>(1)?.RepositionNow = true;
        return 0;
    }

    /// <summary>Makes a table lay its children out at its next update.</summary>
    /// <script>SetUITableRepositionNow(tableLayout)</script>
    static int SetUITableRepositionNow(LuaStack lua)
    {
        lua.Required<TableLayout>(1).RepositionNow = true;
        return 0;
    }

    /// <summary>Sets a grid's cell width, for its next layout.</summary>
    /// <script>SetGridWidth(grid, width)</script>
    static int SetGridWidth(LuaStack lua)
    {
        lua.Required<GridLayout>(1).CellWidth = lua.FloatAt(2);
        return 0;
    }

    /// <summary>Sets a grid's cell height, for its next layout.</summary>
    /// <script>SetGridHeight(grid, height)</script>
    static int SetGridHeight(LuaStack lua)
    {
        lua.Required<GridLayout>(1).CellHeight = lua.FloatAt(2);
        return 0;
    }

    /// <summary>Makes a grid fill rows (1) or columns (2), from its next layout.</summary>
    /// <script>SetGridDir(grid, direction)</script>
    static int SetGridDir(LuaStack lua)
    {
        var grid = lua.Required<GridLayout>(1);
        grid.Arrangement = lua.IntAt(2) switch
        {
            1 => GridArrangement.Horizontal,
            2 => GridArrangement.Vertical,
            _ => grid.Arrangement,
        };
        return 0;
    }

    /// <summary>Sets how many children a grid puts in a line, for its next layout.</summary>
    /// <script>SetGridColumn(grid, count)</script>
    static int SetGridColumn(LuaStack lua)
    {
        lua.Required<GridLayout>(1).MaxPerLine = lua.IntAt(2);
        return 0;
    }

    /// <summary>Sets whether a grid leaves its inactive children out, for its next layout.</summary>
    /// <script>SetGridHideInActive(grid, hide)</script>
    static int SetGridHideInActive(LuaStack lua)
    {
        lua.Required<GridLayout>(1).HideInactive = lua.BoolAt(2);
        return 0;
    }
}
