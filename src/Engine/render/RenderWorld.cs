using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>
/// What the presenter draws: the registered renderers, lights, cameras, virtual cameras, blob shadows and world
/// texts of a host (each joins while active and enabled), the sky and fog, and the camera rig. After the
/// frame's routines (step 6) the rig picks the live virtual camera and moves the main camera to its view,
/// blending for a moment after a switch. Headless runs keep all of it up to date; only drawing is skipped.
/// </summary>
public sealed partial class RenderWorld
{
    private readonly GameHost host;
    private readonly List<Renderer> renderers = new();
    private readonly List<DirectionalLight> lights = new();
    private readonly List<Camera> cameras = new();
    private readonly List<VirtualCamera> virtualCameras = new();
    private readonly List<BlobShadow> blobShadows = new();
    private readonly List<WorldText> worldTexts = new();
    private long activationCounter;

    private VirtualCamera? live;
    private CameraView blendFrom;
    private float blendElapsed, blendDuration;
    private bool hasView;

    internal RenderWorld(GameHost host) => this.host = host;

    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<DirectionalLight> Lights => lights;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;
    public IReadOnlyList<BlobShadow> BlobShadows => blobShadows;
    public IReadOnlyList<WorldText> WorldTexts => worldTexts;

    /// <summary>Sky colours and fog.</summary>
    public RenderEnvironment Environment { get; } = new();

    /// <summary>The sun: the first active directional light, or null.</summary>
    public DirectionalLight? Sun => lights.Count > 0 ? lights[0] : null;

    /// <summary>The first active camera marked main, else the first active camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].IsMain) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The virtual camera the view comes from (as of the last camera update), or null.</summary>
    public VirtualCamera? LiveVirtualCamera => live;

    /// <summary>True while the view is moving from the previous virtual camera to the live one.</summary>
    public bool IsBlending => blendElapsed < blendDuration;

    /// <summary>Seconds of the blend on a virtual camera switch (ease in and out). 0 cuts.</summary>
    public float DefaultBlendSeconds { get; set; } = 0.7f;

    /// <summary>How blob shadows find the ground. Null: a downward physics ray cast against solid colliders.</summary>
    public GroundProbe? Ground { get; set; }

    /// <summary>
    /// The view to draw from: the main camera's, else the rig's last view, else a default looking at the origin
    /// from behind and above.
    /// </summary>
    public CameraView CurrentView
    {
        get
        {
            var main = MainCamera;
            if (main != null) return main.View;
            if (hasView) return lastView;
            return new CameraView(new Vector3(0, 7, -10), Transform.LookRotation(new Vector3(0, -7, 10), Vector3.UnitY), 50f);
        }
    }

    private CameraView lastView;

    internal void Add(Renderer r) => AddOnce(renderers, r);
    internal void Remove(Renderer r) => renderers.Remove(r);
    internal void Add(DirectionalLight l) => AddOnce(lights, l);
    internal void Remove(DirectionalLight l) => lights.Remove(l);
    internal void Add(Camera c) => AddOnce(cameras, c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(BlobShadow s) => AddOnce(blobShadows, s);
    internal void Remove(BlobShadow s) => blobShadows.Remove(s);
    internal void Add(WorldText t) => AddOnce(worldTexts, t);
    internal void Remove(WorldText t) => worldTexts.Remove(t);

    internal void Add(VirtualCamera v)
    {
        v.ActivationStamp = ++activationCounter;
        AddOnce(virtualCameras, v);
    }

    internal void Remove(VirtualCamera v) => virtualCameras.Remove(v);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>
    /// The camera rig's step: runs after routines in every frame (unscaled seconds, so a frozen time scale still
    /// finishes a blend). Picks the live virtual camera, evaluates it and moves the main camera to its view.
    /// </summary>
    internal void UpdateCameras(float unscaledDeltaSeconds)
    {
        var next = PickLive();
        if (next == null)
        {
            live = null;
            return;
        }
        var target = next.Evaluate(unscaledDeltaSeconds);
        var main = MainCamera;
        if (next != live)
        {
            // The first camera of a run, or one replacing a destroyed camera (a new scene), cuts; a switch between
            // living cameras blends from wherever the view is now.
            var duration = next.BlendSeconds ?? DefaultBlendSeconds;
            if (live != null && !live.IsDestroyed && hasView && duration > 0f)
            {
                blendFrom = main != null ? main.View : lastView;
                blendElapsed = 0f;
                blendDuration = duration;
            }
            else
            {
                blendElapsed = blendDuration = 0f;
            }
            live = next;
        }
        var view = target;
        if (IsBlending)
        {
            blendElapsed = MathF.Min(blendDuration, blendElapsed + unscaledDeltaSeconds);
            var t = blendElapsed / blendDuration;
            view = CameraView.Lerp(blendFrom, target, t * t * (3f - 2f * t));
        }
        if (main != null)
        {
            main.Transform.SetPositionAndRotation(view.Position, view.Rotation);
            main.FieldOfView = view.FieldOfView;
            view = main.View;
        }
        lastView = view;
        hasView = true;
    }

    private VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < virtualCameras.Count; i++)
        {
            var v = virtualCameras[i];
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationStamp > best.ActivationStamp))
                best = v;
        }
        return best;
    }
}
