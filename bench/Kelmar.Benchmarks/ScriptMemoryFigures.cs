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

    // Strings of one size fill the memory, one in four is kept, and larger ones fill it again, five times: the gaps that
    // the three leave are too small for the next size.
    const string Fragmenting = """
        failure = false
        return {
          Init = function() end,
          allocate = function()
            local kept, size = {}, 100
            for round = 1, 5 do
              local fill = {}
              failure = select(2, pcall(function()
                local i = 0
                while true do i = i + 1 fill[i] = ('x'):rep(size - 8) .. string.format('%8d', i) end
              end))
              for i = 1, #fill do if i % 4 ~= 1 then fill[i] = false end end
              collectgarbage()
              for i = 1, #fill, 4 do kept[#kept + 1] = fill[i] end
              fill = nil
              collectgarbage()
              size = size * 4
            end
          end,
        }
        """;

    [Figure("script-memory-peak", "MiB", AtMost = CeilingMegabytes)]
    static double Peak() => PeakWhile(Bootstrap);

    /// <summary>The client's peak above its own while the scripts fragment their memory under a ceiling of 256 MB.</summary>
    [Figure("script-memory-fragmented", "MiB", AtMost = CeilingMegabytes * 3 / 2)]
    static double Fragmented() => PeakWhile(Fragmenting);

    static double PeakWhile(string bootstrap)
    {
        using var sandbox = Sandbox.Open();
        File.WriteAllText(
            Path.Combine(Device.PackageFolder, PackageSettings.FileName), $$"""{ "ScriptMemoryMegabytes": {{CeilingMegabytes}} }""");
        Sandbox.ServeTexts("lua.uab", ("init.lua", ""), ("boot.lua", bootstrap));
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
