using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// Carries its object along one smooth Catmull-Rom curve through the markers <see cref="points"/>, either
/// again and again (a 1-second rest at the end, then a jump back to the first point) or once, after which
/// it hands its parent back to the object pool (a launched wheel or ball and its template root). The
/// markers are read at the start of every run; the object's rotation is left alone. Can dress its mesh in a
/// material set drawn at random for each run.
/// </summary>
public sealed class MovePath : Behaviour, ISelfStartingTrap
{
    /// <summary>Subdivisions per curve segment for the curve's length table.</summary>
    public const int PathResolution = 10;

    /// <summary>Rest at the last point before a looping run starts again, seconds.</summary>
    public const float LoopRest = 1f;

    /// <summary>What a one-shot run writes to the debug log when it hands its parent back.</summary>
    public const string RecycleLogLine = "destroy";

    /// <summary>The path, in order; every run starts at the first point.</summary>
    public List<SceneObject?> points = new();

    /// <summary>World positions of <see cref="points"/>, taken anew at the start of every run.</summary>
    public Vector3[] vtMove = [];

    /// <summary>Duration in seconds of one run along the whole path.</summary>
    public float timeMove;

    /// <summary>Ease of the run (share of the path covered over time).</summary>
    public Ease easeMove = Ease.Unset;

    /// <summary>Start looping runs when the object starts.</summary>
    public bool isStart;

    /// <summary>Pick a material set at the start of every run.</summary>
    public bool isRandomMaterial;

    public MeshRenderer? mesh;
    public List<MaterialInfor> materials = new();

    private readonly TrapMarkers markers;
    private readonly TrapStep runAgain, runEnded;

    public MovePath()
    {
        markers = new TrapMarkers(this);
        runAgain = new TrapStep(MoveFollowPath);
        runEnded = new TrapStep(RunEnded);
    }

    protected override void WhenStarted() => SelfStart();

    /// <summary>With <see cref="isStart"/>, starts the looping runs.</summary>
    public void SelfStart()
    {
        if (isStart) MoveFollowPath(true);
    }

    /// <summary>
    /// One run along the path, from its first point. With <paramref name="isLoop"/> true it runs again every
    /// time it ends; false ends the run by recycling the path object's parent into the pool.
    /// </summary>
    public void MoveFollowPath(bool isLoop)
    {
        if (isRandomMaterial && !RandomMaterial()) return;
        if (!SetPointMove()) return;
        Transform.Position = vtMove[0];
        Transform.TweenPath(vtMove, timeMove, PathResolution).Eased(easeMove).OnComplete(runEnded.For(isLoop));
    }

    /// <summary>Gives <see cref="mesh"/> one of the <see cref="materials"/> sets, each with the same chance; false (reported) when either is missing.</summary>
    public bool RandomMaterial()
    {
        if (!markers.Require(mesh, nameof(mesh))) return false;
        if (materials.Count == 0)
        {
            markers.Report("material sets");
            return false;
        }
        mesh.SetMaterials(materials[Host.CosmeticRandom.Range(0, materials.Count)].materials);
        return true;
    }

    /// <summary>Fills <see cref="vtMove"/> with the markers' current world positions; false (reported) when there is no point or one is missing.</summary>
    public bool SetPointMove()
    {
        if (points.Count == 0)
        {
            markers.Report(nameof(points));
            return false;
        }
        // The array is replaced only when the count changes, so runs allocate nothing.
        if (vtMove.Length != points.Count) vtMove = new Vector3[points.Count];
        for (var i = 0; i < points.Count; i++)
            if (!markers.TryRead(points[i], nameof(points), i, out vtMove[i])) return false;
        return true;
    }

    private void RunEnded(bool isLoop)
    {
        if (isLoop)
        {
            Host.Tweens.DelayedCall(LoopRest, runAgain.For(true), this);
            return;
        }
        var parent = Transform.Parent?.SceneObject;
        if (!markers.Require(parent, "parent to hand back to the pool")) return;
        Host.Log.Info(RecycleLogLine);
        PoolManager.Recycle(parent);
    }
}
