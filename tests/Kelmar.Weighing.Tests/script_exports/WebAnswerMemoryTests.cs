using System.Runtime.CompilerServices;
using Kelmar.Script;
using Kelmar.Shell;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>The answers of the scripts' web requests count against their memory, and the requests kept at once are bounded.</summary>
[Collection(nameof(HeapAlone))]
public sealed class WebAnswerMemoryTests
{
    const int AnswerBytes = 4 << 20;

    [Fact]
    public void Answers_past_the_room_of_the_scripts_memory_are_refused_and_requests_past_the_bound_are_not_sent() => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        // Calls let go while under way leave connections that the client opened for them unused: each is answered apart.
        using var server = new CannedWebServer(request => (200, request.Target.EndsWith("/big") ? new string('a', AnswerBytes) : "ok"), oneAtATime: false);
        Scripts.Set("big", server.Url + "/big");
        Scripts.Set("small", server.Url + "/small");

        // What the script does once its room is full is compiled before: compiling a chunk needs room too.
        Scripts.Do("""
            function done() for _, c in ipairs(calls) do if not c.IsDone then return false end end return true end
            function count()
              local kept, refused = 0, 0
              for _, c in ipairs(calls) do
                if c.Error == nil then kept = kept + 1 elseif c.Error == "There is not enough memory for the answer" then refused = refused + 1 end
              end
              return kept, refused
            end
            function more() return select(2, pcall(string.rep, 'a', 12 * 2^20)) end
            function release() calls = nil collectgarbage() collectgarbage() end
            """);
        using var done = Scripts.Get<LuaFunctionRef>("done")!;
        using var count = Scripts.Get<LuaFunctionRef>("count")!;
        using var more = Scripts.Get<LuaFunctionRef>("more")!;
        using var release = Scripts.Get<LuaFunctionRef>("release")!;

        // Sixteen answers of 4 MiB, all kept by the script, under a ceiling of 32 MiB.
        Scripts.Do("calls = {} for i = 1, 16 do calls[i] = import('WebCall').Get(big):Send() end");
        Sandbox.Host.StepUntil(() => done.Call() is [true], seconds: 0);
        var counted = count.Call();
        var (kept, refused) = (Convert.ToInt32(counted![0]), Convert.ToInt32(counted[1]));
        Assert.True(refused > 0 && kept is > 0 and < 8 && kept + refused == 16, $"{kept} kept and {refused} refused");

        // Those kept hold their answers: the scripts have no room for one more of that size.
        Assert.Equal(["not enough memory"], more.Call());

        // Let go of, they charge nothing and make room: once the sweep has found them, 64 calls can be kept again.
        release.Call();
        Scripts.TakeErrors();

        // The bound counts the calls that the scripts keep, whether under way or done: a send past it is the script's error.
        Sandbox.Host.StepUntil(() =>
        {
            bool sent = Scripts.State.Run("""
                calls = nil collectgarbage()
                calls = {}
                for i = 1, 64 do
                  local sent, call = pcall(function() return import('WebCall').Get(small):Send() end)
                  if not sent then break end
                  calls[i] = call
                end
                return true
                """) is [true];
            Scripts.TakeErrors();
            return sent;
        }, seconds: 0);
        // A request's own send fails the script's call; the export's transfer, a routine that sends as it starts, logs it.
        Assert.Contains("At most 64 web requests of the scripts", Scripts.Raises("import('WebCall').Get(big):Send()"), StringComparison.Ordinal);
        Scripts.State.Run("cs.HttpRequestGet(big, function() end)");
        Assert.Contains(Scripts.TakeErrors(), line => line.Contains("At most 64 web requests of the scripts"));

