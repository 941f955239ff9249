namespace Kelmar.Tests;

/// <summary>
/// The frames of a weighing: each frame destroys what the last kept (<c>keep(o)</c>) and runs a body so many times, with
/// <c>k</c> a new number each time, <c>S</c> and <c>V</c> the object and vector classes and <c>utf8char(c)</c> one
/// character's text.
/// </summary>
static class FramesOfAKind
{
    /// <summary>Defines the frame, with <paramref name="globals"/> run first, and runs one: those that miss log why and
    /// those that fill a bound refuse, and neither may fail the host.</summary>
    public static void Start(string what, string body, int perFrame, string globals = "")
    {
        Scripts.Do($$"""

            S, V = import('SceneObject'), import('Vector3')
            k, kept, last = 0, {}, {}
            {{globals}}
            function utf8char(c) return string.char(0xe0 + math.floor(c / 4096), 0x80 + math.floor(c / 64) % 64, 0x80 + c % 64) end
            function keep(o) kept[#kept + 1] = o end
            function frame()
              for _, o in ipairs(last) do o:Destroy() end
              last, kept = kept, {}
              for i = 1, {{perFrame}} do k = k + 1
            """ + "\n" + body + "\n  end\nend");
        Scripts.State.Run("frame()");
        var errors = Scripts.TakeErrors();
        Assert.True(!errors.Any(each => each.Contains("Exception", StringComparison.Ordinal)), what + ": " + string.Join('\n', errors));
    }

    /// <summary>Runs so many frames, each stepped, and drops what they logged.</summary>
    public static void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Scripts.State.Run("frame()");
            Scripts.Step();
        }
        Scripts.TakeErrors();
    }
}
