namespace SquishIsles.Game;

/// <summary>
/// What a match needs room for, made when the Play scene loads, so that play itself allocates nothing: tween
/// records and routines for the busiest moments (a gate breaking while food tumbles and characters fall, the
/// finish spill), and the texts of every score the ranking can show.
/// </summary>
public static class PlayRoom
{
    /// <summary>Tween records made at load; the busiest bot matches measured held 144.</summary>
    public const int TweenRecords = 256;

    /// <summary>Routines made at load: the finish spill alone starts one per piece in a single frame.</summary>
    public const int Routines = 128;

    /// <summary>Scores from 0 whose texts are made at load (a score is food carried plus food banked).</summary>
    public const int ScoreTexts = 1000;

    /// <summary>Makes the room in <paramref name="host"/>.</summary>
    public static void Make(GameHost host)
    {
        host.Tweens.Reserve(TweenRecords);
        host.Routines.Reserve(Routines);
        host.Ui.Numbers.Preload(0, ScoreTexts);
    }
}
