/*
 * Measures how the handling of bundle lists scales with their length, and what a broadcast to
 * eight listeners allocates. UpdateOf prepares a pair of list texts and returns the work to be
 * timed on them.
 */
using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Tests;

namespace Kelmar.Benchmarks;

static class FoundationFigures
{
    /// <summary>
    /// Four times the files should take about 4 times as long if the work is linear and 16 if it is
    /// quadratic, so a bound of 5 catches the latter.
    /// </summary>
    [Figure("list-scaling", "x", AtMost = 5)]
    static double ListScaling() => Measure.Scaling(UpdateOf(20_000), UpdateOf(5_000), Measure.WarmUpTime);

    [Figure("broadcast-bytes", "bytes", AtMost = 0)]
    static double BroadcastBytes()
    {
        using var sandbox = Sandbox.Open();
        for (int i = 0; i < 8; i++)
            MessageHelper.AddListener<Vector2>(MessageName.MN_Drag, new SceneObject().AddComponent<Follower>().Move);

        return Measure.Bytes(() => MessageHelper.Broadcast(MessageName.MN_Drag, Vector2.One));
    }

    // A tenth of the files are replaced by others, and a seventh have changed.
    static Action UpdateOf(int files)
    {
        string localText = ListOf(Enumerable.Range(0, files), _ => 0);
        // For 20,000 files the local list holds 0 to 19,999 and this one 2,000 to 21,999, so 2,000
        // names are missing on either side.
        string onlineText = ListOf(Enumerable.Range(files / 10, files), i => i % 7 == 0 ? 1 : 0);
        return () =>
        {
            // Decoded anew on each run, so that nothing Merge does to a list carries over to the
            // next.
            UabInfoFile local = new(), online = new();
            if (!local.Decode(localText) || !online.Decode(onlineText))
                throw new InvalidOperationException("The lists are malformed.");

            UabInfoFile.DiffToDownload(local, online);
            UabInfoFile.DiffToRemove(local, online);
            UabInfoFile.Diff(online.UabList, local.UabList, cmpCheckSum: true);
            UabInfoFile.Intersection(local.UabList, online.UabList);
            UabInfoFile.Merge(online, local);
        };
    }

    /// <summary>
    /// The version enters only the checksum: file 2002, a multiple of 7, hashes "2002.0" locally
    /// and "2002.1" online under the same name.
    /// </summary>
    static string ListOf(IEnumerable<int> files, Func<int, int> version) => System.Text.Encoding.UTF8.GetString(new UabInfoFile().Encode(
        [.. files.Select(i => new UabItem { Name = $"ui_{i:D5}.uab", Checksum = Md5Sum.Calc($"{i}.{version(i)}"), Size = 4096 })]));

    sealed class Follower : Component
    {
        public void Move(Vector2 delta) => Transform.LocalPosition += new Vector3(delta, 0);
    }
}
