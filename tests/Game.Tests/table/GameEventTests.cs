/*
 * Subscribes, raises and removes handlers on GameEvent, with a headless host collecting the error
 * that a throwing handler leaves behind.
 */
using Engine;

namespace Game.Tests.Table;

/// <summary>The facade's events: subscription order, one handler's failure stops no other, changes during a raise.</summary>
public class GameEventTests
{
    [Fact]
    public void Handlers_run_in_order_each_guarded_and_may_unsubscribe_while_raised()
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost();
        var e = new GameEvent<int>();
        var calls = new List<string>();
        // Declared ahead of the lambda, which has to name itself in order to unsubscribe.
        Action<int>? second = null;
        e += n => calls.Add("first " + n);
        second = n =>
        {
            calls.Add("second " + n);
            e -= second;
            throw new InvalidOperationException("boom");
        };
        e += second;
        e += n => calls.Add("third " + n);
        Assert.True(e.IsSet);

        e.Raise(1);
        e.Raise(2);

        // The second handler removes itself and then throws during raise 1, yet the third still
        // runs. Its removal shows only in raise 2.
        Assert.Equal(new[] { "first 1", "second 1", "third 1", "first 2", "third 2" }, calls);
        Assert.Single(host.Errors);
        host.ClearErrors();
    }

    [Fact]
    public void Removing_a_handler_subscribed_twice_takes_off_the_last_subscription()
    {
        var e = new GameEvent();
        int count = 0;
        Action h = () => count++;
        e += h;
        e += h;
        // One removal undoes one subscription, so the raise below counts 1 rather than 0 or 2.
        e -= h;
        e.Raise();
        Assert.Equal(1, count);
        e -= h;
        Assert.False(e.IsSet);
    }
}
