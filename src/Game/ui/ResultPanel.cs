using System.Globalization;

namespace SquishIsles.Game;

/// <summary>
/// The content of a result panel of the match HUD (the fall panel or the victory panel): a title, a line
/// about the player's match, what the player takes home (food banked, coins earned) and the home and
/// play-again buttons. The victory panel also shows the winner's portrait.
/// </summary>
public sealed class ResultPanel : Behaviour
{
    /// <summary>The play-again caption while the next match is being prepared.</summary>
    public const string MatchingCaption = "MATCHING...";

    /// <summary>Designer values: the texts, the winner's portrait (victory panel only) and the two buttons.</summary>
    public UIText title = null!;
    public UIText line = null!;
    public UIText banked = null!;
    public UIText coins = null!;
    public UIImage? winnerAvatar;
    public UIButton homeButton = null!;
    public UIButton againButton = null!;
    public UIText againLabel = null!;

    /// <summary>Fills the victory panel: who won, where the player came, and what the player takes home.</summary>
    public void ShowVictory(MatchResult result)
    {
        var winner = result.Winner;
        title.Value = result.PlayerWon ? "YOU WIN!" : WinnerName(winner).ToUpperInvariant() + " WINS!";
        line.Value = result.PlayerWon ? "First place: the top of the podium is yours!"
            : result.PlayerPlace <= 3 ? $"You came {MatchResult.Ordinal(result.PlayerPlace)}: you made the podium!"
            : $"You came {MatchResult.Ordinal(result.PlayerPlace)}: so close to the podium!";
        ShowTakings(result.Banked, result.CoinsEarned);
        if (winnerAvatar != null) winnerAvatar.Texture = winner.Colour?.ava;
    }

    /// <summary>Fills the fall panel with what the player keeps.</summary>
    public void ShowFall(int bankedFood, int coinsEarned) => ShowTakings(bankedFood, coinsEarned);

    /// <summary>Both buttons stop taking presses: the player is on the way out.</summary>
    public void Leaving()
    {
        homeButton.Interactable = false;
        againButton.Interactable = false;
    }

    /// <summary>The next match is being prepared: the play-again button says so, and neither button takes presses.</summary>
    public void Matching()
    {
        againLabel.Value = MatchingCaption;
        Leaving();
    }

    private void ShowTakings(int bankedFood, int coinsEarned)
    {
        banked.Value = "Food banked  " + bankedFood.ToString(CultureInfo.InvariantCulture);
        coins.Value = "Coins  +" + coinsEarned.ToString(CultureInfo.InvariantCulture);
    }

    private static string WinnerName(CharacterInfo winner) =>
        winner.marshmallowInfo is { name.Length: > 0 } row ? row.name : winner.SceneObject.Name;
}
