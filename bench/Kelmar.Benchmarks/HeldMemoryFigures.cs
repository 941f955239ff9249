using Kelmar.Foundation;
using Kelmar.Script;
using Kelmar.Tests;

namespace Kelmar.Benchmarks;

/// <summary>The client's memory while its scripts make the host hold more for them than their own memory shows.</summary>
static class HeldMemoryFigures
{
    const int CeilingMegabytes = 1024;

    // Each case runs to its refusal, or to its end; what it leaves behind goes before the next.
    static readonly string[] Cases =
    [
        // One long text, passed 1,500 times in one list: each item would become a managed copy.
        """
        local s, many = ('s'):rep(2^20), {}
        for i = 1, 1500 do many[i] = s end
        return pcall(import('Kelmar.Foundation.TkString').FromArray, many, ',')
        """,

        // Pictures that only materials hold once Lua has let go of them.
        """
        local Picture, Material = import('ImageTexture'), import('Material')
        held = {}
        local made = 0
        for i = 1, 12 do
          if pcall(function() local m = Material(nil) m.mainTexture = Picture(8192, 8192) held[i] = m end) then made = made + 1 end
        end
        collectgarbage()
        return made
        """,

        // One large encoding and one large replacement, then the memory that they used taken by the script's own strings.
        """
        local json, one, parts = require('cjson'), ('j'):rep(2^20 - 4), {}
        for i = 1, 600 do parts[i] = one end
        local encoded = select(2, pcall(function() return #json.encode(parts) end))
        parts, one = nil, nil
        collectgarbage()
        local replaced = select(2, pcall(function() return #(('g'):rep(60 * 2^20):gsub('g', '0123456789')) end))
        collectgarbage()
        local kept = {}
        pcall(function() for i = 1, 850 do kept[i] = ('k'):rep(2^20 - 64) .. i end end)
        return encoded, replaced, #kept
        """,

        // A text read into a great many lists, whose copies and bytes the reading lets go of before it returns.
        """
        local text = ('[],'):rep(16 * 2^20)
        return pcall(import('Json').Parse, '[' .. text .. '[]]')
        """,
    ];

    /// <summary>The worst of the four, as the client's peak resident memory above its own before the case.</summary>
    [Figure("script-memory-held", "MiB", AtMost = CeilingMegabytes * 3 / 2)]
    static double Held()
    {
        using var sandbox = Sandbox.Open();
        File.WriteAllText(
            Path.Combine(Device.PackageFolder, PackageSettings.FileName), $$"""{ "ScriptMemoryMegabytes": {{CeilingMegabytes}} }""");
        Sandbox.ServeTexts("lua.uab", ("init.lua", ""), ("boot.lua", "return { Init = function() end }"));
        var host = ScriptMgr.Instance();
        host.Init("boot");

        double worst = 0;
        foreach (string script in Cases)
        {
            host.State!.Run("held = nil");
            host.State.Collect();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long before = EndlessListFigures.ResetPeak();
            var results = host.State.Run(script);
            double megabytes = (EndlessListFigures.Kilobytes("VmHWM") * 1024 - before) / (1 << 20);
            Console.Error.WriteLine($"  {megabytes:F0} MiB: {string.Join(", ", results ?? [])}");
            worst = Math.Max(worst, megabytes);
        }

        return worst;
    }
}
