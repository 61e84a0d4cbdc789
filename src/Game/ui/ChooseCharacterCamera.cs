using Observer;

namespace SquishIsles.Game;

/// <summary>
/// On the menu camera: one viewpoint per playable character. The camera starts at the stored character's
/// viewpoint and glides to the next one whenever the menu posts a new choice.
/// </summary>
public sealed class ChooseCharacterCamera : Behaviour
{
    /// <summary>Seconds of the glide to a new viewpoint.</summary>
    public const float MoveSeconds = 1f;

    /// <summary>Designer value: the viewpoints, one per character index.</summary>
    public Transform[] camPos = [];

    protected override void WhenStarted()
    {
        this.RegisterListener(EventID.OnChooseCharacter, character => OnChooseCharacter((int)character!));
        Transform.Position = camPos[CharacterChoice.Stored(Host.Settings)].Position;
    }

    /// <summary>Glides to the viewpoint of <paramref name="character"/> (the tween service's default ease).</summary>
    public void OnChooseCharacter(int character) => Transform.TweenMove(camPos[character].Position, MoveSeconds);
}
