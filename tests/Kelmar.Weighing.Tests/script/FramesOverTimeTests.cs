namespace Kelmar.Tests;

/// <summary>
/// What a script makes and lets go of in every frame, under new names each time, leaves the process no larger frame
/// after frame: the host's side of each kind is bounded or goes with what the script let go.
/// </summary>
[Collection(nameof(HeapAlone))]
public class FramesOverTimeTests
{
    // Each frame destroys what the last kept and runs its body so many times, with k a new number each time and L a long
    // text for names. The first frames grow what is only the room of the client's own lists; the frames after them are
    // weighed, once the scripts' garbage and what it held have gone.
    public static TheoryData<string, string> Kinds => new()
    {
        { "objects and components", "local o = S(L .. k) o:AddComponent('ModelRenderer') o:AddComponent('SphereShape') o:Destroy()" },
        { "objects with children, destroyed", "local o = S('a') for j = 1, 4 do S('c', o.Transform) end o:Destroy()" },
        { "pictures", "local t = import('ImageTexture')(16, 16)" },
        { "meshes", "local m = import('Mesh')()" },
        { "materials of pictures on renderers", "local o = S('m') local r = o:AddComponent('ModelRenderer') r.Material = import('Material')(nil) "
            + "r.Material.MainTexture = import('ImageTexture')(4, 4) o:Destroy()" },
        { "labels of distinct texts, drawn a frame", "keep(cs.AddUILabel(nil, 0, 0, 0, 24, 3, 'n', L .. k .. utf8char(0x4e00 + k % 20000), 'no font').SceneObject)" },
        { "labels of distinct fonts, drawn a frame", "keep(cs.AddUILabel(nil, 0, 0, 0, 24, 3, 'n', 'abc', L .. k).SceneObject)" },
        { "labels of distinct sizes, drawn a frame", "keep(cs.AddUILabel(nil, 0, 0, 0, 8 + k % 200, 3, 'n', 'abc' .. k, 'no font').SceneObject)" },
        { "sounds that miss", "cs.PlaySound(5, L .. k, false) cs.LoadSound(L .. 'p' .. k) cs.ReleaseSound(L .. 'p' .. k)" },
        { "sounds made and played", "local o = S('s') local s = o:AddComponent('SoundSource') "
            + "s.Sound = import('Kelmar.Shell.AudioConverter').ShortsToAudioClip({ 0, 1, 2 }, 1, 8000) s:Play() keep(o)" },
        { "tweens", "local o = S(L .. k) cs.PlayTweenScalePingPong(o, V(1, 1, 1), V(2, 2, 2), 1) "
            + "local t = o:AddComponent('PositionTween') t.Duration = 1e9 keep(o)" },
        { "timers", "local t = S('t'):AddComponent('TimerAnimation') t.Duration = 1e9 keep(t.SceneObject)" },
        { "ui events and callbacks", "local o = S(L .. k) cs.AddUIEvent(o, 1) o:AddComponent('Button') "
            + "cs.AddScrollViewDragFinished(o:AddComponent('ScrollView'), function() end) cs.AddSlideJudgmentCheck(o, function() end) keep(o)" },
        { "files that miss", "cs.LoadLocalFile(L .. k)" },
        { "files written and emptied", "pcall(cs.SaveLocalFile, 'f' .. k, 'x') pcall(cs.SaveLocalFile, 'f' .. k, '')" },
        { "preferences read", "cs.GetLocalInfoString(L .. k) cs.HasLocalInfo(L .. 'h' .. k)" },
        { "preferences set and deleted", "cs.SetLocalInfoString(L .. k, 'v') cs.DeleteLocalInfo(L .. k)" },
        { "pools of distinct names", "local o = S(L .. k) cs.CreatePoolByTemplate(L .. k, o, 1, 0, false) cs.DeletePool(L .. k) o:Destroy()" },
        { "templates that miss", "cs.LoadPrefab('p' .. k, true, 'g' .. k) cs.LoadUIResources('u' .. k) cs.LoadMaterial('m' .. k, true) cs.LoadTexture('t' .. k)" },
        { "log lines", "print(L .. k) cs.PrintWarning(L .. 'w' .. k)" },
        { "coroutines left suspended", "local c = coroutine.create(function() coroutine.yield() end) coroutine.resume(c)" },
        { "texts of the host", "cs.CalcMD5(L .. k) cs.IsNameValid(L .. k) cs.GetStringLen(L .. k)" },
    };

    const int PerFrame = 64;

    // What the frames after the first may add, in all: far less than one more record kept for each thing made.
    const long MostGrowth = 1 << 20;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Frames_of_a_kind_leave_the_process_no_larger(string what, string body) => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        FramesOfAKind.Start(what, body, PerFrame, "L = ('x'):rep(2^10)");

        var first = After(16);
        var later = After(64);
        Assert.True(later.Settled - first.Settled < MostGrowth, $"{what}: {(later.Settled - first.Settled) >> 10} KiB more after 64 more frames");
        Assert.True(later.Visits <= first.Visits + PerFrame, $"{what}: a frame visits {first.Visits} and later {later.Visits}");
        Assert.True(later.Threads <= first.Threads + 2 && later.Handles <= first.Handles + 2,
            $"{what}: {first.Threads} then {later.Threads} threads, {first.Handles} then {later.Handles} open files");
    });

    // The host follows what scripts make until it is destroyed or let go of, and a step of each frame looks for those
    // that have gone. Here each frame makes and destroys far more than a fixed step would look at, and gives Lua almost
    // nothing to collect: what the frames leave is weighed as they leave it, with no full collection of the scripts.
    [Fact]
    public void Copies_made_and_destroyed_in_every_frame_leave_nothing_behind_as_the_frames_run() => Scripts.Run(() =>
    {
        Scripts.Do("""
            template = import('SceneObject')('template')
            function frame() cs.CreatePoolByTemplate('burst', template, 1024, 0, false) cs.DeletePool('burst') end
            """);
        long first = AsTheFramesLeaveIt(16);
        long later = AsTheFramesLeaveIt(64);
        Assert.True(later - first < MostGrowth, $"{(later - first) >> 10} KiB more after 64 more frames");
    });

    static long AsTheFramesLeaveIt(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Scripts.Do("frame()");
            Scripts.Step();
        }

        return SettledHeap.Bytes();
    }

    readonly record struct Held(long Settled, long Visits, int Threads, int Handles);

    static Held After(int frames)
    {
        FramesOfAKind.Run(frames);

        Scripts.State.Run("collectgarbage()");
        long settled = Scripts.SettledHeapBytes();

        var tally = Engine.Get<FrameTally>();
        long before = Visited(tally);
        Scripts.State.Run("frame()");
        Scripts.Step();
        long visits = Visited(tally) - before;
        Scripts.TakeErrors();
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return new(settled, visits, process.Threads.Count, Directory.GetFiles("/proc/self/fd").Length);
    }

    static long Visited(FrameTally tally) =>
        tally[FrameTally.Walk.Updates] + tally[FrameTally.Walk.Routines] + tally[FrameTally.Walk.ChangedColliders];
}
