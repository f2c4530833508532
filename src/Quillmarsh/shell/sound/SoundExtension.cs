using System.Collections.ObjectModel;
using System.Globalization;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Framework.Sound;
using Quillmarsh.Rules;

namespace Quillmarsh.Shell.Sound;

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
        GameEntry.Setting.BeginSave();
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
        GameEntry.Setting.BeginSave();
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

    /// <summary>
    /// Plays a row of the Sound table with the row's volume (within the group's) and loop flag. A looping row
    /// plays until <see cref="SoundComponent.StopSound"/> is called with the returned serial id. Returns 0 when
    /// nothing plays; without an audio back-end (headless) nothing is even looked up.
    /// </summary>
    public static int PlayEffect(this SoundComponent soundComponent, ESound sound)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        if (soundComponent.AudioBackend == null || FindRow<DRSound>((int)sound, "Sound") is not { } row)
        {
            return 0;
        }

        return soundComponent.PlaySound(AssetUtility.GetSoundAsset(row.AssetName), SoundGroupName, row.Volume, row.Loop);
    }

    /// <summary>Plays a row of the UISound table once, with the row's volume (within the group's).</summary>
    public static int PlayUISound(this SoundComponent soundComponent, EUISound uiSound)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        if (soundComponent.AudioBackend == null || FindRow<DRUISound>((int)uiSound, "UISound") is not { } row)
        {
            return 0;
        }

        return soundComponent.PlaySound(AssetUtility.GetUISoundAsset(row.AssetName), UISoundGroupName, row.Volume);
    }

    /// <summary>Plays a row of the Music table, looping, at <paramref name="volume"/> within the music group's.</summary>
    public static int PlayMusic(this SoundComponent soundComponent, EMusic music, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        if (soundComponent.AudioBackend == null || FindRow<DRMusic>((int)music, "Music") is not { } row)
        {
            return 0;
        }

        return soundComponent.PlayMusic(row.AssetName, volume);
    }

    /// <summary>Decodes a music row ahead of its first play (a moment of work better done before it is needed).</summary>
    public static void PreloadMusic(this SoundComponent soundComponent, EMusic music)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        if (soundComponent.AudioBackend != null && FindRow<DRMusic>((int)music, "Music") is { } row)
        {
            soundComponent.PreloadSound(AssetUtility.GetMusicAsset(row.AssetName));
        }
    }

    private static T? FindRow<T>(int id, string tableName) where T : DataRowBase
    {
        var row = GameEntry.DataTable?.GetDataTable<T>()?.GetDataRow(id);
        if (row == null)
        {
            Log.Warning("Can not play row {0} of the {1} table: it is not loaded or has no such row.", id, tableName);
        }

        return row;
    }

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
