namespace SquishIsles.Engine.Rendering;

public sealed partial class RenderWorld
{
    private readonly List<ParticleSystem> particleSystems = new();

    // Play and Stop of a whole effect tree gather its systems here: one list per host, reused by every effect.
    internal readonly List<ParticleSystem> ParticleTreeScratch = new();

    /// <summary>Every particle system that is active and enabled, in no particular order (the presenter draws them).</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    internal void AddParticleSystem(ParticleSystem system)
    {
        if (system.RegistryIndex >= 0) return;
        system.RegistryIndex = particleSystems.Count;
        particleSystems.Add(system);
    }

    internal void RemoveParticleSystem(ParticleSystem system)
    {
        var i = system.RegistryIndex;
        if (i < 0) return;
        var last = particleSystems.Count - 1;
        particleSystems[i] = particleSystems[last];
        particleSystems[i].RegistryIndex = i;
        particleSystems.RemoveAt(last);
        system.RegistryIndex = -1;
    }

    /// <summary>Seeds each system's own random draws, so effects never disturb the game's random sequence.</summary>
    internal int NextParticleSeed() => (int)host.CosmeticRandom.NextUInt();
}
