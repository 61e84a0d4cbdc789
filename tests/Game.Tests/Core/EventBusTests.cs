/*
 * Pins down how the event bus behaves: when it is created, how long it lives, in what order
 * listeners run, and what removal, a failing listener or a nested post does to the chain. Several
 * tests let listeners append to a shared log and then compare the whole log, so order and repeats
 * count as much as presence. Others look straight into the bus's listener table, which holds one
 * chain per event.
 */
using Observer;

namespace SquishIsles.Game.Tests.Core;

public sealed class EventBusTests : GameTest
{
    /// <summary>Appends its name to a shared log; two recorders share the method but not the target.</summary>
    private sealed class Recorder(List<string> log, string name)
    {
        public void Call(object? param) => log.Add(name);
    }

    /// <summary>Registers for the win event in its start hook, as the game's listeners do.</summary>
    private sealed class WinListener : Behaviour
    {
        public int wins;

        protected override void WhenStarted() => this.RegisterListener(EventID.OnPlayerWin, _ => wins++);
    }

    private sealed class Plain : Behaviour { }

    [Fact]
    public void The_first_post_in_a_fresh_scene_creates_an_empty_bus_and_does_nothing_else()
    {
        // Has to come before the first use of Instance, because reading Instance creates the bus
        // and this check would then fail.
        Assert.False(EventDispatcher.HasInstance());

        EventDispatcher.Instance.PostEvent(EventID.OnReset, null);

        Assert.True(EventDispatcher.HasInstance());
        var root = Assert.Single(Host.Scenes.ActiveScene.Roots);
        Assert.Equal("Singleton - EventDispatcher", root.Name);
        Assert.Same(EventDispatcher.Instance, root.GetComponent<EventDispatcher>());
        // Not surviving a scene load ties the bus to one scene; the next test depends on that.
        Assert.False(root.SurvivesSceneLoads);
        Assert.Empty(EventDispatcher.Instance._listeners);
        Assert.Empty(Host.Log.Recent);
    }

    [Fact]
    public void Each_scene_gets_a_fresh_bus_and_listeners_of_the_old_scene_are_gone()
    {
        var listeners = new List<WinListener>();
        // The recipe runs once per scene load, so listeners[0] belongs to the Menu scene and
        // listeners[1] to the Play scene.
        void Recipe(Scene _) => listeners.Add(new SceneObject("Listener", Host).AddComponent<WinListener>());
        Host.Scenes.Register((int)SceneIndex.Menu, "Menu", Recipe);
        Host.Scenes.Register((int)SceneIndex.Play, "Play", Recipe);

        // No frame is run between loading and posting, so the listeners' start hooks, where they
        // register, must have run by the time LoadScene returns.
        Host.Scenes.LoadScene((int)SceneIndex.Menu);
        var menuBus = EventDispatcher.Instance;
        Host.Scenes.LoadScene((int)SceneIndex.Play);

        Assert.True(menuBus.SceneObject.IsDestroyed);
        Assert.Empty(menuBus._listeners);
        var playBus = EventDispatcher.Instance;
        Assert.NotSame(menuBus, playBus);
        Assert.Same(Host.Scenes.ActiveScene, playBus.SceneObject.Scene);

        playBus.PostEvent(EventID.OnPlayerWin, null);

        // Only the listener that registered on the Play bus hears the post; the Menu one
        // registered on a bus that went away with its scene.
        Assert.Equal(0, listeners[0].wins);
        Assert.Equal(1, listeners[1].wins);
    }

    // Script: "+X" registers X, "-X" removes X, "post" posts once. A and B are different targets of the
    // same method; every step builds a new (equal) delegate, as a component re-subscribing would.
    [Theory]
    [InlineData("+A +A post", "AA")]
    [InlineData("+A +B +A post", "ABA")]
    [InlineData("+A +A -A post", "A")]
    [InlineData("+A +B +A -A post", "AB")]
    [InlineData("+A +B +A -B post", "AA")]
    [InlineData("+A -B post", "A")]
    [InlineData("-A post", "")]
    [InlineData("+A -A -A +B post", "B")]
    [InlineData("+A post +B post", "AAB")]
    public void The_chain_keeps_order_and_duplicates_and_removal_takes_the_last_occurrence(string script, string expected)
    {
        var log = new List<string>();
        var recorders = new Dictionary<char, Recorder> { ['A'] = new(log, "A"), ['B'] = new(log, "B") };
        var bus = EventDispatcher.Instance;

        // In "+A +B +A -A post" the chain grows to A, B, A, the removal drops the last A, and the
        // post logs "AB". In "+A post +B post" the first post logs "A" and the second "AB", which
        // gives "AAB".
        foreach (var step in script.Split(' '))
        {
            if (step == "post") bus.PostEvent(EventID.OnGateBreak, null);
            else if (step[0] == '+') bus.RegisterListener(EventID.OnGateBreak, recorders[step[1]].Call);
            else bus.RemoveListener(EventID.OnGateBreak, recorders[step[1]].Call);
        }

        Assert.Equal(expected, string.Concat(log));
    }

