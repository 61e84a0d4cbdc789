namespace GameCommon;

/// <summary>Sample buttons for the three popups (the sandbox's popup page wires its buttons to these).</summary>
public sealed class DemoUI : Behaviour
{
    public void ShowConfirm() => FrameShow.ShowConfirm("Confirm", "", null, null);

    public void ShowNotice() => FrameShow.ShowNotice("Confirm", "", null);

    public void ShowRate() => FrameShow.ShowRatePopup(null, null);
}
