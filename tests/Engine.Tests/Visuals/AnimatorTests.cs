using System.Numerics;
using SquishIsles.Engine;

namespace SquishIsles.Engine.Tests.Visuals;

public class AnimatorTests
{
    /// <summary>A character as the game builds it: a physics root, the spawned body with the animator, and the body's visual child.</summary>
    private sealed class Body
    {
        public SceneObject Root = null!, SoftBody = null!, Visual = null!;
        public Animator Animator = null!;
        public MarshmallowController Controller = null!;
    }

    private static Body MakeBody(HeadlessHost h)
    {
        var b = new Body { Root = new SceneObject("player", h.Host) };
        b.SoftBody = b.Root.CreateChild("marshmallow");
        b.Visual = b.SoftBody.CreateChild("visual");
        b.Visual.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        b.Animator = b.SoftBody.AddComponent<Animator>();
        b.Animator.Controller = b.Controller = new MarshmallowController();
        return b;
    }

    [Theory]
    [InlineData("Speed", -475332742)]
    [InlineData("IsFall", -819051752)]
    [InlineData("IsWin", 1928716791)]
    [InlineData("", 0)]
    public void StringToHash_is_a_fixed_function_of_the_name(string name, int expected)
    {
        Assert.Equal(expected, Animator.StringToHash(name));
        Assert.Equal(Animator.StringToHash(new string(name.ToCharArray())), Animator.StringToHash(name));
    }

    [Fact]
    public void Hashes_tell_similar_names_apart()
    {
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
        b.Animator.Enabled = false;
        b.Animator.SetTrigger("IsWin");
        h.Frames(5);
        Assert.True(b.Animator.IsTriggerSet(MarshmallowController.IsWinHash));

        b.Animator.Enabled = true;
        Assert.True(b.Animator.IsTriggerSet(MarshmallowController.IsWinHash), "switching on keeps a waiting trigger");
        h.Frame();
        Assert.False(b.Animator.IsTriggerSet(MarshmallowController.IsWinHash));
        Assert.True(b.Controller.IsCheering);
    }

