using System.Diagnostics.CodeAnalysis;

namespace SquishIsles.Engine.Scenes;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component
{
    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The host that runs this component's scene.</summary>
    public GameHost Host => SceneObject.Host;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public string Name => SceneObject.Name;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>
    /// The library body a transform change of this component's object must mark for the physics step: set by
    /// colliders and bodies, null for every other component. A field, so the watch of a moving object reads it
    /// for each of its components without testing their types.
    /// </summary>
    internal BodyHandle? PhysicsHandle;

    /// <summary>Right after the component joins its object, before any hook.</summary>
    internal virtual void Attached() { }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}

/// <summary>Null-and-destroyed checks for engine objects.</summary>
public static class Alive
{
    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is { IsDestroyed: false };

    /// <summary>True when the component exists and has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component is { IsDestroyed: false };
}
