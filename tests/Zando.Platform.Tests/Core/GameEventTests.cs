/*
 * Checks that a raise works on the listeners present when it began, so adding or removing one
 * inside a callback shows only in the next raise, and that a throwing listener does not stop those
 * after it.
 */
using Zando.Platform;

namespace Zando.Platform.Tests.Core;

public class GameEventTests
{
    [Fact]
    public void A_raise_runs_the_listeners_it_began_with()
    {
        var ev = new GameEvent();
        var heard = new List<string>();
        // Captured as a variable, so the first listener reads the delegate assigned further down.
        Action? second = null;
        Action late = () => heard.Add("late");
        ev.AddListener(() => { heard.Add("first"); ev.RemoveListener(second!); ev.AddListener(late); });
        second = () => heard.Add("second");
        ev.AddListener(second);
        ev.AddListener(() => throw new InvalidOperationException("boom"));
        ev.AddListener(() => heard.Add("after the failure"));

        ev.Invoke();
        Assert.Equal(new[] { "first", "second", "after the failure" }, heard);
        heard.Clear();
        ev.Invoke();
        Assert.Equal(new[] { "first", "after the failure", "late" }, heard);
    }
}
