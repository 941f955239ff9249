using Kelmar.Script;
using Kelmar.Tests;
using Qelvo.Lua;

namespace Kelmar.Benchmarks;

public static class FiefFigures
{
    [Figure("set-position", "x", AtMost = 3)]
    static double SetPosition()
    {
        using var sandbox = Sandbox.Open();
        using var state = new LuaState();
        LogicExport2Lua.Reg(state.Stack);
        state.Globals.Set("marker", new SceneObject());
        double ratio = LuaFigures.RatioToNativeCall(state, "cs.SetPosition(marker, i, 2, 3)");
        return Sandbox.Errors is [var error, ..] ? throw new InvalidOperationException(error) : ratio;
    }
}
