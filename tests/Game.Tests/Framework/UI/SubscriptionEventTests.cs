/*
 * Pins how SubscriptionEvent treats repeated, unknown and missing handlers, by logging a letter
 * per call and comparing the whole log once at the end.
 */
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.UI;

public sealed class SubscriptionEventTests
{
    [Fact]
    public void Handlers_run_in_order_and_unsubscribing_removes_the_latest_occurrence_only()
    {
        var log = new List<string>();
        void A() => log.Add("a");
        void B() => log.Add("b");
        void Stranger() => log.Add("x");
        var e = new SubscriptionEvent();
        e.Invoke(); // empty: nothing happens

        e.Subscribe(A);
        e.Subscribe(B);
        e.Subscribe(A);
        e.Unsubscribe(Stranger);
        e.Invoke();
        // Leaves A then B; removing the first A instead would log b, a.
        e.Unsubscribe(A);
        e.Invoke();
        e.Unsubscribe(A);
        e.Unsubscribe(B);
        e.Invoke();

        Assert.Equal(["a", "b", "a", "a", "b"], log);
    }
}
