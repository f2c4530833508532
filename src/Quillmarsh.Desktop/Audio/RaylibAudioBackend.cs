using Raylib_cs;
using Log = Quillmarsh.Framework.Core.Log;
using Quillmarsh.Platform;

namespace Quillmarsh.Desktop.Audio;

/// <summary>
/// Plays the game's sounds through raylib. Each file is loaded once and kept: a short effect as an in-memory sound
/// with up to <see cref="MaxVoicesPerSound"/> voices (a quick run of hits overlaps instead of cutting itself off;
/// past that the oldest voice is taken), a looping sound or a music track as a stream that is fed every frame in
/// <see cref="Update"/> (looping MP3s are cut back to their music so they go round without a gap). Volumes arrive
/// with the sound group's volume and mute already applied, and changes reach a playing sound at once.
/// <para>
/// <see cref="Create"/> opens the audio device; on a machine with none it says so in one Info line and returns
/// null, and the game plays without sound. <see cref="Dispose"/> unloads everything and closes the device.
/// </para>
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>How many copies of one effect may sound at once.</summary>
    public const int MaxVoicesPerSound = 4;

    /// <summary>How many streams of one file may play at once (a theme fading out while it fades back in).</summary>
    public const int MaxStreamsPerFile = 2;

    private readonly IAudioDevice device;
    private readonly Dictionary<(string Path, bool Loop), Clip> clips = [];
    private readonly Dictionary<int, Voice> live = [];
    private readonly List<Voice> feeding = [];
    private int lastHandle;
    private long plays;
    private bool disposed;

    internal RaylibAudioBackend(IAudioDevice device)
    {
        this.device = device;
    }

    /// <summary>Opens the audio device; null (after one Info line) when there is none or it cannot be opened.</summary>
    public static RaylibAudioBackend? Create()
    {
        var problem = AudioDeviceProbe.FindProblem();
        if (problem == null)
        {
            // raylib reports every load at Info level; the window lowers it too, but the audio may come first.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        return Create(new RaylibAudioDevice(), problem);
    }

    internal static RaylibAudioBackend? Create(IAudioDevice device, string? problem)
    {
        if (problem != null)
        {
            Log.Info("The game plays without sound: {0}.", problem);
            return null;
        }

        if (!device.Open())
        {
            Log.Info("The game plays without sound: the audio device could not be opened.");
            return null;
        }

        return new RaylibAudioBackend(device);
    }

    public int Play(string filePath, float volume, bool loop)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        if (disposed || GetClip(filePath, loop) is not { } clip || TakeVoice(clip) is not { } voice)
        {
            return 0;
        }

        if (voice.Handle != 0)
        {
            // A voice taken from a sound still playing: that sound ends here.
            live.Remove(voice.Handle);
            Stop(voice);
        }

        voice.Handle = ++lastHandle;
        voice.Order = ++plays;
        live.Add(voice.Handle, voice);
        if (clip.Streamed)
        {
            device.PlayStream(voice.Id, Clamp(volume));
        }
        else
        {
            device.PlaySound(voice.Id, Clamp(volume));
        }

        return voice.Handle;
    }

    public void SetVolume(int handle, float volume)
    {
        if (Find(handle) is { } voice)
        {
            if (voice.Clip.Streamed)
            {
                device.SetStreamVolume(voice.Id, Clamp(volume));
            }
            else
            {
                device.SetSoundVolume(voice.Id, Clamp(volume));
            }
        }
    }

    public void Stop(int handle)
    {
        if (Find(handle) is { } voice)
        {
            Stop(voice);
            live.Remove(handle);
            voice.Handle = 0;
        }
    }

    public bool IsPlaying(int handle) => Find(handle) is { } voice && IsPlaying(voice);

    /// <summary>Feeds every playing stream; the host calls it once a frame (the sound service does, in the frame loop).</summary>
    public void Update()
    {
        if (disposed)
        {
            return;
        }

        feeding.Clear();
        foreach (var voice in live.Values)
        {
            if (voice.Clip.Streamed)
            {
                feeding.Add(voice);
            }
        }

        foreach (var voice in feeding)
        {
            if (device.IsStreamPlaying(voice.Id))
            {
                device.UpdateStream(voice.Id);
            }
            else
            {
                // Ended by itself (a stream that does not loop).
                live.Remove(voice.Handle);
                voice.Handle = 0;
            }
        }
    }

    /// <summary>
    /// Gets a file ready ahead of its first play: an effect is loaded now, a music track (which plays as a loop) starts
    /// decoding on a worker thread, so that neither costs a frame when it is played.
    /// </summary>
    public void Preload(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        if (disposed)
        {
            return;
        }

        if (IsWave(filePath))
        {
            GetClip(filePath, loop: false);
        }
        else if (!clips.ContainsKey((filePath, true)))
        {
            device.PrepareStream(filePath, loop: true);
        }
    }

    /// <summary>Stops and unloads every sound and closes the audio device.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        live.Clear();
        foreach (var clip in clips.Values)
        {
            // Aliases before the sound whose samples they share.
            for (var i = clip.Voices.Count - 1; i >= 0; i--)
            {
                if (clip.Streamed)
                {
                    device.UnloadStream(clip.Voices[i].Id);
                }
                else
                {
                    device.UnloadSound(clip.Voices[i].Id);
                }
            }
        }

        clips.Clear();
        device.Close();
    }

    private static bool IsWave(string path) => path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase);

    private static float Clamp(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private Voice? Find(int handle) => live.TryGetValue(handle, out var voice) ? voice : null;

    private bool IsPlaying(Voice voice) =>
        voice.Clip.Streamed ? device.IsStreamPlaying(voice.Id) : device.IsSoundPlaying(voice.Id);

    private void Stop(Voice voice)
    {
        if (voice.Clip.Streamed)
        {
            device.StopStream(voice.Id);
        }
        else
        {
            device.StopSound(voice.Id);
        }
    }

    // A file is a clip once per way it plays: a looping sound streams (raylib loops streams without a gap), and so
    // does anything that is not a WAV (music, decoded as it plays). The first voice is loaded with the clip; a
    // file that cannot be loaded is remembered and said once.
    private Clip? GetClip(string path, bool loop)
    {
        var streamed = loop || !IsWave(path);
        var key = (path, loop && streamed);
        if (clips.TryGetValue(key, out var clip))
        {
            return clip.Failed ? null : clip;
        }

        clip = new Clip(path, streamed, loop);
        clips.Add(key, clip);
        if (!File.Exists(path))
        {
            Log.Warning("Sound file '{0}' can not be found.", path);
            clip.Failed = true;
            return null;
        }

        var id = streamed ? device.LoadStream(path, loop) : device.LoadSound(path);
        if (id <= 0)
        {
            Log.Warning("Sound file '{0}' can not be decoded.", path);
            clip.Failed = true;
            return null;
        }

        clip.Voices.Add(new Voice(id, clip));
        return clip;
    }

    private Voice? TakeVoice(Clip clip)
    {
        Voice? oldest = null;
        foreach (var voice in clip.Voices)
        {
            if (voice.Handle == 0 || !IsPlaying(voice))
            {
                if (voice.Handle != 0)
                {
                    live.Remove(voice.Handle);
                    voice.Handle = 0;
                }

                return voice;
            }

            if (oldest == null || voice.Order < oldest.Order)
            {
                oldest = voice;
            }
        }

        if (clip.Voices.Count < (clip.Streamed ? MaxStreamsPerFile : MaxVoicesPerSound))
        {
            var id = clip.Streamed ? device.LoadStream(clip.Path, clip.Loop) : device.LoadSoundAlias(clip.Voices[0].Id);
            if (id > 0)
            {
                var voice = new Voice(id, clip);
                clip.Voices.Add(voice);
                return voice;
            }
        }

        return oldest;
    }

    private sealed class Clip(string path, bool streamed, bool loop)
    {
        public string Path { get; } = path;

        public bool Streamed { get; } = streamed;

        public bool Loop { get; } = loop;

        public bool Failed { get; set; }

        public List<Voice> Voices { get; } = [];
    }

    private sealed class Voice(int id, Clip clip)
    {
        public int Id { get; } = id;

        public Clip Clip { get; } = clip;

        /// <summary>The handle of the sound this voice plays, or 0.</summary>
        public int Handle { get; set; }

        /// <summary>When it last started, to find the oldest.</summary>
        public long Order { get; set; }
    }
}
