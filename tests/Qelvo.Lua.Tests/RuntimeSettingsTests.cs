namespace Qelvo.Lua.Tests;

/// <summary>
/// What a script can leave set in the runtime for all the work after its call stays in the range that the host holds it
/// to, whichever library function it calls and however it gives the arguments.
/// </summary>
public sealed class RuntimeSettingsTests : LuaTest
{
    // Every option of the collector and a few other words, each with numbers that the runtime reads as nothing, as no
    // bound or as past its range, given as numbers, as numeric text and not at all.
    const string Forms = """
        local words = { "setstepmul", "setpause", "step", "stop", "restart", "collect", "count", "isrunning", "start", "flush" }
        local numbers = { n = 16, 0, -1, 0.5, 2 ^ 31, 2 ^ 53, 0 / 0, 1e9, "0", "1e9", -0, 2 ^ 32 + 5, -2 ^ 31 - 1, 1 / 0, "0x3e8", " 5e6 ", "1001" }
        local forms = {}
        for _, word in ipairs(words) do
          forms[#forms + 1] = { n = 1, word }
          for i = 1, numbers.n do
            forms[#forms + 1] = { n = 2, word, numbers[i] }
          end
        end
        for i = 1, numbers.n do
          forms[#forms + 1] = { n = 1, numbers[i] }
        end
        return #forms, function(f, k)
          local a = forms[k]
          return f(unpack(a, 1, a.n))
        end
        """;

    // Those that reach files, other code or the running coroutine are not called with made-up arguments here.
    static readonly string[] Uncalled = CountedReachTests.Uncalled;

    [Fact]
    public void No_function_in_reach_leaves_a_setting_of_the_runtime_outside_its_range()
    {
        State.CallTimeLimit = TimeSpan.FromMilliseconds(300);
        var made = State.Run(Forms, "forms")!;
        int count = Convert.ToInt32(made[0], System.Globalization.CultureInfo.InvariantCulture);
        var run = (LuaFunctionRef)made[1]!;

        var outside = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var function in ScriptReach.Walk(State))
        {
            if (function.Function is not { } callable || Uncalled.Any(prefix => function.Name.StartsWith(prefix, StringComparison.Ordinal)))
                continue;

            for (int form = 1; form <= count; form++)
            {
                try
                {
                    run.Call(callable, form);
                }
                catch (LuaException)
                {
                    // A refusal leaves the settings as they were, which is looked at below all the same.
                }

                // One left outside is named and put back, so that the functions after it are looked at afresh.
                foreach (var setting in RuntimeSettings.All)
                {
                    if (setting.Of(State) is var value && (value < setting.Least || value > setting.Most))
                    {
                        outside.Add($"{function.Name} leaves {setting.Name} at {value}");
                        setting.Put(State, setting.Least);
                    }
                }
            }
        }

        State.Run("collectgarbage('restart')");
        TakeErrors();
        Assert.Equal([], outside);
    }

    [Theory]
    [InlineData("collectgarbage('setstepmul', 0)", 1)]
    [InlineData("collectgarbage('setstepmul')", 1)]
    [InlineData("collectgarbage('setstepmul', -5)", 1)]
    [InlineData("collectgarbage('setstepmul', 2^31)", 1000)]
    [InlineData("collectgarbage('setstepmul', '5e6')", 1000)]
    [InlineData("collectgarbage('setstepmul', 400)", 400)]
    public void The_step_multiplier_is_held_to_its_range_and_the_one_before_is_given_back(string set, int held)
    {
        var multiplier = RuntimeSettings.All.Single(setting => setting.Command == RuntimeSettings.SetStepMultiplierCommand);
        Assert.Equal(200.0, Evaluate(set));
        Assert.Equal(held, multiplier.Of(State));
        Assert.Equal((double)held, Evaluate("collectgarbage('setstepmul', 200)"));
    }

    [Fact]
    public void A_multiplier_that_is_no_number_is_refused_as_the_runtime_refuses_it()
    {
        RunsAsTheRuntime("return select(2, pcall(collectgarbage, 'setstepmul', {}))", "refusal");
        RunsAsTheRuntime("return select(2, pcall(collectgarbage, 'nonsense'))", "option");
        RunsAsTheRuntime("return tostring(collectgarbage('setpause', 150)) .. ' ' .. collectgarbage('setpause', 200)", "pause");
    }
}
