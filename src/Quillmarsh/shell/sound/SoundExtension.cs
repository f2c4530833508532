using System.Collections.ObjectModel;
using System.Globalization;
using Quillmarsh.Framework;

namespace Quillmarsh;

/// <summary>
/// The game's sound groups and the sound settings: muting a group or changing its volume also stores the value
/// under "Setting.{group}Muted" / "Setting.{group}Volume" and saves the settings store at once.
/// </summary>
public static class SoundExtension
{
    public const string MusicGroupName = "Music";
    public const string SoundGroupName = "Sound";
    public const string UISoundGroupName = "UISound";

    /// <summary>The game's sound groups, in the order their settings are applied at launch.</summary>
    public static readonly ReadOnlyCollection<string> SoundGroupNames = new List<string> { MusicGroupName, SoundGroupName, UISoundGroupName }.AsReadOnly();

    /// <summary>Creates the game's sound groups that are not there yet.</summary>
    public static void AddGameSoundGroups(this SoundComponent soundComponent)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        foreach (var name in SoundGroupNames)
        {
            soundComponent.AddSoundGroup(name);
        }
    }

    public static void Mute(this SoundComponent soundComponent, string soundGroupName, bool mute)
    {
        var group = FindGroup(soundComponent, soundGroupName);
        if (group == null)
        {
            return;
        }

        group.Mute = mute;
        GameEntry.Setting.SetBool(SettingName(Constant.Setting.SoundGroupMuted, soundGroupName), mute);
        GameEntry.Setting.Save();
    }

    public static void SetVolume(this SoundComponent soundComponent, string soundGroupName, float volume)
    {
        var group = FindGroup(soundComponent, soundGroupName);
        if (group == null)
        {
            return;
        }

        group.Volume = volume;
        // The group's own value: a stored volume out of range is written back clamped.
        GameEntry.Setting.SetFloat(SettingName(Constant.Setting.SoundGroupVolume, soundGroupName), group.Volume);
        GameEntry.Setting.Save();
    }

    /// <summary>Plays a music asset ("Assets/GameMain/Music/{name}.mp3") in the music group, looping.</summary>
    public static int PlayMusic(this SoundComponent soundComponent, string musicAssetName, float volume = 1f) =>
        soundComponent.PlaySound(AssetUtility.GetMusicAsset(musicAssetName), MusicGroupName, volume, loop: true);

    /// <summary>Plays a sound effect asset ("Assets/GameMain/Sounds/{name}.wav") once.</summary>
    public static int PlayEffect(this SoundComponent soundComponent, string soundAssetName, float volume = 1f) =>
        soundComponent.PlaySound(AssetUtility.GetSoundAsset(soundAssetName), SoundGroupName, volume);

    /// <summary>Plays an interface sound asset ("Assets/GameMain/UI/UISounds/{name}.wav") once.</summary>
    public static int PlayUISound(this SoundComponent soundComponent, string uiSoundAssetName, float volume = 1f) =>
        soundComponent.PlaySound(AssetUtility.GetUISoundAsset(uiSoundAssetName), UISoundGroupName, volume);

    internal static string SettingName(string pattern, string soundGroupName) =>
        string.Format(CultureInfo.InvariantCulture, pattern, soundGroupName);

    private static SoundGroup? FindGroup(SoundComponent soundComponent, string soundGroupName)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        if (string.IsNullOrEmpty(soundGroupName))
        {
            Log.Warning("Sound group is invalid.");
            return null;
        }

        var group = soundComponent.GetSoundGroup(soundGroupName);
        if (group == null)
        {
            Log.Warning("Sound group '{0}' is invalid.", soundGroupName);
        }

        return group;
    }
}
