using System.Security.Cryptography;

namespace Kelmar.Resources;

/// <summary>
/// The builds that serve assets, by how the paths of their assets start: those whose source path is the longest start of
/// a path, found in steps of that path's length whatever the number of builds. A list may give hundreds of thousands of
/// builds, and each path that no remembered load has found was compared with every one of them.
/// </summary>
/// <remarks>
/// Source paths are compared in any case, as the loads always compared them. Each start of the path is hashed as the walk
/// goes, a character at a time, and only a start whose length and hash some source path has is looked up by its text. The
/// hash takes a character as its upper case, and every character of a pair of UTF-16 as one, so texts that are equal in
/// any case hash alike; its base is drawn for each index, so a list cannot be made to collide on purpose.
/// </remarks>
sealed class SourcePathIndex
{
    // Hashes are taken modulo this prime, which leaves no form of text that collides for every base.
    const ulong Modulus = (1UL << 61) - 1;

    readonly ulong factor = 2 + (BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8)) % (Modulus - 3));
    readonly HashSet<(int Length, ulong Hash)> starts = [];
    readonly Dictionary<string, List<UabBuildBatch>> bySource = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, List<UabBuildBatch>>.AlternateLookup<ReadOnlySpan<char>> bySpan;
    readonly int longest;

    public SourcePathIndex(IEnumerable<UabBuildBatch> builds)
    {
        bySpan = bySource.GetAlternateLookup<ReadOnlySpan<char>>();
        foreach (var build in builds)
        {
            if (!bySource.TryGetValue(build.SourcePath, out var same))
            {
                bySource.Add(build.SourcePath, same = []);
                starts.Add((build.SourcePath.Length, HashOf(build.SourcePath)));
                longest = Math.Max(longest, build.SourcePath.Length);
            }

            same.Add(build);
        }
    }

    /// <summary>What the lookups have done: each character hashed and each start looked up by its text.</summary>
    internal long Steps { get; private set; }

    /// <summary>The builds, in the list's order, whose source path is the longest start of the path; none when no build's is.</summary>
    public IReadOnlyList<UabBuildBatch> Closest(string path)
    {
        IReadOnlyList<UabBuildBatch> closest = [];
        ulong hash = 0;
        int end = Math.Min(path.Length, longest);
        for (int length = 1; length <= end; length++)
        {
            hash = Next(hash, path[length - 1]);
            Steps++;
            if (starts.Contains((length, hash)))
            {
                Steps++;
                if (bySpan.TryGetValue(path.AsSpan(0, length), out var builds))
                    closest = builds;
            }
        }

        return closest;
    }

    ulong HashOf(string text)
    {
        ulong hash = 0;
        foreach (char c in text)
            hash = Next(hash, c);

        return hash;
    }

    ulong Next(ulong hash, char c)
    {
        ulong folded = char.IsSurrogate(c) ? 0xD800u : char.ToUpperInvariant(c);
        var product = (UInt128)hash * factor + folded + 1;
        ulong low = (ulong)(product & Modulus), high = (ulong)(product >> 61);
        ulong sum = low + high;
        return sum >= Modulus ? sum - Modulus : sum;
    }
}
