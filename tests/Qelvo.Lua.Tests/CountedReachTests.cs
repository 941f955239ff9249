namespace Qelvo.Lua.Tests;

/// <summary>
/// The library functions whose work grows with a number given (a place, a range, a count, a size to make) are listed as
/// such, with how each is stopped, and not as linear in the size of their arguments.
/// </summary>
public sealed class CountedReachTests : LuaTest
{
    // Small tables and texts with numbers that ask for tens of millions of steps: a function that walks as far as a number
    // says is stopped by the limit, one bounded by its arguments' size returns at once.
    const string Forms = """
        local t = { 1, 2, 3 }
        local far = 2 ^ 30
        local forms = {
          { n = 5, t, -far, far, 1, t },
          { n = 5, t, 1, far, 2, t },
          { n = 3, t, far, far },
          { n = 3, t, -far, 1 },
          { n = 2, t, -2 ^ 31 },
          { n = 2, {}, -far },
          { n = 3, far, far, far },
          { n = 3, "a", far, "" },
          { n = 3, "", far, "" },
          { n = 3, "step", far, far },
        }
        return #forms, function(f, k)
          local a = forms[k]
          return f(unpack(a, 1, a.n))
        end
        """;

    // Those that reach files, other code or the running coroutine are not called with made-up arguments here.
    internal static readonly string[] Uncalled = ["io.", "os.remove", "os.rename", "(file)", "(object)", "dofile", "loadfile", "require", "package.loaders", "coroutine.yield", "module"];

    [Fact]
    public void A_function_stopped_for_walking_as_far_as_a_number_says_is_listed_as_counted()
    {
        State.MemoryCeiling = 32 << 20;
        State.CallTimeLimit = TimeSpan.FromMilliseconds(300);
        var made = State.Run(Forms, "forms")!;
        int count = Convert.ToInt32(made[0], System.Globalization.CultureInfo.InvariantCulture);
        var run = (LuaFunctionRef)made[1]!;

        var stopped = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var function in ScriptReach.Walk(State))
        {
            if (LibraryReach.CostOf(function.Name) is null || function.Function is not { } callable
                || Uncalled.Any(prefix => function.Name.StartsWith(prefix, StringComparison.Ordinal)))
                continue;

            for (int form = 1; form <= count; form++)
            {
                try
                {
                    // A call that the limit stops ends with the stop in the log, which keeps a frame's share of
                    // the scripts' records: each call has a frame of its own.
                    Host.Step();
                    run.Call(callable, form);
                    if (TakeErrors().Any(error => error.Contains("was stopped", StringComparison.Ordinal)))
                        stopped.Add(function.Name);
                }
                catch (LuaException)
                {
                    // A refusal of the arguments is the function bounded by them.
                }
            }
        }

        TakeErrors();
        Assert.Equal([], stopped.Where(name => LibraryReach.CostOf(name) != ReachCost.Counted));
        Assert.Equal([], stopped.Where(name => LibraryReach.StopOf(name) != CountStop.ScriptTime));
        Assert.Contains("table.insert", stopped);
        Assert.Contains("table.move", stopped);
    }

    [Fact]
    public void Every_counted_function_says_how_it_is_stopped()
    {
        var counted = LibraryReach.Names.Where(name => LibraryReach.CostOf(name) == ReachCost.Counted).ToList();
        Assert.NotEmpty(counted);
        Assert.Equal([], counted.Where(name => LibraryReach.StopOf(name) is null));
        Assert.Equal([], LibraryReach.Names.Where(name => LibraryReach.StopOf(name) is not null && LibraryReach.CostOf(name) != ReachCost.Counted));
    }
}
