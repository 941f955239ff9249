using Qelvo.Lua;

namespace Kelmar.Tests.Resources;

/// <summary>What the open text bundles' indexes hold is charged to whoever opens one, and bounded however many a script opens.</summary>
[Collection(nameof(HeapAlone))]
public class TextBundleIndexTests
{
    // A script names any file of the folder as a bundle, and each stayed open with its index for the life of the process.
    [Fact]
    public void However_many_bundles_a_script_opens_few_stay_open_and_each_still_reads() => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        ResourceMgr.SetRunTimeDecryptFunc((_, _) => { });
        const int Bundles = ResourceMgr.MostOpenTextBundles * 3;
        for (int i = 0; i < Bundles; i++)
            Write($"t{i}.uab", entries: 4, nameLength: 8, text: $"bundle {i}");

        Scripts.Set("count", Bundles);
        for (int round = 0; round < 2; round++)
        {
            var read = Scripts.State.Run(
                "local R, seen = import('ResourceMgr'), 0 for i = 0, count - 1 do "
                + "if R.SyncLoadAssetFromTextBundle('t' .. i .. '.uab', 'e0') then seen = seen + 1 end end return seen");
            Assert.Equal(Bundles, Convert.ToInt32(read![0]));
            Assert.InRange(ResourceMgr.OpenTextBundles.Count, 1, ResourceMgr.MostOpenTextBundles);
        }

        // Bundles whose names claim much of the bound close the ones before them, so their indexes stay within it.
        for (int i = 0; i < 6; i++)
            Write($"long{i}.uab", entries: 1_000, nameLength: 400, text: "long");
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal("long"u8.ToArray(), ResourceMgr.SyncLoadAssetFromTextBundle($"long{i}.uab", "e0"));
            Assert.InRange(ResourceMgr.OpenTextBundles.IndexBytes, 1, ResourceMgr.MostTextBundleIndexBytes);
        }
    });

    // The index was built whatever room the script had left, and stayed.
    [Fact]
    public void A_script_without_room_for_a_bundles_index_is_refused_before_it_is_built() => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        ResourceMgr.SetRunTimeDecryptFunc((_, _) => { });
        Write("names.uab", entries: 1_000, nameLength: 400, text: "x");
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesTaken + (2 << 20);

        var failure = Assert.Throws<LuaException>(() =>
            Scripts.State.Run("return import('ResourceMgr').SyncLoadAssetFromTextBundle('names.uab', 'e0')"));
        Scripts.State.MemoryCeiling = 256 << 20;

        Assert.Contains("not enough memory", failure.Message);
        Assert.Equal(0, ResourceMgr.OpenTextBundles.Count);
        Assert.Equal("x"u8.ToArray(), ResourceMgr.SyncLoadAssetFromTextBundle("names.uab", "e0"));
    });

    static void Write(string bundle, int entries, int nameLength, string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        Sandbox.WriteArchive(Path.Join(ResourceMgr.GetPathProvider().UabRootPath, bundle),
            [.. Enumerable.Range(0, entries).Select(i => (i == 0 ? "e0" : $"e{i}".PadRight(nameLength, 'n'), bytes))]);
    }
}
