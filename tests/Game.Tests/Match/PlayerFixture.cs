/*
 * Builds a playable match in two stages, and a test must set the start position, catalog rows and
 * extra scene hook before the first stage begins. Build registers the catalog and pools, then
 * hands BuildPlayer to the match fixture as its scene hook and runs the match build. BuildPlayer
 * turns the match's first character into the player and fills the component fields. Those fields
 * are null until then, so nothing may read them before Build returns.
 */
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.Match;

/// <summary>
/// A match with a real player: a platform under it, the camera rig, a HUD canvas with the joystick and the
/// ranking rows, a character catalog whose rows differ, and the player's components wired as the scene wires them.
/// </summary>
internal sealed class PlayerFixture
{
    public readonly MatchFixture Match = new() { IslandCount = 2 };
    public PlayerController Controller = null!;
    public PlayerCollision Collision = null!;
    public CharacterInfo Info = null!;
    public UIJoystick Joystick = null!;
    public CameraFollow Follow = null!;
    public Template Food = ArenaKit.FoodTemplate();
    public Vector3 Start = new(0, 0.05f, 0);

    /// <summary>More scene content, built after the player.</summary>
    public Action<GameHost, MatchFixture>? ExtraScene;

    /// <summary>Catalog rows as (speed, strength, defend).</summary>
    public (float Speed, float Strength, float Defend)[] Rows = [(50, 20, 30), (60, 20, 30), (40, 50, 50), (30, 80, 90)];

    /// <summary>
    /// The catalog and pools come before Match.Build, so scene code can already find them. The food
    /// assignments come after it because Collision exists only once BuildPlayer has run.
    /// </summary>
    public PlayerFixture Build(GameHost host)
    {
        var catalog = new MarshmallowData();
        for (var r = 0; r < Rows.Length; r++)
        {
            var body = new Template($"body {r}", o =>
            {
                o.AddComponent(new Animator { Controller = new MarshmallowController() });
                o.AddComponent(new SkinnedMeshRenderer());
            }, active: false);
            PoolManager.CreatePool(body);
            // The id equals the row's index in the list: with the default rows, id 2 has speed 40,
            // strength 50 and defend 50.
            catalog.marshmallowInfos.Add(new MarshmallowInfo
            {
                id = r,
                name = $"row {r}",
                speed = Rows[r].Speed,
                strength = Rows[r].Strength,
                defend = Rows[r].Defend,
                prefab = body,
                colors = [new MarshmallowColor { name = "plain", mat = new Material("plain", Color.White), ava = new Texture("ava", 4, 4) }],
            });
        }
        host.Resources.Register(MarshmallowData.AssetName, catalog);
        PoolManager.CreatePool(Food, 40);
        Match.ExtraScene = BuildPlayer;
        Match.Build(host);
        Match.Controller.foodPrefabs = Food;
        Collision.foodPrefab = Food;
        return this;
    }

    private void BuildPlayer(GameHost host, MatchFixture m)
    {
        var camObject = new SceneObject("Main Camera", host);
        camObject.AddComponent<Camera>();
        var v1 = new SceneObject("vcam match", host);
        var vcam1 = v1.AddComponent<VirtualCamera>();
        Follow = v1.AddComponent<CameraFollow>();
        var vcam2 = new SceneObject("vcam end", host, active: false).AddComponent<VirtualCamera>();
        camObject.AddComponent(new CameraController { vcam1 = vcam1, vcam2 = vcam2 });

        var canvas = UiFactory.Canvas(host, "HUD");
        Joystick = UiFactory.Joystick(canvas.Rect, "joystick");
        // Rank row c belongs to character c, so the match must hold at least four characters.
        for (var c = 0; c < 4; c++)
        {
            var row = canvas.Rect.CreateChild($"rank {c}");
            var rank = row.SceneObject.AddComponent<MarshRank>();
            rank.avatar = UiFactory.Image(row, "avatar", Color.White);
            rank.scoreText = UiFactory.Text(row, "score", "0");
            m.Characters[c].marshRank = rank;
        }

        var player = m.Characters[0].SceneObject;
        player.Transform.Position = Start;
        player.AddComponent(new PhysicsBody { Mass = 1f, Constraints = BodyConstraints.FreezeRotation });
        // Half the height equals the centre's Y (0.55), so the capsule's bottom sits at the
        // object's origin. With the default Start it begins 0.05 above y = 0.
        player.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 1.1f, Center = new Vector3(0, 0.55f, 0) });
        var front = player.CreateChild("frontPoint");
        // The point lies 0.6 ahead, 0.15 beyond the capsule's 0.45 radius.
        front.Transform.LocalPosition = new Vector3(0, 0.55f, 0.6f);
        Info = m.Characters[0];
        // Added before the controller, whose initializer needs this reference.
        Collision = player.AddComponent<PlayerCollision>();
        Controller = player.AddComponent(new PlayerController
        {
            joystick = Joystick,
            frontPoint = front.Transform,
            platformLayerMask = 1 << (int)LayerIngame.Platform,
            playerCollision = Collision,
            characterInfo = Info,
        });
        // The fixture's first character came with a stand-in body; the controller spawns the real one.
        m.Characters[0].softBody.DestroyImmediate();
        // Runs once the player is wired, but before Build assigns the food templates.
        ExtraScene?.Invoke(host, m);
    }
}
