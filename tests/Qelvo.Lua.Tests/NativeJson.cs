namespace Qelvo.Lua.Tests;

/// <summary>
/// A bare state of the runtime with the system's installed JSON module, whose answers the host's module must give.
/// </summary>
/// <remarks>The host's state loads the runtime first, where the installed module finds it.</remarks>
sealed class NativeJson : IDisposable
{
    readonly BareState state = new();

    public NativeJson()
    {
        if (Run("cjson = require('cjson') return ''", "open") is { Length: > 0 } failure)
            throw new InvalidOperationException(failure);
    }

    /// <summary>Runs a chunk and gives its first result as text, or the error that it ended in.</summary>
    public string Run(string source, string name) => state.Run(source, name);

    public void Dispose() => state.Dispose();
}
