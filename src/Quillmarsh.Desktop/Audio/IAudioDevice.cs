namespace Quillmarsh.Desktop.Audio;

/// <summary>
/// The audio calls <see cref="RaylibAudioBackend"/> makes, by id: in-memory sounds (and aliases of them, which
/// share a sound's samples and play alongside it) and streams, which decode as they play and must be fed every
/// frame. Ids are above 0; 0 means the file could not be loaded. Main thread only.
/// </summary>
internal interface IAudioDevice
{
    /// <summary>Opens the output; false when there is none.</summary>
    bool Open();

    void Close();

    int LoadSound(string path);

    /// <summary>Another voice of a loaded sound.</summary>
    int LoadSoundAlias(int soundId);

    /// <summary>Unloads a sound or an alias; aliases first, then the sound they share.</summary>
    void UnloadSound(int id);

    void PlaySound(int id, float volume);

    void StopSound(int id);

    bool IsSoundPlaying(int id);

    void SetSoundVolume(int id, float volume);

    /// <summary>
    /// Starts the work <see cref="LoadStream"/> would do for the file (decoding a looping MP3) on another thread,
    /// so that loading it later does not hold up a frame. Does nothing for a file that needs no such work.
    /// </summary>
    void PrepareStream(string path, bool loop);

    int LoadStream(string path, bool loop);

    void UnloadStream(int id);

    void PlayStream(int id, float volume);

    void StopStream(int id);

    bool IsStreamPlaying(int id);

    void SetStreamVolume(int id, float volume);

    /// <summary>Decodes the next stretch of a playing stream into its buffers.</summary>
    void UpdateStream(int id);
}
