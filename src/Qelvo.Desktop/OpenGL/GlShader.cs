namespace Qelvo.Desktop;

/// <summary>The programs of one shader: one for each mix of keywords that has been drawn with, skinned or not.</summary>
sealed class GlShader(GlState state, ShaderSource source, string defines) : IDisposable
{
    const int SkinnedBit = 1 << 31;

    readonly Dictionary<int, GlProgram?> programs = [];
    bool hasReportedFault;

    /// <exception cref="InvalidDataException">The code does not compile.</exception>
    public void CompilePlain() => programs[0] = programs.GetValueOrDefault(0) ?? Build(0);

    /// <summary>The program for a draw, or none if it does not compile.</summary>
    public GlProgram? ProgramFor(Material material, bool skinned)
    {
        int variant = skinned ? SkinnedBit : 0;
        for (int i = 0; i < source.Keywords.Count; i++)
        {
            if (material.Keywords.Contains(source.Keywords[i]) || RenderGlobals.Keywords.Contains(source.Keywords[i]))
                variant |= 1 << i;
        }

        return programs.TryGetValue(variant, out var program) ? program : programs[variant] = TryBuild(variant);
    }

    public void Dispose()
    {
        foreach (var program in programs.Values)
            program?.Dispose();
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
        var keywords = source.Keywords.Where((_, i) => (variant & (1 << i)) != 0)
            .Concat((variant & SkinnedBit) != 0 ? ["SKINNED"] : []);
        string allDefines = defines + string.Concat(keywords.Select(keyword => $"#define {keyword}\n"));
        return new GlProgram(state, GlCompiler.Link(state.Gl, source, allDefines), source);
    }
}
