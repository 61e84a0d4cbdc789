using System.Numerics;

namespace SquishIsles.Game;

internal sealed partial class PlayScene
{
    /// <summary>The match camera's follow offset: behind and above the player; the rig's offset at scale 1.</summary>
    public static readonly Vector3 FollowOffset = new(0, 7, -10);

    /// <summary>The match camera sees at least this many degrees from side to side, also on a tall window (an island's width).</summary>
    public const float MatchCameraMinWidthDegrees = 64f;

    /// <summary>Where the end camera stands, in front of the podium.</summary>
    public static Vector3 EndCameraPosition => PlayLayout.PodiumCentre + new Vector3(0, 6.2f, -17f);

    private sealed class Rig
    {
        public required VirtualCamera Match { get; init; }
        public required VirtualCamera End { get; init; }
        public required CameraLookAhead LookAhead { get; init; }

        public void Follow(SceneObject player)
        {
            Match.Follow = player.Transform;
            LookAhead.player = player.Transform;
            LookAhead.Transform.Position = player.Transform.Position;
            Match.LookAt = LookAhead.Transform;
            Match.Transform.Position = player.Transform.Position + FollowOffset;
        }
    }

    /// <summary>
    /// The main camera with the camera rig: the match camera follows the player at the follow offset and
    /// looks at a point ahead of it (<see cref="CameraLookAhead"/>); the end camera frames the podium and waits
    /// switched off until the match is won.
    /// </summary>
    private Rig CameraRig(Transform podiumFocus)
    {
        var match = new SceneObject("CM vcam1", host);
        var vcam1 = match.AddComponent(new VirtualCamera { FieldOfView = 56f, MinHorizontalFieldOfView = MatchCameraMinWidthDegrees });
        var follow = match.AddComponent(new CameraFollow { followOffset = FollowOffset, damping = 0.15f, lowestHeight = 5.5f });
        var lookAhead = new SceneObject("CM look-ahead", host).AddComponent(new CameraLookAhead { follow = follow, baseOffset = FollowOffset });

        var end = new SceneObject("CM vcam2", host, active: false);
        end.Transform.Position = EndCameraPosition;
        var vcam2 = end.AddComponent(new VirtualCamera { FieldOfView = 46f, LookAt = podiumFocus, BlendSeconds = 1.4f });

        var main = new SceneObject("Main Camera", host);
        main.Tag = "MainCamera";
        main.AddComponent(new Camera { FieldOfView = 50f, Far = 400f });
        main.AddComponent(new CameraController { vcam1 = vcam1, vcam2 = vcam2, baseOffset = FollowOffset });
        return new Rig { Match = vcam1, End = vcam2, LookAhead = lookAhead };
    }

    /// <summary>
    /// The four characters on the first island, entry 0 the player. Each root carries the body, the capsule,
    /// the character record and a point in front of it; the player adds its movement and contact rules with
    /// the HUD joystick, the opponents their navigation agent and their own movement and contact rules.
    /// </summary>
    private CharacterInfo[] Characters(HudRefs hud)
    {
        var infos = new CharacterInfo[4];
        for (var i = 0; i < infos.Length; i++)
        {
            var root = new SceneObject(i == 0 ? "Player" : $"Opponent {i}", host);
            root.Layer = (int)LayerIngame.Marshmallow;
            root.Tag = i == 0 ? "Player" : "Enemy";
            root.Transform.Position = PlayLayout.IslandPosition(0) + PlayLayout.CharacterStarts[i];
            var body = root.AddComponent(new PhysicsBody { Mass = 1f, Constraints = BodyConstraints.FreezeRotation });
            root.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 1.1f, Center = new Vector3(0, 0.55f, 0) });
            var front = ContentKit.Child(root, "frontPoint", new Vector3(0, 0.55f, 0.6f));
            var info = root.AddComponent(new CharacterInfo { marshRank = hud.Rows[i] });
            infos[i] = info;
            if (i == 0) Player(root, info, front, hud.Joystick);
            else Opponent(root, info, front, body);
        }
        return infos;
    }

    /// <summary>
    /// An opponent: its agent walks it on the match's surface through its body (held up by the agent, so no
    /// gravity until a push hands it to physics), with the contact rules and the same chocolate and fire
    /// effects as the player.
    /// </summary>
    private static void Opponent(SceneObject root, CharacterInfo info, SceneObject front, PhysicsBody body)
    {
        body.UseGravity = false;
        var agent = root.AddComponent(new NavAgent
        {
            acceleration = 24f,
            angularSpeed = 540f,
            stoppingDistance = 0f,
            radius = 0.45f,
            height = 1.1f,
            // Knocked to the edge of an island it still finds its way back onto the surface.
            snapDistance = 2f,
            // Walking into another character it slides along instead of carrying it off (shoves are the push rule's).
            yieldMask = LayerMask.Of((int)LayerIngame.Marshmallow),
        });
        var collision = root.AddComponent(new EnemyCollision
        {
            chocolateFx = CharacterEffect(root, "chocolateFx", "#7A4128", ParticleSprite.SoftDot, ParticleBlend.Alpha, -1.2f),
            fireFx = CharacterEffect(root, "fireFx", "#FF8A2A", ParticleSprite.Flame, ParticleBlend.Additive, 1.4f),
        });
        root.AddComponent(new EnemyController
        {
            platformLayerMask = LayerMask.Of((int)LayerIngame.Platform),
            frontPoint = front.Transform,
            enemyCollision = collision,
            characterInfo = info,
            agent = agent,
            foodLayer = LayerMask.Of((int)LayerIngame.Food),
            sphereRadius = 0f,
            timeToFindNewPos = 1f,
        });
    }

    private void Player(SceneObject root, CharacterInfo info, SceneObject front, UIJoystick joystick)
    {
        var collision = root.AddComponent(new PlayerCollision
        {
            chocolateFx = CharacterEffect(root, "chocolateFx", "#7A4128", ParticleSprite.SoftDot, ParticleBlend.Alpha, -1.2f),
            fireFx = CharacterEffect(root, "fireFx", "#FF8A2A", ParticleSprite.Flame, ParticleBlend.Additive, 1.4f),
        });
        var controller = root.AddComponent(new PlayerController
        {
            joystick = joystick,
            platformLayerMask = LayerMask.Of((int)LayerIngame.Platform),
            frontPoint = front.Transform,
            playerCollision = collision,
            characterInfo = info,
        });
        PlayerMarks(root, controller, info);
    }

    /// <summary>A looping effect around the character that the contact rules play and stop (chocolate drips, flames).</summary>
    private static ParticleSystem CharacterEffect(SceneObject root, string name, string colour, ParticleSprite sprite, ParticleBlend blend, float rise)
    {
        return ContentKit.Child(root, name, new Vector3(0, 0.4f, 0)).AddComponent(new ParticleSystem
        {
            PlayOnEnable = false,
            Looping = true,
            EmissionRate = 18f,
            StartLifetime = new FloatRange(0.5f, 0.8f),
            StartSpeed = new FloatRange(0.3f, 0.9f),
            StartSize = new FloatRange(0.25f, 0.45f),
            StartColor = Color.FromHex(colour),
            SizeOverLifetime = FloatCurve.Linear(1f, 0.2f),
            ColorOverLifetime = ColorGradient.FadeOut(),
            GravityModifier = -rise * 0.3f,
            SimulationSpace = ParticleSpace.World,
            Shape = ParticleShape.Sphere(0.45f),
            Sprite = sprite,
            Blend = blend,
            MaxParticles = 30,
        });
    }
}