        Scripts.Do("calls = nil collectgarbage() collectgarbage()");
        Sandbox.Host.StepUntil(() =>
        {
            bool sent = Scripts.State.Run("""
                local ok, call = pcall(function() return import('WebCall').Get(big):Send() end)
                last = ok and call or nil
                return last ~= nil
                """) is [true];
            Scripts.TakeErrors();
            return sent;
        }, seconds: 0);
        Sandbox.Host.StepUntil(() => Scripts.Get<bool>("last.IsDone"), seconds: 0);
        Assert.Null(Scripts.Get<string>("last.Error"));
        Assert.Equal(AnswerBytes, Scripts.Get<int>("#last.Text"));
    }, settings: """{ "ScriptMemoryMegabytes": 32 }""");

    // A megabyte of bytes that each escape to three characters, posted by many calls that the script keeps unsent: they are
    // refused once what they hold passes the ceiling, and what they hold is never far past it.
    [Theory]
    [InlineData("import('WebCall').Post(url, body)")]
    [InlineData("import('WebCall').Put(url, body)")]
    [InlineData("import('WebCall').Post(url, (function() local form = import('WebForm')() form:Add('text', body) return form end)())")]
    public void The_bodies_of_requests_that_a_script_keeps_count_against_its_memory(string call) => Scripts.Run(() =>
    {
        Scripts.Set("url", "http://127.0.0.1:9/");
        long before = SettledHeap.Bytes();
        var result = Scripts.State.Run($$"""
            local body = ('\1'):rep(2^20)
            calls = {}
            return pcall(function() for i = 1, 64 do calls[i] = {{call}} end end)
            """);
        long held = SettledHeap.Bytes() - before;

        Assert.True(result is [false, string failure] && failure.Contains("not enough memory"), string.Join(", ", result ?? []));
        // The ceiling and a half: the client's own work meanwhile holds a few megabytes too.
        Assert.True(held < 48 << 20, $"the calls hold {held >> 20} MB");
        Scripts.TakeErrors();
        Scripts.Do("calls = nil");
    }, settings: """{ "ScriptMemoryMegabytes": 32 }""");

    [Fact]
    public void An_answer_that_a_routine_started_by_a_script_asks_for_in_a_later_frame_counts_as_the_scripts() => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        using var server = new CannedWebServer(_ => (200, new string('a', AnswerBytes)));
        var sent = new StrongBox<WebCall?>();

        // As an export that starts work which sends its request once the script's call is over.
        Scripts.Set<NativeFunction>("fetch_later", _ =>
        {
            Game.Instance().StartRoutine(SendsLater(server.Url + "/later", sent));
            return 0;
        });
        Scripts.State.Collect();
        long before = Scripts.State.BytesInUse;
        Scripts.Do("fetch_later()");
        Sandbox.Host.StepUntil(() => sent.Value is { IsDone: true }, seconds: 0);
        Assert.Null(sent.Value!.Error);
        Assert.InRange(Scripts.State.BytesInUse - before, AnswerBytes, 2 * AnswerBytes);

        // Let go of, it gives its charge back.
        sent.Value.Dispose();
        Assert.InRange(Scripts.State.BytesInUse - before, long.MinValue, AnswerBytes / 4);
    }, settings: """{ "ScriptMemoryMegabytes": 32 }""");

    // The answer's bytes take the scripts' room from when they are read, not from when the client first sees the call done:
    // meanwhile a block that Lua asks for and the answer could not both fit. A text of 8 MiB takes twice that as it is made.
    [Fact]
    public void An_answer_being_read_takes_room_that_the_scripts_are_refused() => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        using var server = new HeldAnswerServer(length: 15 << 20, first: 29 << 19);
        Scripts.Set("url", server.Url + "/held");
        Scripts.Do("call = import('WebCall').Get(url):Send()");
        Sandbox.Host.StepUntil(() => Scripts.Get<double>("call.Progress") >= 0.95, seconds: 0);

        Assert.Equal("not enough memory", Scripts.Get<string>("select(2, pcall(string.rep, 'a', 8 * 2^20))"));

        server.Release();
        Sandbox.Host.StepUntil(() => Scripts.Get<bool>("call.IsDone"), seconds: 0);
        Assert.Null(Scripts.Get<string>("call.Error"));
        Assert.Equal(200, Scripts.Get<int>("call.Status"));

        // Let go of, the answer takes no room, neither as read nor as kept.
        Scripts.Do("call:Dispose() call = nil collectgarbage()");
        Assert.True(Scripts.Get<bool>("pcall(string.rep, 'a', 8 * 2^20)"));
    }, settings: """{ "ScriptMemoryMegabytes": 32 }""");

    // A state that closes takes its requests with it: neither the call that a script kept nor the one whose callback waits
    // reads on, uncharged, for a party that is gone, and the callback is never called on the closed state.
    [Fact]
    public void The_requests_of_a_state_that_closes_are_abandoned() => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        // Never disposed: a server's thread may still wait on it as the test ends.
        var closed = new ManualResetEventSlim();
        int answering = 0;
        using var server = new RawWebServer((_, stream) =>
        {
            stream.Write(RawWebServer.Head("200 OK", "Content-Length: 65536"));
            stream.Write(new byte[1024]);
            stream.Flush();
            Interlocked.Increment(ref answering);
            closed.Wait();
            try
            {
                stream.Write(new byte[65536 - 1024]);
            }
            catch (IOException)
            {
            }
        });
        Scripts.Set("url", server.Url + "/held");
        Scripts.Do("call = import('WebCall').Get(url):Send() cs.HttpRequestGet(url, function(answer) heard = answer end)");
        var kept = Scripts.Get<WebCall>("call")!;
        Sandbox.Host.StepUntil(() => Volatile.Read(ref answering) == 2, seconds: 0);

        ScriptMgr.Instance().ReleaseLuaState();
        closed.Set();

        // Until the routine of the callback has ended: abandoned, or heard by a state that is gone.
        Sandbox.Host.StepUntil(() => kept.IsDone && (Sandbox.Errors.Count > 0 || Sandbox.Logged.Any(line => line.StartsWith("www error", StringComparison.Ordinal))), seconds: 0);
        Assert.Contains(Sandbox.Logged, line => line.StartsWith("www error: The request was abandoned", StringComparison.Ordinal));
        Assert.Equal("The request was abandoned", kept.Error);
        Assert.Empty(kept.Bytes);
        Assert.Empty(Sandbox.Errors);
    });

    // Work that a closed state asked for sends nothing more: its request would read for a party that is gone.
    [Fact]
    public void A_request_that_work_of_a_closed_state_would_send_is_refused() => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        using var server = new CannedWebServer(_ => (200, "here"));
        var sent = new StrongBox<WebCall?>();
        Scripts.Set<NativeFunction>("fetch_later", _ =>
        {
            Game.Instance().StartRoutine(SendsLater(server.Url + "/later", sent));
            return 0;
        });
        Scripts.Do("fetch_later()");
        ScriptMgr.Instance().ReleaseLuaState();

        Sandbox.Host.StepUntil(() => sent.Value is not null || Sandbox.Errors.Count > 0, seconds: 0);
        Assert.Null(sent.Value);
        Assert.Contains(Scripts.TakeErrors(), line => line.Contains("The scripts that asked for this web request are gone."));
    });

    static IEnumerator<Wait> SendsLater(string url, StrongBox<WebCall?> sent)
    {
        yield return Wait.NextFrame;
        sent.Value = WebCall.Get(url).Send();
    }
}
