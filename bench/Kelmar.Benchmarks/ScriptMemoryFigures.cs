using Kelmar.Foundation;
using Kelmar.Script;
using Kelmar.Tests;

namespace Kelmar.Benchmarks;

/// <summary>The client's memory while its scripts allocate without end under the package's ceiling.</summary>
static class ScriptMemoryFigures
{
    const int CeilingMegabytes = 256;

    // Small objects, whose blocks cost the most beside what they hold, with a long string now and then.
    const string Bootstrap = """
        failure = false
        return {
          Init = function() end,
          allocate = function()
            failure = select(2, pcall(function()
              local kept, i = {}, 0
              while true do
                i = i + 1
                kept[i] = i % 64 == 0 and ("s"):rep(65536) .. i or { i, tostring(i) .. "x", function() return i end }
              end
            end))
          end,
        }
        """;

    [Figure("script-memory-peak", "MiB", AtMost = CeilingMegabytes)]
    static double Peak()
    {
        using var sandbox = Sandbox.Open();
        File.WriteAllText(
            Path.Combine(Device.PackageFolder, PackageSettings.FileName), $$"""{ "ScriptMemoryMegabytes": {{CeilingMegabytes}} }""");
        Sandbox.ServeTexts("lua.uab", ("init.lua", ""), ("boot.lua", Bootstrap));
        var host = ScriptMgr.Instance();
        host.Init("boot");
        GC.Collect();
        GC.WaitForPendingFinalizers();

        long before = EndlessListFigures.ResetPeak();
        host.CallLua("allocate");
        double megabytes = (EndlessListFigures.Kilobytes("VmHWM") * 1024 - before) / (1 << 20);

        return host.State!.Run("return failure")![0] is "not enough memory"
            ? megabytes
            : throw new InvalidOperationException("The scripts were never refused.");
    }
}
