/*
 * Builds the course the player walks: island anchors, the bridges that join them, a gate on each
 * bridge between islands and a save pad per island. Positions and most sizes come from PlayLayout,
 * with z growing along the course. Build calls Islands, Bridges, Gates and SavePads in that order
 * and passes the island and gate arrays to the match controller, so their index order matters.
 * Looks are baked once and added to the objects that share them, while colliders are set up
 * separately, so a change of shape usually has to be made in both places.
 */
using System.Numerics;

namespace SquishIsles.Game;

internal sealed partial class PlayScene
{
    /// <summary>
    /// Used by both the rail colliders and the drawn posts, so the solid rail and the visible one
    /// change height together.
    /// </summary>
    private const float RailHeight = 0.85f;
    private const float BridgeLookLift = 0.02f;

    /// <summary>Metres from the camera within which a save pad's label shows: this island's and, near the gate, the next one's.</summary>
    private const float SaveLabelRange = 40f;

    /// <summary>The island anchors: the match controller spawns a platform and a trap set under each.</summary>
    private SceneObject[] Islands()
    {
        // Index i is the island's place along the course; Build also sizes the controller's
        // setTrap array from this length.
        var islands = new SceneObject[PlayLayout.IslandCount];
        for (var i = 0; i < islands.Length; i++)
        {
            islands[i] = new SceneObject($"Island {i}", host);
            islands[i].Transform.Position = PlayLayout.IslandPosition(i);
        }
        return islands;
    }

    /// <summary>A wafer bridge between each pair of islands and one from the last island to the podium stage.</summary>
    private void Bridges()
    {
        // One baked look serves the bridges between islands because they share a length; the
        // podium bridge below bakes its own.
        var look = BridgeLook(PlayLayout.BridgeGap + 1f);
        for (var i = 0; i < PlayLayout.IslandCount - 1; i++) Bridge($"Bridge {i}", PlayLayout.BridgeCentre(i), PlayLayout.BridgeGap + 1f, look);
        var fromZ = PlayLayout.IslandPosition(PlayLayout.IslandCount - 1).Z + PlayLayout.IslandRadius;
        var toZ = PlayLayout.PodiumCentre.Z - PodiumStageRadius;
        // Centred midway between the last island's far edge and the stage's near edge. With edges
        // at z 60 and 70 the centre is 65 and the length 11, so the deck runs from 59.5 to 70.5.
        Bridge("Bridge to podium", new Vector3(0, 0, (fromZ + toZ) * 0.5f), toZ - fromZ + 1f, BridgeLook(toZ - fromZ + 1f));
    }

    // Walkable deck (Platform) overlapping half a metre into the ground at each end, solid rails on the sides.
    private void Bridge(string name, Vector3 centre, float length, BakedMesh look)
    {
        var bridge = new SceneObject(name, host);
        bridge.Layer = (int)LayerIngame.Platform;
        bridge.Transform.Position = centre;
        // A height of 0.6 centred at -0.3 puts the walking surface at y 0, level with the bridge's
        // origin; only the drawn mesh is lifted.
        bridge.AddComponent(new BoxCollider { Size = new Vector3(PlayLayout.BridgeWidth, 0.6f, length), Center = new Vector3(0, -0.3f, 0) });
        // A hair above the island tops, so its ends cover the islands' rim lip where the bridge runs on.
        look.AddTo(ContentKit.Child(bridge, "look", new Vector3(0, BridgeLookLift, 0)));
        // BridgeLook repeats this formula and the 1.2 m shortening, so change them together or the
        // solid and drawn rails drift apart. The shortening leaves 0.6 m without rail at each end.
        var railX = PlayLayout.BridgeWidth * 0.5f - 0.12f;
        foreach (var side in new[] { -1f, 1f })
            ContentKit.Box(bridge, "rail", 0, new Vector3(side * railX, RailHeight * 0.5f, 0), new Vector3(0.24f, RailHeight, length - 1.2f));
    }

