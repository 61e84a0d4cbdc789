using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// Designer views "set0" to "set8": the match as it is, except that the first island carries trap set N (in the
/// order of <see cref="TrapSetTemplates.Names"/>) on its own platform, and the player stands where that set's
/// signature hazard is about to reach it, seen through the match camera. <see cref="Stage.HitFrame"/> is the
/// frame (at 60 a second) just before the hit, for a screenshot with <c>--frames</c>.
/// </summary>
public static class TrapSetViews
{
    public const string Prefix = "set";

    /// <summary>Where the player waits on the first island, relative to its anchor, and the frame just before the hazard reaches it.</summary>
    public readonly record struct Stage(string Set, Vector3 PlayerAt, int HitFrame, string Hazard);

    public static readonly Stage[] Stages =
    [
        new(TrapSetTemplates.MeadowBlades, new(3.0f, 0f, -2.0f), 30, "a saw shooting out of its housing"),
        new(TrapSetTemplates.MeadowSpoons, new(1.6f, 0f, 0.2f), 90, "the wheel rolling along its track"),
        new(TrapSetTemplates.PlazaFans, new(5.0f, 0f, -1.2f), 45, "a fan cart rolling out along its rail"),
        new(TrapSetTemplates.PlazaCocoa, new(5.4f, 0f, -3.95f), 40, "a flame rising out of its glowing vent"),
        new(TrapSetTemplates.CrossFire, new(3.8f, 0f, -3.8f), 30, "knives rippling up out of their grates"),
        new(TrapSetTemplates.CrossWind, new(0.8f, 0f, 3.5f), 110, "the catapult's wheel coming down its track"),
        new(TrapSetTemplates.MeadowRows, new(-3.4f, 0f, -1.8f), 30, "knives rippling up out of their grates"),
        new(TrapSetTemplates.PlazaTiles, new(0.3f, 0f, -1.9f), 180, "the sugar tiles in the lane warning before they sink"),
        new(TrapSetTemplates.CrossWorks, new(0.8f, 0.05f, -1.6f), 130, "the candy cane that the pressure plate wakes"),
    ];

    public static IEnumerable<string> Names => Stages.Select((_, i) => Prefix + i);

    /// <summary>Whether <paramref name="name"/> is one of these views, and which stage.</summary>
    public static bool TryParse(string name, out int index) =>
        int.TryParse(name.StartsWith(Prefix, StringComparison.Ordinal) ? name.AsSpan(Prefix.Length) : "", out index) && index >= 0 && index < Stages.Length;

    /// <summary>Lays the first island out again with the stage's set and platform and puts the player in place.</summary>
    public static void Apply(GameHost host, GameController controller, CameraController cameras, int index)
    {
        // The how-to-play card of a first match would cover the hazard; it is put away for this view only.
        if (host.Scenes.FindActive<FirstMatchHint>() is { } hint) hint.card.SetActive(false);
        var stage = Stages[index];
        var row = TrapData.Instance.trapInfos.First(r => r.setTraps.Any(s => s.Name == stage.Set));
        var island = controller.islands[0].Transform;
        foreach (var platform in PlayScene.PlatformNames.Select(name => host.Resources.Load<Template>(name)!))
            foreach (var spawned in PoolManager.GetSpawned(platform, null, false).Where(o => o.Transform.Parent == island).ToList())
                PoolManager.Recycle(spawned);
        PoolManager.Recycle(controller.setTrap[0]);
        controller.setTrap[0] = PoolManager.Spawn(row.setTraps.First(s => s.Name == stage.Set), island, Vector3.Zero, Quaternion.Identity);
        PoolManager.Spawn(controller.GroundFor(controller.setTrap[0], row), island, Vector3.Zero, Quaternion.Identity);
        controller.navMesh.Rebuild();

        var player = controller.charInfos[0].Transform;
        player.Position = island.Position + stage.PlayerAt;
        // The match camera starts where it follows from, not on its way there from the old start.
        cameras.vcam1.Transform.Position = player.Position + cameras.baseOffset;
    }
}
