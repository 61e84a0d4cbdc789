namespace SquishIsles.Game;

/// <summary>The record of one character of a match: catalog row, body, animator, food and score, ranking row.</summary>
public sealed class CharacterInfo : Behaviour
{
    public MarshmallowInfo marshmallowInfo = null!;
    /// <summary>The spawned body: the soft-body object carrying the visible mesh and the animator.</summary>
    public SceneObject softBody = null!;
    public Animator animator = null!;
    /// <summary>Food carried now.</summary>
    public int countFood;
    /// <summary>savedScore + countFood, refreshed by <see cref="CalculateScore"/>.</summary>
    public int score;
    /// <summary>Food banked at save zones.</summary>
    public int savedScore;
    /// <summary>This character's row of the HUD ranking.</summary>
    public MarshRank marshRank = null!;

    /// <summary>The colour variant drawn for this character.</summary>
    public MarshmallowColor? Colour { get; private set; }

    /// <summary>True for the player's character (the one its player steers).</summary>
    public bool IsPlayer => GetComponent<PlayerController>() != null;

    // An opponent keeps clear of the player's colour, and the player of every opponent's drawn before it,
    // so the rule holds whichever character starts first.
    private List<Color> ColoursToAvoid()
    {
        var avoid = new List<Color>();
        var everyone = GameController.instance?.charInfos;
        if (everyone == null) return avoid;
        var player = IsPlayer;
        foreach (var other in everyone)
            if (other != null && other != this && other.Colour != null && other.IsPlayer != player) avoid.Add(other.Colour.mat.Color);
        return avoid;
    }

    /// <summary>
    /// Called once by the character's mover after it spawned the body: keeps the row, body and animator,
    /// draws a colour variant (never one that looks like the other side's, see <see cref="LookAlikeColours"/>),
    /// dresses the body's first skinned mesh in it and points the ranking row here.
    /// </summary>
    public void FakeStart(MarshmallowInfo mInfo, SceneObject sBody, Animator anim)
    {
        marshmallowInfo = mInfo;
        softBody = sBody;
        animator = anim;
        var index = LookAlikeColours.Draw(Host.Random, mInfo.colors, ColoursToAvoid());
        Colour = mInfo.colors[index];
        var skin = sBody.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        if (skin != null) MarshmallowBody.SetBodyMaterial(skin, Colour.mat); // the face keeps its own slots
        marshRank.avatar.Texture = Colour.ava;
        marshRank.characterInfo = this;
    }

    /// <summary>
    /// score = savedScore + countFood, shown on the ranking row. Once the match is decided the scores stand:
    /// food eaten, burnt or banked afterwards (a finisher stands in its own spill) moves no score and no ranking row.
    /// </summary>
    public void CalculateScore()
    {
        if (EndFreeze.Applies(GameManager.instance)) return;
        score = savedScore + countFood;
        marshRank.score = score;
        marshRank.scoreText.Value = Host.Ui.Numbers.Of(score);
    }
}
