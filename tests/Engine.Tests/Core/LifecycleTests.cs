/*
 * Pins down the order in which a host calls the hooks of its behaviours, and how routines, scene
 * loads, templates, failures and pausing fit into a frame. Each test builds its own HeadlessHost,
 * attaches small behaviours, moves time on and checks what they recorded, often as an exact
 * sequence of journal lines. Probe records the hooks; the private behaviours cover routines, async
 * loads, exceptions, restarts and teardown. Physics lines are filtered out where the number of
 * fixed steps in a frame is not the point.
 */
using System.Collections;

namespace SquishIsles.Engine.Tests.Core;

/// <summary>Records every hook it receives into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Has to be set before the first hook runs, since every hook writes to it.
    /// </summary>
    public List<string> Journal = null!;
    public string Label = "";
    /// <summary>
    /// This callback and OnTick run inside the hook, after its journal line is written, so a test
    /// can act in the middle of a frame.
    /// </summary>
    public Action<Probe>? OnStarted;
    public Action<Probe>? OnTick;

    protected override void WhenCreated() => Journal.Add($"{Label}.created");
    protected override void WhenEnabled() => Journal.Add($"{Label}.enabled");
    protected override void WhenStarted() { Journal.Add($"{Label}.started"); OnStarted?.Invoke(this); }
    protected override void FrameTick() { Journal.Add($"{Label}.tick"); OnTick?.Invoke(this); }
    protected override void PhysicsTick() => Journal.Add($"{Label}.physics");
    protected override void WhenDisabled() => Journal.Add($"{Label}.disabled");
    protected override void WhenDestroyed() => Journal.Add($"{Label}.destroyed");
}

public class LifecycleTests
{
    private static Probe AddProbe(SceneObject obj, List<string> journal, string label)
    {
        // Journal and label are filled in before attaching, because on an active object
        // AddComponent can run the created and enabled hooks straight away.
        var p = new Probe { Journal = journal, Label = label };
        return obj.AddComponent(p);
    }

    [Fact]
    public void Hooks_run_created_then_started_and_physics_ticks_only_after_the_start()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("a", h.Host, active: false);
        AddProbe(obj, journal, "a");
        // The first activation runs both hooks inside this call, before any frame.
        obj.SetActive(true);
        Assert.Equal(new[] { "a.created", "a.enabled" }, journal);

