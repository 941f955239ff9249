namespace Qelvo.Desktop;

/// <summary>
/// The programs of one shader: its plain one, skinned or not, and one for each mix of keywords that has been drawn with,
/// up to <see cref="MostMixes"/>, and the device's <see cref="GlCompiles.MostMixesInAll"/> in all. Past them, and while the
/// frame's compiles are spent, a draw takes the plain program. Each program past the first is asked of whoever pays for the
/// shader, which was charged for one, before it is compiled, and told to it once it links.
/// </summary>
sealed class GlShader(GlState state, Shader shader, GlCompiles compiles) : IDisposable
{
    readonly ShaderSource source = shader.Source;
    readonly string name = shader.Name, defines = shader.Defines;

    // The device keeps no asset alive.
    readonly WeakReference<Shader> paidBy = new(shader);

    /// <summary>The mixes of keywords that one shader keeps a program for, besides its plain ones.</summary>
    public const int MostMixes = 64;

    const int SkinnedBit = 1 << 31;

    readonly Dictionary<int, GlProgram?> programs = [];
    int mixes;
    bool hasReportedFault, hasReportedMixes, hasReportedRoom;

    /// <summary>The programs that are kept, those that did not compile included.</summary>
    public int ProgramCount => programs.Count;

    /// <exception cref="InvalidDataException">The code does not compile.</exception>
    public void CompilePlain() => Keep(0, programs.GetValueOrDefault(0) ?? Build(0));

    /// <summary>The program for a draw, or none if it does not compile.</summary>
    public GlProgram? ProgramFor(Material material, bool skinned)
    {
        int plain = skinned ? SkinnedBit : 0, variant = plain;
        for (int i = 0; i < source.Keywords.Count; i++)
        {
            if (material.Keywords.Contains(source.Keywords[i]) || RenderGlobals.Keywords.Contains(source.Keywords[i]))
                variant |= 1 << i;
        }

        if (programs.TryGetValue(variant, out var program))
            return program;

        // A shader has few plain programs, so they are built whenever they are first needed, and stand in for the mixes.
        if (variant == plain)
            return Keep(plain, TryBuild(plain));

        if (mixes >= MostMixes || !compiles.HasMixLeft)
        {
            if (!hasReportedMixes)
                EngineLog.Warning(mixes >= MostMixes
                    ? $"The shader \"{name}\" draws with its plain program past {MostMixes} mixes of its keywords."
                    : $"The shader \"{name}\" draws with its plain program past {GlCompiles.MostMixesInAll} mixes of keywords in all shaders.");

            hasReportedMixes = true;
            return ProgramFor(plain);
        }

        // Another program is asked of whoever pays for the shader before it is compiled; refused, the plain one draws in
        // its place and it is asked for again at a later draw.
        if (paidBy.TryGetTarget(out var paying) && paying.CountedAs is { } payer
            && !payer.RoomFor(programs.Values.Count(each => each is not null) * DeviceCosts.Program, failsCall: false))
        {
            if (!hasReportedRoom)
                EngineLog.Warning($"The shader \"{name}\" draws with its plain program while whoever made it has no room for another mix.");

            hasReportedRoom = true;
            return ProgramFor(plain);
        }

        // Each compile holds the frame, so a frame makes a few and the rest wait for the frames after it.
        if (!compiles.TryTake())
            return ProgramFor(plain);

        mixes++;
        compiles.Linked(1);
        return Keep(variant, TryBuild(variant));
    }

    public void Dispose()
    {
        foreach (var program in programs.Values)
            program?.Dispose();
        compiles.Linked(-mixes);
    }

    GlProgram? ProgramFor(int plain) => programs.TryGetValue(plain, out var program) ? program : Keep(plain, TryBuild(plain));

    // The device keeps each program that links until the shader goes; the shader's own charge covers one of them.
    GlProgram? Keep(int variant, GlProgram? program)
    {
        programs[variant] = program;
        int linked = programs.Values.Count(each => each is not null);
        if (paidBy.TryGetTarget(out var paying))
            paying.CountedAs?.Holds(Math.Max(0, linked - 1) * DeviceCosts.Program);
        return program;
    }

    GlProgram? TryBuild(int variant)
    {
        try
        {
            return Build(variant);
        }
        catch (InvalidDataException fault)
        {
            if (!hasReportedFault)
                EngineLog.Error(fault.Message);

            hasReportedFault = true;
            return null;
        }
    }

    GlProgram Build(int variant)
    {
        compiles.Count();
        var keywords = source.Keywords.Where((_, i) => (variant & (1 << i)) != 0)
            .Concat((variant & SkinnedBit) != 0 ? ["SKINNED"] : []);
        string allDefines = defines + string.Concat(keywords.Select(keyword => $"#define {keyword}\n"));
        return new GlProgram(state, GlCompiler.Link(state.Gl, source, allDefines), source);
    }
}
