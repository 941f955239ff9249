using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>What a script makes cheaply in a loop and the host then visits in every frame is bounded where it is made: a
/// frame of a state at the default ceiling visits at most <see cref="FrameVisits.MostAtDefaultCeiling"/> of each kind,
/// however small each is.</summary>
// It fills a ceiling, which another test's allocations meanwhile would count in.
[Collection(nameof(HeapAlone))]
public class FrameVisitsTests
{
    const long Room = 16 << 20;

    // The walks of the frame whose visits are counted as they are made.
    static readonly FrameTally.Walk[] Walks = Enum.GetValues<FrameTally.Walk>();

    // A kind bounded by its charge holds in the room its share of what the default ceiling would hold; one bounded by its
    // count holds no more than the count in a room that would take many more.
    [Theory]
    [InlineData("tweens", FrameVisits.Bound.Charged, "local t = O('t'):AddComponent('PositionTween') t.Duration = 1e9 return t")]
    [InlineData("scrolling textures", FrameVisits.Bound.Charged, "return O('s'):AddComponent('TextureScroll')")]
    [InlineData("renderers", FrameVisits.Bound.Charged, "return O('r'):AddComponent('ModelRenderer')")]
    [InlineData("colliders", FrameVisits.Bound.Charged, "return O('c'):AddComponent('SphereShape')")]
    [InlineData("screen roots", FrameVisits.Bound.Charged, "return O('s'):AddComponent('ScreenRoot')")]
    [InlineData("cameras", FrameVisits.Bound.Charged, "return O('c'):AddComponent('Camera')")]
    [InlineData("panels", FrameVisits.Bound.Charged, "return O('p'):AddComponent('Panel')")]
    [InlineData("sounds playing", FrameVisits.Bound.Charged, "local s = O('s'):AddComponent('SoundSource') "
        + "s.Sound = import('Kelmar.Shell.AudioConverter').ShortsToAudioClip({ 0 }, 1, 8000) s.Loop = true s:Play() return s")]
    [InlineData("timers", FrameVisits.Bound.Charged, "local t = O('t'):AddComponent('TimerAnimation') t.Duration = 1e9 return t")]
    [InlineData("animators", FrameVisits.Bound.Charged, "return O('a'):AddComponent('Animator')")]
    [InlineData("clip players", FrameVisits.Bound.Charged, "return O('c'):AddComponent('ClipPlayer')")]
    [InlineData("ribbons", FrameVisits.Bound.Charged, "local r = O('r'):AddComponent('RibbonRenderer') r.PointCount = 2 return r")]
    [InlineData("buttons", FrameVisits.Bound.Charged, "return O('b'):AddComponent('Button')")]
    [InlineData("toggles", FrameVisits.Bound.Charged, "return O('t'):AddComponent('Toggle')")]
    [InlineData("text fields", FrameVisits.Bound.Charged, "return O('f'):AddComponent('TextField')")]
    [InlineData("scroll views", FrameVisits.Bound.Charged, "return O('s'):AddComponent('ScrollView')")]
    [InlineData("routines of screens' waits", FrameVisits.Bound.Count, "wake = wake or function() end if n % 4000 == 1 then "
        + "screen = O('u'):AddComponent('UIScript') kept[#kept + 1] = screen end return screen:StepForLua(1000000, wake)")]
    public void A_frame_visits_a_bounded_number_of_what_a_script_makes(string kind, FrameVisits.Bound bound, string make) => Scripts.Run(() =>
    {
        Scripts.Set("root", new SceneObject("Root").Transform);
        Scripts.Do("local made = import('SceneObject') O = function(name) local o = made(name) o.Transform:SetParent(root) return o end "
            + $"kept, n = {{}}, 0 function make() {make} end");
        Scripts.Step();
        var counted = Engine.Get<FrameTally>();
        long[] start = [.. Walks.Select(walk => counted[walk])];
        Scripts.Step();
        long[] baseline = [.. Walks.Select((walk, i) => counted[walk] - start[i])];
        Scripts.State.Collect();
        long room = bound == FrameVisits.Bound.Count ? 128 << 20 : Room;
        Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + room;

        // A member refused for a bound raises an error that names it, or gives nothing back and logs why; one refused for
        // memory raises.
        var made = Scripts.State.Run("local ok, e = pcall(function() while true do n = n + 1 local k = make() if k == nil then error('refused') end "
            + "if type(k) == 'userdata' then kept[#kept + 1] = k end end end) return ok, e, n - 1")!;
        int count = Convert.ToInt32(made[2]);
        var logged = Scripts.TakeErrors();
        Scripts.State.MemoryCeiling = 1L << 30;

        // The frame may say that it leaves some out (the cameras past those that draw).
        var tally = Engine.Get<FrameTally>();
        long[] before = [.. Walks.Select(walk => tally[walk])];
        Scripts.Step();
        Scripts.TakeErrors();

        // Where the frame counts what it visits, each that was made is visited at most as many times in it as it was
        // charged visits (once in each pass that calls it), beside what was there.
        long visits = bound == FrameVisits.Bound.Charged && Scripts.State.Run("return kept[#kept]") is [Component last] ? Math.Max(1, FrameVisits.Of(last.GetType()) / FrameVisits.Charge) : 1;
        var twice = Walks.Where((walk, i) => tally[walk] - before[i] > baseline[i] + visits * count + count / 64).ToList();

        long most = bound == FrameVisits.Bound.Count ? FrameVisits.MostRoutines : FrameVisits.MostAtDefaultCeiling * room / FrameVisits.DefaultCeiling;
        Assert.True(made is [false, string refusal, _] && (refusal.Contains(ScriptError.OutOfMemoryText)
            || refusal.Contains("At most", StringComparison.Ordinal)
            || refusal.Contains("refused") && logged.Any(why => why.Contains("At most"))), $"{kind}: {string.Join(", ", made)}");
        Assert.True(count * visits <= most, $"{kind}: {count} made under a room of {room >> 20} MB, each visited {visits} times in every frame, past {most}");
        Assert.True(!twice.Any(), $"{kind}: {count} made, and a frame's {string.Join(", ", twice)} visited more");
        Scripts.Do("for i = 1, #kept do kept[i].SceneObject:DestroyNow() end kept, make, O, root = nil");
    });
}
