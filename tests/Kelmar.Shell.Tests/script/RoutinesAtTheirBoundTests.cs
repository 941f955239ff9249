using System.Reflection;
using System.Runtime.CompilerServices;
using Kelmar.Shell;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>What the host starts as a routine for a script's call counts among the script's routines, and is refused at
/// their bound as a routine that the script starts itself is: the call fails with the bound named, and nothing of it is
/// kept, neither the script's function nor the work that was to come.</summary>
public sealed class RoutinesAtTheirBoundTests
{
    // Each row: what the call needs ready, and the call, which hands `f` on where it takes one.
    [Theory]
    [InlineData("a web transfer", "", "cs.HttpRequestGet(news .. 'red.png', f)")]
    [InlineData("an activity picture's download", "cs.UpdateWebActivityInfo('ads', cjson.encode { { id = 1, image_url = news .. 'red.png' } })",
        "cs.DownloadWebActivityTexture(1, 'ads', f)")]
    [InlineData("a screen's wait", "screen = O('w'):AddComponent('UIScript')", "screen:WaitForLua(60, f)")]
    [InlineData("a scene's change", "", "cs.LoadScene('elsewhere', true)")]
    [InlineData("a script's own routine", "c, T = O('c'):AddComponent('UIScript'), import('WWWTransfer')", "c:StartRoutine(T():Transfer(news, f))")]
    public void A_call_refused_for_the_routines_bound_keeps_nothing(string what, string ready, string call) => Online.Run(_ =>
    {
        var state = Scripts.State;
        var holder = new SceneObject("holder").AddComponent<Holder>();
        Scripts.Set<NativeFunction>("fill", _ =>
        {
            try
            {
                while (true)
                    holder.StartRoutine(Forever());
            }
            catch (InvalidOperationException e)
            {
                return _.Push(e.Message);
            }
        });
        var filled = Scripts.Do($"O = import('SceneObject') {ready} return fill()");
        Assert.Contains("routines", filled[0] as string);
        state.Collect();
        int references = state.HeldReferences;

        var made = state.Run($"local f = function() end local ok, e = pcall(function() {call} end) return ok, tostring(e)")!;
        var logged = Scripts.TakeErrors();
        state.Collect();
        int held = state.HeldReferences - references;
        bool loading = Game.Instance().IsLoadingScene();
        holder.StopAllRoutines();
        Scripts.TakeErrors();

        // A member refused for a bound gives nothing back and logs why.
        Assert.True(made is [false, string refusal] && refusal.Contains("routines") || logged.Any(why => why.Contains("routines")),
            $"{what}: {string.Join(", ", made)}; {string.Join(", ", logged)}");
        Assert.True(held == 0, $"{what}: {held} of the script's values still held");
        Assert.False(loading, $"{what}: the loading screen is up for a change that never started");
    });

    // A routine's steps that hold a script's function let go of it in their finally, which runs only once they have begun:
    // one that a script makes hands the function to a holder that lets go of it however the steps end, even unbegun, as a
    // routine refused at its bound or started on an inactive object leaves them.
    [Fact]
    public void Steps_that_a_script_makes_with_its_function_let_go_of_it_unbegun()
    {
        var unheld = from assembly in new[] { typeof(Component).Assembly, typeof(Qelvo.UI.Panel).Assembly, typeof(Game).Assembly }
                     from type in assembly.GetExportedTypes()
                     from method in type.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                     where !method.IsDefined(typeof(NotForScriptsAttribute)) && method.ReturnType.IsAssignableTo(typeof(IEnumerator<Wait>))
                         && method.GetParameters().Any(parameter => parameter.ParameterType.IsAssignableTo(typeof(LuaRef)))
                         && method.IsDefined(typeof(IteratorStateMachineAttribute))
                     select $"{type.Name}.{method.Name}";
        Assert.Empty(unheld);
    }

    static IEnumerator<Wait> Forever()
    {
        while (true)
            yield return Wait.NextFrame;
    }

    sealed class Holder : Component;
}
