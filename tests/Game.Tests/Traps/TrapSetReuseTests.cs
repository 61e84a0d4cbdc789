using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.Traps;

/// <summary>A trap set parked by the pool at an island change, and later handed out again.</summary>
public sealed class TrapSetReuseTests : GameTest
{
    [Theory]
    [InlineData(TrapSetTemplates.CrossFire)]
    [InlineData(TrapSetTemplates.MeadowBlades)]
    [InlineData(TrapSetTemplates.PlazaFans)]
    public void A_set_handed_out_again_on_another_island_starts_its_traps_over_there(string name)
    {
        GameContent.Install(Host);
        var template = Host.Resources.Load<Template>(name)!;
        PoolManager.CreatePool(template);
        var first = new SceneObject("Island 0", Host);
        var later = new SceneObject("Island 2", Host);
        later.Transform.Position = new Vector3(0, 0, 50);

        var set = PoolManager.Spawn(template, first.Transform);
        var fresh = Poses(set);
        Headless.Seconds(2.3f); // traps mid-move
        PoolManager.Recycle(set);
        var parkedAt = Poses(set);
        Headless.Seconds(1.7f);
        Assert.False(set.ActiveSelf);
        Assert.NotEqual(parkedAt, Poses(set)); // parked, inactive, their chains go on meanwhile
        Assert.Same(set, PoolManager.Spawn(template, later.Transform));
        Assert.Equal(1, set.GetComponent<TrapSet>()!.Restarts);
        Assert.Equal(fresh, Poses(set)); // back as built, relative to the set

        // Every moving piece keeps to the new island for good, however long it runs.
        for (var f = 0; f < 12 * 60; f++)
        {
            Headless.Frame();
            foreach (var t in Movers(set))
            {
                var local = t.Position - later.Transform.Position;
                Assert.True(MathF.Abs(local.X) < 15f && MathF.Abs(local.Z) < 10f, $"{t.SceneObject.Name} wandered to {t.Position}");
            }
        }
    }

    private static List<Transform> Movers(SceneObject set) =>
        set.Transform.Children.Where(c => c.SceneObject.Layer != 0 && c.SceneObject.Layer != (int)LayerIngame.Trap || c.SceneObject.Name == "fan cart").ToList();

    private static List<(string, Vector3, Vector3)> Poses(SceneObject set) =>
        set.Transform.Children.Select(c => (c.SceneObject.Name, Round(c.LocalPosition), Round(c.LocalScale))).ToList();

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
