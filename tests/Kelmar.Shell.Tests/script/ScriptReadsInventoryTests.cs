using System.Reflection;
using Kelmar.Script;

namespace Kelmar.Tests;

/// <summary>
/// Every place that a script's call reaches and that reads a file or a folder's listing by its path is listed with what
/// keeps it to the files that scripts may read: the data folder, the bundles and the installed package.
/// </summary>
public sealed class ScriptReadsInventoryTests
{
    // What reads a file's bytes or a folder's listing by a path.
    static readonly Dictionary<Type, string[]> Reads = new()
    {
        [typeof(File)] = ["OpenRead", "OpenText", "ReadAllBytes", "ReadAllBytesAsync", "ReadAllLines", "ReadAllLinesAsync",
            "ReadAllText", "ReadAllTextAsync", "ReadLines", "ReadLinesAsync"],
        [typeof(FileInfo)] = ["OpenRead", "OpenText"],
        [typeof(Directory)] = ["EnumerateDirectories", "EnumerateFileSystemEntries", "EnumerateFiles", "GetDirectories",
            "GetFileSystemEntries", "GetFiles"],
        [typeof(DirectoryInfo)] = ["EnumerateDirectories", "EnumerateFileSystemInfos", "EnumerateFiles", "GetDirectories",
            "GetFileSystemInfos", "GetFiles"],
        [typeof(Folders)] = ["OpenStored", "ReadAllBytes", "ReadStored"],
    };

    static bool IsRead(MethodBase called) =>
        called.DeclaringType is { } type && (called is ConstructorInfo
            ? type.FullName is "System.IO.StreamReader" or "System.IO.Enumeration.FileSystemEnumerable`1"
                && called.GetParameters() is [{ ParameterType: var first }, ..] && first == typeof(string)
            : Reads.TryGetValue(type, out var names) && names.Contains(called.Name));

    [Fact]
    public void Every_read_that_a_script_can_reach_is_listed_with_what_keeps_it_in() => Scripts.Run(() =>
        ScriptWritesInventoryTests.AssertListed(IsRead, ScriptReads.Places));
}
