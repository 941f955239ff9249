using Qelvo.Lua;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>The smallest things that a script makes in a loop keep no more than its ceiling, whatever each keeps beside
/// itself: a widget the call that a panel may draw it in, which holds a mesh, its device objects and its own scene object and
/// material, far more than the widget itself; a sound its samples and the mixer's voice; a coroutine its stack; a screen's
/// wait its routine and the reference to its function.</summary>
// It weighs the heap, which another test's allocations meanwhile would count in.
[Collection(nameof(HeapAlone))]
public class TinyThingsTests
{
    const long Room = 8 << 20;

    // What the software renderer was seen to keep natively for one call's mesh once it was drawn, less a margin.
    const long DrawnNatively = 5_500;

    // Each in a panel of its own, or each in one panel drawn otherwise than the one before it: either way a call for each.
    [Theory]
    [InlineData("labels, a panel each", "local p = O('p'):AddComponent('Panel') local l = O('l'):AddComponent('Label') l.Transform:SetParent(p.Transform) l.Text = 'a' return p")]
    [InlineData("blocks, a panel each", "local p = O('p'):AddComponent('Panel') O('b'):AddComponent('Block').Transform:SetParent(p.Transform) return p")]
    [InlineData("labels and blocks in turn in one panel", "local w, c = O('w') w.Transform:SetParent(panel.Transform) "
        + "if n % 2 == 0 then c = w:AddComponent('Label') c.Text = 'a' else c = w:AddComponent('Block') end c.Depth = n return c")]
    // Drawn alike, so that one call batches them all: what each adds to the call's arrays and the buffers that fill them.
    [InlineData("blocks batched together", "local w = O('w') w.Transform:SetParent(panel.Transform) return w:AddComponent('Block')")]
    [InlineData("sliced pictures batched together", "tex = tex or import('ImageTexture')(4, 4) local w = O('w') w.Transform:SetParent(panel.Transform) "
        + "local c = w:AddComponent('Picture') c.Texture = tex c.Border = import('Vector4')(1, 1, 1, 1) c.Width = 40 c.Height = 40 return c")]
    [InlineData("sounds", "return import('Kelmar.Shell.AudioConverter').ShortsToAudioClip({ 0 }, 1, 8000)")]
    [InlineData("sounds playing", "local s = O('s'):AddComponent('SoundSource') s.Sound = import('Kelmar.Shell.AudioConverter').ShortsToAudioClip({ 0 }, 1, 8000) s.Loop = true s:Play() return s")]
    [InlineData("clips", "return import('Clip')('c', {})")]
    [InlineData("clip players", "return O('p'):AddComponent('ClipPlayer')")]
    // A screen keeps 4,096 waits at most, so the loop goes on to the next screen before that.
    [InlineData("waits of screens", "wake = wake or function() end if n % 2000 == 0 then screen = O('u'):AddComponent('UIScript') "
        + "screen:StepForLua(1000000, wake) return screen end screen:StepForLua(1000000, wake) return n")]
    // Each goes at once, but Lua holds its handle, and the client's table of handles grows to the most held at once.
    [InlineData("objects destroyed that Lua keeps", "local o = O('o') o:DestroyNow() return { o }")]
    [InlineData("coroutines", "local c = coroutine.create(function() coroutine.yield() end) coroutine.resume(c) return c")]
    public void Many_tiny_ones_keep_no_more_than_the_room(string kind, string make) => Scripts.Run(() =>
    {
        Screen.SetResolution(800, 600);
        var camera = new SceneObject("Camera").Add(new Camera { Orthographic = true, OrthographicSize = 1 });
        camera.Transform.Position = new Vector3(0, 0, -5);
        Scripts.Set("root", new SceneObject("Root").Add(new ScreenRoot { manualWidth = 800, manualHeight = 600 }).Transform);
        Scripts.Do("local made = import('SceneObject') O = function(name) local o = made(name) o.Transform:SetParent(root) return o end "
            + $"kept, n = {{}}, 0 panel = O('one'):AddComponent('Panel') function make() {make} end kept[0] = make()");
        // The first is drawn before the measure: the font's page of glyphs and the shaders are the process's, made once.
        Scripts.Step(2);
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + Room;
        long heap = SettledHeap.Bytes(), lua = Scripts.State.ResidentBytes;
        int calls = DrawCalls();

        var made = Scripts.Do("local ok, e = pcall(function() while true do n = n + 1 kept[n] = make() end end) return ok, e, n - 1");
        // Drawn with room to spare, so that no callback of theirs is refused on the way. Those of a panel each are more than
        // a frame draws, and the frame says once that it left the last out; each has made its call all the same.
        Scripts.State.MemoryCeiling = 1L << 30;
        Scripts.Step(2);
        Assert.All(Scripts.TakeErrors(), error => Assert.Contains("draws last was left out", error));
        Scripts.State.Collect();
        long held = SettledHeap.Bytes() - heap + Scripts.State.ResidentBytes - lua + (DrawCalls() - calls) * DrawnNatively;

        int count = Convert.ToInt32(made[2]), drawn = DrawCalls() - calls;
        Assert.True(made is [false, string refusal, _] && refusal.Contains(ScriptError.OutOfMemoryText), $"{kind}: {string.Join(", ", made)}");
        Assert.True(!kind.Contains("panel") || drawn > count / 2, $"{kind}: {drawn} calls drawn for {count}");
        Assert.True(held <= Room, $"{kind}: {held >> 10} KB held under a room of {Room >> 10} KB");
        Scripts.Do("for i = 0, #kept do local k = kept[i] if type(k) == 'userdata' and k.SceneObject then k.SceneObject:DestroyNow() elseif type(k) == 'userdata' then k:DestroyNow() end end panel.SceneObject:DestroyNow() kept, panel, make, O, root = nil");
        camera.SceneObject.DestroyNow();
    });

    static int DrawCalls() => SceneObject.Roots.Sum(root => root.GetComponentsInChildren<Panel>().Sum(panel => panel.DrawCalls.Count));
}
