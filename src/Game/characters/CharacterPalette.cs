namespace SquishIsles.Game;

/// <summary>
/// Dresses the match's characters and their ranking rows in the colour-blind-safe palette while the player's
/// preference asks for it, and back in their drawn colour variants when it does not. It follows the preference
/// from frame to frame, so a change in the pause menu shows at once, and it waits for each character to have
/// been dressed by its own start first.
/// </summary>
public sealed class CharacterPalette : Behaviour
{
    /// <summary>Width of a ranking row's rim in the safe palette, in canvas units.</summary>
    public const float RowRimWidth = 5f;

    /// <summary>Designer value: the characters of the match, slot by slot (the player first).</summary>
    public CharacterInfo[] characters = [];

    private MarshmallowColor?[] dressed = [];
    private Color[] rowRims = [];
    private float[] rowRimWidths = [];

    protected override void WhenCreated()
    {
        dressed = new MarshmallowColor?[characters.Length];
        rowRims = new Color[characters.Length];
        rowRimWidths = new float[characters.Length];
    }

    protected override bool TicksWhilePaused => true;

    protected override void FrameTick()
    {
        var safe = PlayerSettings.Of(Host).IsOn(PlayerSettings.ColourBlindPalette);
        for (var i = 0; i < characters.Length; i++)
        {
            var c = characters[i];
            if (c == null || c.IsDestroyed || c.Colour == null || c.softBody == null) continue;
            var look = safe ? SafePalette.Look(Host, i) : c.Colour;
            if (ReferenceEquals(dressed[i], look)) continue;
            Dress(i, c, look, safe);
        }
    }

    private void Dress(int slot, CharacterInfo c, MarshmallowColor look, bool safe)
    {
        var skin = c.softBody.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        if (skin != null) MarshmallowBody.SetBodyMaterial(skin, look.mat);
        c.marshRank.avatar.Texture = look.ava;
        if (c.marshRank.GetComponent<UIImage>() is { } row)
        {
            if (dressed[slot] == null)
            {
                rowRims[slot] = row.BorderColor;
                rowRimWidths[slot] = row.BorderWidth;
            }
            row.BorderColor = safe ? SafePalette.Body(slot) : rowRims[slot];
            row.BorderWidth = safe ? RowRimWidth : rowRimWidths[slot];
        }
        dressed[slot] = look;
    }
}
