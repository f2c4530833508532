namespace Quillmarsh.Platform;

/// <summary>
/// Plays sound files for <see cref="Quillmarsh.Framework.Sound.SoundComponent"/>. Paths are full file paths, already checked to
/// lie under the asset root; volumes are from 0 to 1 and already include the sound group's volume and mute.
/// Called on the main thread only.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts playing a file; returns a handle above 0, or 0 when the file cannot be played.</summary>
    int Play(string filePath, float volume, bool loop);

    void SetVolume(int handle, float volume);

    void Stop(int handle);

    /// <summary>Whether the sound still plays; a sound that ended by itself or was stopped does not.</summary>
    bool IsPlaying(int handle);

    /// <summary>Called once a frame: a back-end that streams keeps its streams fed here.</summary>
    void Update()
    {
    }

    /// <summary>Loads and decodes a file ahead of its first play, so that playing it later costs no time.</summary>
    void Preload(string filePath)
    {
    }
}
