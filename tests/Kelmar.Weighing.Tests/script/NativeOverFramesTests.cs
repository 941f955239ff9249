namespace Kelmar.Tests;

/// <summary>
/// A script that makes and destroys the host's things of every kind in each frame leaves the native allocator's heap no
/// larger frame after frame, once its work is steady.
/// </summary>
[Collection(nameof(HeapAlone))]
public class NativeOverFramesTests
{
    // Each frame destroys what the last kept and runs the body so many times, k a new number each time.
    public static TheoryData<string, string> Kinds => new()
    {
        { "pictures", "local t = import('ImageTexture')(64, 64) t:SetPixel(1, 1, import('Color')(1, 0, 0, 1)) local png = t:EncodePng()" },
        { "meshes", "local o = S('m') local r = o:AddComponent('ModelRenderer') r.Mesh = import('Mesh')() r.Mesh:RecalculateBounds() keep(o)" },
        { "labels, drawn a frame", "keep(cs.AddUILabel(nil, 0, 0, 0, 8 + k % 64, 3, 'n', 'abc' .. k .. utf8char(0x4e00 + k % 20000), 'no font').SceneObject)" },
        { "sounds, played", "local o = S('s') local s = o:AddComponent('SoundSource') "
            + "s.Sound = import('Kelmar.Shell.AudioConverter').ShortsToAudioClip({ 0, 1, 2, 3 }, 1, 8000) s:Play() keep(o)" },
        { "web requests", "pcall(function() import('WebCall').Get('http://127.0.' .. (1 + k % 200) .. '.1:9/' .. k):Send() end)" },
        { "timers", "local t = S('t'):AddComponent('TimerAnimation') t.Duration = 1e9 keep(t.SceneObject)" },
    };

    const int PerFrame = 32;

    // What the frames after the first may add to the native heap, in all: far less than one more of anything kept for
    // each thing made.
    const long MostGrowth = 1 << 20;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Frames_of_a_kind_leave_the_native_heap_no_larger(string what, string body) => Scripts.Run(() =>
    {
        Sandbox.StartShell();

        // The desktop's image codec and the machine's fonts, whose native libraries hold what each picture and glyph made.
        Qelvo.Desktop.DesktopServices.Install();
        FramesOfAKind.Start(what, body, PerFrame);

        long first = After(32);
        long later = After(128);
        Assert.True(later - first < MostGrowth, $"{what}: {(later - first) >> 10} KiB more of the native heap after 128 more frames");
    });

    static long After(int frames)
    {
        FramesOfAKind.Run(frames);
        Scripts.State.Run("collectgarbage() collectgarbage()");
        return SettledHeap.Native();
    }
}
