using System.Reflection;

namespace Qelvo.Lua.Tests;

/// <summary>
/// A script's function given to an event of an object is taken off by the same function given to the remover, and goes
/// when its state closes or its object is destroyed, giving back the handle that kept it.
/// </summary>
public sealed class ObjectEventTests : LuaTest
{
    public static TheoryData<string, string> Events => new()
    {
        { "SceneObject('mover').Transform", "Moved" },
        { "SceneObject('drawn'):AddComponent('ModelRenderer')", "BeforeDraw" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void The_same_function_given_to_the_remover_takes_its_handler_off(string made, string name)
    {
        var receiver = State.Run($$"""
            SceneObject = import('SceneObject')
            r = {{made}}
            kept, gone = function() end, function() end
            return r
            """)![0]!;
        int held = State.HeldReferences;

        State.Run($"r:add_{name}(kept) r:add_{name}(gone) r:add_{name}(gone) r:remove_{name}(gone) r:remove_{name}(function() end)");
        Assert.Equal(2, HandlersOf(receiver, name));
        Assert.Equal(held + 2, State.HeldReferences);

        State.Run($"r:remove_{name}(gone) r:remove_{name}(kept) r:remove_{name}(kept)");
        Assert.Equal(0, HandlersOf(receiver, name));
        Assert.Equal(held, State.HeldReferences);
    }

    // The event calls the handlers that it had as it began: one that an earlier handler took off, or that went with the
    // object that an earlier one destroyed, was still called, and failed as a call of a function let go of.
    [Theory]
    [InlineData("r:remove_Moved(later)", "early")]
    [InlineData("r.SceneObject:DestroyNow()", "early")]
    public void A_handler_that_an_earlier_one_takes_off_hears_no_more(string inEarly, string heard)
    {
        State.Run($$"""
            r, heard = import('SceneObject')('mover').Transform, {}
            function early() heard[#heard + 1] = 'early' {{inEarly}} end
            function later() heard[#heard + 1] = 'later' end
            r:add_Moved(early) r:add_Moved(later)
            local _ = r.position
            r.localPosition = import('Vector3')(1, 2, 3)
            """);

        Assert.Empty(TakeErrors());
        Assert.Equal(heard, Evaluate("table.concat(heard, ' ')"));
    }

    [Fact]
    public void A_handler_goes_when_its_state_closes_and_when_its_object_is_destroyed()
    {
        var closing = new LuaState();
        var left = new SceneObject("left").Transform;
        var destroyed = new SceneObject("destroyed");
        closing.Globals.Set("left", left);
        State.Globals.Set("destroyed", destroyed.Transform);
        closing.Run("left:add_Moved(function() end)");
        int held = State.HeldReferences;
        State.Run("destroyed:add_Moved(function() end)");

        closing.Dispose();
        Assert.Equal(0, HandlersOf(left, "Moved"));

        destroyed.DestroyNow();
        Engine.Get<Outlasting>().SceneGone();
        Assert.Equal(held, State.HeldReferences);
        left.SceneObject.DestroyNow();
    }

    static int HandlersOf(object receiver, string name)
    {
        for (var type = receiver.GetType(); type is not null; type = type.BaseType)
        {
            if (type.GetField(name, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly) is { } field)
                return (field.GetValue(receiver) as Delegate)?.GetInvocationList().Length ?? 0;
        }

        throw new ArgumentException($"{receiver.GetType().Name} keeps no handlers of {name} in a field.");
    }
}
