namespace Qelvo.Desktop;

/// <summary>
/// The programs of one shader: its plain one, skinned or not, and one for each mix of keywords that has been drawn with,
/// up to <see cref="MostMixes"/>, and the device's <see cref="GlCompiles.MostMixesInAll"/> in all. Past them, and while the
/// frame's compiles are spent, a draw takes the plain program. Each program holds what its code does, and whoever pays for
/// the shader, charged for one short program as it was made, is asked for the rest before each is compiled, and told of it
/// once it links.
/// </summary>
sealed class GlShader(GlState state, Shader shader, GlCompiles compiles) : IDisposable
{
    readonly ShaderSource source = shader.Source;
    readonly string name = shader.Name, defines = shader.Defines;

    // What each program of this code holds on the device.
    readonly long perProgram = DeviceCosts.OfProgram(shader.Source);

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
    public void CompilePlain()
    {
        if (programs.GetValueOrDefault(0) is null && HasRoom())
            Keep(0, Build(0));
    }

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
            return ProgramFor(plain);

        if (mixes >= MostMixes || !compiles.HasMixLeft(perProgram))
        {
            if (!hasReportedMixes)
                EngineLog.Warning(mixes >= MostMixes
                    ? $"The shader \"{QuotedText.Of(name)}\" draws with its plain program past {MostMixes} mixes of its keywords."
                    : $"The shader \"{QuotedText.Of(name)}\" draws with its plain program past {GlCompiles.MostMixesInAll} mixes of keywords in all shaders.");

            hasReportedMixes = true;
            return ProgramFor(plain);
        }

        // Another program is asked of whoever pays for the shader before it is compiled; refused, the plain one draws in
        // its place and it is asked for again at a later draw.
        if (!HasRoom())
        {
            if (!hasReportedRoom)
                EngineLog.Warning($"The shader \"{QuotedText.Of(name)}\" draws with its plain program while whoever made it has no room for another mix.");

            hasReportedRoom = true;
            return ProgramFor(plain);
        }

        // Each compile holds the frame, so a frame makes a few and the rest wait for the frames after it.
        if (!compiles.TryTake())
            return ProgramFor(plain);

        mixes++;
        compiles.Linked(1, perProgram);
        return Keep(variant, TryBuild(variant));
    }

    public void Dispose()
    {
        foreach (var program in programs.Values)
            program?.Dispose();
        compiles.Linked(-mixes, -mixes * perProgram);
    }

    // A plain program that its payer has no room for is not compiled, and the error's program draws in its place until
    // there is room.
    GlProgram? ProgramFor(int plain)
    {
        if (programs.TryGetValue(plain, out var program))
            return program;

        if (HasRoom())
            return Keep(plain, TryBuild(plain));

        if (!hasReportedRoom)
            EngineLog.Warning($"The shader \"{QuotedText.Of(name)}\" is not drawn while whoever made it has no room for its program.");

        hasReportedRoom = true;
        return null;
    }

    int Linked => programs.Values.Count(each => each is not null);

    // Whether whoever pays for the shader, if anyone does, has room for one more of its programs.
    bool HasRoom() => !paidBy.TryGetTarget(out var paying) || paying.CountedAs is not { } payer
        || payer.RoomFor(Beyond(Linked + 1), failsCall: false);

    // What so many programs hold past the short program that the shader was charged for as it was made.
    long Beyond(int linked) => linked == 0 ? 0 : Math.Max(0, linked * perProgram - DeviceCosts.Program);

    // The device keeps each program that links until the shader goes.
    GlProgram? Keep(int variant, GlProgram? program)
    {
        programs[variant] = program;
        if (paidBy.TryGetTarget(out var paying))
            paying.CountedAs?.Holds(Beyond(Linked));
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
