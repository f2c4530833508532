/*
 * Adds a record to Plays for each sound asked for and hands out its position, counted from 1, as
 * the handle; later calls use that handle to change the same record. Nothing ends by itself, so a
 * sound counts as playing until Stop.
 */
using Quillmarsh.Platform;

namespace Quillmarsh.Tests.Audio;

/// <summary>An audio back-end that plays nothing and remembers every sound it was asked for, by handle.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed record Played(string Path, float Volume, bool Loop)
    {
        public string Name => System.IO.Path.GetFileName(Path);

        /// <summary>
        /// Declared again with a setter because a record's positional property is init-only, and
        /// SetVolume has to change it later.
        /// </summary>
        public float Volume { get; set; } = Volume;

        public bool Playing { get; set; } = true;
    }

    public List<Played> Plays { get; } = [];

    public List<string> Preloads { get; } = [];

    public int Updates { get; private set; }

    /// <summary>The sounds still playing, by file name.</summary>
    public IEnumerable<Played> Playing => Plays.Where(p => p.Playing);

    public int Play(string filePath, float volume, bool loop)
    {
        Plays.Add(new Played(filePath, volume, loop));
        // The count after adding is the handle, so the first sound gets 1 and 0 stays free to mean
        // no sound.
        return Plays.Count;
    }

    /// <summary>
    /// The handle must come from Play; 0 or one beyond the list throws.
    /// </summary>
    public void SetVolume(int handle, float volume) => Plays[handle - 1].Volume = volume;

    public void Stop(int handle) => Plays[handle - 1].Playing = false;

    public bool IsPlaying(int handle) => Plays[handle - 1].Playing;

    public void Update() => Updates++;

    public void Preload(string filePath) => Preloads.Add(System.IO.Path.GetFileName(filePath));
}
