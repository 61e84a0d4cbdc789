/*
 * Checks the animator's named parameters: their hashes, their kinds, and how long their values
 * last. MakeBody builds an object with an animator and gives it a ProbeController, which declares
 * one parameter of each kind and consumes the trigger in its Update. The tests then set parameters
 * by name or by hash, run frames where Update is needed, and read the values back from the
 * animator or the count from the probe.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Visuals;

public class AnimatorTests
{
    private static readonly int IsWinHash = Animator.StringToHash("IsWin");

    /// <summary>A controller with one parameter of each kind that counts how often it used its trigger.</summary>
    private sealed class ProbeController : AnimationController
    {
        /// <summary>
        /// Goes up only when a trigger was really consumed, so it counts uses and not updates.
        /// </summary>
        public int TriggersUsed;

        /// <summary>
        /// The tests set parameters right after MakeBody without running a frame, so these must be
        /// declared by the time the controller has been assigned.
        /// </summary>
        protected internal override void DeclareParameters(Animator animator)
        {
            animator.AddParameter("Speed", AnimatorParameterType.Float);
            animator.AddParameter("IsFall", AnimatorParameterType.Bool);
            animator.AddParameter("IsWin", AnimatorParameterType.Trigger);
        }

        protected internal override void Update(Animator animator, float dt)
        {
            // ConsumeTrigger returns true and clears the trigger in one step, so one SetTrigger
            // leads to one count however many updates follow.
            if (animator.ConsumeTrigger(IsWinHash)) TriggersUsed++;
        }
    }

    /// <summary>An animated object as a body template builds it: the animator on the body, posing its visual child.</summary>
    private sealed class Body
    {
        public SceneObject SoftBody = null!;
        public Animator Animator = null!;
        public ProbeController Controller = null!;
    }

    private static Body MakeBody(HeadlessHost h)
    {
        var b = new Body { SoftBody = new SceneObject("body", h.Host) };
        b.SoftBody.CreateChild("visual");
        b.Animator = b.SoftBody.AddComponent<Animator>();
        // The probe is kept under its own type as well, because the tests need its counter.
        b.Animator.Controller = b.Controller = new ProbeController();
        return b;
    }

    /// <summary>
    /// The expected numbers pin the hash across runs, which string.GetHashCode could not offer
    /// because .NET seeds it per process.
    /// </summary>
    [Theory]
    [InlineData("Speed", -475332742)]
    [InlineData("IsFall", -819051752)]
    [InlineData("IsWin", 1928716791)]
    [InlineData("", 0)]
    public void StringToHash_is_a_fixed_function_of_the_name(string name, int expected)
    {
        Assert.Equal(expected, Animator.StringToHash(name));
        // The copy is a separate string object, so equal results show that the hash depends on the
        // characters alone.
        Assert.Equal(Animator.StringToHash(new string(name.ToCharArray())), Animator.StringToHash(name));
    }

    [Fact]
    public void Hashes_tell_similar_names_apart()
    {
        // The names differ by case, one letter or a trailing space, so a hash that ignored any of
        // these would give fewer distinct values than names.
        string[] names = ["Speed", "speed", "Sped", "IsFall", "IsWin", "IsWin ", "isWin", "Fall", "Win", "Walk"];
        Assert.Equal(names.Length, names.Select(Animator.StringToHash).Distinct().Count());
    }

    [Theory]
    [InlineData("Speed", AnimatorParameterType.Float)]
    [InlineData("IsFall", AnimatorParameterType.Bool)]
    [InlineData("IsWin", AnimatorParameterType.Trigger)]
    [InlineData("Jump", null)]
    public void Each_parameter_takes_only_its_own_kind_and_unknown_names_are_ignored(string name, AnimatorParameterType? kind)
    {
        using var h = new HeadlessHost();
        var a = MakeBody(h).Animator;
        var id = Animator.StringToHash(name);

        // All three setters hit the same id. For "Speed" only the first may take effect, and the
        // bool and trigger calls must leave the 0.7 alone; for "Jump", with a null kind, none may
        // take effect or throw.
        a.SetFloat(id, 0.7f);
        a.SetBool(id, true);
        a.SetTrigger(id);

        Assert.Equal(kind != null, a.HasParameter(id));
        Assert.Equal(kind == AnimatorParameterType.Float ? 0.7f : 0f, a.GetFloat(id));
        Assert.Equal(kind == AnimatorParameterType.Bool, a.GetBool(id));
        Assert.Equal(kind == AnimatorParameterType.Trigger, a.IsTriggerSet(id));
        Assert.Equal(a.GetFloat(id), a.GetFloat(name));
    }

    [Fact]
    public void A_trigger_waits_while_the_animator_is_off_and_is_used_once()
    {
        using var h = new HeadlessHost();
        var b = MakeBody(h);
        // The trigger is set after switching off, so this covers one that arrives while no updates
        // run. It must survive both the idle frames and the switch back on.
        b.Animator.Enabled = false;
        b.Animator.SetTrigger("IsWin");
        h.Frames(5);
        Assert.True(b.Animator.IsTriggerSet(IsWinHash));
        Assert.Equal(0, b.Controller.TriggersUsed);

        b.Animator.Enabled = true;
        Assert.True(b.Animator.IsTriggerSet(IsWinHash), "switching on keeps a waiting trigger");
        h.Frame();
        Assert.False(b.Animator.IsTriggerSet(IsWinHash));
        h.Frames(5);
        // One use in six enabled frames: the first consumes the trigger and the other five find
        // nothing.
        Assert.Equal(1, b.Controller.TriggersUsed);
    }

    [Fact]
    public void Switching_off_puts_parameters_back_to_their_defaults()
    {
        using var h = new HeadlessHost();
        var b = MakeBody(h);
        b.Animator.SetFloat("Speed", 0.8f);
        b.Animator.SetBool("IsFall", true);
        b.Animator.Enabled = false;
        // No frame runs in between, so the reset has to happen at the moment of switching off.
        Assert.Equal(0f, b.Animator.GetFloat("Speed"));
        Assert.False(b.Animator.GetBool("IsFall"));
    }

    [Fact]
    public void A_controller_serves_one_animator_only()
    {
        using var h = new HeadlessHost();
        var b = MakeBody(h);
        var other = new SceneObject("other", h.Host).AddComponent<Animator>();
        // The controller already belongs to the first animator. Sharing it would mix per-animator
        // state such as the probe's counter, so the assignment throws.
        Assert.Throws<InvalidOperationException>(() => other.Controller = b.Controller);
    }
}
