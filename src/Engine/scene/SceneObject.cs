namespace SquishIsles.Engine.Scenes;

/// <summary>
/// A node of the scene graph: name, tag, layer, active flag, components and a transform with children.
/// New objects become roots of the host's active scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf;
    private bool activeInHierarchy;
    private int layer;

    /// <summary>Creates an object as a root of <paramref name="host"/>'s active scene.</summary>
    public SceneObject(string name, GameHost host, bool active = true)
    {
        Name = name;
        Host = host;
        Transform = new Transform(this);
        activeSelf = active;
        activeInHierarchy = active;
        Scene = host.Scenes.ActiveScene;
        Scene.AddRoot(this);
    }

    public string Name { get; set; }

    /// <summary>A free label that contact rules compare against (for example "Save").</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            if (layer == value) return;
            layer = value;
            Transform.Watch?.TransformChanged(Transform);
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (the physics layer listens to refilter its colliders).</summary>
    internal event Action<SceneObject>? LayerChanged;

    public GameHost Host { get; }
    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The template this object was instantiated from, if any.</summary>
    public Template? Template { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Marks an object (with everything under it) as no part of the simulated game: no rule reads it, and its
    /// placement may follow things outside the simulation, such as the window (an effect flying to a HUD corner)
    /// or a helper that plays for the user. The scene fingerprint leaves it out, so a replay matches its
    /// recording at any window size and with or without such helpers.
    /// </summary>
    public bool OutsideSimulation { get; set; }

    /// <summary>True when marked to survive scene loads (it then lives in the host's survivor scene).</summary>
    public bool SurvivesSceneLoads => Scene == Host.Scenes.SurvivorScene;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The components as the list itself, for engine loops that must not go through the interface.</summary>
    internal List<Component> ComponentList => components;

    /// <summary>Adds a component. On an object active in the hierarchy, a behaviour's WhenCreated runs at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already constructed component (fields may be set before it is added).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.SceneObject != null) throw new InvalidOperationException($"{component} is already attached.");
        component.SceneObject = this;
        components.Add(component);
        component.Attached();
        UiStructureChanged();
        if (component is Behaviour b)
        {
            b.Hooks = Behaviour.MaskFor(b.GetType());
            if (activeInHierarchy) Host.Lifecycle.OnBehaviourAdded(b);
        }
        return component;
    }

    /// <summary>The first component of class <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>Appends every component of class <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of class <typeparamref name="T"/> on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of class <typeparamref name="T"/> in this subtree to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Readies this object and its children, switched off or not, to be switched on later without allocating:
    /// the engine's components make their library bodies, collision shapes and particle buffers now and keep
    /// them parked. No hook runs and nothing joins the simulation or the drawing; a pool calls it for the
    /// objects it makes in advance.
    /// </summary>
    public void Preload()
    {
        if (IsDestroyed) return;
        for (var i = 0; i < Components.Count; i++)
        {
            if (Components[i] is not Behaviour b) continue;
            Host.Lifecycle.Ready(b);
            b.Preload();
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.Preload();
    }

    /// <summary>A direct or indirect child by name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i].SceneObject;
            if (c.Name == name) return c;
            var deeper = c.FindChild(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Switches the object on or off. Switching on runs WhenCreated of behaviours that never ran it, then
    /// WhenEnabled; switching off runs WhenDisabled and ends the object's routines. Children follow.
    /// </summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
        UiStructureChanged();
    }

    /// <summary>Set on objects that carry a UI rectangle: a change of what hangs under them changes the UI's layout.</summary>
    internal bool CarriesUi;

    // The UI lays out again only after a change to one of its objects, so a change of what is switched on, what
    // hangs where or which components there are tells it when it happens under a UI object.
    internal void UiStructureChanged()
    {
        for (var o = this; o != null; o = o.Transform.Parent?.SceneObject)
        {
            if (!o.CarriesUi) continue;
            Host.Ui.MarkLayoutChanged();
            return;
        }
    }

    /// <summary>Makes this object's root survive scene loads by moving it to the host's survivor scene.</summary>
    public void MarkSurviveSceneLoads()
    {
        var root = this;
        while (root.Transform.Parent != null) root = root.Transform.Parent.SceneObject;
        root.MoveToScene(Host.Scenes.SurvivorScene);
    }

    /// <summary>Destroys the object and its children at the end of the current frame (step 7).</summary>
    public void Destroy() => Host.Lifecycle.DestroyAtEndOfFrame(this);

    /// <summary>Destroys the object and its children now: WhenDisabled, then WhenDestroyed, children first.</summary>
    public void DestroyImmediate() => Host.Lifecycle.DestroyNow(this);

    /// <summary>Child object created under this one (world placement at the parent's origin).</summary>
    public SceneObject CreateChild(string name, bool active = true)
    {
        var child = new SceneObject(name, Host, active);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child;
    }

    internal void MarkDestroyed()
    {
        UiStructureChanged();
        IsDestroyed = true;
        for (var i = 0; i < components.Count; i++) components[i].IsDestroyed = true;
    }

    internal void RemoveFromScene()
    {
        Scene.RemoveRoot(this);
        Transform.DetachFromParentSilently();
    }

    internal void OnParentChanged(SceneObject? oldParent)
    {
        oldParent?.UiStructureChanged();
        UiStructureChanged();
        var parent = Transform.Parent?.SceneObject;
        if (parent == null)
        {
            if (oldParent != null)
            {
                // Back to root: the object joins the active scene, so it dies with it.
                var target = Host.Scenes.ActiveScene;
                SetSceneRecursive(target);
                target.AddRoot(this);
            }
        }
        else
        {
            if (oldParent == null) Scene.RemoveRoot(this);
            SetSceneRecursive(parent.Scene);
        }
        RefreshActiveInHierarchy();
    }

    private void MoveToScene(Scene target)
    {
        if (Scene == target) return;
        Scene.RemoveRoot(this);
        SetSceneRecursive(target);
        target.AddRoot(this);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent?.SceneObject;
        var now = activeSelf && (parent == null || parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now) Host.Lifecycle.OnActivated(this);
        else Host.Lifecycle.OnDeactivated(this);
        if (IsDestroyed) return;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (i >= children.Count) break;
            children[i].SceneObject.RefreshActiveInHierarchy();
        }
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