    private BakedMesh BridgeLook(float length)
    {
        var parts = new PartsBuilder();
        var w = PlayLayout.BridgeWidth;
        var planks = (int)MathF.Round(length / 0.9f);
        // Dividing the length by the rounded count makes the planks fill the deck exactly: length
        // 10 gives 11 planks about 0.909 m apart, each cut 0.06 short to leave a gap. The length
        // must be over 0.45, or the count is zero and the step infinite.
        var step = length / planks;
        var plank = MeshGenerators.RoundedBox(new Vector3(w, 0.34f, step - 0.06f), 0.08f, 2);
        for (var k = 0; k < planks; k++)
            parts.Add(k % 2 == 0 ? p.Wafer : p.WaferPink, plank, new Vector3(0, -0.17f, -length * 0.5f + step * (k + 0.5f)));
        // A chocolate beam under the deck, and candy-cane rails.
        parts.Add(p.Chocolate, MeshGenerators.RoundedBox(new Vector3(w * 0.6f, 0.5f, length + 0.6f), 0.2f, 2), new Vector3(0, -0.55f, 0));
        var railX = w * 0.5f - 0.12f;
        // At least two posts, because the spacing below divides by posts - 1. Length 10 gives 6
        // posts from z -4.4 to 4.4, 1.76 m apart.
        var posts = Math.Max(2, (int)(length / 1.8f) + 1);
        var post = MeshGenerators.Cylinder(0.09f, RailHeight, 8);
        var knob = MeshGenerators.Sphere(0.15f, 4, 8);
        var rail = MeshGenerators.Capsule(0.08f, length - 1.2f, 2, 8);
        foreach (var side in new[] { -1f, 1f })
        {
            for (var k = 0; k < posts; k++)
            {
                var z = -length * 0.5f + 0.6f + (length - 1.2f) * k / (posts - 1);
                parts.Add(p.White, post, new Vector3(side * railX, RailHeight * 0.5f, z));
                parts.Add(k % 2 == 0 ? p.CandyRed : p.Lemon, knob, new Vector3(side * railX, RailHeight + 0.05f, z));
            }
            parts.Add(p.CandyRed, rail, new Vector3(side * railX, RailHeight - 0.12f, 0), new Vector3(90, 0, 0));
        }
        return BakedMesh.From(parts, "bridge");
    }

    /// <summary>
    /// An island gate on the middle of each bridge: a wafer door held by its constraints, a trigger volume
    /// just before it, and a gold container just past the next island's entry where the candy rains down.
    /// </summary>
    private SceneObject[] Gates()
    {
        var doorLook = GateDoorLook();
        var postLook = GatePostLook();
        // Gate i stands on bridge i, between islands i and i + 1, hence one fewer than the
        // islands. The array holds the gate roots; the Gate component itself sits on each root's
        // "volume" child.
        var gates = new SceneObject[PlayLayout.IslandCount - 1];
        for (var i = 0; i < gates.Length; i++)
        {
            var gate = gates[i] = new SceneObject($"Gate {i}", host);
            gate.Transform.Position = PlayLayout.GatePosition(i);
            var postX = PlayLayout.BridgeWidth * 0.5f + 0.15f;
            foreach (var side in new[] { -1f, 1f })
            {
                var post = ContentKit.Child(gate, "post", new Vector3(side * postX, 0, 0));
                postLook.AddTo(post);
                // Centred at 1.1 with height 3.4, the capsule reaches below the deck, so its
                // rounded lower end leaves no gap at foot level.
                post.AddComponent(new CapsuleCollider { Radius = 0.28f, Height = 3.4f, Center = new Vector3(0, 1.1f, 0) });
            }

            var barrier = ContentKit.Child(gate, "barrier", Vector3.Zero);
            var body = barrier.AddComponent(new PhysicsBody { Mass = 0.6f, Constraints = BodyConstraints.FreezeAll });
            // The box spans y 0.02 to 1.92, starting level with the lifted deck mesh. GateDoorLook
            // draws its stripes with the same width, height and centre, so change both together.
            barrier.AddComponent(new BoxCollider { Size = new Vector3(PlayLayout.BridgeWidth - 0.3f, 1.9f, 0.3f), Center = new Vector3(0, 0.97f, 0) });
            barrier.AddComponent<BarrierPop>();
            doorLook.AddTo(barrier);

            var container = ContentKit.Child(gate, "goldContainer", Vector3.Zero);
            // Set through Position after parenting, so the drop point is placed in the world and
            // not as an offset from the gate; z1 and z2 then mark 2 m to either side of it.
            container.Transform.Position = PlayLayout.GoldDropCentre(i);
            var z1 = ContentKit.Child(container, "z1", new Vector3(0, 0, -2f));
            var z2 = ContentKit.Child(container, "z2", new Vector3(0, 0, 2f));

            // The trigger covers z -1.15 to -0.35 and the door's near face is at -0.15, so a
            // player coming along +Z enters the volume before touching the door.
            var volume = ContentKit.Child(gate, "volume", new Vector3(0, 0, -0.75f));
            volume.AddComponent(new BoxCollider { Size = new Vector3(PlayLayout.BridgeWidth - 0.3f, 2.2f, 0.8f), Center = new Vector3(0, 1.1f, 0), isTrigger = true });
            volume.AddComponent(new Gate { gate = body, goldContainer = container, goldAmount = PlayLayout.GoldPerGate, z1 = z1, z2 = z2 });
        }
        return gates;
    }

