using System.Reflection;

namespace SquishIsles.Game.Tests.Content;

/// <summary>
/// What the shipped trap sets promise as a whole, read from the content itself so that a later edit cannot
/// drop a piece of the game silently: every trap component is used by some set, and every hazard layer
/// appears on at least two of the island kinds (catalog rows) the match draws from.
/// </summary>
public sealed class TrapSetCoverageTests : GameTest
{
    /// <summary>Island kinds on which each hazard layer must appear.</summary>
    private const int IslandsPerLayer = 2;

    private static readonly Dictionary<int, HazardLayer> LayerOfPhysicsLayer = new()
    {
        [(int)LayerIngame.Knife] = HazardLayer.Knife,
        [(int)LayerIngame.Spoon] = HazardLayer.Spoon,
        [(int)LayerIngame.Fan] = HazardLayer.Fan,
        [(int)LayerIngame.Wind] = HazardLayer.Wind,
        [(int)LayerIngame.Socola] = HazardLayer.Chocolate,
        [(int)LayerIngame.Fire] = HazardLayer.Fire,
    };

    /// <summary>The components of a set and of the templates its traps launch while they run.</summary>
    private List<Component> BehavioursOf(string set)
    {
        var found = new List<Component>();
        var seen = new HashSet<string>();
        var pending = new Queue<string>([set]);
        while (pending.TryDequeue(out var name))
        {
            if (!seen.Add(name)) continue;
            var obj = Host.Resources.Load<Template>(name)!.Instantiate(Host);
            var behaviours = new List<Component>();
            obj.GetComponentsInChildren(behaviours, includeInactive: true);
            found.AddRange(behaviours);
            foreach (var b in behaviours)
                foreach (var field in b.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                    if (field.FieldType == typeof(Template) && field.GetValue(b) is Template launched) pending.Enqueue(launched.Name);
        }
        return found;
    }

    private IEnumerable<HazardLayer> LayersOf(IEnumerable<Component> behaviours)
    {
        foreach (var b in behaviours)
        {
            if (b is FloorTrapTile) yield return HazardLayer.Floor;
            if (b is Collider c && LayerOfPhysicsLayer.TryGetValue(c.SceneObject.Layer, out var layer)) yield return layer;
        }
    }

    /// <summary>Every component that makes a trap move, turn, scale, shake, launch or fade, and the trap marker.</summary>
    private static IEnumerable<Type> TrapComponents() =>
        typeof(TrapBase).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(Behaviour).IsAssignableFrom(t)
                && (typeof(ISelfStartingTrap).IsAssignableFrom(t) || typeof(TrapBase).IsAssignableFrom(t) || t == typeof(TrapChangeParent)));

    [Fact]
    public void Every_trap_component_is_used_and_every_hazard_layer_is_on_at_least_two_islands()
    {
        GameContent.Install(Host);
        var used = new HashSet<Type>();
        var islandsOf = HazardHits.Layers.ToDictionary(l => l, _ => new HashSet<string>());
        foreach (var row in TrapData.Instance.trapInfos)
            foreach (var set in row.setTraps)
            {
                var behaviours = BehavioursOf(set.Name);
                used.UnionWith(behaviours.Select(b => b.GetType()));
                foreach (var layer in LayersOf(behaviours)) islandsOf[layer].Add(row.name);
            }

        Assert.Empty(TrapComponents().Where(t => !used.Contains(t)).Select(t => t.Name));
        Assert.Empty(islandsOf.Where(kv => kv.Value.Count < IslandsPerLayer).Select(kv => $"{kv.Key} on {string.Join(", ", kv.Value)}"));
    }
}
