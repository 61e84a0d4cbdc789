using System.Numerics;

namespace GameCommon;

/// <summary>
/// The popup service: <see cref="ShowConfirm"/>, <see cref="ShowNotice"/> and <see cref="ShowRatePopup"/> put a
/// panel from the pool onto the shared popup canvas, fill it and show it, and return at once; the panel calls
/// back when a button is pressed and goes back to the pool. Several popups may be open at once, each its own
/// instance. The canvas and the three templates are loaded on the first show and kept by the running host
/// (<see cref="Shared"/>); a canvas that no longer exists (its scene was unloaded) is spawned again.
/// Used only through its static members, on the host's main thread.
/// </summary>
public sealed class FrameShow : Behaviour
{
    /// <summary>Names the popup templates are registered under.</summary>
    public const string CanvasFrameName = "CanvasFrame", PanelConfirmName = "PanelConfirm", PanelRateName = "PanelRate", PanelNoticeName = "PanelNotice";

    /// <summary>The rating popup's texts.</summary>
    public const string RateTitle = "Rate us!", RateContent = "You rating helps us provide updates to the game!";

    /// <summary>The popup canvas and templates of one host, empty until the first show.</summary>
    public sealed class Shared
    {
        /// <summary>The popup canvas, spawned from "CanvasFrame".</summary>
        public Canvas? canvasFrame;

        /// <summary>The template of the confirmation popup ("PanelConfirm").</summary>
        public Template? panelConfirm;

        /// <summary>The template of the rating popup ("PanelRate").</summary>
        public Template? panelRate;

        /// <summary>The template of the notice popup ("PanelNotice").</summary>
        public Template? panelNotice;
    }

    /// <summary>What the running host keeps for the popups (made empty on first use).</summary>
    public static Shared State
    {
        get
        {
            var host = GameHost.Current;
            var state = host.Services.Get<Shared>();
            if (state == null)
            {
                state = new Shared();
                host.Services.Set(state);
            }
            return state;
        }
    }

    /// <summary>A confirmation popup with yes and no; either callback may be null.</summary>
    public static void ShowConfirm(string title, string content, Action? YesAction, Action? NoAction)
    {
        var state = CheckRefr();
        Place(state, state.panelConfirm)?.ShowConfirm(title, content, YesAction, NoAction);
    }

    /// <summary>A notice popup with one button; <paramref name="okAction"/> may be null.</summary>
    public static void ShowNotice(string title, string content, Action? okAction)
    {
        var state = CheckRefr();
        Place(state, state.panelNotice)?.ShowNotice(title, content, okAction);
    }

    /// <summary>
    /// The rating popup: its yes opens the app's store page, then runs <paramref name="rateAction"/>; its no runs
    /// <paramref name="latterAction"/>. Either may be null.
    /// </summary>
    public static void ShowRatePopup(Action? rateAction, Action? latterAction)
    {
        var host = GameHost.Current;
        var state = CheckRefr();
        Place(state, state.panelRate)?.ShowConfirm(RateTitle, RateContent, () =>
        {
            StorePage.Of(host).Open(host);
            rateAction?.Invoke();
        }, latterAction);
    }

    /// <summary>Makes sure the canvas and the three templates are at hand.</summary>
    private static Shared CheckRefr()
    {
        var host = GameHost.Current;
        var state = State;
        if (!state.canvasFrame.IsAlive())
        {
            var canvasTemplate = Load(host, CanvasFrameName);
            state.canvasFrame = canvasTemplate == null ? null : PoolManager.Spawn<Canvas>(canvasTemplate);
            if (state.canvasFrame != null) state.canvasFrame.Rect.Transform.LocalScale = Vector3.One;
        }
        state.panelConfirm ??= LoadPanel(host, PanelConfirmName);
        state.panelRate ??= LoadPanel(host, PanelRateName);
        state.panelNotice ??= LoadPanel(host, PanelNoticeName);
        return state;
    }

    // A panel template gets a pool of its own, so a closed panel is kept and shown again instead of remade.
    private static Template? LoadPanel(GameHost host, string name)
    {
        var template = Load(host, name);
        if (template != null) PoolManager.CreatePool(template);
        return template;
    }

    private static Template? Load(GameHost host, string name)
    {
        var template = host.Resources.Load<Template>(name);
        if (template == null) host.Log.Error($"Popup template '{name}' is not registered; that popup cannot be shown.");
        return template;
    }

    /// <summary>One instance of <paramref name="template"/> on the canvas, switched off, covering what its anchors span.</summary>
    private static PanelConfirm? Place(Shared state, Template? template)
    {
        if (template == null || state.canvasFrame == null) return null;
        var obj = PoolManager.Spawn(template, state.canvasFrame.Transform, Vector3.Zero);
        obj.SetActive(false);
        var rect = obj.GetComponent<UIRect>();
        if (rect != null)
        {
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
        obj.Transform.LocalScale = Vector3.One;
        return obj.GetComponent<PanelConfirm>();
    }
}
