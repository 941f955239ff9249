using Qelvo.Lua;
using Kelmar.Battle;
using Kelmar.Foundation;

namespace Kelmar.ScriptExports;

public static partial class BattleFieldExport2Lua
{
    /// <summary>Shows floating numbers. A group without its object is skipped.</summary>
    /// <script>SetBattleNumbers(object, height, animator, trigger, label, text, red, green, blue, ...)</script>
    static int SetBattleNumbers(LuaStack lua)
    {
        for (int at = 1; at <= lua.Count; at += 9)
        {
            if (lua.Optional<SceneObject>(at) is { } number)
                ShowNumber(number, lua, at);
        }

        return 0;
    }

    /// <summary>Fills sprites from 0 to 1.</summary>
    /// <script>SetBattleHPBars(sprite, amount, ...)</script>
    static int SetBattleHPBars(LuaStack lua)
    {
        for (int at = 1; at <= lua.Count; at += 2)
            lua.Required<Sprite>(at).FillAmount = lua.Strict<float>(at + 1);

        return 0;
    }

    /// <summary>Announces a troop's skill: a UI object plays an animator state over the troop, and an effect follows it.</summary>
    /// <script>ShowSkillIndicator(id, indicator, effect, seconds, state)</script>
    static int ShowSkillIndicator(LuaStack lua)
    {
        int id = lua.IntAt(1);
        if (Battlefield.Current is not { } field || field.FindWarrior(id) is not { } troop)
            return 0;

        var indicator = lua.Required<SceneObject>(2);
        var (effect, seconds, state) = (EffectAt(lua, 3), lua.Strict<float>(4), lua.Strict<string>(5));
        indicator.Transform.Position = QelvoTools.GetUIPosition(troop.GetPos());
        indicator.GetComponent<Animator>()?.Play(state);
        field.AddWarriorFx(id, effect, follow: true, seconds, isDelayLoad: false, fxIndex: 0);
        return 0;
    }

    /// <summary>Shows a selection circle and puts it at a commander's feet.</summary>
    /// <script>BindCircleToWarrior(id, circle)</script>
    static int BindCircleToWarrior(LuaStack lua)
    {
        if (Battlefield.Current is not { } field)
            return 0;

        var circle = lua.Required<SceneObject>(2);
        circle.SetActive(true);
        field.BindCircleToWarrior(lua.IntAt(1), circle);
        return 0;
    }

    /// <summary>Moves several objects in the world.</summary>
    /// <script>SetGroupPosition(object, x, y, z, ...)</script>
    static int SetGroupPosition(LuaStack lua)
    {
        for (int at = 1; at <= lua.Count; at += 4)
            lua.TransformAt(at).Position = lua.Vector3At(at + 1);

        return 0;
    }

    /// <summary>Moves several objects within their parents, to a z of 0.</summary>
    /// <script>SetGroupUIPosition(object, x, y, ...)</script>
    static int SetGroupUIPosition(LuaStack lua)
    {
        for (int at = 1; at <= lua.Count; at += 3)
            lua.TransformAt(at).LocalPosition = new Vector3(lua.Vector2At(at + 1), 0);

        return 0;
    }

    static void ShowNumber(SceneObject number, LuaStack lua, int at)
    {
        var (height, animator, trigger) = (lua.Strict<float>(at + 1), lua.Optional<Animator>(at + 2), lua.TextAt(at + 3));
        var (label, text) = (lua.Required<Label>(at + 4), lua.Strict<string>(at + 5));
        var color = new Color(lua.Strict<float>(at + 6), lua.Strict<float>(at + 7), lua.Strict<float>(at + 8));

        number.SetActive(true);
        number.Transform.LocalPosition = Vectors.Up * height;
        if (animator is { IsInitialized: true })
            animator.SetTrigger(trigger);
        else
            EngineLog.Warning($"go:{QuotedText.Of(number.Transform.Parent?.Parent?.Name)}|animator null:{animator is null}|trigger:{QuotedText.Of(trigger)}");

        (label.Text, label.Color) = (text ?? "", color);
    }
}
