namespace Kelmar.Battle;

public sealed partial class Battlefield
{
    readonly Dictionary<string, CallFunc> m_kFuncs = [];

    public delegate object?[]? CallFunc(object?[]? pms);

    /// <summary>Runs the handler of that name, and gives null when there is none.</summary>
    public object?[]? Call(string funcName, object?[]? pms) => m_kFuncs.GetValueOrDefault(funcName)?.Invoke(pms);

    internal void RegisterFunc(string name, CallFunc func)
    {
        if (!m_kFuncs.TryAdd(name, func))
            EngineLog.Error("duplicat reg func:" + QuotedText.Of(name));
    }
}