    private BakedMesh GateDoorLook()
    {
        var parts = new PartsBuilder();
        var w = PlayLayout.BridgeWidth - 0.3f;
        var stripes = 7;
        for (var k = 0; k < stripes; k++)
        {
            // Centre of stripe k: with a width of 7 the seven stripes sit at -3, -2 and so on to
            // 3. The odd count makes both outer stripes pink.
            var x = -w * 0.5f + w * (k + 0.5f) / stripes;
            parts.Add(k % 2 == 0 ? p.Pink : p.White, MeshGenerators.RoundedBox(new Vector3(w / stripes, 1.9f, 0.28f), 0.05f, 1), new Vector3(x, 0.97f, 0));
        }
        parts.Add(p.CandyRed, MeshGenerators.RoundedBox(new Vector3(w + 0.1f, 0.22f, 0.34f), 0.1f, 2), new Vector3(0, 1.95f, 0));
        // A big gold coin on the door tells what is behind it.
        parts.Add(p.Gold, MeshGenerators.Cylinder(0.5f, 0.12f, 20), new Vector3(0, 1.05f, -0.2f), new Vector3(90, 0, 0));
        // The coin's near face is at z -0.26, so the star at -0.27 shows in front of it, on the
        // side the player arrives from.
        parts.Add(p.Lemon, MeshGenerators.Extrude(MeshGenerators.StarOutline(5, 0.32f, 0.14f), 0.1f), new Vector3(0, 1.05f, -0.27f));
        return BakedMesh.From(parts, "gate door");
    }

    private BakedMesh GatePostLook()
    {
        var parts = new PartsBuilder();
        parts.Add(p.White, MeshGenerators.Cylinder(0.26f, 2.6f, 12), new Vector3(0, 1.3f, 0));
        // Rings climb from y 0.25 to 2.35, below the post's top at 2.6; the 18 degree tilt gives
        // them a candy-cane slant.
        for (var k = 0; k < 6; k++)
            parts.Add(p.CandyRed, MeshGenerators.Torus(0.26f, 0.07f, 14, 5), new Vector3(0, 0.25f + 0.42f * k, 0), new Vector3(18, 0, 0));
        parts.Add(p.Grape, MeshGenerators.Sphere(0.4f, 6, 10), new Vector3(0, 2.75f, 0));
        return BakedMesh.From(parts, "gate post");
    }

