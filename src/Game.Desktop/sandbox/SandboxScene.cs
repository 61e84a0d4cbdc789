using System.Numerics;
using SquishIsles.Presenter;

namespace SquishIsles.Desktop;

/// <summary>
/// The developers' visual check: one page per engine feature area, shown one at a time (Tab cycles, --page
/// picks the first). Each page builds under its own root at its own spot of the world, 200 m from the next,
/// so pages never see each other.
/// To add a page, write its builder in a file of its own and add it to <see cref="CollectPages"/>.
/// A page without a virtual camera of its own gets one looking at its origin from behind and above.
/// </summary>
public static class SandboxScene
{
    public const string LaunchName = "sandbox";

    /// <summary>Scene index of the sandbox in the host's scene list (far from the game's own indices).</summary>
    public const int SceneIndex = 90;

    /// <summary>Every page, in the order Tab walks them.</summary>
    public static SandboxPages CollectPages()
    {
        var pages = new SandboxPages();
        pages.Add("render", "Render", SandboxRenderPage.Build);
        pages.Add("ui", "UI widgets", SandboxUiPage.Build);
        pages.Add("visuals", "Visuals: animator, soft body, particle systems, sound", SandboxVisualsPage.Build);
        pages.Add("popups", "Popups: confirmation, notice, rating", SandboxPopupsPage.Build);
        pages.Add("reports", "Reports: sample events, test crash, connectivity", SandboxReportsPage.Build);
        pages.Add("traps", "Traps: the moving-trap components, one per station", SandboxTrapsPage.Build);
        pages.Add("trap-groups", "Traps, grouped: obstacle groups and the fade obstacle", SandboxTrapGroupsPage.Build);
        return pages;
    }

    public static void Start(LaunchContext launch)
    {
        var host = launch.Host;
        host.Scenes.Register(SceneIndex, LaunchName, scene => Build(launch));
        host.Scenes.LoadScene(SceneIndex);
    }

    private static void Build(LaunchContext launch)
    {
        var host = launch.Host;
        var pages = CollectPages();

        var sun = new SceneObject("sun", host);
        sun.Transform.Rotation = Euler.ToQuaternion(52f, -35f, 0f);
        sun.AddComponent<DirectionalLight>();

        var cameraObject = new SceneObject("main camera", host);
        cameraObject.AddComponent<Camera>();

        var built = new List<SandboxPage>();
        for (var i = 0; i < pages.Count; i++)
        {
            var (name, title, build) = pages[i];
            var root = new SceneObject($"page {name}", host, active: false);
            var page = new SandboxPage(name, title, root, new Vector3(i * 200f, 0, 0), host, launch.Presenter);
            root.Transform.Position = page.Origin;
            build(page);
            if (root.GetComponentInChildren<VirtualCamera>(includeInactive: true) == null)
            {
                var cam = page.Create("page camera");
                cam.Transform.LocalPosition = new Vector3(0, 8, -14);
                cam.Transform.LookAt(page.Origin);
                cam.AddComponent<VirtualCamera>();
            }
            built.Add(page);
        }

        var first = Math.Max(0, built.FindIndex(p => string.Equals(p.Name, launch.Page, StringComparison.OrdinalIgnoreCase)));
        if (launch.Page != null && !built.Any(p => string.Equals(p.Name, launch.Page, StringComparison.OrdinalIgnoreCase)))
            host.Log.Warning($"No sandbox page '{launch.Page}'; pages: {string.Join(", ", built.Select(p => p.Name))}.");
        var controllerObject = new SceneObject("sandbox", host);
        var controller = controllerObject.AddComponent<SandboxController>();
        controller.Pages = built;
        controller.Show(first);
        launch.Presenter?.AddOverlayPass(new SandboxOverlay(controller));
    }
}

/// <summary>The list of sandbox pages: a short name (for --page), a title and a builder.</summary>
public sealed class SandboxPages
{
    private readonly List<(string Name, string Title, Action<SandboxPage> Build)> list = new();

    public int Count => list.Count;
    public (string Name, string Title, Action<SandboxPage> Build) this[int index] => list[index];

