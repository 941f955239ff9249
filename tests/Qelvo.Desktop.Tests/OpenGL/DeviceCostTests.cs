using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Qelvo.Desktop.Tests.Stage;

namespace Qelvo.Desktop.Tests;

/// <summary>What the device and its driver keep for each tiny asset that is drawn is within what such an asset is charged,
/// and all of it goes once the assets are destroyed or let go.</summary>
public sealed class DeviceCostTests : IDisposable
{
    readonly Stage stage = new();

    public void Dispose() => stage.Dispose();

    public static TheoryData<string, int> Kinds => new() { { "picture", 2000 }, { "target", 2000 }, { "mesh", 2000 }, { "shader", 24 } };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Many_tiny_assets_keep_no_more_than_they_are_charged_and_give_it_all_back(string kind, int count)
    {
        var shown = Show(Paint(Color.White));
        stage.See();
        Settle();
        long before = NativeHeld();
        int objectsBefore = stage.Host.GpuObjectCount;

        var (assets, charge) = MakeAndDraw(kind, count, shown);
        Settle();
        long kept = (NativeHeld() - before) / count;
        Assert.True(kept <= charge, $"{kind}: {kept} bytes kept for each, charged {charge}");

        // Half destroyed, half let go, each freeing what it held on the device; a shader stays findable by its name until
        // it is destroyed.
        for (int i = 0; i < assets.Count; i += kind == "shader" ? 1 : 2)
            assets[i].DestroyNow();
        assets.Clear();
        shown.Mesh = Square();
        shown.SharedMaterial = Paint(Color.White);
        for (int frame = 0; stage.Host.GpuObjectCount > objectsBefore + 2; frame++)
        {
            Assert.True(frame < 100, $"{kind}: {stage.Host.GpuObjectCount - objectsBefore} device objects are still held");
            Settle();
            stage.See();
        }

        Settle();
        Assert.True(NativeHeld() - before < charge * count / 16, $"{kind}: {(NativeHeld() - before) >> 10} KB still held");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    (List<Asset> Assets, long Charge) MakeAndDraw(string kind, int count, ModelRenderer shown)
    {
        var material = shown.SharedMaterial!;
        var assets = new List<Asset>();
        for (int i = 0; i < count; i++)
        {
            Asset made = kind switch
            {
                "picture" => material.MainTexture = new ImageTexture(1, 1),
                "target" => material.MainTexture = new TargetTexture(1, 1),
                "mesh" => shown.Mesh = Square(),
                _ => (shown.SharedMaterial = new Material(Custom($"Tiny{i}", "", "outColor = vec4(1, 1, 1, 1);"))).Shader!,
            };
            assets.Add(made);
            stage.See();
        }

        material.MainTexture = null;
        return (assets, DeviceCosts.Of(assets[0].GetType()));
    }

    static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [StructLayout(LayoutKind.Sequential)]
    struct HeapInfo
    {
        public nuint Arena, Ordinary, Small, Mapped, MappedBytes, Unused1, Unused2, InUse, Free, Releasable;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    static extern HeapInfo HeapNow();

    // What the C allocator hands out now, the driver's records among it.
    static long NativeHeld()
    {
        var heap = HeapNow();
        return (long)(heap.InUse + heap.MappedBytes);
    }
}
