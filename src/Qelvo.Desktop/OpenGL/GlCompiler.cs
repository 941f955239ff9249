using System.Text.RegularExpressions;
using Silk.NET.OpenGL;

namespace Qelvo.Desktop;

/// <summary>Has the driver compile a shader, and words its complaints in terms of our files.</summary>
static partial class GlCompiler
{
    public const string BonePalette = "BonePalette";

    const string VertexPrelude = $"#define VERTEX\n#define varying out\nuniform samplerBuffer {BonePalette};\n";
    const string FragmentPrelude = "#define FRAGMENT\n#define varying in\nout vec4 outColor;\n";

    /// <exception cref="InvalidDataException">The code does not compile or link.</exception>
    public static uint Link(GL gl, ShaderSource source, string defines)
    {
        uint program = gl.CreateProgram();
        string? complaint = Attach(gl, program, ShaderType.VertexShader, defines + VertexPrelude + source.VertexCode)
            ?? Attach(gl, program, ShaderType.FragmentShader, defines + FragmentPrelude + source.FragmentCode);
        if (complaint is null)
        {
            gl.LinkProgram(program);
            if (gl.GetProgram(program, ProgramPropertyARB.LinkStatus) != 0)
                return program;

            complaint = ProgramLog(gl, program);
        }

        gl.DeleteProgram(program);
        throw new InvalidDataException(Describe(complaint.Trim().Split('\n')[0], source.Files));
    }

    static string? Attach(GL gl, uint program, ShaderType stage, string code)
    {
        uint shader = gl.CreateShader(stage);
        gl.ShaderSource(shader, "#version 330 core\n" + code);
        gl.CompileShader(shader);
        string? complaint = gl.GetShader(shader, ShaderParameterName.CompileStatus) != 0 ? null : ShaderLog(gl, shader);
        gl.AttachShader(program, shader);
        gl.DeleteShader(shader);
        return complaint;
    }

    // A driver's log quotes the code, which a file may fill with any bytes; it is read as the bytes that the driver
    // wrote, at most the length it gives, and what is not UTF-8 among them is replaced.
    const int MostLog = 4096;

    static unsafe string ShaderLog(GL gl, uint shader) => Log((room, length, into) => gl.GetShaderInfoLog(shader, room, length, into));

    static unsafe string ProgramLog(GL gl, uint program) => Log((room, length, into) => gl.GetProgramInfoLog(program, room, length, into));

    unsafe delegate void LogReader(uint room, uint* length, byte* into);

    static unsafe string Log(LogReader read)
    {
        Span<byte> log = stackalloc byte[MostLog];
        uint length;
        fixed (byte* into = log)
            read(MostLog, &length, into);
        return Decoded(log, length);
    }

    static string Decoded(ReadOnlySpan<byte> log, uint length) =>
        System.Text.Encoding.UTF8.GetString(log[..(int)Math.Min(length, (uint)log.Length)].TrimEnd((byte)0));

    static string Describe(string complaint, List<string> files) =>
        Place().Match(complaint) is { Success: true } place
        && Math.DivRem(int.Parse(place.Groups["line"].Value), ShaderSource.LinesPerFile) is var (file, line) && file < files.Count
            ? $"{files[file]}({line}): {complaint[place.Length..]}"
            : $"{files[0]}: {complaint}";

    // Drivers write a place as "0:12(5): ", "0(12) : " or "ERROR: 0:12: ".
    [GeneratedRegex(@"^\D*\d+[:(](?<line>\d{1,9})\)?(\(\d+\))?\s*:\s*")]
    private static partial Regex Place();
}
