using Kelmar.Shell;

namespace Kelmar.Tests;

/// <summary>
/// What a member makes from a script's bytes or text, many times their size (what a packed message unpacks to, the
/// samples that codes decode to, a text turned around), is asked of the scripts' memory before it is made.
/// </summary>
public sealed class MadeFromInputTests
{
    const long Ceiling = 8 << 20;

    // Each made more than the ceiling before anything was asked: a voice message of 1,316 packed bytes that unpacks to
    // the longest one and decodes to 10 MB of samples, 2 MiB of codes that decode to 8 MiB, and a text of a mebibyte that
    // reversing held some five times over, 11 MB.
    static readonly (string Call, string? Answer)[] Calls =
    [
        ("import('Kelmar.Shell.AudioCompressor').DecompressAudioClip(packed, 1, 8000)", null),
        ("import('Kelmar.Shell.AudioCodec')():Decode(string.rep('\\0', 2^21))", null),
        ("import('Kelmar.Foundation.TkString').Reverse(string.rep('ab', 2^19)):sub(-4)", "baba"),
    ];

    [Fact]
    public void What_a_script_s_input_becomes_is_asked_for_before_it_is_made() => Scripts.Run(() =>
    {
        Scripts.Set("packed", AudioCompressor.zip(new byte[AudioCompressor.MostBytes]));
        var faults = new List<string>();
        foreach (var (call, answer) in Calls)
        {
            long before = ThreadAllocations.Now();
            var results = Scripts.State.Run($"collectgarbage() return pcall(function() return {call} end)", "made") ?? [];
            long made = ThreadAllocations.Now() - before;
            string given = string.Join(", ", results);
            if (given != (answer is null ? "False, not enough memory" : $"True, {answer}"))
                faults.Add($"{call}: {given}");
            if (made > Ceiling)
                faults.Add($"{call}: made {made >> 10} KB");
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));

        // What fits is made as before.
        Scripts.Do("""
            local compressor = import("Kelmar.Shell.AudioCompressor")
            same(#compressor.unzip(compressor.zip(string.rep("\7", 4096))), 4096)
            same(import("Kelmar.Shell.AudioCodec")():Decode("\0\0").Length, 4)
            same(import("Kelmar.Foundation.TkString").Reverse("voice"), "eciov")
            """);
    }, settings: """{ "ScriptMemoryMegabytes": 8 }""");

    // A statistics record is copied whole several times on its way (the query that is signed, that with the salt and its
    // bytes, the query again for the log, and the escaped one into the address): a report of 1.25 MiB made 26 MB under a
    // ceiling of 8 before anything was asked. A report that is refused is not sent, as one that fails is not.
    [Fact]
    public void A_statistics_report_is_asked_for_before_it_is_copied() => Scripts.Run(() =>
    {
        using var service = new CannedWebServer(_ => (200, ""));
        Sandbox.StartShell().Data.ClientLogUrl = service.Url + "/stat";
        Scripts.Do("given = string.rep('a', 2^20) .. string.rep('\\1', 2^18)");

        long before = ThreadAllocations.Now();
        Scripts.State.Run("collectgarbage() cs.UploadLog(1, given)", "made");
        long made = ThreadAllocations.Now() - before;
        Assert.InRange(made, 0, Ceiling);

        // One that fits is sent whole, escaped.
        Scripts.Do("cs.UploadLog(1, 'a short report\\1')");
        Sandbox.Host.StepUntil(() => service.Requests.Count > 0);
        Assert.Single(service.Requests);
        Assert.Contains("state_info=a%20short%20report%01&", service.Requests[0].Target, StringComparison.Ordinal);
    }, settings: """{ "ScriptMemoryMegabytes": 8, "SigningSalt": "pepper" }""");

    // A script's text that a call reads and then digests, formats into a record or posts is asked for before each copy:
    // the checksum of a source took its UTF-8 whole, three bytes for each byte of it that is no text, and a step's
    // record was formatted whole before the record's own check, both outside the ceiling. Each call runs as a server that
    // gives every address would have it run.
    static readonly string[] Copying =
    [
        "cs.HttpRequest(nil, 'info', given, function() end, true)",
        "cs.UpdatePlayer('info', given, function() end)",
        "import('ZTR.Game.WrappedDataSDK').Send(1, true, given, 0)",
        "cs.SendException(1, 'battle', given)",
    ];

    [Fact]
    public void A_script_s_text_is_asked_for_before_it_is_digested_formatted_or_posted() => Scripts.Run(() =>
    {
        using var service = new CannedWebServer(_ => (200, ""));
        var data = Sandbox.StartShell().Data;
        data.ClientLogUrl = service.Url + "/stat";
        data.SpaceUrl = service.Url + "/space";
        data.AddUrl("dispatch_url", service.Url + "/dispatch");
        const long Given = 7 << 18;
        Scripts.Do($"given = string.rep('\\255', {Given})");

        var faults = new List<string>();
        foreach (var call in Copying)
        {
            long before = ThreadAllocations.Now();
            Scripts.State.Run($"collectgarbage() pcall(function() {call} end)", "copied");
            long made = ThreadAllocations.Now() - before;
            if (made > Ceiling - Given)
                faults.Add($"{call}: made {made >> 10} KB");
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }, settings: """{ "ScriptMemoryMegabytes": 8, "SigningSalt": "pepper" }""");

    // The names of a pool's templates were joined whole as a script asked for its text, however many and long they were.
    [Fact]
    public void A_pool_s_names_are_asked_for_before_they_are_joined() => Scripts.Run(() =>
    {
        var template = new SceneObject("template");
        Scripts.Set("large", new ZUrezuv.PrefabDict(Enumerable.Range(0, 8).Select(n =>
            KeyValuePair.Create(new string((char)('a' + n), 1 << 18), template))));
        Scripts.Set("small", new ZUrezuv.PrefabDict([KeyValuePair.Create("a", template), KeyValuePair.Create("b", template)]));

        long before = ThreadAllocations.Now();
        var results = Scripts.State.Run("collectgarbage() return pcall(tostring, large)", "joined") ?? [];
        long made = ThreadAllocations.Now() - before;
        Assert.Equal("False, not enough memory", string.Join(", ", results));
        Assert.InRange(made, 0, Ceiling / 2);
        Scripts.Do("same(tostring(small), '[a, b]')");
    }, settings: """{ "ScriptMemoryMegabytes": 8 }""");
}
