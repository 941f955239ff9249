/*
 * Checks how MessageHelper keeps and calls the handlers of a message: their order, changes made
 * during a broadcast, destroyed components, bounds on their number and mismatched signatures. Each
 * test adds handlers, broadcasts, then compares what was heard, and the tests run their bodies
 * through Fresh.Run. Ear is a component that counts its calls, so that handlers tied to a scene
 * object can be told from plain lambdas.
 */
using static Kelmar.Foundation.MessageHelper;
using static Kelmar.Foundation.MessageName;

namespace Kelmar.Tests.Foundation;

public class MessageHelperTests
{
    [Fact]
    public void Handlers_run_in_order_and_a_removal_takes_the_last_copy() => Fresh.Run(() =>
    {
        string heard = "";
        // b is added under MN_Budui_Refresh yet is heard between the two copies of a when MN_Click
        // is broadcast, so both names reach one list. Removing the first copy of a instead of the
        // last would end the text in "b a2y".
        MessageHandler<int, string> a = (n, text) => heard += $"a{n}{text} ", b = (_, _) => heard += "b ";
        AddListener(MN_Click, a);
        AddListener(MN_Budui_Refresh, b);
        AddListener(MN_Click, a);
        Broadcast(MN_Click, 1, "x");
        RemoveListener(MN_Click, a);
        Broadcast(MN_Click, 2, "y");
        Broadcast(MN_Drag);

        Assert.Equal("a1x b a1x a2y b ", heard);
        Assert.Empty(Sandbox.Logged);
    });

    [Fact]
    public void What_a_handler_changes_holds_from_the_next_broadcast() => Fresh.Run(() =>
    {
        string heard = "";
        // The first broadcast still calls second after First has removed it, giving "12"; the next
        // one finds third alone and adds "3".
        MessageHandler second = () => heard += "2", third = () => heard += "3";
        AddListener(MN_Click, First);
        AddListener(MN_Click, second);
        Broadcast(MN_Click);
        Broadcast(MN_Click);
        Assert.Equal("123", heard);

        void First()
        {
            heard += "1";
            RemoveListener(MN_Click, First);
            RemoveListener(MN_Click, second);
            AddListener(MN_Click, third);
        }
    });

    [Fact]
    public void Handlers_of_destroyed_components_are_dropped_and_taking_them_back_is_harmless() => Fresh.Run(() =>
    {
        var (gone, kept) = (new SceneObject().AddComponent<Ear>(), new SceneObject().AddComponent<Ear>());
        AddListener(MN_Drag, gone.Hear);
        AddListener(MN_Drag, kept.Hear);
        gone.DestroyNow();
        Broadcast(MN_Drag);
        Assert.Equal((0, 1), (gone.Heard, kept.Heard));

        kept.DestroyNow();
        Broadcast(MN_Drag);
        // The broadcast has met the destroyed component by now, and MN_Click has no handler at
        // all: removing what is not there must log no error.
        RemoveListener(MN_Drag, kept.Hear);
        RemoveListener(MN_Drag, kept.Hear);
        RemoveListener(MN_Click, kept.Hear);
        Assert.Empty(Sandbox.Errors);
    });

    // Components' handlers go with their objects, which their makers were charged for: a scene of more listeners than a
    // script may keep all hear. Other handlers are held to what an event keeps for scripts.
    [Fact]
    public void A_scene_of_many_listeners_all_hear_and_other_handlers_are_held_to_a_scripts_bound() => Fresh.Run(() =>
    {
        // The list is made once: left as a lazy query, the check below would create new ears that
        // had heard nothing.
        var ears = Enumerable.Range(0, ScriptKept.HandlersPerEvent * 2).Select(_ => new SceneObject().AddComponent<Ear>()).ToList();
        foreach (var ear in ears)
            AddListener(MN_Drag, ear.Hear);

        int calls = 0;
        for (int i = 0; i < ScriptKept.HandlersPerEvent; i++)
            AddListener(MN_Drag, () => calls++);

        // The 128 ears do not count towards the 64, but the lambdas do, and the refused one is not
        // kept: the broadcast below raises calls to exactly 64.
        Assert.Equal("At most 64 functions for one event are kept.",
            Assert.Throws<KeptFullException>(() => AddListener(MN_Drag, () => calls++)).Message);
        Broadcast(MN_Drag);
        Assert.All(ears, ear => Assert.Equal(1, ear.Heard));
        Assert.Equal(ScriptKept.HandlersPerEvent, calls);

        // Ears and lambdas both count towards ListenersPerMessage, so this fills what the two
        // leave free and the next ear is refused.
        var more = Enumerable.Range(ears.Count, ListenersPerMessage - ears.Count - calls).Select(_ => new SceneObject().AddComponent<Ear>());
        foreach (var ear in more.ToList())
            AddListener(MN_Drag, ear.Hear);
        Assert.Equal($"At most {ListenersPerMessage} handlers for one message are kept.",
            Assert.Throws<KeptFullException>(() => AddListener(MN_Drag, new SceneObject().AddComponent<Ear>().Hear)).Message);
    });

    // A component's end lets go of what its handler would change (a shared material's tint put back, say): called after
    // it, the handler would change it again for good.
    [Fact]
    public void A_handler_whose_object_an_earlier_handler_destroyed_is_not_called() => Fresh.Run(() =>
    {
        var (first, gone, kept) = (new SceneObject().AddComponent<Ear>(), new SceneObject().AddComponent<Ear>(), new SceneObject().AddComponent<Ear>());
        // Added first so that it runs first: gone is destroyed while the broadcast that would
        // reach it is under way, and kept, after it, must still be called.
        AddListener<int>(MN_Pressed, _ => gone.SceneObject.DestroyNow());
        AddListener<int>(MN_Pressed, first.Hear);
        AddListener<int>(MN_Pressed, gone.Hear);
        AddListener<int>(MN_Pressed, kept.Hear);
        Broadcast(MN_Pressed, 1);
        Assert.Equal((1, 0, 1), (first.Heard, gone.Heard, kept.Heard));
        Assert.Empty(Sandbox.Errors);
    });

    [Fact]
    public void Another_signature_is_logged_and_changes_nothing() => Fresh.Run(() =>
    {
        int calls = 0;
        // The first handler settles the message's signature as one int. The add without arguments,
        // the removal and the broadcast with a bool are then refused, so the last broadcast alone
        // counts.
        AddListener<int>(MN_Pressed, _ => calls++);
        AddListener(MN_Pressed, () => calls += 10);
        RemoveListener<bool>(MN_Pressed, _ => { });
        Broadcast(MN_Pressed, true);
        Broadcast(MN_Pressed, 1);

        Assert.Equal(1, calls);
        // A type's name shows the number of its type arguments but not which they are, so int and
        // bool handlers both read MessageHandler`1.
        AssertErrorsEnd(
            "[MessageHelper] Pre-Adding listener for message-MN_Pressed failed, since type should be MessageHandler`1 but you gave MessageHandler",
            "supported type is MessageHandler`1 but you try to remove type MessageHandler`1!",
            "[MessageHelper] Broadcasting message-MN_Pressed failed, since handler type mis-match!");
    });

    /// <summary>
    /// Compares the lists entry by entry, so an extra or missing error fails too; what precedes an
    /// ending is left open.
    /// </summary>
    static void AssertErrorsEnd(params string[] endings) => Assert.Equal(endings, Sandbox.Errors, (end, error) => error.EndsWith(end));

    sealed class Ear : Component
    {
        public int Heard { get; private set; }

        public void Hear() => Heard++;

        public void Hear(int _) => Heard++;
    }
}
