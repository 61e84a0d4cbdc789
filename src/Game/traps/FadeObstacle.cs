using System.Collections;

namespace SquishIsles.Game;

/// <summary>
/// An obstacle that goes away after a character has passed through it: when a collider on one of the layers
/// of <see cref="playerLayerMask"/> leaves this object's trigger volume (entering does nothing), the mesh takes
/// its faded look, and <see cref="FadeSeconds"/> later <see cref="trap"/> is switched off for the rest of the
/// match. With <see cref="trap"/> empty the obstacle simply stays faded.
/// </summary>
public sealed class FadeObstacle : Behaviour, ISelfStartingTrap
{
    /// <summary>From the fade to switching <see cref="trap"/> off.</summary>
    public const float FadeSeconds = 1f;

    /// <summary>The layers (of <see cref="LayerIngame"/>) whose colliders set off the fade when they leave; a layer counts modulo 32.</summary>
    public int playerLayerMask;

    /// <summary>The renderer whose materials are swapped.</summary>
    public MeshRenderer? mesh;

    /// <summary>The object switched off after the fade; nothing is switched off when empty.</summary>
    public SceneObject? trap;

    /// <summary>The normal look, one material per slot of <see cref="mesh"/>.</summary>
    public Material[] startMaterial = [];

    /// <summary>The faded look, one material per slot of <see cref="mesh"/>.</summary>
    public Material[] fadeMaterial = [];

    private readonly WaitSeconds fadeWait = new(FadeSeconds);
    private readonly TrapMarkers markers;
    private bool switchedOff;

    public FadeObstacle() => markers = new TrapMarkers(this);

    /// <summary>True from the first qualifying exit until the set starts over.</summary>
    public bool IsFaded { get; private set; }

    protected override void WhenStarted() => SetRootMaterial();

    /// <summary>For a trap set that starts over: the normal look again, and <see cref="trap"/> back on if this obstacle switched it off.</summary>
    public void SelfStart()
    {
        StopAllRoutines();
        if (switchedOff && trap.IsAlive()) trap.SetActive(true);
        switchedOff = false;
        SetRootMaterial();
    }

    /// <summary>Shows <see cref="startMaterial"/>.</summary>
    public void SetRootMaterial()
    {
        IsFaded = false;
        if (markers.Require(mesh, nameof(mesh))) mesh.SetMaterials(startMaterial);
    }

    /// <summary>Copies the renderer's current materials into <see cref="startMaterial"/>: captures the normal look.</summary>
    public void SetMaterialRoot()
    {
        if (markers.Require(mesh, nameof(mesh))) startMaterial = (Material[])mesh.Materials.Clone();
    }

    protected override void OverlapEnd(Collider other)
    {
        if (LayerMask.Contains(playerLayerMask, other.SceneObject.Layer)) SetMaterialFade();
    }

    private void SetMaterialFade()
    {
        if (!markers.Require(mesh, nameof(mesh))) return;
        IsFaded = true;
        mesh.SetMaterials(fadeMaterial);
        StartRoutine(WaitFalse());
    }

    private IEnumerator WaitFalse()
    {
        yield return fadeWait;
        if (!trap.IsAlive()) yield break;
        switchedOff = true;
        trap.SetActive(false);
    }
}
