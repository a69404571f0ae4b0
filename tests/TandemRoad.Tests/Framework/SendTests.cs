/*
 * Pins the delivery rules of the Send message bus: order, handler identity, changes made during a
 * delivery, nesting and failures. Receivers append their name to one shared call list when a
 * message arrives and then run an optional During action, which is how a test makes a handler
 * register, unregister, send or throw in the middle of a delivery. The expected list is therefore
 * the exact sequence of calls. Only the last test goes through the static methods and the shared
 * instance, so it has to remove its handler again.
 */
using TandemRoad.Framework;

namespace TandemRoad.Tests.Framework;

public class SendTests
{
    // Each test uses its own bus so the process-wide one stays untouched.
    private readonly Send _bus = new();
    /// <summary>
    /// Shared by the receivers of one test. The test framework creates a new class instance for
    /// each test, so the list and the bus start empty.
    /// </summary>
    private readonly List<string> _calls = [];

    private sealed class Receiver(string name, List<string> calls)
    {
        /// <summary>
        /// Runs after the name has been recorded, so a nested send made here adds its names behind
        /// this receiver's, and a handler that throws still counts as called.
        /// </summary>
        public Action<object[]>? During;

        public void OnMsg(object[] objs)
        {
            calls.Add(name);
            During?.Invoke(objs);
        }
    }

    private Receiver NewReceiver(string name) => new(name, _calls);

    [Fact]
    public void Handlers_run_in_registration_order_with_the_same_array()
    {
        var seen = new List<object[]>();
        var a = NewReceiver("a");
        var b = NewReceiver("b");
        a.During = seen.Add;
        b.During = seen.Add;
        // b goes in before a, so an order by name or by creation would give a, b and fail.
        _bus.BaseRegisterMsg(SendType.GoldChange, b.OnMsg);
        _bus.BaseRegisterMsg(SendType.GoldChange, a.OnMsg);
        object[] payload = [5, 105];

        _bus.BaseSendMsg(SendType.GoldChange, payload);

        Assert.Equal(["b", "a"], _calls);
        // Assert.All passes on an empty list, but the two calls proved above have each added their
        // array to seen. Same compares references, so a copied array would fail.
        Assert.All(seen, s => Assert.Same(payload, s));
    }

    [Fact]
    public void Fresh_handler_objects_for_the_same_receiver_and_method_are_one_handler()
    {
        var a = NewReceiver("a");
        // Two delegate objects over the same target and method compare equal in .NET. The second
        // registration must therefore be dropped, or one send would call the receiver twice.
        _bus.BaseRegisterMsg(SendType.SkinChange, new BroadcastCallBack(a.OnMsg));
        _bus.BaseRegisterMsg(SendType.SkinChange, new BroadcastCallBack(a.OnMsg));
        _bus.BaseSendMsg(SendType.SkinChange, []);
        Assert.Equal(["a"], _calls);

        // A third, newly made delegate has to find the registered one, so removal also goes by
        // equality and not by reference.
        _bus.BaseUnregisterMsg(SendType.SkinChange, new BroadcastCallBack(a.OnMsg));
        _bus.BaseSendMsg(SendType.SkinChange, []);
        Assert.Equal(["a"], _calls);
        // The emptied entry stays in the table under its key. A message type that nobody ever
        // registered has no key at all, as the test for unregistered messages checks.
        Assert.Empty(_bus.broadcastTable[SendType.SkinChange]);
    }

    [Fact]
    public void Same_method_on_another_receiver_is_a_different_handler()
    {
        var first = NewReceiver("first");
        var second = NewReceiver("second");
        _bus.BaseRegisterMsg(SendType.GetItem, first.OnMsg);
        _bus.BaseRegisterMsg(SendType.GetItem, second.OnMsg);
        _bus.BaseUnregisterMsg(SendType.GetItem, first.OnMsg);

        _bus.BaseSendMsg(SendType.GetItem, []);

        Assert.Equal(["second"], _calls);
    }

    [Fact]
    public void A_handler_that_unregisters_itself_gets_this_message_but_not_the_next()
    {
        var self = NewReceiver("self");
        var after = NewReceiver("after");
        // The bus is changed while it is delivering. Without a snapshot of the handlers, removing
        // self could make the loop skip after or fail on a modified collection.
        self.During = _ => _bus.BaseUnregisterMsg(SendType.Drag, self.OnMsg);
        _bus.BaseRegisterMsg(SendType.Drag, self.OnMsg);
        _bus.BaseRegisterMsg(SendType.Drag, after.OnMsg);

        _bus.BaseSendMsg(SendType.Drag, []);
        _bus.BaseSendMsg(SendType.Drag, []);

        // The first send gives self, after; the second finds only after.
        Assert.Equal(["self", "after", "after"], _calls);
    }