        h.Host.RunFrame(0.02f); // one fixed step, but the behaviour starts at step 3, after it
        Assert.Equal(new[] { "a.created", "a.enabled", "a.started", "a.tick" }, journal);
        h.Host.RunFrame(0.02f);
        // Now that the behaviour has started, the second frame's fixed step reaches it, ahead of
        // the frame tick.
        Assert.Equal(new[] { "a.created", "a.enabled", "a.started", "a.tick", "a.physics", "a.tick" }, journal);
    }

    [Fact]
    public void Inactive_object_gets_no_hooks_and_creates_on_first_activation()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("parent", h.Host, active: false);
        // The child itself is switched on; it is the inactive parent that holds its hooks back.
        var child = parent.CreateChild("child");
        AddProbe(child, journal, "c");
        h.Frames(5);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        h.Frame();
        Assert.Equal(new[] { "c.created", "c.enabled", "c.started", "c.tick" }, journal.Where(j => !j.EndsWith(".physics")));

        journal.Clear();
        parent.SetActive(false);
        h.Frames(3);
        // One line for three frames: the hook marks the change and does not repeat while the
        // object stays off.
        Assert.Equal(new[] { "c.disabled" }, journal);

        journal.Clear();
        parent.SetActive(true); // created and started only once
        h.Frame();
        Assert.Equal(new[] { "c.enabled", "c.tick" }, journal.Where(j => !j.EndsWith(".physics")));
    }

    [Fact]
    public void Objects_created_in_a_hook_start_in_the_same_frame()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var spawner = new SceneObject("spawner", h.Host);
        // The callback fires during the start phase, so the new object joins a phase that is
        // already under way and must still be started and ticked in that frame.
        AddProbe(spawner, journal, "s").OnStarted = p => AddProbe(new SceneObject("late", h.Host), journal, "late");
        h.Frame();
        Assert.Contains("late.started", journal);
        Assert.Contains("late.tick", journal);
    }

    private sealed class Ticker : Behaviour
    {
        public List<string> Journal = null!;
        public IEnumerator Counting()
        {
            // The loop has no end of its own; the routine stops when it is stopped by its handle
            // or its object is switched off.
            for (var i = 0; ; i++)
            {
                Journal.Add($"step{i}");
                yield return new WaitSeconds(0.1f);
            }
        }
    }

    [Fact]
    public void Routine_waits_game_time_and_ends_when_its_object_is_switched_off()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("r", h.Host);
        var t = obj.AddComponent(new Ticker { Journal = journal });
        t.StartRoutine(t.Counting());
        Assert.Equal(new[] { "step0" }, journal); // runs at once up to its first wait

        // The waits run out at about 0.1 and 0.2 s, and the third would need 0.3 s, so two more
        // steps are due.
        h.Seconds(0.25f);
        Assert.Equal(new[] { "step0", "step1", "step2" }, journal);

        // Switching off ends the routine for good. The second that passes after switching back on
        // adds no step, and the count of zero below shows it was removed, not suspended.
        obj.SetActive(false);
        h.Seconds(1f);
        obj.SetActive(true);
        h.Seconds(1f);
        Assert.Equal(3, journal.Count);
        Assert.Equal(0, h.Host.Routines.Count);
    }

    [Fact]
    public void An_ended_routines_handle_stops_nothing_once_its_state_serves_a_newer_routine()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var t = new SceneObject("r", h.Host).AddComponent(new Ticker { Journal = journal });
        var first = t.StartRoutine(t.Counting());
        t.StopRoutine(first);
        h.Frame(); // the stopped routine is swept, and its state can be handed out again
        var second = t.StartRoutine(t.Counting());
        // The old handle must read as ended and ownerless even though a newer routine may now be
        // using the same state.
        Assert.False(first!.Value.IsRunning);
        Assert.Null(first.Value.Owner);

        // Stopping through the outdated handle must leave the second routine running.
        t.StopRoutine(first);
        h.Seconds(0.25f);
        Assert.True(second!.Value.IsRunning);
        Assert.Same(t, second.Value.Owner);
        // The first step0 comes from the stopped routine, the other three lines from its
        // successor.
        Assert.Equal(new[] { "step0", "step0", "step1", "step2" }, journal);
    }

    /// <summary>Counts how often its routine has come back from a next-frame wait.</summary>
    private sealed class FrameWaiter : Behaviour
    {
        public int Resumes;
        public bool StartInTick;

        protected override void FrameTick()
        {
            // The flag is cleared before starting, so later ticks do not start a second routine.
            if (!StartInTick) return;
            StartInTick = false;
            StartRoutine(Waiting());
        }

        public IEnumerator Waiting()
        {
            for (var i = 0; i < 3; i++)
            {
                yield return null;
                Resumes++;
            }
        }
    }

    [Theory]
    [InlineData(true, 0)]  // started in a frame tick, before the frame's routine phase: the wait spans that frame
    [InlineData(false, 1)] // started between frames: the next frame is the one about to run
    public void A_next_frame_wait_resumes_in_the_next_frame_wherever_it_began(bool startInTick, int resumesAfterOneFrame)
    {
        using var h = new HeadlessHost();
        h.Frames(2);
        var waiter = new SceneObject("w", h.Host).AddComponent(new FrameWaiter { StartInTick = startInTick });
        // Started here, the routine runs to its first yield at once, so the coming frame already
        // resumes it.
        if (!startInTick) waiter.StartRoutine(waiter.Waiting());

        h.Frame();
        Assert.Equal(resumesAfterOneFrame, waiter.Resumes);
        h.Frame();
        // Two frames give 0 then 1 resumes when started in a tick, 1 then 2 when started between
        // frames.
        Assert.Equal(resumesAfterOneFrame + 1, waiter.Resumes); // one resume per frame, never two
        // More frames than either case still needs: the count must stop at 3, where the loop ends.
        h.Frames(3);
        Assert.Equal(3, waiter.Resumes);
    }

    [Fact]
    public void Routine_wait_stretches_with_time_scale()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var t = new SceneObject("r", h.Host).AddComponent(new Ticker { Journal = journal });
        h.Host.Time.TimeScale = 0.5f;
        t.StartRoutine(t.Counting());
        h.Seconds(0.15f); // 0.075 s of game time
        Assert.Single(journal);
        // In all 0.25 s pass, which is 0.125 s of game time at half speed: beyond the first wait
        // of 0.1 s but short of the second.
        h.Seconds(0.1f);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_immediate_does_not()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var a = new SceneObject("a", h.Host);
        var b = new SceneObject("b", h.Host);
        // The assertion runs inside the tick, right after the request, to show that the object
        // outlives the rest of its own hook.
        AddProbe(a, journal, "a").OnTick = p => { p.SceneObject.Destroy(); Assert.False(p.SceneObject.IsDestroyed); };
        AddProbe(b, journal, "b");
        h.Frame();
        Assert.True(a.IsDestroyed);
        Assert.Contains("a.destroyed", journal);
        Assert.Contains("b.tick", journal); // the frame went on for everyone

        // Called between frames, so only an immediate destroy can satisfy the next line without
        // another frame.
        b.DestroyImmediate();
        Assert.True(b.IsDestroyed);
        Assert.Equal(new[] { "b.disabled", "b.destroyed" }, journal.Where(j => j.StartsWith("b.") && j is "b.disabled" or "b.destroyed"));
        Assert.Empty(h.Host.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Scene_load_destroys_all_but_survivors_and_builds_everything_before_any_start()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        // Registering only stores the build callback under its index; the objects are made when
        // that index is loaded.
        h.Host.Scenes.Register(0, "First", _ => AddProbe(new SceneObject("old", h.Host), journal, "old"));
        h.Host.Scenes.Register(1, "Second", _ =>
        {
            AddProbe(new SceneObject("x", h.Host), journal, "x");
            AddProbe(new SceneObject("y", h.Host), journal, "y");
        });
        h.Host.Scenes.LoadScene(0);
        var keeper = new SceneObject("keeper", h.Host);
        AddProbe(keeper, journal, "keep");
        // Without this mark the second load would destroy the keeper with the rest of the old
        // scene.
        keeper.MarkSurviveSceneLoads();
        h.Frame();
        // Drops the lines of the first scene and of the frame, leaving the second load alone to be
        // compared.
        journal.Clear();

        h.Host.Scenes.LoadScene(1);
        // The whole swap finishes inside the LoadScene call: the old scene is torn down, x and y
        // are both built, and only then does either start. The keeper adds no line.
        Assert.Equal(new[] { "old.disabled", "old.destroyed", "x.created", "x.enabled", "y.created", "y.enabled", "x.started", "y.started" }, journal);
        Assert.False(keeper.IsDestroyed);
        Assert.True(keeper.SurvivesSceneLoads);
        Assert.Equal(1, h.Host.Scenes.ActiveScene.Index);
    }

    [Fact]
    public void Load_requested_inside_a_frame_swaps_at_the_end_of_that_frame()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        h.Host.Scenes.Register(0, "A", _ => AddProbe(new SceneObject("a", h.Host), journal, "a")
            .OnTick = _ => h.Host.Scenes.LoadScene(1));
        h.Host.Scenes.Register(1, "B", _ => AddProbe(new SceneObject("b", h.Host), journal, "b"));
        h.Host.Scenes.LoadScene(0);
        h.Frame();
        Assert.Equal(1, h.Host.Scenes.ActiveScene.Index);
        // Scene A is taken down after its tick, and B is built and started in the same frame but
        // not ticked yet. SkipWhile drops A's own creation lines.
        Assert.Equal(new[] { "a.tick", "a.disabled", "a.destroyed", "b.created", "b.enabled", "b.started" },
            journal.Where(j => !j.EndsWith(".physics")).SkipWhile(j => j != "a.tick"));
    }

    private sealed class Loader : Behaviour
    {
        public SceneLoadOperation? Op;
        public List<float> Progress = new();
        public IEnumerator Load()
        {
            Op = Host.Scenes.LoadSceneAsync(1);
            // One sample is taken per frame until the load is done, so the final value of 1 is
            // read from the operation and not from the list.
            while (!Op.IsDone)
            {
                Progress.Add(Op.Progress);
                yield return null;
            }
        }
    }

    [Fact]
    public void Async_load_reports_rising_progress_then_done()
    {
        using var h = new HeadlessHost();
        h.Host.Scenes.Register(0, "A", _ => { });
        h.Host.Scenes.Register(1, "B", _ => new SceneObject("b", h.Host));
        h.Host.Scenes.LoadScene(0);
        var survivor = new SceneObject("loader", h.Host);
        // The routine lives on this object; if the load destroyed the object, the routine would
        // end before seeing the load done.
        survivor.MarkSurviveSceneLoads();
        var loader = survivor.AddComponent<Loader>();
        loader.StartRoutine(loader.Load());
        h.Frames(20);
        Assert.True(loader.Op!.IsDone);
        Assert.Equal(1f, loader.Op.Progress);
        // At least two samples show that the load was seen unfinished in more than one frame.
        Assert.True(loader.Progress.Count >= 2);
        // Equal to its own sorted copy means the progress never falls; repeated values are
        // allowed.
        Assert.Equal(loader.Progress.OrderBy(p => p), loader.Progress);
        // Single also shows that the surviving loader is not among the active scene's roots.
        Assert.Equal("b", h.Host.Scenes.ActiveScene.Roots.Single().Name);
    }

    [Fact]
    public void Template_instance_takes_the_template_active_flag_after_its_recipe()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var t = new Template("crate", root =>
        {
            root.Layer = 8;
            AddProbe(root, journal, "crate");
            journal.Add("recipe done");
        });
        var live = t.Instantiate(h.Host);
        // The recipe finishes before any hook runs, so what it sets on the root and its components
        // is in place when they are created.
        Assert.Equal(new[] { "recipe done", "crate.created", "crate.enabled" }, journal);
        Assert.True(live.ActiveSelf);
        Assert.Same(t, live.Template);

        // The flag is read when an instance is made, so this affects the next one and not the live
        // crate.
        t.Active = false;
        var parked = t.Instantiate(h.Host);
        Assert.False(parked.ActiveSelf);
        // Three lines came from the first instance and one from the second: 4 - 1 = 3. A created
        // or enabled line from the parked crate would raise the count.
        Assert.Equal(3, journal.Count - 1); // only the recipe line was added
    }

    [Fact]
    public void Find_active_skips_inactive_objects_and_searches_survivors()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var hidden = new SceneObject("hidden", h.Host, active: false);
        AddProbe(hidden, journal, "h");
        // The only probe so far sits on an inactive object, so the search must come back empty.
        Assert.Null(h.Host.Scenes.FindActive<Probe>());
        var kept = new SceneObject("kept", h.Host);
        var p = AddProbe(kept, journal, "k");
        kept.MarkSurviveSceneLoads();
        // The object is marked as a survivor by now, so the search has to look beyond the scene's
        // own objects.
        Assert.Same(p, h.Host.Scenes.FindActive<Probe>());
    }

    private sealed class Thrower : Behaviour
    {
        protected override void FrameTick() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_hook_is_logged_with_object_and_hook_and_the_frame_goes_on()
    {
        using var h = new HeadlessHost();
        // With rethrowing off, the exception ends up in the log and does not come out of the
        // frame.
        h.Host.RethrowHookExceptions = false;
        var journal = new List<string>();
        new SceneObject("bad", h.Host).AddComponent<Thrower>();
        // Added after the failing object, so its tick shows that the walk went on past the
        // exception.
        AddProbe(new SceneObject("good", h.Host), journal, "g");
        h.Frame();
        Assert.Contains("g.tick", journal);
        // The entry must name the hook, the behaviour's type and the object, so that a failure can
        // be traced from the log alone.
        Assert.Contains(h.Host.Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("FrameTick of Thrower on 'bad'"));
    }

    [Fact]
    public void Pause_stops_hooks_and_the_clock()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        AddProbe(new SceneObject("p", h.Host), journal, "p");
        h.Frame();
        var before = (journal.Count, h.Time.Time);
        h.Host.Paused = true;
        h.Frames(10);
        // Journal length and game time are compared together; physics lines are not filtered here,
        // so a fixed step during the pause would fail the test too.
        Assert.Equal(before, (journal.Count, h.Time.Time));
    }
}

