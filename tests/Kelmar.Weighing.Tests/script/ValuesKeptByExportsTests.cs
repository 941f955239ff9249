namespace Kelmar.Tests;

/// <summary>
/// What an export keeps on an object of a script's values, past the call that gave them (the values that a handler is
/// called with, a screen's parameters), is charged to the script while the object keeps it: calls that each fit the
/// ceiling, on as many objects as a script makes, hold no more than the ceiling together.
/// </summary>
[Collection(nameof(HeapAlone))]
public class ValuesKeptByExportsTests
{
    const long Ceiling = 24 << 20;

    // What the objects themselves and the runtime's tables take beside what they keep.
    const long Slack = 4 << 20;

    // Each of a mebibyte, made again as a text of the client's for each place that it is given in: each call keeps 6 MiB.
    [Theory]
    [InlineData("ProgressBar", "cs.AddChange(o, f, s, s, s)")]
    [InlineData("TextField", "cs.AddUIInputDelegate(o, f, s, s, s)")]
    [InlineData("TextField", "cs.AddUIInputSubmitDelegate(o, f, s, s, s)")]
    [InlineData("UIScript", "cs.SetUIScriptParam(o, s, s, s)")]
    [InlineData("BoxShape", "cs.SetGameObjectName(o, s .. s .. s)")]
    [InlineData("Sprite", "cs.SetSpriteName(cs.GetComponent(o, 'Sprite'), s .. s .. s)")]
    public void Values_kept_on_many_objects_hold_no_more_than_the_ceiling(string component, string keep) => Scripts.Run(() =>
    {
        Scripts.Do($$"""
            s, f, kept = ('a'):rep(2^20), function() end, {}
            for i = 1, 24 do
              local o = cs.CreateGameObject('keeper' .. i)
              cs.AddComponent(o, '{{component}}')
              kept[i] = o
            end
            """);
        long before = Scripts.SettledHeapBytes();
        Scripts.State.MemoryCeiling = Scripts.State.BytesTaken + Ceiling;
        Scripts.Do($"for _, o in ipairs(kept) do pcall(function() {keep} end) end");
        Scripts.Step();
        Scripts.Do("collectgarbage()");
        long held = Scripts.SettledHeapBytes() - before;
        Assert.True(held <= Ceiling + Slack, $"{keep}: {held >> 20} MiB held with room for {Ceiling >> 20} MiB");
    });
}
