namespace SquishIsles.Game;

/// <summary>
/// A plate in the floor that starts its traps when a character steps on it: the first collider on one of the
/// layers of <see cref="playerLayerMask"/> to enter this object's trigger volume clicks the plate down (its
/// <see cref="plateTop"/> sinks and lights up) and calls <see cref="TrapBase.StartAttack"/> on every trap of
/// <see cref="traps"/>, once. The plate stays down, so a player sees that the trap nearby is now awake.
/// </summary>
public sealed class PressurePlate : Behaviour, ISelfStartingTrap
{
    /// <summary>How far the plate's top sinks when pressed, metres.</summary>
    public const float PressDepth = 0.06f;

    /// <summary>How long the click down takes, seconds.</summary>
    public const float PressSeconds = 0.12f;

    public List<TrapBase?> traps = new();

    /// <summary>The layers whose colliders press the plate.</summary>
    public int playerLayerMask;

    /// <summary>The part that sinks and lights up; optional.</summary>
    public MeshRenderer? plateTop;

    /// <summary>The look of the pressed plate, one material per slot of <see cref="plateTop"/>.</summary>
    public Material[] pressedMaterial = [];

    private Material[] restMaterial = [];
    private float restY;

    /// <summary>True once a character has stepped on it.</summary>
    public bool IsPressed { get; private set; }

    protected override void WhenCreated()
    {
        if (!plateTop.IsAlive()) return;
        restMaterial = (Material[])plateTop.Materials.Clone();
        restY = plateTop.Transform.LocalPosition.Y;
    }

    /// <summary>Up again, unlit, waiting for the next character (a trap set that starts over).</summary>
    public void SelfStart()
    {
        IsPressed = false;
        if (plateTop.IsAlive()) plateTop.SetMaterials(restMaterial);
    }

    protected override void OverlapBegin(Collider other)
    {
        if (IsPressed || !LayerMask.Contains(playerLayerMask, other.SceneObject.Layer)) return;
        IsPressed = true;
        if (plateTop.IsAlive())
        {
            plateTop.SetMaterials(pressedMaterial);
            plateTop.Transform.TweenLocalMoveY(restY - PressDepth, PressSeconds).SetEase(Ease.OutQuad);
        }
        foreach (var trap in traps)
            if (trap.IsAlive()) trap.StartAttack();
    }
}
