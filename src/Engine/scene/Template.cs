namespace SquishIsles.Engine.Scenes;

/// <summary>
/// A named recipe that builds a scene object, plus the active flag the new object takes.
/// Instantiating runs the recipe on a fresh, inactive root, then gives it the template's active flag
/// (so creation hooks run once everything the recipe set up is in place).
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> recipe;

    public Template(string name, Action<SceneObject> recipe, bool active = true)
    {
        Name = name;
        this.recipe = recipe;
        Active = active;
    }

    public string Name { get; }

    /// <summary>
    /// What the template makes, as content labels it (for example "platform"), so data that names a template can
    /// check it names the right kind of thing; null when content gives no kind.
    /// </summary>
    public string? Kind { get; init; }

    /// <summary>The active flag every new instance receives.</summary>
    public bool Active { get; set; }

    /// <summary>Builds a new object from the recipe, as a root of <paramref name="host"/>'s active scene, then applies the active flag.</summary>
    public SceneObject Instantiate(GameHost host)
    {
        using var scope = host.Enter();
        var root = new SceneObject(Name, host, active: false);
        recipe(root);
        root.Template = this;
        root.SetActive(Active);
        return root;
    }

    public override string ToString() => $"Template '{Name}'";
}