    [Fact]
    public void Walking_bobs_the_visual_child_and_never_touches_the_root_or_the_body_object()
    {
        using var h = new HeadlessHost();
        var b = MakeBody(h);
        b.Root.Transform.LocalPosition = new Vector3(3, 0, 4);
        b.Animator.SetFloat(MarshmallowController.SpeedHash, 1f);
        float low = float.MaxValue, high = float.MinValue, minY = float.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            h.Frame();
            var y = b.Visual.Transform.LocalPosition.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            minY = MathF.Min(minY, b.Visual.Transform.LocalScale.Y);
        }
        Assert.True(high - low > 0.05f, $"bob {high - low}");
        Assert.True(minY < 0.92f, $"squash {minY}");
        Assert.Equal(new Vector3(3, 0, 4), b.Root.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, b.Root.Transform.LocalRotation);
        Assert.Equal(Vector3.Zero, b.SoftBody.Transform.LocalPosition);
        Assert.Equal(Vector3.One, b.SoftBody.Transform.LocalScale);
    }

    [Theory]
    [InlineData(70f)]   // knocked forward
    [InlineData(-70f)]  // knocked backward
    public void A_fallen_body_lies_down_the_way_its_root_tips_and_stands_up_again(float rootPitch)
    {
        using var h = new HeadlessHost();
        var b = MakeBody(h);
        b.Animator.SetBool(MarshmallowController.IsFallHash, true);
        b.Root.Transform.LocalRotation = Euler.ToQuaternion(rootPitch, 30f, 0f);
        h.Seconds(1f);

        var up = b.Visual.Transform.Up;
        var tilt = MathF.Acos(up.Y) / Euler.Deg2Rad;
        Assert.InRange(tilt, 80f, 92f);
        // The extra tilt continues the root's tip instead of turning the other way.
        var rootUp = b.Root.Transform.Up;
        Assert.True(Vector3.Dot(new Vector3(up.X, 0, up.Z), new Vector3(rootUp.X, 0, rootUp.Z)) > 0f);

        b.Animator.SetBool("IsFall", false);
        b.Root.Transform.LocalRotation = Euler.ToQuaternion(0f, 30f, 0f);
        h.Seconds(1.5f);
        Assert.Equal(0f, b.Controller.FallAmount);
        Assert.True(b.Visual.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void An_upright_root_keeps_the_body_upright_even_when_fallen()
    {
        // Opponents never tip their root; the body only flattens and wiggles.
        using var h = new HeadlessHost();
        var b = MakeBody(h);
        b.Animator.SetBool("IsFall", true);
        h.Seconds(1f);
        Assert.True(b.Visual.Transform.Up.Y > 0.97f);
        Assert.Equal(1f, b.Controller.FallAmount);
    }

    [Fact]
    public void The_win_trigger_makes_it_hop_high_until_the_animator_is_switched_off()
    {
        using var h = new HeadlessHost();
        var b = MakeBody(h);
        var rest = b.Visual.Transform.LocalPosition;
        b.Animator.SetTrigger(MarshmallowController.IsWinHash);
        var high = 0f;
        for (var i = 0; i < 180; i++)
        {
            h.Frame();
            high = MathF.Max(high, b.Visual.Transform.LocalPosition.Y - rest.Y);
        }
        Assert.True(high > 0.3f, $"hop {high}");
        Assert.True(b.Controller.IsCheering);

        // The podium switches the body off and on again: rest pose, defaults, no cheer.
        b.SoftBody.SetActive(false);
        Assert.Equal(rest, b.Visual.Transform.LocalPosition);
        Assert.Equal(Vector3.One, b.Visual.Transform.LocalScale);
        Assert.False(b.Controller.IsCheering);
        b.SoftBody.SetActive(true);
        h.Frame();
        Assert.False(b.Controller.IsCheering);
    }

    [Fact]
    public void Switching_off_puts_parameters_back_to_their_defaults()
    {
        using var h = new HeadlessHost();
        var b = MakeBody(h);
        b.Animator.SetFloat("Speed", 0.8f);
        b.Animator.SetBool("IsFall", true);
        b.Animator.Enabled = false;
        Assert.Equal(0f, b.Animator.GetFloat("Speed"));
        Assert.False(b.Animator.GetBool("IsFall"));
    }

    [Fact]
    public void A_controller_serves_one_animator_only()
    {
        using var h = new HeadlessHost();
        var b = MakeBody(h);
        var other = new SceneObject("other", h.Host).AddComponent<Animator>();
        Assert.Throws<InvalidOperationException>(() => other.Controller = b.Controller);
    }

    [Fact]
    public void A_built_marshmallow_body_has_the_three_parameters_a_soft_mesh_of_its_own_and_keeps_its_face_on_recolouring()
    {
        using var h = new HeadlessHost();
        var a = MarshmallowBody.Build(new SceneObject("body a", h.Host), Color.White);
        var b = MarshmallowBody.Build(new SceneObject("body b", h.Host), Color.White);
        Assert.Equal(3, a.ParameterCount);
        Assert.All(new[] { "Speed", "IsFall", "IsWin" }, n => Assert.True(a.HasParameter(Animator.StringToHash(n))));

        var ra = a.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var rb = b.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.NotSame(ra.Mesh, rb.Mesh);
        Assert.Same(ra.Mesh, ra.GetComponent<SoftBody>()!.Mesh);
        Assert.True(ra.Mesh!.IsDynamic);

        var face = ra.Materials[SoftBodyMeshes.FaceSlot];
        var pink = new Material("pink", Color.FromHex("#ffc0d9"));
        MarshmallowBody.SetBodyMaterial(ra, pink);
        Assert.Same(pink, ra.Materials[SoftBodyMeshes.BodySlot]);
        Assert.Same(face, ra.Materials[SoftBodyMeshes.FaceSlot]);
    }
}
