namespace SquishIsles.Engine.Scenes;

/// <summary>A loaded scene: its index, name and root objects.</summary>
public sealed class Scene
{
    /// <summary>
    /// Root objects a scene has room for from the start. A match holds about a hundred, and pieces handed out by
    /// pools join the root when they are placed there, so a busy moment would otherwise grow the list in play.
    /// </summary>
    public const int RootRoom = 256;

    private readonly List<SceneObject> roots = new(RootRoom);

    internal Scene(int index, string name)
    {
        Index = index;
        Name = name;
    }

    /// <summary>Build index; -1 for the survivor scene and the empty start scene.</summary>
    public int Index { get; }
    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    public override string ToString() => $"Scene {Index} '{Name}'";
}

/// <summary>Progress of an asynchronous scene load. Yield it from a routine to wait until it is done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int sceneIndex, int framesToLoad)
    {
        SceneIndex = sceneIndex;
        FramesToLoad = Math.Max(1, framesToLoad);
    }

    public int SceneIndex { get; }

    /// <summary>0 to 1; reaches 1 when the new scene has been built and started.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal int FramesToLoad { get; }
    internal int FramesElapsed { get; set; }
}
