using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A mound of melted chocolate that swells in two beats and, on the second, throws a chocolate ball that rolls
/// along <see cref="Path"/> and melts into the floor at its end (<see cref="ScaleObject2"/>); then it settles and
/// starts again. The swelling is the warning. The mound slows (Socola layer); the ball bowls characters over
/// (Spoon layer). <see cref="Path"/> is relative to the mound.
/// </summary>
internal sealed record ChocolateMound(Vector3 At, Vector3[] Path) : TrapPiece
{
    /// <summary>The launched ball's template; the pool keeps a few ready.</summary>
    public const string BallTemplate = "Ball_Chocolate";

    public const float RollSeconds = 2.2f;

    public override void Decorate(PartsBuilder decor, TrapLooks looks)
    {
        for (var i = 1; i < Path.Length - 1; i++)
            decor.Add(looks.ChocolateSwirl, MeshGenerators.Disc(0.22f, 12), At + Path[i] with { Y = 0.012f });
    }

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var mound = Hazard(root, "chocolate mound", LayerIngame.Socola, At);
        looks.Groups.Mound.AddTo(mound);
        mound.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 0.7f, 1.2f), Center = new Vector3(0, 0.35f, 0), isTrigger = true });
        var launcher = Marker(root, "ball launcher", At);
        mound.AddComponent(new ScaleObject2
        {
            listScale = [new Vector3(1.25f, 1.5f, 1.25f), new Vector3(1.5f, 2.3f, 1.5f), Vector3.One],
            listTimeScale = [0.9f, 0.35f, 1.0f],
            easeScale = [Ease.OutSine, Ease.OutBack, Ease.InOutSine],
            listTimeDelay = [0.5f, 0.6f],
            isLoop = true,
            timeDelayLoop = 2.4f,
            isStart = true,
            ballParent = launcher,
            objMove = root.Host.Resources.Load<Template>(BallTemplate),
        });
    }

    public override void RegisterTemplates(GameHost host, TrapLooks looks) => host.Resources.Register(Ball(Path, looks));

    /// <summary>The ball: a root under the launcher, the rolling ball as its first child, and the path's markers.</summary>
    public static Template Ball(Vector3[] path, TrapLooks looks) => new(BallTemplate, root =>
    {
        var ball = root.CreateChild("chocolate ball");
        ball.Layer = (int)LayerIngame.Spoon;
        looks.Groups.ChocolateBall.AddTo(ball);
        ball.AddComponent(new SphereCollider { Radius = 0.45f, Center = new Vector3(0, 0.45f, 0) });
        var points = new List<SceneObject?>();
        for (var i = 0; i < path.Length; i++) points.Add(ContentKit.Child(root, $"roll {i}", path[i]));
        ball.AddComponent(new MovePath { points = points, timeMove = RollSeconds, easeMove = Ease.InSine });
    });
}