/// <summary>A behaviour handed out again by a pool: switched back on, it waits for its start as a new one would.</summary>
public class StartAgainTests
{
    private sealed class Reused : Behaviour
    {
        public List<string> Journal = null!;
        private bool startedOnce;

        protected override void WhenEnabled()
        {
            // On the first enable the ordinary start is still to come, so nothing is asked for.
            // Later enables ask for another start, and ticks are held back until it has run.
            if (startedOnce) StartAgain();
        }

        protected override void WhenStarted()
        {
            startedOnce = true;
            Journal.Add("reused.started");
        }

        protected override void FrameTick() => Journal.Add("reused.tick");
    }

    [Fact]
    public void A_behaviour_started_again_skips_its_ticks_until_the_next_start_phase_and_starts_in_its_place_among_new_ones()
    {
        using var h = new HeadlessHost();
        var journal = new List<string>();
        var reused = new SceneObject("reused", h.Host).AddComponent(new Reused { Journal = journal });
        h.Frame();
        reused.SceneObject.SetActive(false);
        // Clears the first life's start and tick, so the lines below belong to the reuse.
        journal.Clear();

        reused.SceneObject.SetActive(true); // handed out again, then a new object made after it
        new SceneObject("new", h.Host).AddComponent(new Probe { Journal = journal, Label = "new" });
        h.Frame();
        h.Frame();

        // The new probe's creation lines come first because they are written as it is attached. In
        // the next frame both start, the reused one first as it was switched on earlier, and then
        // both tick in each of the two frames.
        Assert.Equal(new[] { "new.created", "new.enabled", "reused.started", "new.started", "reused.tick", "new.tick", "reused.tick", "new.tick" },
            journal.Where(j => !j.EndsWith(".physics")));
    }
}

public class SceneTeardownTests
{
    private sealed class MakesOnDestroy : Behaviour
    {
        /// <summary>
        /// Adds an object to the host while the old scene is being taken down.
        /// </summary>
        protected override void WhenDestroyed() => new SceneObject("made during teardown", Host);
    }

    [Fact]
    public void Objects_made_by_destroy_hooks_during_a_load_die_with_the_old_scene()
    {
        using var h = new HeadlessHost();
        h.Host.Scenes.Register(0, "A", _ => new SceneObject("a", h.Host).AddComponent<MakesOnDestroy>());
        h.Host.Scenes.Register(1, "B", _ => new SceneObject("b", h.Host));
        h.Host.Scenes.LoadScene(0);
        // Kept because ActiveScene refers to the new scene after the next load.
        var old = h.Host.Scenes.ActiveScene;
        h.Host.Scenes.LoadScene(1);
        // The object made during teardown must neither stay behind in the old scene nor turn up in
        // the new one, which the next line checks.
        Assert.Empty(old.Roots);
        Assert.Equal(new[] { "b" }, h.Host.Scenes.ActiveScene.Roots.Select(r => r.Name));
    }
}
