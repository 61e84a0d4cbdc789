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

    /// <summary>
    /// Called once by the character's mover after it spawned the body: keeps the row, body and animator,
    /// draws a colour variant, dresses the body's first skinned mesh in it and points the ranking row here.
    /// </summary>
    public void FakeStart(MarshmallowInfo mInfo, SceneObject sBody, Animator anim)
    {
        marshmallowInfo = mInfo;
        softBody = sBody;
        animator = anim;
        var index = Host.Random.Range(0, mInfo.colors.Length);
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
