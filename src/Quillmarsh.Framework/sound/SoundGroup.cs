namespace Quillmarsh.Framework.Sound;

/// <summary>
/// A named group of sounds ("Music", "Sound", "UISound") with one mute flag and one volume for all of them.
/// Changing either applies at once to the group's sounds that are playing.
/// </summary>
public sealed class SoundGroup
{
    private readonly SoundComponent owner;
    private bool mute;
    private float volume = 1f;

    internal SoundGroup(SoundComponent owner, string name)
    {
        this.owner = owner;
        Name = name;
    }

    public string Name { get; }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            owner.RefreshVolumes(this);
        }
    }

    /// <summary>From 0 to 1; a value outside is clamped and NaN counts as 0.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            owner.RefreshVolumes(this);
        }
    }

    /// <summary>The factor a sound of this group plays with: 0 while muted, else the volume.</summary>
    internal float EffectiveVolume => mute ? 0f : volume;
}