    /// <summary>A glowing save pad on every island (tagged <see cref="ZoneTags.Save"/>): bank the carried food here.</summary>
    private void SavePads()
    {
        var padLook = SavePadLook();
        for (var i = 0; i < PlayLayout.IslandCount; i++)
        {
            var pad = new SceneObject($"Save {i}", host) { Tag = ZoneTags.Save };
            pad.Transform.Position = PlayLayout.IslandPosition(i) + PlayLayout.SaveOffset;
            var r = PlayLayout.SavePadRadius;
            // The trigger is a square around a round pad, so its corners reach about 1.41 times
            // the radius from the centre and count as on the pad.
            pad.AddComponent(new BoxCollider { Size = new Vector3(2f * r, 1.6f, 2f * r), Center = new Vector3(0, 0.8f, 0), isTrigger = true });
            padLook.AddTo(ContentKit.Child(pad, "look", Vector3.Zero));
            var arrow = ContentKit.Child(pad, "arrow", new Vector3(0, 2.1f, 0));
            ContentKit.AddMesh(arrow, MeshGenerators.Cone(0.32f, 0.5f, 4), p.SavePad).SceneObject.Transform.LocalRotation = Euler.ToQuaternion(180f, 0, 0);
            arrow.AddComponent(new Spinner { degreesPerSecond = 90f, bobHeight = 0.18f, bobRate = 0.8f });
            // At 7 particles a second living at most 1.6 s, about 11 are alive at once, which
            // stays under the cap of 16.
            ContentKit.Child(pad, "sparkles", new Vector3(0, 0.05f, 0)).AddComponent(new ParticleSystem
            {
                Looping = true,
                EmissionRate = 7f,
                StartLifetime = new FloatRange(1f, 1.6f),
                StartSpeed = new FloatRange(0.6f, 1.1f),
                StartSize = new FloatRange(0.15f, 0.3f),
                StartColor = Color.FromHex("#C9FFEC"),
                ColorOverLifetime = ColorGradient.FadeOut(),
                Shape = new ParticleShape { Type = ParticleShapeType.Cone, Angle = 4f, Radius = r * 0.9f, FromShell = true },
                Sprite = ParticleSprite.Sparkle,
                Blend = ParticleBlend.Additive,
                MaxParticles = 16,
            });
            var label = pad.AddComponent<WorldText>();
            label.Text = "SAVE";
            label.Size = 20f;
            label.Color = Color.FromHex("#E9FFF7");
            label.Offset = new Vector3(0, 2.75f, 0);
            label.VisibleWithin = SaveLabelRange;
        }
    }

    private BakedMesh SavePadLook()
    {
        var parts = new PartsBuilder();
        var r = PlayLayout.SavePadRadius;
        parts.Add(p.SavePad, MeshGenerators.Cylinder(r - 0.12f, 0.08f, 24), new Vector3(0, 0.04f, 0));
        parts.Add(p.SaveRing, MeshGenerators.Torus(r - 0.08f, 0.1f, 24, 6), new Vector3(0, 0.08f, 0), null, new Vector3(1f, 0.6f, 1f));
        parts.Add(p.SaveRing, MeshGenerators.Torus(r * 0.45f, 0.06f, 18, 5), new Vector3(0, 0.09f, 0), null, new Vector3(1f, 0.5f, 1f));
        // A soft column of light over the pad, seen from anywhere on the island.
        var beam = new Material("save beam", Color.FromHex("#9DFFE0").WithAlpha(0.28f), Shading.Unlit) { Transparent = true, DoubleSided = true };
        // The profile has only a side wall, narrowing upwards and open at both ends, so the
        // material is double-sided to show its inside too. Its 1.6 height matches the trigger box
        // in SavePads.
        parts.Add(beam, MeshGenerators.Lathe([new(r - 0.1f, 0f), new(r - 0.25f, 1.6f)], 24), Vector3.Zero);
        return BakedMesh.From(parts, "save pad");
    }
}
