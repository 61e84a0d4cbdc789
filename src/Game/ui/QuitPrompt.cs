using GameCommon;

namespace SquishIsles.Game;

/// <summary>Asks before the game ends (the menu's quit button and Esc, the pause menu's quit): yes quits cleanly, no stays.</summary>
public static class QuitPrompt
{
    public const string Title = "Quit?";
    public const string Text = "Leave Squish Isles for now? Your coins and choices are kept.";

    /// <summary>Shows the question on the popup canvas; only its yes ends the game.</summary>
    public static void Ask(GameHost host)
    {
        using var scope = host.Enter();
        FrameShow.ShowConfirm(Title, Text, host.App.RequestQuit, null);
    }
}
