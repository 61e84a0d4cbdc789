namespace SquishIsles.Engine.Services;

/// <summary>
/// Assets by name: templates, catalogs and anything else content registers. A factory registered for a
/// name is run on first load and its result kept.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);

    public void Register(string name, object asset)
    {
        factories.Remove(name);
        assets[name] = asset;
    }

    /// <summary>Registers a template under its own name.</summary>
    public Template Register(Template template)
    {
        Register(template.Name, template);
        return template;
    }

    public void RegisterFactory(string name, Func<object> factory)
    {
        assets.Remove(name);
        factories[name] = factory;
    }

    /// <summary>The asset of <paramref name="name"/> when it exists and is a <typeparamref name="T"/>; otherwise null.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (assets.TryGetValue(name, out var asset)) return asset as T;
        if (factories.Remove(name, out var factory))
        {
            var made = factory();
            assets[name] = made;
            return made as T;
        }
        return null;
    }

    public bool Contains(string name) => assets.ContainsKey(name) || factories.ContainsKey(name);
}
