using System.Numerics;

namespace SquishIsles.Game;

internal sealed partial class PlayScene
{
    /// <summary>
    /// The guards of <see cref="GuardLayout"/>: each root on the Marshmallow layer with a body held in place
    /// until it is bowled over, a capsule like the characters', its own food record and a front point.
    /// </summary>
    private void Guards()
    {
        for (var i = 0; i < PlayLayout.IslandCount; i++)
        {
            if (GuardLayout.FoodByIsland[i] is not { } food) continue;
            var root = new SceneObject($"Guard {i}", host) { Layer = (int)LayerIngame.Marshmallow };
            root.Transform.Position = PlayLayout.IslandPosition(i) + GuardLayout.Offset;
            root.Transform.EulerAngles = new Vector3(0, GuardLayout.FacingYaw, 0);
            root.AddComponent(new PhysicsBody { Mass = 1f, Constraints = BodyConstraints.FreezeAll });
            root.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 1.2f, Center = new Vector3(0, 0.6f, 0) });
            var front = ContentKit.Child(root, "frontPoint", GuardLayout.FrontPoint);
            var info = root.AddComponent(new CharacterInfo { countFood = food });
            root.AddComponent(new Guard
            {
                characterInfo = info,
                frontPoint = front.Transform,
                platformLayerMask = LayerMask.Of((int)LayerIngame.Platform),
            });
        }
    }
}
