using System.Numerics;

namespace SquishIsles.Engine.Navigation;

/// <summary>
/// The walkable surfaces of a host and the agents that walk on them. Agents advance once per fixed
/// step, after every PhysicsTick and before the physics world steps, so a destination given in
/// PhysicsTick is followed in that same step.
/// </summary>
public sealed partial class NavigationService
{
    private readonly GameHost host;
    private readonly List<NavSurface> surfaces = new();
    private readonly List<NavAgent> agents = new();

    internal NavigationService(GameHost host) => this.host = host;

    /// <summary>The surfaces of active, enabled <see cref="NavSurface"/> components.</summary>
    public IReadOnlyList<NavSurface> Surfaces => surfaces;

    /// <summary>Number of active, enabled agents.</summary>
    public int ActiveAgentCount => agents.Count;

    /// <summary>
    /// The surface point nearest to <paramref name="point"/> within <paramref name="maxDistance"/> metres
    /// on any surface. Returns false (and <paramref name="hit"/> = <paramref name="point"/>) when none is that close.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        var surface = FindSurface(point, maxDistance, out _, out hit);
        return surface != null;
    }

    /// <summary>
    /// A path from the surface point nearest to <paramref name="from"/> (within <paramref name="snapDistance"/>
    /// metres) toward <paramref name="to"/>, written into <paramref name="path"/>; it ends at the reachable
    /// point nearest to <paramref name="to"/>. False when <paramref name="from"/> is not near any surface.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path, float snapDistance = 1f)
    {
        path.Clear();
        var surface = FindSurface(from, snapDistance, out var span, out var start);
        return surface != null && surface.Grid.FindPath(span, start, to, path);
    }

    /// <summary>The surface with a point nearest to <paramref name="point"/> within <paramref name="maxDistance"/>.</summary>
    internal NavSurface? FindSurface(Vector3 point, float maxDistance, out int span, out Vector3 nearest)
    {
        NavSurface? best = null;
        span = -1;
        nearest = point;
        var bestD = maxDistance;
        for (var i = 0; i < surfaces.Count; i++)
        {
            var grid = surfaces[i].Grid;
            var s = grid.FindNearest(point, bestD, -1, out var p);
            if (s < 0) continue;
            var d = Vector3.Distance(p, point);
            if (best != null && d >= bestD) continue;
            best = surfaces[i];
            bestD = d;
            span = s;
            nearest = p;
        }
        return best;
    }

    internal void AddSurface(NavSurface surface)
    {
        if (surfaces.Contains(surface)) return;
        surfaces.Add(surface);
        PlaceAgentsAgain(surface);
    }

    internal void RemoveSurface(NavSurface surface)
    {
        if (surfaces.Remove(surface)) PlaceAgentsAgain(surface);
    }

    /// <summary>After a rebuild or a switch-off: agents on that surface, and those on none, find their place again now.</summary>
    internal void PlaceAgentsAgain(NavSurface changed)
    {
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (agent.StandsOn(changed) || !agent.IsOnNavMesh) agent.PlaceAgain();
        }
    }

    internal void AddAgent(NavAgent agent)
    {
        if (agent.ListIndex >= 0) return;
        agent.ListIndex = agents.Count;
        agents.Add(agent);
    }

    internal void RemoveAgent(NavAgent agent)
    {
        var i = agent.ListIndex;
        if (i < 0) return;
        var last = agents.Count - 1;
        agents[i] = agents[last];
        agents[i].ListIndex = i;
        agents.RemoveAt(last);
        agent.ListIndex = -1;
    }

    /// <summary>Advances every enabled agent by one fixed step of <paramref name="dt"/> seconds.</summary>
    internal void FixedStep(float dt)
    {
        // Index walk: an agent switched off by another's step leaves by swap-remove, which only moves later ones down.
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            try
            {
                agent.Step(dt);
            }
            catch (Exception e) when (!host.RethrowHookExceptions)
            {
                HookFailures.Report(host, agent, "Navigation step", e, $"Navigation step of agent on '{agent.SceneObject.Name}'");
            }
        }
    }
}
