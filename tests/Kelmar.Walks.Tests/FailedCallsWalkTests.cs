using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Calls every function under <c>cs</c> with a script's function in each place in turn and, in each other place, a value
/// that no argument takes (a coroutine), the rest ordinary: a call that fails keeps nothing of what it was given, so none may leave a
/// handle held once it has failed, whichever argument it read before it refused one. The walk fails naming the function
/// and the places.
/// </summary>
public class FailedCallsWalkTests
{
    const int Calls = 3;

    [Fact]
    public void No_call_that_fails_holds_a_function_that_it_was_given() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        Scripts.Set<NativeFunction>("held", lua => lua.Push(state.HeldReferences));
        Scripts.Set<NativeFunction>("logged", lua => lua.Push(Sandbox.Errors.Count));
        Scripts.Do(ExportKeepsWalk.Helpers);
        List<string> kept = [];
        int failed = 0;
        foreach (string name in ExportReach.Costs.Keys.Where(name => name.StartsWith("cs.", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            if (ExportKeepsWalk.Skipped.Contains(name) || !ExportKeepsWalk.Exports.TryGetValue(name["cs.".Length..], out var export))
                continue;

            var parameters = export.Parameters.ToArray();
            if (parameters.Length < 2)
                continue;

            var fixture = new ExportKeepsWalk.Fixture();
            var results = state.Run($$"""
                local f, n = cs.{{export.Name}}, {{parameters.Length}}
                local bad = coroutine.create(function() end)
                local grown, failed = {}, 0
                for i = 1, {{Calls}} do
                  local text = "failed" .. i
                  for given = 1, n do
                    for refused = 1, n do
                      if refused ~= given then
                        local a = { {{string.Join(", ", parameters.Select(ExportKeepsWalk.Argument))}} }
                        a[given], a[refused] = function() return i end, bad
                        local before, errors = held(), logged()
                        -- What the host itself fails in is logged, and the call gives nothing back.
                        if not pcall(f, unpack(a, 1, n)) or logged() > errors then
                          failed = failed + 1
                          if held() > before then grown[#grown + 1] = given .. " given, " .. refused .. " refused" end
                        end
                      end
                    end
                  end
                end
                return table.concat(grown, "; "), failed
                """, name);
            fixture.Destroy();
            Scripts.TakeErrors();

            // A frame makes only its share of the scripts' records, and the failures are told by what is logged.
            Scripts.Step();
            if (results is [string { Length: > 0 } places, ..])
                kept.Add($"{name}: {places}");
            if (results is [_, double count, ..])
                failed += (int)count;
        }

        Assert.True(kept.Count == 0, "Held after failing:\n" + string.Join('\n', kept));
        Assert.True(failed > 1000, $"only {failed} calls failed");
    });
}