    [Fact]
    public void A_handler_registered_during_a_delivery_waits_for_the_next_send()
    {
        var late = NewReceiver("late");
        var first = NewReceiver("first");
        first.During = _ => _bus.BaseRegisterMsg(SendType.PointerUp, late.OnMsg);
        _bus.BaseRegisterMsg(SendType.PointerUp, first.OnMsg);

        _bus.BaseSendMsg(SendType.PointerUp, []);
        Assert.Equal(["first"], _calls);

        // In this send first runs again and registers late again. As late is already in the list,
        // the duplicate is ignored, and late is called once, from the registration made during the
        // first send.
        _bus.BaseSendMsg(SendType.PointerUp, []);
        Assert.Equal(["first", "first", "late"], _calls);
    }

    [Fact]
    public void A_nested_send_is_delivered_completely_before_the_outer_one_goes_on()
    {
        var outer1 = NewReceiver("outer1");
        var outer2 = NewReceiver("outer2");
        var inner1 = NewReceiver("inner1");
        var inner2 = NewReceiver("inner2");
        // The inner handlers unregister the outer ones: the outer delivery keeps its own snapshot.
        outer1.During = _ => _bus.BaseSendMsg(SendType.TaskComplete, [7]);
        // Removes outer2 while the outer delivery stands between outer1 and outer2, the moment at
        // which a live list would lose it.
        inner1.During = _ => _bus.BaseUnregisterMsg(SendType.TaskValueChange, outer2.OnMsg);
        _bus.BaseRegisterMsg(SendType.TaskValueChange, outer1.OnMsg);
        _bus.BaseRegisterMsg(SendType.TaskValueChange, outer2.OnMsg);
        _bus.BaseRegisterMsg(SendType.TaskComplete, inner1.OnMsg);
        _bus.BaseRegisterMsg(SendType.TaskComplete, inner2.OnMsg);

        _bus.BaseSendMsg(SendType.TaskValueChange, []);
        // outer1 starts the nested send, which runs inner1 and inner2 to the end; only then does
        // control return to the outer loop, which still calls outer2 from its snapshot.
        Assert.Equal(["outer1", "inner1", "inner2", "outer2"], _calls);

        _calls.Clear();
        _bus.BaseSendMsg(SendType.TaskValueChange, []);
        // The removal shows from the next send on: outer2 is missing, while the nested delivery
        // runs as before.
        Assert.Equal(["outer1", "inner1", "inner2"], _calls);
    }

    [Fact]
    public void A_failing_handler_stops_the_delivery_and_the_failure_reaches_the_sender()
    {
        var failing = NewReceiver("failing");
        var after = NewReceiver("after");
        failing.During = _ => throw new InvalidOperationException("boom");
        _bus.BaseRegisterMsg(SendType.ScoreChange, failing.OnMsg);
        _bus.BaseRegisterMsg(SendType.ScoreChange, after.OnMsg);

        // The exception arrives with its own type, because Assert.Throws accepts neither a wrapper
        // nor a derived type.
        Assert.Throws<InvalidOperationException>(() => _bus.BaseSendMsg(SendType.ScoreChange, []));
        Assert.Equal(["failing"], _calls);

        // The bus is intact afterwards: the next delivery sees exactly the registered handlers.
        _calls.Clear();
        // Only the action is cleared. Both receivers stay registered from before the failure, so
        // the second delivery proves that the table was not damaged.
        failing.During = null;
        _bus.BaseSendMsg(SendType.ScoreChange, []);
        Assert.Equal(["failing", "after"], _calls);
    }

    [Fact]
    public void Sending_or_unregistering_what_nobody_registered_does_nothing()
    {
        var a = NewReceiver("a");
        _bus.BaseUnregisterMsg(SendType.RoleChange, a.OnMsg);
        _bus.BaseSendMsg(SendType.RoleChange, []);
        Assert.Empty(_calls);
        // Neither unregistering nor sending may create an entry for a type without handlers.
        Assert.False(_bus.broadcastTable.ContainsKey(SendType.RoleChange));
    }

    [Fact]
    public void The_game_bus_forwards_to_its_one_instance_and_gives_an_empty_array_for_no_values()
    {
        object[]? got = null;
        BroadcastCallBack handler = objs => got = objs;
        // This goes to the process-wide instance, so the handler is removed in the finally block
        // even when an assertion fails; otherwise it would go on receiving messages sent by later
        // tests.
        Send.RegisterMsg(SendType.GetDiamond, handler);
        try
        {
            // No values are passed, and got starts as null, so the two checks below tell an empty
            // array from a missing call or a null array.
            Send.SendMsg(SendType.GetDiamond);
            Assert.NotNull(got);
            Assert.Empty(got);
            Assert.Contains(handler, Send.Instance.broadcastTable[SendType.GetDiamond]);
        }
        finally
        {
            Send.UnregisterMsg(SendType.GetDiamond, handler);
        }
        Assert.Empty(Send.Instance.broadcastTable[SendType.GetDiamond]);
    }
}
