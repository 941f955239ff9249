using Kelmar.ScriptExports;
using Kelmar.UI;

namespace Script;

public static partial class UIExport2Lua
{
    /// <summary>Sets a label's font size.</summary>
    /// <script>SetLabelFontSize(label, size)</script>
    static int SetLabelFontSize(LuaStack lua)
    {
        lua.Optional<Label>(1)?.FontSize = lua.IntAt(2);
        return 0;
    }

    /// <summary>Aligns a label's text: 0 by its pivot, 1 left, 2 centre, 3 right, 4 justified.</summary>
    /// <script>SetLabelAlignment(label, alignment)</script>
    static int SetLabelAlignment(LuaStack lua)
    {
        lua.Optional<Label>(1)?.Alignment = lua.EnumAt<TextAlignment>(2);
        return 0;
    }

    /// <summary>Sets a label's pivot, from 0 (top left) to 8 (bottom right).</summary>
    /// <script>SetLabelPivot(label, pivot)</script>
    static int SetLabelPivot(LuaStack lua)
    {
        lua.Optional<Label>(1)?.Pivot = lua.EnumAt<Pivot>(2);
        return 0;
    }

    /// <summary>Gives a label the loaded font that its object names.</summary>
    /// <script>SetLabelRebind(label)</script>
    static int SetLabelRebind(LuaStack lua)
    {
        lua.Optional<Label>(1)?.GetComponent<UILabelRebind>()?.getFont();
        return 0;
    }

    /// <summary>Sets the colours of a label's gradient without switching it on. Only stops = 3 uses the middle one.</summary>
    /// <script>SetLabelColorText(label, stops, topR, topG, topB, middleR, middleG, middleB, bottomR, bottomG, bottomB)</script>
    static int SetLabelColorText(LuaStack lua)
    {
        if (lua.Optional<Label>(1) is not { } label)
            return 0;

        (label.GradientTop, label.gradientMiddle, label.GradientBottom) = (lua.ColorAt(3), lua.ColorAt(6), lua.ColorAt(9));
        label.applyMiddleGradient = lua.IntAt(2) == 3 ? Label.GradientType.Three : Label.GradientType.Two;
        return 0;
    }

    /// <summary>Shades a label through two or three "rrggbb" colours, from the top.</summary>
    /// <script>SetLabelGradientColor(label, stops, digits, digits, [digits])</script>
    static int SetLabelGradientColor(LuaStack lua)
    {
        var label = lua.Required<Label>(1);
        label.Gradient = true;
        label.GradientTop = HexColorAt(lua, 3);
        switch (lua.IntAt(2))
        {
            case 2:
                label.applyMiddleGradient = Label.GradientType.Two;
                label.GradientBottom = HexColorAt(lua, 4);
                break;
            case 3:
                label.applyMiddleGradient = Label.GradientType.Three;
                label.gradientMiddle = HexColorAt(lua, 4);
                label.GradientBottom = HexColorAt(lua, 5);
                break;
        }

        return 0;
    }

    /// <summary>Sets the colour of a label's outline.</summary>
    /// <script>SetLabelColorOutline(label, r, g, b)</script>
    static int SetLabelColorOutline(LuaStack lua)
    {
        lua.Optional<Label>(1)?.OutlineColor = lua.ColorAt(2);
        return 0;
    }

    /// <summary>Sets a label's effect: 0 none, 1 shadow, 2 outline, 3 fixed.</summary>
    /// <script>SetLabelEffectStyle(label, style)</script>
    static int SetLabelEffectStyle(LuaStack lua)
    {
        lua.Required<Label>(1).Effect = lua.EnumAt<LabelEffect>(2);
        return 0;
    }

    /// <summary>Sets the colour of a label's effect.</summary>
    /// <script>SetLabelEffectColor(label, color)</script>
    static int SetLabelEffectColor(LuaStack lua)
    {
        lua.Required<Label>(1).EffectColor = lua.Value<Color>(2);
        return 0;
    }

    /// <summary>Sets the colour of a label's effect from "rrggbb".</summary>
    /// <script>SetLabelEffectHexColor(label, digits)</script>
    static int SetLabelEffectHexColor(LuaStack lua)
    {
        lua.Required<Label>(1).EffectColor = HexColorAt(lua, 2);
        return 0;
    }

    /// <summary>The target of the label's link that the pointer last hit, or nil.</summary>
    /// <script>GetUrlAtPosition(label): url</script>
    static int GetUrlAtPosition(LuaStack lua) =>
        lua.Optional<Label>(1) is { } label ? lua.Push(label.LinkAt(EventDispatcher.LastWorldHit)) : 0;
}
