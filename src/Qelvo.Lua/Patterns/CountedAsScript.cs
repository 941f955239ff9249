namespace Qelvo.Lua;

/// <summary>Makes the time that the host spends on a script's own work count against the script's call.</summary>
/// <remarks>
/// The watchdog times a call while its blocks are refusable, which they are while scripts run. The work inside touches
/// nothing of the runtime, so no block can be refused meanwhile.
/// </remarks>
readonly unsafe ref struct CountedAsScript
{
    readonly MemoryCeiling.Ledger* account;
    readonly int refusable;

    public CountedAsScript(LuaState state)
    {
        account = state.Account;
        refusable = account->Refusable;
        Volatile.Write(ref account->Refusable, 1);
    }

    public void Dispose() => Volatile.Write(ref account->Refusable, refusable);
}
