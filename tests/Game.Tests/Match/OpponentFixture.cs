using System.Numerics;

namespace SquishIsles.Game.Tests.Match;

/// <summary>
/// The player's match with real opponents: entries 1 to 3 of the character list wired as the Play scene wires
/// them (body held up by its agent, capsule, front point, agent on the match's surface, contact rules, controller),
/// standing where <see cref="Starts"/> puts them. The islands of the match are 20 x 20 boxes with tops at y = 0.
/// </summary>
internal sealed class OpponentFixture
{
    public readonly PlayerFixture Player = new();
    public Vector3[] Starts = [new(6, 0, 6)];
    public EnemyController[] Controllers = [];

    public MatchFixture Match => Player.Match;
    public EnemyController Controller => Controllers[0];
    public EnemyCollision Collision => Controllers[0].enemyCollision;
    public CharacterInfo Info => Controllers[0].characterInfo;
    public NavAgent Agent => Controllers[0].agent;
    public Template Food => Player.Food;

    public OpponentFixture Build(GameHost host)
    {
        Player.ExtraScene = BuildOpponents;
        Player.Build(host);
        foreach (var c in Controllers) c.enemyCollision.foodPrefab = Food;
        return this;
    }

    private void BuildOpponents(GameHost host, MatchFixture m)
    {
        Controllers = new EnemyController[Starts.Length];
        for (var i = 0; i < Starts.Length; i++)
        {
            var info = m.Characters[i + 1];
            var root = info.SceneObject;
            info.softBody.DestroyImmediate(); // the controller spawns the real body
            root.Transform.Position = Starts[i];
            root.AddComponent(new PhysicsBody { Mass = 1f, UseGravity = false, Constraints = BodyConstraints.FreezeRotation });
            root.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 1.1f, Center = new Vector3(0, 0.55f, 0) });
            var front = root.CreateChild("frontPoint");
            front.Transform.LocalPosition = new Vector3(0, 0.55f, 0.6f);
            var agent = root.AddComponent(new NavAgent
            {
                acceleration = 24f,
                angularSpeed = 540f,
                snapDistance = 2f,
                yieldMask = LayerMask.Of((int)LayerIngame.Marshmallow),
            });
            var collision = root.AddComponent(new EnemyCollision
            {
                chocolateFx = root.CreateChild("chocolateFx").AddComponent(new ParticleSystem { PlayOnEnable = false }),
                fireFx = root.CreateChild("fireFx").AddComponent(new ParticleSystem { PlayOnEnable = false }),
            });
            Controllers[i] = root.AddComponent(new EnemyController
            {
                platformLayerMask = LayerMask.Of((int)LayerIngame.Platform),
                frontPoint = front.Transform,
                enemyCollision = collision,
                characterInfo = info,
                agent = agent,
                foodLayer = LayerMask.Of((int)LayerIngame.Food),
            });
        }
    }

    /// <summary>Sets the food an opponent carries and runs its growth update, as eating would.</summary>
    public static void Carry(EnemyController opponent, int food)
    {
        opponent.characterInfo.countFood = food;
        opponent.enemyCollision.CheckCountFood();
    }
}
