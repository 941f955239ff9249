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
        const string Dispatcher = "me = import('MessageDispatcher').Instance() ";
        Scripts.Do(Dispatcher + $"for i = 1, {ScriptKept.HandlersPerEvent} do {add} end");
        Raise(table);
        Assert.Equal(ScriptKept.HandlersPerEvent, Scripts.Get<int>("heard"));

        Scripts.Restart();
        Assert.Equal(0, Kept(table));
        Scripts.Do(Dispatcher + $"for i = 1, {ScriptKept.HandlersPerEvent} do {add} end");
        Raise(table);
        Assert.Equal(ScriptKept.HandlersPerEvent, Scripts.Get<int>("heard"));
    });
}
