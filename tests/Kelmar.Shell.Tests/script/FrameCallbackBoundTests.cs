using static Kelmar.Tests.Scripts;

namespace Kelmar.Tests;

/// <summary>
/// What one frame calls of the scripts is a product of counts that they set: screens each with their waits, objects each
/// with their events. A frame makes at most the state's bound of calls in all; the rest wait, in order, for the frames
/// after, and none is lost.
/// </summary>
public sealed class FrameCallbackBoundTests
{
    const int Most = 40, Makers = 10, Each = 20;

    // Each row sets up the makers and their calls, all due in one frame, and says how that frame is brought about. Each
    // call notes its maker and its place among that maker's.
    public static TheoryData<string, string, Action> Products => new()
    {
        {
            "screens with waits",
            $$"""
            for s = 1, {{Makers}} do
              local screen = import('SceneObject')('s' .. s):AddComponent('UIScript')
              for w = 1, {{Each}} do
                asked[#asked + 1] = s * 1000 + w
                screen:StepForLua(1, function() told[#told + 1] = s * 1000 + w end)
              end
            end
            """,
            () => { }
        },
        {
            "objects with events",
            $$"""
            for s = 1, {{Makers}} do
              local o = import('SceneObject')('o' .. s)
              local listener = o:AddComponent('EventListener')
              local w = 0
              listener.onClick = function() w = w + 1 told[#told + 1] = s * 1000 + w end
              objects[s] = listener
              for w = 1, {{Each}} do asked[#asked + 1] = s * 1000 + w end
            end
            """,
            () =>
            {
                var listeners = Enumerable.Range(1, Makers).Select(maker => Get<Kelmar.Presentation.EventListener>($"objects[{maker}]")!).ToList();
                Engine.Post(() =>
                {
                    for (int each = 0; each < Each; each++)
                        listeners.ForEach(listener => listener.OnClick());
                });
            }
        },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void A_frame_calls_the_scripts_at_most_the_bound_and_the_rest_come_in_order_after(string route, string setUp, Action due) => Run(() =>
    {
        var state = State;
        state.MostCallbacksPerFrame = Most;
        Do("asked, told, objects = {}, {}, {}");
        Do(setUp);
        due();

        int total = Makers * Each, before = 0, most = 0;
        Sandbox.Host.StepUntil(() =>
        {
            int now = (int)(double)Do("return #told")[0]!;
            most = Math.Max(most, now - before);
            before = now;
            return now >= total;
        }, patience: 20);

        Assert.True(most <= Most, $"{route}: {most} calls in one frame");
        var asked = Order("asked");
        var told = Order("told");
        if (route == "screens with waits")
            Assert.Equal(asked, told);
        else
        {
            // Each object's clicks come in the order that they were raised.
            Assert.Equal(asked.Order(), told.Order());
            Assert.All(told.GroupBy(call => call / 1000), calls => Assert.Equal(calls.Order(), calls));
        }

        Assert.Empty(TakeErrors());
    });

    // A call that asks for an answer at once cannot wait: past the bound it is refused before its first instruction, and
    // the refusals are logged as one, with the bound. The next frame calls again.
    [Fact]
    public void A_call_that_cannot_wait_is_refused_past_the_bound_with_a_line_in_the_log() => Run(() =>
    {
        var state = State;
        state.MostCallbacksPerFrame = Most;
        Do("runs = 0");
        using var count = (Qelvo.Lua.LuaFunctionRef)Do("return function() runs = runs + 1 return runs end")[0]!;
        var answered = new List<bool>();
        bool done = false;
        Engine.Post(() =>
        {
            for (int call = 0; call < 2 * Most; call++)
                answered.Add(count.Call() is [double]);

            done = true;
        });
        Sandbox.Host.StepUntil(() => done, patience: 20);

        Assert.Equal([.. Enumerable.Repeat(true, Most), .. Enumerable.Repeat(false, Most)], answered);
        var errors = TakeErrors();
        Assert.Contains($"DoCall error:The scripts of this frame were called {Most} times, and the frame calls none of them again.", errors);
        Assert.InRange(errors.Count, 1, 2);
        Assert.Equal(Most, (int)(double)Do("return runs")[0]!);

        bool again = false;
        Engine.Post(() => again = count.Call() is [double]);
        Sandbox.Host.StepUntil(() => again, patience: 20);
    });

    static List<double> Order(string name) => [.. ((object?[])Do($"return unpack({name})")).Select(value => (double)value!)];
}
