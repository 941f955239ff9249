/*
 * Tests small services: a singleton's life, a timed log scope, deferred destruction, a layer
 * check, a linked queue and a state machine. Tests of shared services run inside Fresh.Run and
 * mostly judge by what reached the Sandbox's logs, while the queue and the state machine are plain
 * objects that need no such setting. The nested State writes its calls to a trace list, whose
 * order is the whole check of the state machine.
 */
namespace Kelmar.Tests.Foundation;

public class ServiceTests
{
    [Fact]
    public void A_singleton_lasts_until_it_is_released() => Fresh.Run(() =>
    {
        var first = ConfigSystem.Instance();
        Assert.Same(first, ConfigSystem.Instance());
        ConfigSystem.Release();
        Assert.NotSame(first, ConfigSystem.Instance());
    });

    [Fact]
    public void A_timed_scope_logs_its_start_and_its_cost() => Fresh.Run(() =>
    {
        new TimeWatcher("unpack").Dispose();
        Assert.Matches(@"^\[Start\] unpack\n\[End\] unpack\. Cost time: \d+\.\d\d seconds$", string.Join('\n', Sandbox.Logged));
    });

    [Fact]
    public void Queued_objects_die_at_the_end_of_the_frame_that_drains_them() => Fresh.Run(() =>
    {
        SceneObject shell = new(), queued = new(), dead = new(), direct = new();
        DestroyObjectCollecter.Add(dead);
        DestroyObjectCollecter.Add(queued);
        DestroyObjectCollecter.Usable = false;
        DestroyObjectCollecter.Add(direct);
        dead.DestroyNow();
        Sandbox.Host.Step();
        // Nothing has drained the list yet, so queued lives on; direct was added with Usable off
        // and went without waiting.
        Assert.Equal((true, false), (queued.IsAlive(), direct.IsAlive()));

        // The list still holds dead, destroyed while it waited, and draining must pass over it
        // without an error.
        DestroyObjectCollecter.update(shell);
        Sandbox.Host.Step();
        DestroyObjectCollecter.update(shell);
        Assert.False(queued.IsAlive());
        Assert.Null(shell.GetComponent<DestroyObjectCollecter>());
        Assert.Empty(Sandbox.Errors);
    });

    [Fact]
    public void The_layer_check_names_only_the_layer_that_differs() => Fresh.Run(() =>
    {
        Layers.Define(22, "other");
        EnumDefines.Instance();
        // The second call must not repeat the check, or the error would be listed twice.
        EnumDefines.Instance();
        Assert.Equal(["Layer.fief_building is not consistent with the layer defined in Qelvo"], Sandbox.Errors);
    });

    [Fact]
    public void A_queue_hands_its_nodes_on_in_order_and_can_be_refilled()
    {
        SimpleQueue<int> from = new(), to = new();
        from.enqueue(new() { data = 1 });
        from.enqueue(new() { data = 2 });
        while (from.dequeue() is { } node)
            to.enqueue(node);

        // The node itself moves, not a copy: node 1 led to node 2 in the other queue, so its next
        // must be cut.
        from.enqueue(to.dequeue()!);
        Assert.Equal((1, 1, 1, 2), (from.Count, from.first_node!.data, to.Count, to.first_node!.data));
        Assert.Null(from.first_node.next);
    }

    [Fact]
    public void A_state_machine_enters_its_default_and_follows_known_successors()
    {
        var trace = new List<string>();
        var machine = new StateMachineBase<char>();
        machine.AddState(new State('b', next: '?', trace));
        machine.AddState(new State('a', next: 'b', trace), asDefault: true);
        machine.Update();
        machine.Update();
        // State b returned '?', which no state has, so the machine stayed in b; going to the
        // current state adds neither an exit nor an entry.
        machine.GoToState('b');
        Assert.Equal(["+a", "a", "-a", "+b", "b"], trace);
    }

    sealed class State(char id, char next, List<string> trace) : StateMachineStateBase<char>(id)
    {
        public override void Enter() => trace.Add($"+{ID}");

        public override void Exit() => trace.Add($"-{ID}");

        public override char Update()
        {
            trace.Add($"{ID}");
            return next;
        }
    }
}
