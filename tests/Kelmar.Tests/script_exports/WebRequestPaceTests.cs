using System.Net.Sockets;
using System.Text;

namespace Kelmar.Tests;

/// <summary>
/// A script's web request that a server holds, by never answering or by trickling, ends as failed and frees its place among
/// the scripts' requests; one that keeps a steady pace, however long it takes, comes whole.
/// </summary>
public sealed class WebRequestPaceTests
{
    const int Bound = 64;

    public static TheoryData<string> Stalls => ["silent", "head only", "trickle"];

    [Theory]
    [MemberData(nameof(Stalls))]
    public void Requests_that_a_server_holds_fail_and_the_next_request_is_sent_once_they_have(string stall) => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        WebCall.ScriptPatience = TimeSpan.FromSeconds(0.3);
        // Never disposed: a server's thread may still wait on it as the test ends.
        var holding = new ManualResetEventSlim();
        using var held = new RawWebServer((_, stream) => Hold(stall, stream, holding));
        using var answering = new CannedWebServer(_ => (200, "here"));
        Scripts.Set("held", held.Url + "/held");
        Scripts.Set("answering", answering.Url + "/answering");
        try
        {
            HeldThenAnswered();
        }
        finally
        {
            holding.Set();
        }
    });

    static void HeldThenAnswered()
    {
        Scripts.Do($$"""
            heard = {}
            for i = 1, {{Bound}} do cs.HttpRequestGet(held, function(answer) heard[#heard + 1] = answer end) end
            """);

        // Every place is taken while they are held.
        Scripts.State.Run("cs.HttpRequestGet(answering, function() end)");
        Assert.Contains(Scripts.TakeErrors(), line => line.Contains($"At most {Bound} web requests of the scripts"));

        // The answering server's own answer may come after the scripts' patience on a busy machine, and fail as a held
        // one does: it is asked again until it answers.
        Sandbox.Host.StepUntil(() =>
        {
            Scripts.State.Run("if last == 'Failed' then last = nil end "
                + "if not last then cs.HttpRequestGet(answering, function(answer) last = answer end) last = false end");
            if (Scripts.TakeErrors().Count > 0)
                Scripts.Do("last = nil");

            return Scripts.Get<string?>("last or nil") is not null;
        }, seconds: 0);

        Assert.Equal("here", Scripts.Get<string>("last"));
        Sandbox.Host.StepUntil(() => Scripts.Get<int>("#heard") == Bound, seconds: 0);
        Assert.True(Scripts.Get<bool>("(function() for _, a in ipairs(heard) do if a ~= 'Failed' then return false end end return true end)()"));
    }

    // The client's own calls that set no time limit, as the battle reports and the intranet check, keep the same pace.
    [Theory]
    [MemberData(nameof(Stalls))]
    public void A_call_of_the_clients_own_without_a_time_limit_fails_as_a_held_one(string stall) => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        WebCall.ScriptPatience = TimeSpan.FromSeconds(0.3);
        var holding = new ManualResetEventSlim();
        using var held = new RawWebServer((_, stream) => Hold(stall, stream, holding));
        try
        {
            using var call = WebCall.Get(held.Url + "/held").Send();
            Sandbox.Host.StepUntil(() => call.IsDone, seconds: 0);
            Assert.StartsWith("The server sent less than", call.Error);
        }
        finally
        {
            holding.Set();
        }
    });

    // A long answer that brings more than the least progress in every span comes whole, though it takes many spans. The
    // patience runs on a clock that the test steps a beat at a time, once the beat's piece has gone out and the call's
    // patience reaches past the next beat: a call that took the pieces and did not renew it would never get there.
    [Fact]
    public void An_answer_that_comes_at_a_steady_pace_comes_whole_however_long_it_takes() => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        var clock = new SteppedClock();
        WebCall.PaceClock = clock;
        WebCall.ScriptPatience = TimeSpan.FromSeconds(1);
        var beat = TimeSpan.FromMilliseconds(50);
        const int pieces = 60, piece = WebCall.ScriptLeastProgress + 1024;
        using var beats = new SemaphoreSlim(0);
        int written = 0;
        using var slow = new RawWebServer((_, stream) =>
        {
            stream.Write(RawWebServer.Head("200 OK", $"Content-Length: {pieces * piece}"));
            for (int i = 0; i < pieces && beats.Wait(TimeSpan.FromSeconds(30)); i++)
            {
                stream.Write(Encoding.ASCII.GetBytes(new string('a', piece)));
                stream.Flush();
                Interlocked.Increment(ref written);
            }
        });
        Scripts.Set("url", slow.Url + "/slow");
        Scripts.Do("cs.HttpRequestGet(url, function(answer) got = answer end)");
        bool Heard() => Scripts.Get<bool>("got ~= nil");

        for (int given = 0; given < pieces && !Heard(); given++)
        {
            beats.Release();
            Sandbox.Host.StepUntil(() => Heard() || Volatile.Read(ref written) > given && clock.NextDue > clock.Now + beat, seconds: 0);
            clock.Step(beat);
        }

        Sandbox.Host.StepUntil(Heard, seconds: 0);
        Assert.Equal(pieces * piece, Scripts.Get<int>("got == 'Failed' and -1 or #got"));
        Assert.True(clock.Now >= pieces * beat - WebCall.ScriptPatience, $"the answer came within {clock.Now} of the clock");
    });

    static void Hold(string stall, NetworkStream stream, ManualResetEventSlim holding)
    {
        if (stall != "silent")
            stream.Write(RawWebServer.Head("200 OK", "Content-Length: 1048576"));

        // A byte at a time, far short of the least progress in any span.
        while (!holding.Wait(stall == "trickle" ? 20 : Timeout.Infinite))
        {
            stream.WriteByte((byte)'a');
            stream.Flush();
        }
    }
}
