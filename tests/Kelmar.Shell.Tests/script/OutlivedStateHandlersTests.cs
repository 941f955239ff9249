using System.Reflection;
using Kelmar.Foundation;
using Kelmar.Network;
using Kelmar.Script;

namespace Kelmar.Tests;

/// <summary>
/// The process-wide tables of handlers outlive the scripts' state, which the client replaces as it moves from its first
/// scripts to the game's: the handlers that a closed state's scripts left there neither hold a place that the next state's
/// scripts are then refused, nor stay once that state has gone.
/// </summary>
public sealed class OutlivedStateHandlersTests
{
    public static TheoryData<string, string> Tables => new()
    {
        { "me:RegeditEventFunc(7, function() heard = (heard or 0) + 1 end)", "event" },
        { "import('MessageHelper').AddListener(3, function() heard = (heard or 0) + 1 end)", "message" },
    };

    static void Raise(string table)
    {
        if (table == "event")
            MessageDispatcher.Instance().ProcessEvent(7);
        else
            MessageHelper.Broadcast(MessageName.MN_CameraMove);
    }

    // The handlers that the table keeps for the number or the message that the rows use.
    static int Kept(string table)
    {
        const BindingFlags Own = BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        if (table == "event")
        {
            var events = (Dictionary<int, MessageDispatcher.GameEventFunc?>)typeof(MessageDispatcher).GetField("ms_kEventHashtable", Own)!
                .GetValue(MessageDispatcher.Instance())!;
            return events.GetValueOrDefault(7)?.GetInvocationList().Length ?? 0;
        }

        var messages = (Dictionary<MessageName, Delegate[]>)typeof(MessageHelper).GetField("_messageTable", Own)!.GetValue(null)!;
        return messages.GetValueOrDefault(MessageName.MN_CameraMove)?.Length ?? 0;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_closed_states_handlers_leave_room_for_the_next_states(string add, string table) => Scripts.Run(() =>
    {
        // The host's own handler stays, beside as many of the scripts' as the table has room for.
        int hostHeard = 0;
        if (table == "event")
            MessageDispatcher.Instance().RegeditEventFunc(7, () => hostHeard++);
        else
            MessageHelper.AddListener(MessageName.MN_CameraMove, () => hostHeard++);

        const string Dispatcher = "me = import('MessageDispatcher').Instance() ";
        int room = ScriptKept.HandlersPerEvent - 1;
        Scripts.Do(Dispatcher + $"for i = 1, {room} do {add} end");
        Raise(table);
        Assert.Equal(room, Scripts.Get<int>("heard"));

        Scripts.Restart();
        Assert.Equal(1, Kept(table));
        Scripts.Do(Dispatcher + $"for i = 1, {room} do {add} end");
        Raise(table);
        Assert.Equal((room, 2), (Scripts.Get<int>("heard"), hostHeard));
    });

    // The callbacks for pools to come, one by a pool's name, which the pools outlast scenes and states to call.
    [Fact]
    public void A_closed_states_callbacks_for_pools_to_come_leave_room_for_the_next_states() => Scripts.Run(() =>
    {
        int most = (int)typeof(ZUrezuv.PoolManager).GetField("MostPools", BindingFlags.NonPublic | BindingFlags.Static)!.GetRawConstantValue()!;
        string Fill(string names) => $"local P = import('ZUrezuv.PoolManager').Instance() for i = 1, {most} do "
            + $"P:AddPoolCreatedDelegate('{names}' .. i, function() end) end";
        Scripts.Do(Fill("first"));
        Scripts.Restart();
        Scripts.Do(Fill("next"));
    });
}