    public void Add(string name, string title, Action<SandboxPage> build) => list.Add((name, title, build));

    /// <summary>The short names, in Tab order.</summary>
    public IReadOnlyList<string> Names => list.Select(p => p.Name).ToArray();
}

/// <summary>One page while it is built: create its objects under <see cref="Root"/> (local positions are relative to <see cref="Origin"/>).</summary>
public sealed class SandboxPage(string name, string title, SceneObject root, Vector3 origin, GameHost host, RaylibPresenter? presenter)
{
    public string Name { get; } = name;
    public string Title { get; } = title;

    /// <summary>Parent of everything on the page; it is switched on only while the page shows.</summary>
    public SceneObject Root { get; } = root;

    /// <summary>The page's centre in the world.</summary>
    public Vector3 Origin { get; } = origin;

    public GameHost Host { get; } = host;

    /// <summary>The window (for overlay passes), or null when the sandbox runs headless.</summary>
    public RaylibPresenter? Presenter { get; } = presenter;

    /// <summary>Lines shown under the title while the page is up.</summary>
    public List<string> Notes { get; } = new();

    /// <summary>A new object under the page root.</summary>
    public SceneObject Create(string name)
    {
        var obj = new SceneObject(name, Host);
        obj.Transform.SetParent(Root.Transform, worldPositionStays: false);
        return obj;
    }
}

/// <summary>Shows one page at a time; Tab moves to the next.</summary>
public sealed class SandboxController : Behaviour
{
    public List<SandboxPage> Pages { get; set; } = new();
    public int Current { get; private set; } = -1;

    public SandboxPage? CurrentPage => Current >= 0 && Current < Pages.Count ? Pages[Current] : null;

    public void Show(int index)
    {
        if (Pages.Count == 0) return;
        index = ((index % Pages.Count) + Pages.Count) % Pages.Count;
        for (var i = 0; i < Pages.Count; i++) Pages[i].Root.SetActive(i == index);
        Current = index;
    }

    protected override void FrameTick()
    {
        if (Host.Input.WasKeyPressed(Key.Tab)) Show(Current + 1);
    }
}

/// <summary>The sandbox's title bar and page notes.</summary>
internal sealed class SandboxOverlay(SandboxController controller) : IOverlayPass
{
    private static readonly SquishIsles.Engine.Rendering.Color Ink = SquishIsles.Engine.Rendering.Color.FromHex("#4a2f63");
    private static readonly SquishIsles.Engine.Rendering.Color SoftInk = SquishIsles.Engine.Rendering.Color.FromHex("#6d5a80");
    private string? cachedFor;
    private string header = "";

    public void Draw(RenderFrameContext ctx)
    {
        var page = controller.CurrentPage;
        if (page == null || !controller.IsAlive()) return;
        if (cachedFor != page.Name)
        {
            cachedFor = page.Name;
            header = $"Sandbox {controller.Current + 1}/{controller.Pages.Count} · {page.Title}";
        }
        const float pad = 14f;
        var title = ctx.MeasureText(header, 26, bold: true);
        var hint = "Tab next page   ·   F11 fullscreen   ·   F12 screenshot   ·   F3 stats";
        var width = MathF.Max(title.X, ctx.MeasureText(hint, 18).X);
        foreach (var note in page.Notes) width = MathF.Max(width, ctx.MeasureText(note, 20).X);
        width += pad * 2;
        var height = 26 + 18 + pad * 2 + 8 + page.Notes.Count * 24;
        Raylib_cs.Raylib.DrawRectangleRounded(new Raylib_cs.Rectangle(12, 12, width, height), 0.18f, 10, new Raylib_cs.Color(255, 252, 250, 245));
        ctx.DrawText(header, new Vector2(12 + pad, 12 + pad), 26, Ink, bold: true);
        ctx.DrawText(hint, new Vector2(12 + pad, 12 + pad + 34), 18, SoftInk);
        for (var i = 0; i < page.Notes.Count; i++)
            ctx.DrawText(page.Notes[i], new Vector2(12 + pad, 12 + pad + 60 + i * 24), 20, Ink);
    }
}
