/*
 * Checks the process-wide message bus through its public calls: listeners are registered on
 * MessageCenter.Instance, and MessageEvent.SendMsg runs them before it returns. Several tests let
 * the listeners write to a list and compare its order, so the sequence of the registration calls
 * matters. Because the bus outlives a test, type names are made unique with a Guid instead of
 * clearing the bus. The last test leaves the bus alone and checks MessageEvent as a small
 * key-value store.
 */
using Game.MsgEvent;

namespace Game.Tests.Framework;

public class MessageCenterTests
{
    // The bus is process-wide: each test sends types of its own.
    private static string NewType() => "Test" + Guid.NewGuid().ToString("N");

    private static MessageCenter Bus => MessageCenter.Instance;

    [Fact]
    public void Higher_priority_runs_first_and_equal_priorities_keep_registration_order()
    {
        var type = NewType();
        var calls = new List<string>();
        // The two -1 listeners are added around the 5 one, so one expected list covers both rules:
        // 5 comes first by priority, and the equal ones keep the order in which they were added.
        Bus.AddListener(type, _ => calls.Add("first -1"), -1);
        Bus.AddListener(type, _ => calls.Add("5"), 5);
        Bus.AddListener(type, _ => calls.Add("second -1"), -1);
        MessageEvent.SendMsg(type);
        Assert.Equal(new[] { "5", "first -1", "second -1" }, calls);
    }

    [Fact]
    public void The_same_action_is_listed_once_per_type_whatever_its_priority()
    {
        var a = NewType();
        var b = NewType();
        int calls = 0;
        Action<MessageEvent> listener = _ => calls++;
        Bus.AddListener(a, listener, -1);
        // Adding the same delegate again for type a has no effect, not even with priority 7, while
        // type b keeps its own list. One send to each therefore counts 1 + 1 = 2.
        Bus.AddListener(a, listener, 7);
        Bus.AddListener(b, listener, -1);
        MessageEvent.SendMsg(a);
        MessageEvent.SendMsg(b);
        Assert.Equal(2, calls);

        Bus.RemoveListener(a, listener);
        MessageEvent.SendMsg(a);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Removing_a_later_listener_during_a_send_skips_it_and_one_added_hears_the_next_send()
    {
        var type = NewType();
        var calls = new List<string>();
        Action<MessageEvent> late = _ => calls.Add("late");
        Action<MessageEvent> added = _ => calls.Add("added");
        Bus.AddListener(type, _ =>
        {
            calls.Add("remover");
            // The late listener has not run yet when it is removed, so the running send must skip
            // it; the added one joins the same type but waits for the next send.
            Bus.RemoveListener(type, late);
            Bus.AddListener(type, added, -1);
        }, -1);
        Bus.AddListener(type, late, -1);

        MessageEvent.SendMsg(type);
        Assert.Equal(new[] { "remover" }, calls);
        calls.Clear();
        MessageEvent.SendMsg(type);
        Assert.Equal(new[] { "remover", "added" }, calls);
    }

    [Fact]
    public void A_nested_send_finishes_before_the_outer_one_goes_on_and_global_listeners_come_last()
    {
        var outer = NewType();
        var inner = NewType();
        var calls = new List<string>();
        // Priority 100 does not lift this above the local -1 listeners: global listeners run after
        // the local ones.
        Bus.AddGlobalListener(outer, _ => calls.Add("outer global"), 100);
        Bus.AddListener(outer, _ =>
        {
            calls.Add("outer 1");
            MessageEvent.SendMsg(inner);
        }, -1);
        Bus.AddListener(outer, _ => calls.Add("outer 2"), -1);
        Bus.AddListener(inner, _ => calls.Add("inner 1"), -1);
        Bus.AddListener(inner, _ => calls.Add("inner 2"), -1);

        MessageEvent.SendMsg(outer);
        Assert.Equal(new[] { "outer 1", "inner 1", "inner 2", "outer 2", "outer global" }, calls);

        // A global listener also runs for a type without local listeners.
        var globalOnly = NewType();
        bool heard = false;
        Bus.AddGlobalListener(globalOnly, _ => heard = true, -1);
        MessageEvent.SendMsg(globalOnly);
        Assert.True(heard);
    }

    [Fact]
    public void A_failing_listener_stops_its_send_and_the_failure_reaches_the_sender()
    {
        var type = NewType();
        bool later = false;
        // Equal priority keeps the throwing listener first, so later stays false only if the send
        // stops at the exception.
        Bus.AddListener(type, _ => throw new InvalidOperationException("listener failed"), -1);
        Bus.AddListener(type, _ => later = true, -1);
        var e = Assert.Throws<InvalidOperationException>(() => MessageEvent.SendMsg(type));
        Assert.Equal("listener failed", e.Message);
        Assert.False(later);
    }

    [Fact]
    public void Message_data_keeps_the_last_write_ignores_empty_keys_and_reads_missing_keys_as_null()
    {
        var msg = new MessageEvent(MessageType.SceneLoadingProgress);
        Assert.Null(msg["progress"]);
        Assert.Empty(msg);
        msg["progress"] = 0.25f;
        msg["progress"] = 0.5f;
        // An empty or null key is dropped without an exception, which leaves progress as the
        // single entry.
        msg[""] = "ignored";
        msg.Add(null, "ignored");
        Assert.Equal(0.5f, msg["progress"]);
        Assert.Equal("progress", Assert.Single(msg).Key);
        Assert.False(msg.ContainsKey(""));

        var copied = new MessageEvent("Copy", this, "content", new Dictionary<string, object?> { ["id"] = 10 });
        Assert.Equal(10, copied["id"]);

        var e = Assert.Throws<ArgumentException>(() => new MessageEvent(""));
        Assert.Equal("Message() : messageType should not be null !", e.Message);
    }
}
