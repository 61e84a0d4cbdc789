using System.Numerics;

namespace SquishIsles.Engine.Tests.Physics;

/// <summary>Writes every contact and overlap hook of its object as "hook other @step".</summary>
internal sealed class HookLog : Behaviour
{
    public readonly List<string> Lines = new();
    public readonly List<Contact> Contacts = new();
    public Action<Collider>? OnOverlapBegin;

    private string At(Collider other, string hook) => $"{hook} {other.SceneObject.Name} @{Host.Time.FixedStepCount}";

    protected override void OverlapBegin(Collider other) { Lines.Add(At(other, "begin")); OnOverlapBegin?.Invoke(other); }
    protected override void OverlapStay(Collider other) => Lines.Add(At(other, "stay"));
    protected override void OverlapEnd(Collider other) => Lines.Add(At(other, "end"));

    protected override void ContactBegin(Contact contact)
    {
        Contacts.Add(contact);
        Lines.Add(At(contact.Other, "contact"));
    }

    public int Count(string hook) => Lines.Count(l => l.StartsWith(hook + " "));

    /// <summary>Fixed-step numbers of one hook against one other object.</summary>
    public long[] Steps(string hook, string other) => Lines
        .Where(l => l.StartsWith($"{hook} {other} @"))
        .Select(l => long.Parse(l[(l.IndexOf('@') + 1)..]))
        .ToArray();
}

/// <summary>Runs a code action in every PhysicsTick (a stand-in for a tween or a trap script).</summary>
internal sealed class EachStep : Behaviour
{
    public Action<EachStep> Action = _ => { };
    protected override void PhysicsTick() => Action(this);
}

/// <summary>Small scenes on a headless host whose frames are exactly one fixed step each.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly HeadlessHost Headless = new(frameTime: Clock.FixedStep);

    public GameHost Host => Headless.Host;
    public PhysicsWorld Physics => Host.Physics;

    public void Steps(int count) => Headless.Frames(count);

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Clock.FixedStep));

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, int layer = 0, float width = 20f, string name = "ground")
    {
        var obj = new SceneObject(name, Host) { Layer = layer };
        obj.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = obj.AddComponent(new BoxCollider { Size = new Vector3(width, 1, width) });
        return box;
    }

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name, Host) { Layer = layer };
        obj.Transform.Position = position;
        return obj.AddComponent(new BoxCollider { Size = size, isTrigger = trigger });
    }

    public PhysicsBody Ball(string name, Vector3 position, float radius = 0.5f, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name, Host) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent(new SphereCollider { Radius = radius, isTrigger = trigger });
        return obj.AddComponent<PhysicsBody>();
    }

    /// <summary>An upright character: capsule of radius 0.5 and height 2 centred on the object, rotation frozen.</summary>
    public PhysicsBody Character(string name, Vector3 position, int layer = 0)
    {
        var obj = new SceneObject(name, Host) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f });
        var body = obj.AddComponent<PhysicsBody>();
        body.Constraints = BodyConstraints.FreezeRotation;
        return body;
    }

    public static HookLog Log(Component on) => on.SceneObject.GetComponent<HookLog>() ?? on.SceneObject.AddComponent<HookLog>();

    public void Dispose() => Headless.Dispose();
}
