namespace Qelvo.Lua.Tests;

public sealed class ClosureRefusalTests
{
    // The runtime makes a closure's block for all its upvalues, counts none of them until each is made, and frees the block
    // by that count: a closure whose upvalue was refused reaches the heap smaller than it was made, and once ended the
    // process. Each round shifts by a pad where the ceiling falls among a closure's blocks, so that many land on an upvalue.
    [Fact]
    public void A_closure_whose_upvalue_is_refused_is_freed_whole()
    {
        var (exitCode, output) = StartupHook.RunInChild("""
            local refusals = 0
            for round = 1, 100 do
              local pad, kept = ("x"):rep(round * 8), {}
              local made = pcall(function()
                while true do
                  local a, b, c = round, 2, 3
                  kept[#kept + 1] = function() return a + b + c end
                end
              end)
              if not made then refusals = refusals + 1 end
              pad, kept = nil, nil
              collectgarbage()
            end
            return refusals
            """, ceiling: 4 << 20);

        Assert.True(exitCode == 0, $"The process ended with {exitCode}: {output}");
        Assert.Contains("ran: 100", output);
    }
}
