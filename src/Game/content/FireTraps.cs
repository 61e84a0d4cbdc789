using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A flame jet under a glowing vent: a pilot flame flickers over the vent, then the flame rises slowly (its ease
/// starts gently), roars and shakes, and drops back. Fire layer (a trigger): a character inside burns.
/// </summary>
internal sealed record FlameJet(Vector3 At, float DelayStart) : TrapPiece
{
    /// <summary>How far under the vent the flame sleeps: only its tip shows.</summary>
    public const float Depth = 1.85f;

    public override void Decorate(PartsBuilder decor, TrapLooks looks)
    {
        decor.Add(looks.Iron, MeshGenerators.Cylinder(0.6f, 0.05f, 20), At + new Vector3(0, 0.02f, 0));
        decor.Add(looks.Ember, MeshGenerators.Disc(0.4f, 18), At + new Vector3(0, 0.05f, 0));
        decor.Add(looks.Steel, MeshGenerators.Torus(0.58f, 0.05f, 22, 5), At + new Vector3(0, 0.05f, 0));
        for (var i = 0; i < 3; i++)
            decor.Add(looks.Iron, MeshGenerators.Box(new Vector3(0.07f, 0.04f, 0.82f)), At + new Vector3(-0.22f + 0.22f * i, 0.07f, 0));
    }

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var up = Marker(root, "flame up", At);
        var flame = Hazard(root, "flame", LayerIngame.Fire, At - new Vector3(0, Depth, 0));
        looks.Flame.AddTo(flame);
        flame.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 1.4f, 0.9f), Center = new Vector3(0, 1.0f, 0), isTrigger = true });
        ContentKit.Child(flame, "flames", new Vector3(0, 0.5f, 0)).AddComponent(TrapEffects.Flames());
        flame.AddComponent(new MoveShake
        {
            pointTarget = up,
            speed = 0.6f,
            ease = Ease.InCubic,
            timeShake = 0.9f,
            strengShake = new Vector3(0.1f, 0.16f, 0.1f),
            timeDelayBack = 0.4f,
            speedBack = 0.6f,
            easeBack = Ease.InQuad,
            delayLoop = 2.2f,
            isStart = true,
            delayStart = DelayStart,
        });
    }
}
