/*
 * Checks the layer matrix and the queries of the physics world: rays, sphere searches and the
 * listing of colliders. The matrix tests let bodies drop and read from heights and HookLog lines
 * which pairs still meet. The query tests place boxes at known distances and compare names,
 * distances and order. Several of them query right after building the scene, without a step, so
 * new colliders and changed transforms must be visible to queries at once. Where several colliders
 * match, the order in which they entered the world decides.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Physics;

public class LayerAndQueryTests
{
    /// <summary>
    /// These are layer numbers, as Layer and SetLayerCollision take them; queries take a bit mask
    /// instead, so they are passed as 1 &lt;&lt; Platform.
    /// </summary>
    private const int Platform = 8, Marshmallow = 9, Food = 10;

    [Fact]
    public void The_layer_matrix_stops_a_pair_from_colliding_and_from_overlapping()
    {
        using var s = new PhysicsScene();
        s.Physics.SetLayerCollision(Platform, Food, false);
        // Read with the arguments swapped: the matrix is symmetric, and one call sets the pair
        // both ways.
        Assert.False(s.Physics.GetLayerCollision(Food, Platform));
        Assert.True(s.Physics.GetLayerCollision(Platform, Marshmallow));
        var ground = s.Ground(layer: Platform);
        // The zone shares the ground's layer, so one matrix entry has to silence both the contact
        // with the ground and the overlap with the trigger.
        var zone = s.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(20, 2, 20), layer: Platform, trigger: true);
        var hero = s.Character("hero", new Vector3(-2, 1.5f, 0), layer: Marshmallow);
        var food = s.Ball("food", new Vector3(2, 1.5f, 0), layer: Food);
        var (heroLog, foodLog, groundLog) = (PhysicsScene.Log(hero), PhysicsScene.Log(food), PhysicsScene.Log(ground));

        s.Seconds(2f);

        Assert.InRange(hero.Transform.Position.Y, 0.97f, 1.01f);
        Assert.True(food.Transform.Position.Y < -3f, "food falls through the platform");
        Assert.Empty(foodLog.Lines);
        Assert.Equal(new[] { "begin zone", "contact ground" }, heroLog.Lines.Where(l => !l.StartsWith("stay")).Select(l => l[..l.IndexOf(" @")]).Order());
        Assert.DoesNotContain(groundLog.Lines, l => l.Contains("food"));
    }

    [Fact]
    public void Changing_the_layer_of_a_resting_body_or_the_matrix_at_run_time_lets_it_drop()
    {
        using var s = new PhysicsScene();
        s.Ground(layer: Platform);
        var a = s.Ball("a", new Vector3(-2, 0.5f, 0), layer: Food);
        var b = s.Ball("b", new Vector3(2, 0.5f, 0), layer: Marshmallow);
        s.Seconds(2f);
        // Both must be asleep here: nothing below wakes them, so the layer and matrix changes
        // themselves have to.
        Assert.True(a.IsSleeping && b.IsSleeping);

        // Layer 0 is cut off from the platform first, then a moves into it, while b keeps its
        // layer and loses its own matrix entry. The two balls thus cover the two ways to lose
        // support.
        s.Physics.SetLayerCollision(Platform, 0, false);
        a.SceneObject.Layer = 0;
        s.Physics.SetLayerCollision(Platform, Marshmallow, false);
        s.Seconds(1f);

        Assert.True(a.Transform.Position.Y < -1f);
        Assert.True(b.Transform.Position.Y < -1f);
    }

    /// <summary>
    /// The ray starts at height 10 and the tops are at 8 for the zone, 5 for the crate and 0 for
    /// the ground, which gives distances 2, 5 and 10. The row with null uses a layer that holds no
    /// collider.
    /// </summary>
    [Theory]
    [InlineData(1 << Platform, QueryTriggers.Include, "zone", 2f)]
    [InlineData(1 << Platform, QueryTriggers.Exclude, "ground", 10f)]
    [InlineData(1 << Food, QueryTriggers.Include, "crate", 5f)]
    [InlineData((1 << Food) | (1 << Platform), QueryTriggers.Exclude, "crate", 5f)]
    [InlineData(1 << Marshmallow, QueryTriggers.Include, null, 0f)]
    [InlineData(LayerMask.All, QueryTriggers.Include, "zone", 2f)]
    public void A_ray_hits_the_nearest_collider_of_its_mask(int mask, QueryTriggers triggers, string? expected, float distance)
    {
        using var s = new PhysicsScene();
        s.Ground(top: 0f, layer: Platform);
        s.StaticBox("crate", new Vector3(0, 4.5f, 0), new Vector3(1, 1, 1), layer: Food);
        s.StaticBox("zone", new Vector3(0, 7.5f, 0), new Vector3(3, 1, 3), layer: Platform, trigger: true);

        // The direction has length 3 on purpose: the distance must still come back in world units
        // and not in multiples of the direction.
        var found = s.Physics.Raycast(new Vector3(0, 10, 0), new Vector3(0, -3, 0), out var hit, 20f, mask, triggers);

        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 10 - distance, 0), hit.Point);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Of_colliders_hit_at_the_same_distance_a_ray_reports_the_one_that_entered_the_world_first()
    {
        // Overlapping strips laid flush, as a floor of tiles and a channel's banks are; they enter in a shuffled
        // order. Which one the library's tree reaches first depends on how the tree was built, which differs from
        // one process to the next; the answer must not.
        using var s = new PhysicsScene();
        var order = new[] { 7, 2, 11, 0, 5, 9, 3, 10, 1, 6, 8, 4 };
        // ToList creates the strips here, once and in the shuffled order; a lazy query would build
        // new ones at each enumeration. Strips are 1.5 wide and 0.75 apart, so neighbours overlap,
        // and all tops lie at 0.
        var strips = order.Select(i => s.StaticBox($"strip {i}", new Vector3(i * 0.75f, -0.5f, (i % 3) * 0.4f), new Vector3(1.5f, 1f, 2f), layer: Platform)).ToList();
        s.Steps(1);

        for (var x = -0.5f; x < 9f; x += 0.13f)
            for (var z = -0.9f; z < 1.7f; z += 0.29f)
            {
                var origin = new Vector3(x, 2f, z);
                // The filter keeps the order of entry, so the first element is the expected
                // answer. At x = 1.06, z = -0.03 strips 1 and 2 both lie below, and strip 2 must
                // win because it entered earlier.
                var under = strips.Where(c => c.Bounds is var b && b.Min.X < x && x < b.Max.X && b.Min.Z < z && z < b.Max.Z).ToList();
                Assert.Equal(under.Count > 0, s.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 5f, 1 << Platform));
                if (under.Count == 0) continue;
                Assert.Equal(under[0].SceneObject.Name, hit.SceneObject.Name);
                Assert.Equal(2f, hit.Distance, 4);
                Assert.True(hit.Normal.Y > 0.999f, $"normal {hit.Normal} at {origin}");
            }
    }

    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10.1f, true)]
    public void A_ray_stops_at_its_length(float maxDistance, bool hits)
    {
        using var s = new PhysicsScene();
        s.Ground(top: 0f, layer: Platform);
        // The ground is exactly 10 below the start; the two lengths lie just either side of it and
        // avoid depending on an exact tie.
        Assert.Equal(hits, s.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, maxDistance, 1 << Platform));
    }

    [Fact]
    public void A_ray_from_inside_a_character_skips_it_and_finds_the_ground_below()
    {
        using var s = new PhysicsScene();
        s.Ground(top: 0f, layer: Platform);
        var hero = s.Character("hero", new Vector3(0, 3, 0), layer: Marshmallow);
        // One step of falling puts the character slightly below 3, hence the range of 2.9 to 3 for
        // the distance.
        s.Steps(1);

        // No mask is given, so the character is a candidate too; it is passed over only because
        // the ray starts inside it.
        Assert.True(s.Physics.Raycast(hero.Transform.Position, -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("ground", hit.SceneObject.Name);
        Assert.InRange(hit.Distance, 2.9f, 3f);
        // The ground is 20 wide and ends at x = 10, so at x = 30 there is nothing to hit.
        Assert.False(s.Physics.Raycast(hero.Transform.Position + new Vector3(30, 0, 0), -Vector3.UnitY, 10f), "no ground out over the water");
    }

    [Fact]
    public void Sphere_queries_find_the_colliders_of_their_mask_in_creation_order()
    {
        using var s = new PhysicsScene();
        s.Ground(top: 0f, layer: Platform);
        s.StaticBox("far crumb", new Vector3(6, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), layer: Food);
        s.StaticBox("crumb", new Vector3(2, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), layer: Food);
        s.StaticBox("candy", new Vector3(0, 0.25f, 2), new Vector3(0.5f, 0.5f, 0.5f), layer: Food, trigger: true);
        s.StaticBox("corner", new Vector3(1.3f, 0.5f, 1.3f), new Vector3(0.5f, 0.5f, 0.5f), layer: Food);
        s.StaticBox("rock", new Vector3(1, 0.5f, 0), new Vector3(1, 1, 1), layer: Platform);
        var origin = new Vector3(0, 0.5f, 0);
        string[] Names(Collider[] cs) => cs.Select(c => c.SceneObject.Name).ToArray();

        // What counts is the distance to the surface: crumb and candy are 1.75 away though their
        // centres are 2 out, and the far crumb is 5.75 away. It was created first, so it leads the
        // list once the radius is 6.
        Assert.Equal(new[] { "crumb", "candy", "corner" }, Names(s.Physics.OverlapSphere(origin, 2f, 1 << Food)));
        Assert.Equal(new[] { "crumb", "corner" }, Names(s.Physics.OverlapSphere(origin, 2f, 1 << Food, QueryTriggers.Exclude)));
        Assert.Equal(new[] { "far crumb", "crumb", "candy", "corner" }, Names(s.Physics.OverlapSphere(origin, 6f, 1 << Food)));
        // The nearest edge is 1.05 away along both x and z, less than 1.2 on each axis, but about
        // 1.48 in a straight line.
        Assert.Empty(s.Physics.OverlapSphere(origin, 1.2f, 1 << Food)); // inside the corner's bounding box, not touching it
        Assert.Equal(new[] { "ground", "rock" }, Names(s.Physics.OverlapSphere(origin, 0.6f, 1 << Platform)));

        // Four colliders match but the buffer holds two: the call fills it with the first two in
        // creation order and returns the number written, not the number found.
        var buffer = new Collider[2];
        Assert.Equal(2, s.Physics.OverlapSphereNonAlloc(origin, 6f, buffer, 1 << Food));
        Assert.Equal(new[] { "far crumb", "crumb" }, Names(buffer));

        // From height 0.3 the sphere reaches down to -0.1 and touches the ground; from 0.5 it
        // stops at 0.1, and the rock's face is 0.5 away.
        Assert.True(s.Physics.CheckSphere(new Vector3(0, 0.3f, 0), 0.4f, 1 << Platform));
        Assert.False(s.Physics.CheckSphere(new Vector3(0, 0.5f, 0), 0.4f, 1 << Platform));
        // A negative radius is accepted and finds nothing.
        Assert.False(s.Physics.CheckSphere(origin, -1f));
    }

    [Fact]
    public void A_growing_search_sphere_finds_food_one_step_after_reaching_it()
    {
        using var s = new PhysicsScene();
        s.Ground(layer: Platform);
        s.Ball("piece", new Vector3(4.5f, 0.25f, 0), radius: 0.25f, layer: Food);
        var radius = 0f;
        var found = -1f;
        var searcher = new SceneObject("searcher", s.Host).AddComponent<EachStep>();
        var buffer = new Collider[4];
        searcher.Action = t =>
        {
            if (found >= 0) return;
            // The search comes before the growth, so a larger radius is first used one step later.
            // The ball's near side is 4.25 away: radii 0 to 4 miss, and 5 finds it in the sixth
            // step.
            if (t.Host.Physics.OverlapSphereNonAlloc(new Vector3(0, 0.25f, 0), radius, buffer, 1 << Food) > 0) found = radius;
            else radius += 1f;
        };

        s.Steps(10);

        Assert.Equal(5f, found);
    }

    [Fact]
    public void Colliders_of_a_layer_can_be_listed_with_their_world_geometry()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(top: 0f, layer: Platform);
        var ramp = s.StaticBox("ramp", new Vector3(3, 1, 0), new Vector3(2, 1, 4), layer: Platform);
        ramp.Transform.Rotation = Euler.ToQuaternion(0, 90, 0);
        // The scale acts along the box's own axes, before the turn: size (2, 1, 4) becomes (4, 1,
        // 4), so the half extents are (2, 0.5, 2) and the footprint runs from 1 to 5 in x and -2
        // to 2 in z.
        ramp.Transform.LocalScale = new Vector3(2, 1, 1);
        s.StaticBox("wall", new Vector3(-3, 1, 0), Vector3.One, layer: Marshmallow);
        var list = new List<Collider>();

        s.Physics.GetColliders(list, 1 << Platform);

        Assert.Equal(new Collider[] { ground, ramp }, list);
        var box = ((BoxCollider)list[1]).WorldBox;
        Assert.Equal(new Vector3(2, 0.5f, 2), box.HalfExtents);
        var bounds = list[1].Bounds;
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, -2), bounds.Min) < 1e-4f, $"{bounds}");
        Span<Vector3> corners = stackalloc Vector3[8];
        box.GetCorners(corners);
        // These are the indices with bit 2 set, which form the top face: centre height 1 plus half
        // extent 0.5. Code that picks corners by index relies on this order.
        foreach (var i in new[] { 2, 3, 6, 7 }) Assert.Equal(1.5f, corners[i].Y, 4);
    }
}
