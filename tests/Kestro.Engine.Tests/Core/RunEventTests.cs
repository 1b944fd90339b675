/*
 * Exercises the event type's rules for adding, removing and raising handlers, including changes
 * made while a raise is under way. Handlers append to lists, so both who was told and in what
 * order can be compared. The tests cover events with no argument, one and two, and the one-shot
 * raise that drops its handlers.
 */
namespace Kestro.Engine.Tests;

public class RunEventTests
{
    sealed class Listener
    {
        public readonly List<int> heard = new();
        public void Hear(int value) => heard.Add(value);
    }

    static string Heard(Listener a, Listener b) => string.Join(",", a.heard) + "|" + string.Join(",", b.heard);

    [Fact]
    public void The_same_handler_is_refused_a_second_time_but_another_object_with_the_same_method_is_not()
    {
        var e = new RunEvent<int>();
        var a = new Listener();
        var b = new Listener();
        e.Add(a.Hear);
        // The method reference makes a new delegate each time, and delegates are equal by target
        // object and method. That is why this one is refused while b.Hear is accepted.
        var refused = Assert.Throws<InvalidOperationException>(() => e.Add(a.Hear));
        Assert.Contains("Listener.Hear", refused.Message);
        e.Add(b.Hear);
        e.Raise(4);
        Assert.Equal("4|4", Heard(a, b));

        e.Remove(a.Hear);
        e.Remove(a.Hear);     // stopping twice is harmless
        e.Add(a.Hear);        // and it may listen again
        e.Raise(5);
        Assert.Equal("4,5|4,5", Heard(a, b));
    }

    [Fact]
    public void A_handler_that_leaves_or_adds_during_a_raise_changes_the_next_raise_only()
    {
        var e = new RunEvent<int>();
        var order = new List<string>();
        var late = new Listener();
        Action<int>? first = null;
        // Raise(1) still tells second but not late; Raise(2) then reaches second and late, so late
        // hears only 2.
        first = v => { order.Add("first " + v); e.Remove(first!); e.Add(late.Hear); };
        e.Add(first);
        e.Add(v => order.Add("second " + v));
        e.Raise(1);
        e.Raise(2);
        Assert.Equal(["first 1", "second 1", "second 2"], order);
        Assert.Equal([2], late.heard);
    }

    [Fact]
    public void A_one_shot_raise_tells_each_handler_once_and_one_added_meanwhile_waits_for_the_next()
    {
        var e = new RunEvent();
        var order = new List<string>();
        e.Add(() => { order.Add("a"); e.Add(() => order.Add("late")); });
        e.Add(() => order.Add("b"));
        e.RaiseOnce();
        Assert.Equal(["a", "b"], order);
        e.RaiseOnce();
        // Nothing is left to tell: the second call has already used up the late handler.
        e.RaiseOnce();
        Assert.Equal(["a", "b", "late"], order);
    }

    [Fact]
    public void A_handler_that_fails_is_reported_and_the_others_are_still_told()
    {
        var e = new RunEvent<string, int>();
        var heard = new List<string>();
        var failures = new List<string>();
        e.Add((s, n) => throw new InvalidOperationException($"{s}{n}"));
        e.Add((s, n) => heard.Add($"{s}{n}"));
        e.Raise("x", 1, failed => failures.Add(failed.Message));
        Assert.Equal(["x1"], heard);
        Assert.Equal(["x1"], failures);
        Assert.Throws<InvalidOperationException>(() => e.Raise("y", 2));   // without a report the failure is the caller's
        // Still one entry: the failing handler comes first, and without a report its exception
        // leaves Raise before the second handler is told.
        Assert.Equal(["x1"], heard);
    }
}
