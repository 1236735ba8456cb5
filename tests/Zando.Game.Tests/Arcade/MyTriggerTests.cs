/*
 * Pins down how MyTRIGGER2D passes physics contacts on, both to its event lists and as named
 * messages to a receiver object. Each test builds a Scene with the relay at the origin and a mover
 * at x = 5, brings the two together and compares the journal. Both channels write to that one
 * journal, so the order of its entries is the order of delivery. Changes to the relay's settings
 * come before the mover is stepped through.
 */
using System.Numerics;
using Zando.Game;
using Zando.Platform;

namespace Zando.Game.Tests.Arcade;

public class MyTriggerTests
{
    /// <summary>
    /// The relay reaches Hit and Gone through the names in _MSG_Enter and _MSG_Exit, so renaming a
    /// method here means changing the matching string in Scene.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Journal;
        public Receiver(List<string> journal) { Journal = journal; }
        public void Hit(GameObject other) => Journal.Add("msg-enter:" + other.Name);
        public void Gone(GameObject other) => Journal.Add("msg-exit:" + other.Name);
    }

    private sealed class Scene : IDisposable
    {
        public readonly Engine Engine = new(new EngineOptions { ContentRoot = Path.GetTempPath(), Seed = 3 });
        public readonly List<string> Journal = new();
        public readonly MyTRIGGER2D Relay;
        public readonly GameObject Mover;

        public Scene(string moverName, bool solid = false)
        {
            Engine.Physics.Gravity = Vector2.Zero;
            var area = new GameObject("character");
            area.AddComponent(new CircleShape2D { Radius = 0.5f, IsTrigger = !solid });
            Relay = area.AddComponent<MyTRIGGER2D>();
            Relay._MatchedNames = new[] { "OBSTACLE" };
            var ctrl = new GameObject("controller");
            ctrl.AddComponent(new Receiver(Journal));
            Relay._ReicevedMSGObj = ctrl;
            Relay._MSG_Enter = "Hit";
            Relay._MSG_Exit = "Gone";
            Relay._EVEnter += () => Journal.Add("ev-enter");
            Relay._EVExit += () => Journal.Add("ev-exit");
            Relay._EVCollide += () => Journal.Add("ev-collide");
            Mover = new GameObject(moverName);
            Mover.Transform.LocalPosition = new Vector2(5, 0);
            if (solid)
            {
                var body = Mover.AddComponent<Body2D>();
                Mover.AddComponent(new CircleShape2D { Radius = 0.5f });
                body.Velocity = new Vector2(-20, 0);
            }
            else Mover.AddComponent(new BoxShape2D { Size = new Vector2(1, 1), IsTrigger = true });
        }

        /// <summary>
        /// The mover jumps instead of travelling, and the steps after each jump let the physics see
        /// that position. Circle and box each reach 0.5 along x, so they are apart at 5, overlap at
        /// 0 and are apart again at -5.
        /// </summary>
        public void PassThrough()
        {
            Steps(3);
            Mover.Transform.LocalPosition = Vector2.Zero;
            Steps(3);
            Mover.Transform.LocalPosition = new Vector2(-5, 0);
            Steps(3);
        }

        public void Steps(int n) { for (int i = 0; i < n; i++) Engine.Step(1 / 60.0); }
        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_matching_pass_gives_one_enter_and_one_exit_each_to_the_events_first_then_as_a_message()
    {
        using var s = new Scene("OBSTACLE");
        s.PassThrough();
        Assert.Equal(new[] { "ev-enter", "msg-enter:OBSTACLE", "ev-exit", "msg-exit:OBSTACLE" }, s.Journal);
    }

    [Theory]
    [InlineData("obstacle")]
    [InlineData("OBSTACLE ")]
    [InlineData("RoadBlock")]
    public void Names_match_exactly_and_case_sensitively(string name)
    {
        using var s = new Scene(name);
        s.PassThrough();
        Assert.Empty(s.Journal);
    }

    [Fact]
    public void A_disabled_relay_ignores_enters_and_exits()
    {
        using var s = new Scene("OBSTACLE");
        s.Relay._ENABLE = false;
        s.PassThrough();
        Assert.Empty(s.Journal);
    }

    [Fact]
    public void An_empty_message_name_leaves_only_the_event_list()
    {
        using var s = new Scene("OBSTACLE");
        s.Relay._MSG_Enter = "";
        s.PassThrough();
        Assert.Equal(new[] { "ev-enter", "ev-exit", "msg-exit:OBSTACLE" }, s.Journal);
    }

    [Fact]
    public void Identity_matching_ignores_a_twin_with_the_same_name()
    {
        using var s = new Scene("OBSTACLE");
        var twin = new GameObject("OBSTACLE");
        // The mover shares the twin's name but is not in _MatchedObjects, so a relay that still
        // compared names would fill the journal.
        s.Relay._MyTargetCheckType = MyTRIGGER2D.CheckTargetType.ByGameobject;
        s.Relay._MatchedObjects = new[] { twin };
        s.PassThrough();
        Assert.Empty(s.Journal);
        Assert.True(s.Relay.ItsMyTarget(twin));
        Assert.False(s.Relay.ItsMyTarget(s.Mover));
        // With the mode forced to 7, even the listed twin is refused.
        s.Relay._MyTargetCheckType = (MyTRIGGER2D.CheckTargetType)7;
        Assert.False(s.Relay.ItsMyTarget(twin));
    }

    [Fact]
    public void A_solid_collision_fires_only_the_collide_list_and_never_a_message()
    {
        using var s = new Scene("OBSTACLE", solid: true);
        // The radii add up to 1, so the mover covers 4 units at 20 a second and touches after 0.2
        // s, about 12 steps. The other steps give a stray message time to show.
        s.Steps(30);
        Assert.Equal(new[] { "ev-collide" }, s.Journal);
    }
}
