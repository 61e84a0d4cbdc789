namespace SquishIsles.Engine.Audio;

/// <summary>The stored sound volume: a whole percentage under <see cref="VolumeKey"/> in the settings store.</summary>
public static class AudioSettings
{
    public const string VolumeKey = "SoundVolume";

    /// <summary>The stored volume, 0 to 1; full volume when nothing is stored, clamped when the stored value is out of range.</summary>
    public static float LoadVolume(ISettingsStore store) =>
        store.HasKey(VolumeKey) ? Math.Clamp(store.GetInt(VolumeKey), 0, 100) / 100f : 1f;

    /// <summary>Stores a volume of 0 to 1 (as a percentage) and returns the value stored.</summary>
    public static float SaveVolume(ISettingsStore store, float volume)
    {
        var percent = float.IsFinite(volume) ? Math.Clamp((int)MathF.Round(volume * 100f), 0, 100) : 100;
        store.SetInt(VolumeKey, percent);
        return percent / 100f;
    }
}
