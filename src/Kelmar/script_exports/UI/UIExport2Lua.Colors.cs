using Kelmar.ScriptExports;
using Kelmar.UI;

namespace Script;

public static partial class UIExport2Lua
{
    /// <summary>Sets the alpha of every active widget on and below an object.</summary>
    /// <script>SetAlpha(object, alpha)</script>
    static int SetAlpha(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1) is not { } root)
            return 0;

        ForEachUnder(root, lua.FloatAt(2), static (Widget widget, float alpha) => widget.Alpha = alpha);

        // A controller would put its own value back within the frame.
        ForEachUnder(root, lua.FloatAt(2), static (CPWidgetAlphaController controller, float alpha) => controller.m_fAlpha = alpha);
        return 0;
    }

    /// <summary>Sets a widget's colour. An alpha of 0, or none, means opaque.</summary>
    /// <script>SetUIColor(widget, r, g, b, [alpha])</script>
    static int SetUIColor(LuaStack lua)
    {
        lua.Required<Widget>(1).Color = lua.ColorAt(2) with { A = lua.FloatAt(5) is > 0 and var alpha ? alpha : 1 };
        return 0;
    }

    /// <summary>Sets a widget's colour from "rrggbb" or "rrggbbaa". A text of another length is ignored.</summary>
    /// <script>SetUIHexColor(widget, digits)</script>
    static int SetUIHexColor(LuaStack lua)
    {
        if (lua.RequiredText(2) is { Length: 6 or 8 } digits)
            lua.Required<Widget>(1).Color = digits.Length == 6 ? HexColor.ParseRgb(digits) : HexColor.ParseRgba(digits);

        return 0;
    }

    /// <summary>Sets a widget's colour.</summary>
    /// <script>SetWidgetColor(widget, color)</script>
    static int SetWidgetColor(LuaStack lua)
    {
        lua.Required<Widget>(1).Color = lua.Value<Color>(2);
        return 0;
    }

    /// <summary>Replaces the colour of every active widget on and below an object by opaque grey, or by white.</summary>
    /// <script>SetGray(object, grey)</script>
    static int SetGray(LuaStack lua)
    {
        var tint = lua.BoolAt(2) ? Color.Grey : Color.White;
        ForEachUnder(lua.Required<SceneObject>(1), tint, static (Widget widget, Color color) => widget.Color = color);
        return 0;
    }

    /// <summary>Draws every active widget on and below an object without its hues, or with them again.</summary>
    /// <script>SetGreyed(object, greyed)</script>
    static int SetGreyed(LuaStack lua)
    {
        ForEachUnder(lua.Required<SceneObject>(1), lua.BoolAt(2), static (Widget widget, bool greyed) => widget.Greyed = greyed);
        return 0;
    }

    /// <summary>Makes the object's group alpha collect the widgets below it again.</summary>
    /// <script>RefreshWidgetAlpha(object)</script>
    static int RefreshWidgetAlpha(LuaStack lua)
    {
        lua.OptionalComponent<UIWidgetAlphaCtrl>(1)?.Refresh();
        return 0;
    }

    /// <summary>Fades the object's bound materials with another object's group alpha, or with none.</summary>
    /// <script>SetMeshRendererAlphaFollow(object, [group])</script>
    static int SetMeshRendererAlphaFollow(LuaStack lua)
    {
        lua.RequiredComponent<CPMeshRendererAlphaController>(1).SetFollowCtrl(lua.OptionalComponent<UIWidgetAlphaCtrl>(2));
        return 0;
    }

    static Color HexColorAt(LuaStack lua, int position) => HexColor.ParseRgb(lua.RequiredText(position));

    // Scripts fade whole screens frame by frame, so this allocates nothing.
    static void ForEachUnder<T, TValue>(SceneObject root, TValue value, Action<T, TValue> apply) where T : Component
    {
        using var found = ScratchList<T>.Rent();
        root.GetComponentsInChildren(found.Items);
        foreach (var component in found.Items)
            apply(component, value);
    }
}
