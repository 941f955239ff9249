using System.Reflection;
using System.Text;
using Xunit.v3;

[assembly: RunningTests]

/// <summary>
/// Notes each test as it starts and ends in a file of the folder that RUNNING_TESTS_FOLDER names, so that the tests of a
/// process that dies are known however suddenly it went.
/// </summary>
/// <remarks>Each line goes straight to the file, since a report on its way to another process dies with this one.</remarks>
[AttributeUsage(AttributeTargets.Assembly)]
sealed class RunningTestsAttribute : BeforeAfterTestAttribute
{
    static readonly Lock Writing = new();
    static readonly FileStream? Log = Open();

    public override void Before(MethodInfo methodUnderTest, IXunitTest test) => Note($"STARTED\t{test.UniqueID}\t{test.TestDisplayName}");

    public override void After(MethodInfo methodUnderTest, IXunitTest test) => Note($"ENDED\t{test.UniqueID}");

    static FileStream? Open()
    {
        if (Environment.GetEnvironmentVariable("RUNNING_TESTS_FOLDER") is not { Length: > 0 } folder)
            return null;

        string name = $"{Assembly.GetEntryAssembly()?.GetName().Name}_{Environment.ProcessId}_running.log";
        return new FileStream(Path.Combine(folder, name), FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    static void Note(string line)
    {
        if (Log is null)
            return;

        byte[] bytes = Encoding.UTF8.GetBytes(line.ReplaceLineEndings(" ") + "\n");
        lock (Writing)
            Log.Write(bytes);
    }
}
