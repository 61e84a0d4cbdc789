namespace SquishIsles.Game;

/// <summary>
/// The parameters every character body's animator defines. The movers and the podium set them by these
/// names, so a body built with other names shows no walk, fall or cheer.
/// </summary>
public static class AnimatorKeys
{
    /// <summary>Float: the walk pace, about 1 at full speed.</summary>
    public const string Speed = "Speed";

    /// <summary>Bool: the character is knocked down.</summary>
    public const string IsFall = "IsFall";

    /// <summary>Trigger: the winner's cheer on the podium.</summary>
    public const string IsWin = "IsWin";
}
