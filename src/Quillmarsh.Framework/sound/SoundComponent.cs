using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Resource;
using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Sound;

/// <summary>
/// The sound service: sound groups with mute and volume, and playback of sound assets in a group. The sounds
/// themselves are played by an <see cref="IAudioBackend"/>; without one (headless runs, tests, a machine with no
/// audio device) playback does nothing and the groups still keep their settings. Main thread only. In the frame
/// loop it gives the back-end its per-frame update (streams are fed there).
/// </summary>
public sealed class SoundComponent : IFrameUpdatable
{
    private sealed class PlayingSound(int serialId, int handle, SoundGroup group, float volume)
    {
        public int SerialId { get; } = serialId;

        public int Handle { get; } = handle;

        public SoundGroup Group { get; } = group;

        /// <summary>The sound's own volume, before the group's.</summary>
        public float Volume { get; set; } = volume;
    }

    private readonly Dictionary<string, SoundGroup> groups = new(StringComparer.Ordinal);
    private readonly List<PlayingSound> playing = [];
    private readonly ResourceComponent? resource;
    private int lastSerialId;

    /// <summary>A sound service that keeps its groups' settings and plays nothing.</summary>
    public SoundComponent()
    {
    }

    /// <summary>A sound service that finds asset files through the resource service and plays them with the back-end.</summary>
    public SoundComponent(ResourceComponent resource, IAudioBackend? audioBackend)
    {
        ArgumentNullException.ThrowIfNull(resource);
        this.resource = resource;
        AudioBackend = audioBackend;
    }

    /// <summary>The player of sound files; may be set once the window's audio device is open.</summary>
    public IAudioBackend? AudioBackend { get; set; }

    public int SoundGroupCount => groups.Count;

    public bool HasSoundGroup(string soundGroupName) =>
        !string.IsNullOrEmpty(soundGroupName) && groups.ContainsKey(soundGroupName);

    public SoundGroup? GetSoundGroup(string soundGroupName) =>
        string.IsNullOrEmpty(soundGroupName) ? null : groups.GetValueOrDefault(soundGroupName);

    public SoundGroup[] GetAllSoundGroups() => groups.Values.ToArray();

    /// <summary>Adds an unmuted group at full volume; false when the name is empty or taken.</summary>
    public bool AddSoundGroup(string soundGroupName)
    {
        if (string.IsNullOrEmpty(soundGroupName) || groups.ContainsKey(soundGroupName))
        {
            return false;
        }

        groups.Add(soundGroupName, new SoundGroup(this, soundGroupName));
        return true;
    }

    /// <summary>
    /// Plays a sound asset in a group with its own volume (0 to 1, multiplied by the group's). Returns the serial
    /// id of the playing sound, or 0 when nothing plays: no back-end, an unknown group, or a file that cannot be
    /// found or played (those two are logged).
    /// </summary>
    public int PlaySound(string soundAssetName, string soundGroupName, float volume = 1f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(soundAssetName);
        var group = GetSoundGroup(soundGroupName);
        if (group == null)
        {
            Log.Warning("Can not play sound '{0}': sound group '{1}' does not exist.", soundAssetName, soundGroupName);
            return 0;
        }

        var backend = AudioBackend;
        if (backend == null || FindFile(soundAssetName) is not { } path)
        {
            return 0;
        }

        ForgetFinished(backend);
        var ownVolume = ClampVolume(volume);
        var handle = backend.Play(path, ownVolume * group.EffectiveVolume, loop);
        if (handle <= 0)
        {
            Log.Warning("Sound asset '{0}' can not be played.", soundAssetName);
            return 0;
        }

        var serialId = ++lastSerialId;
        playing.Add(new PlayingSound(serialId, handle, group, ownVolume));
        return serialId;
    }

    /// <summary>
    /// Loads a sound asset ahead of its first play (a music track decodes for a moment). Does nothing without a
    /// back-end; a file that cannot be found is logged as for <see cref="PlaySound"/>.
    /// </summary>
    public void PreloadSound(string soundAssetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(soundAssetName);
        if (AudioBackend is { } backend && FindFile(soundAssetName) is { } path)
        {
            backend.Preload(path);
        }
    }

    /// <summary>Changes a playing sound's own volume (0 to 1, still multiplied by its group's); false when it is not playing.</summary>
    public bool SetSoundVolume(int serialId, float volume)
    {
        var sound = playing.Find(s => s.SerialId == serialId);
        var backend = AudioBackend;
        if (sound == null || backend == null || !backend.IsPlaying(sound.Handle))
        {
            return false;
        }

        sound.Volume = ClampVolume(volume);
        backend.SetVolume(sound.Handle, sound.Volume * sound.Group.EffectiveVolume);
        return true;
    }

    public void Update(float elapseSeconds, float realElapseSeconds) => AudioBackend?.Update();

    public bool IsPlaying(int serialId)
    {
        var backend = AudioBackend;
        return backend != null && playing.Exists(s => s.SerialId == serialId && backend.IsPlaying(s.Handle));
    }

    /// <summary>Stops one sound; false when it is not playing (any more).</summary>
    public bool StopSound(int serialId)
    {
        var index = playing.FindIndex(s => s.SerialId == serialId);
        if (index < 0)
        {
            return false;
        }

        var sound = playing[index];
        playing.RemoveAt(index);
        var backend = AudioBackend;
        if (backend == null || !backend.IsPlaying(sound.Handle))
        {
            return false;
        }

        backend.Stop(sound.Handle);
        return true;
    }

    public void StopAllSounds()
    {
        var backend = AudioBackend;
        foreach (var sound in playing)
        {
            backend?.Stop(sound.Handle);
        }

        playing.Clear();
    }

    internal void RefreshVolumes(SoundGroup group)
    {
        var backend = AudioBackend;
        if (backend == null)
        {
            return;
        }

        ForgetFinished(backend);
        foreach (var sound in playing)
        {
            if (ReferenceEquals(sound.Group, group))
            {
                backend.SetVolume(sound.Handle, sound.Volume * group.EffectiveVolume);
            }
        }
    }

    private string? FindFile(string soundAssetName)
    {
        if (resource == null)
        {
            return null;
        }

        string path;
        try
        {
            path = resource.GetAssetPath(soundAssetName);
        }
        catch (AssetException exception)
        {
            Log.Warning(exception.Message);
            return null;
        }

        if (!File.Exists(path))
        {
            Log.Warning("Sound asset '{0}' can not be found (looked for '{1}').", soundAssetName, path);
            return null;
        }

        return path;
    }

    private static float ClampVolume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private void ForgetFinished(IAudioBackend backend) => playing.RemoveAll(s => !backend.IsPlaying(s.Handle));
}
