/*
 * Calls component methods by name, through an object's messages or one component's own Invoke, and
 * counts the arrivals in two small components. Each test creates an engine before its first object
 * and disposes it at the end. Delays are checked by stepping frames, not by real waiting.
 */
using Zando.Platform;

namespace Zando.Platform.Tests.Core;

public class MessageTests
{
    private sealed class First : Component
    {
        public int Calls; public object? Arg;
        public void MakeANewGame() => Calls++;
        public void GameToPause(string reason) { Calls++; Arg = reason; }
    }

    private sealed class Second : Component
    {
        public int Calls;
        public void MakeANewGame() => Calls++;
    }

    [Fact]
    public void A_message_reaches_every_component_with_the_method()
    {
        using var e = CoreTestEngine.Create();
        var go = new GameObject("controller");
        var a = go.AddComponent<First>();
        var b = go.AddComponent<Second>();
        // Send returns how many components took the message: both declare the method, so 2.
        Assert.Equal(2, e.Messages.Send(go, "MakeANewGame", null, false));
        Assert.Equal((1, 1), (a.Calls, b.Calls));
        go.SendMessage("GameToPause", "overlay");
        Assert.Equal("overlay", a.Arg);
    }

    [Fact]
    public void Missing_methods_and_destroyed_receivers_are_ignored()
    {
        using var e = CoreTestEngine.Create();
        var go = new GameObject("controller");
        var a = go.AddComponent<First>();
        go.SendMessage("NoSuchMethod");
        GameObject.Destroy(go);
        go.SendMessage("MakeANewGame");
        // The message goes out once right after Destroy and once a frame later, so the count must
        // stay zero on both sides of the frame's end.
        e.Frames(1);
        go.SendMessage("MakeANewGame");
        Assert.Equal(0, a.Calls);
    }

    [Fact]
    public void Delayed_messages_arrive_after_their_delay_and_not_to_a_destroyed_object()
    {
        using var e = CoreTestEngine.Create();
        var go = new GameObject("controller");
        var a = go.AddComponent<First>();
        go.SendMessageDelayed("MakeANewGame", 0.5f);
        // At 60 frames a second 0.5 s is 30 frames, so 29 fall just short.
        e.Frames(29);
        Assert.Equal(0, a.Calls);
        e.Frames(1);
        Assert.Equal(1, a.Calls);

        go.SendMessageDelayed("MakeANewGame", 0.5f);
        GameObject.Destroy(go);
        e.Frames(60);
        Assert.Equal(1, a.Calls);
    }

    [Fact]
    public void Invoke_calls_only_its_own_component_and_can_be_cancelled()
    {
        using var e = CoreTestEngine.Create();
        var go = new GameObject("controller");
        var a = go.AddComponent<First>();
        var b = go.AddComponent<Second>();
        a.Invoke("MakeANewGame", 0.1f);
        b.Invoke("MakeANewGame", 0.1f);
        b.CancelInvoke();
        // 0.1 s is six frames, so ten leave time for both calls and b's zero comes from the cancel
        // alone.
        e.Frames(10);
        Assert.Equal((1, 0), (a.Calls, b.Calls));
    }
}