    [Fact]
    public void An_emptied_chain_keeps_its_entry_until_the_next_post_removes_it()
    {
        var log = new List<string>();
        var a = new Recorder(log, "A");
        var bus = EventDispatcher.Instance;
        bus.RegisterListener(EventID.OnCoinChange, a.Call);
        bus.RemoveListener(EventID.OnCoinChange, a.Call);

        // Taking the last callback out leaves the key with a null chain, so code that reads the
        // table must expect a null value as well as a missing key.
        Assert.True(bus._listeners.ContainsKey(EventID.OnCoinChange));
        Assert.Null(bus._listeners[EventID.OnCoinChange]);

        bus.PostEvent(EventID.OnCoinChange, null);

        Assert.False(bus._listeners.ContainsKey(EventID.OnCoinChange));
        Assert.Empty(log);

        // Registering after the clean-up has to start a new chain under the same event, with no
        // trace of the removed one.
        bus.RegisterListener(EventID.OnCoinChange, a.Call);
        bus.PostEvent(EventID.OnCoinChange, null);
        Assert.Equal(["A"], log);
    }

    [Fact]
    public void A_failing_listener_stops_the_chain_and_the_exception_reaches_the_poster()
    {
        var log = new List<string>();
        var bus = EventDispatcher.Instance;
        // Kept in a variable because removal needs an equal delegate; writing the same lambda a
        // second time would give a different one and the removal below would find nothing.
        Action<object?> fail = _ => throw new InvalidOperationException("listener broke");
        bus.RegisterListener(EventID.OnPlayerFall, new Recorder(log, "A").Call);
        bus.RegisterListener(EventID.OnPlayerFall, fail);
        bus.RegisterListener(EventID.OnPlayerFall, new Recorder(log, "B").Call);

        // The post calls A, then the failing listener, whose exception leaves PostEvent uncaught,
        // so B is not reached and the log holds a single "A".
        var thrown = Assert.Throws<InvalidOperationException>(() => bus.PostEvent(EventID.OnPlayerFall, null));

        Assert.Equal("listener broke", thrown.Message);
        Assert.Equal(["A"], log);

        // The bus goes on working once the faulty listener is gone.
        bus.RemoveListener(EventID.OnPlayerFall, fail);
        bus.PostEvent(EventID.OnPlayerFall, null);
        Assert.Equal(["A", "A", "B"], log);
    }

    [Fact]
    public void Posts_from_inside_a_listener_are_delivered_at_once_depth_first()
    {
        var log = new List<string>();
        var bus = EventDispatcher.Instance;
        bus.RegisterListener(EventID.OnCoinChange, p => log.Add($"coin {p}"));
        bus.RegisterListener(EventID.OnGateBreak, _ =>
        {
            log.Add("gate 1");
            // This nested post runs to its end before the next statement, which puts "coin 7"
            // between "gate 1" and "gate 1 done", and ahead of "gate 2".
            bus.PostEvent(EventID.OnCoinChange, 7);
            bus.RegisterListener(EventID.OnGateBreak, _ => log.Add("late"));
            log.Add("gate 1 done");
        });
        bus.RegisterListener(EventID.OnGateBreak, _ => log.Add("gate 2"));

        bus.PostEvent(EventID.OnGateBreak, null);

        // A listener added during a post joins from the next post on.
        Assert.Equal(["gate 1", "coin 7", "gate 1 done", "gate 2"], log);
    }

    [Theory]
    [InlineData("register")]
    [InlineData("post")]
    [InlineData("post with parameter")]
    [InlineData("remove")]
    public void Every_component_shorthand_creates_the_bus_when_the_scene_has_none(string shorthand)
    {
        // Adding a plain component does not touch the bus, so the shorthand call under test is
        // what creates it.
        var component = new SceneObject("Caller", Host).AddComponent<Plain>();
        Action<object?> callback = _ => { };

        switch (shorthand)
        {
            case "register": component.RegisterListener(EventID.OnReset, callback); break;
            case "post": component.PostEvent(EventID.OnReset); break;
            case "post with parameter": component.PostEvent(EventID.OnChooseCharacter, 2); break;
            // Removing a callback that was never registered still creates the bus, although there
            // is nothing to take out.
            default: component.RemoveListener(EventID.OnReset, callback); break;
        }

        Assert.True(EventDispatcher.HasInstance());
    }

    [Fact]
    public void The_shorthand_post_hands_the_parameter_to_every_listener()
    {
        var component = new SceneObject("Caller", Host).AddComponent<Plain>();
        var received = new List<object?>();
        // The same callback is registered twice on purpose: each post must call it twice, so two
        // posts give four entries. The form without a parameter hands over null.
        component.RegisterListener(EventID.OnChooseCharacter, received.Add);
        component.RegisterListener(EventID.OnChooseCharacter, received.Add);

        component.PostEvent(EventID.OnChooseCharacter, 2);
        component.PostEvent(EventID.OnChooseCharacter);

        Assert.Equal([2, 2, null, null], received);
    }

    [Fact]
    public void A_second_bus_removes_itself_at_the_end_of_the_frame_and_the_first_keeps_its_listeners()
    {
        var log = new List<string>();
        var first = EventDispatcher.Instance;
        first.RegisterListener(EventID.OnReset, new Recorder(log, "A").Call);

        var second = new SceneObject("Extra bus", Host).AddComponent<EventDispatcher>();
        // The extra bus only asks for its destruction, which takes effect at the end of the frame;
        // until then two buses exist side by side.
        Assert.False(second.IsDestroyed);
        Headless.Frame();

        Assert.True(second.IsDestroyed);
        // Instance must go on pointing to the first bus, or listeners registered there would stop
        // hearing posts.
        Assert.Same(first, EventDispatcher.Instance);
        EventDispatcher.Instance.PostEvent(EventID.OnReset, null);
        Assert.Equal(["A"], log);
    }
}
