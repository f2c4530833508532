using Raylib_cs;

namespace Quillmarsh.Desktop.Audio;

/// <summary>
/// <see cref="IAudioDevice"/> over raylib's audio module. A looping MP3 is decoded whole and cut back to its
/// music (<see cref="GaplessLoop"/>), so that it goes round without the encoder's silence; every other stream
/// decodes from its file as it plays. The whole decode runs on a worker thread when it is prepared ahead: raylib's
/// decoder keeps no state outside the call, and the result is handed over once, when the stream is loaded.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Sound> sounds = [];
    private readonly HashSet<int> aliases = [];
    private readonly Dictionary<int, Music> streams = [];
    /// <summary>
    /// Frames in each of a stream's two buffers: 186 ms at 44.1 kHz, so that a frame that takes long (a screen being
    /// built, a collection) does not let a stream run dry between two feeds; raylib's default lasts a few frames.
    /// </summary>
    internal const int StreamBufferFrames = 8192;

    private readonly Dictionary<string, Task<GaplessLoop?>> loops = new(StringComparer.Ordinal);
    private int lastId;
    private bool open;

    public bool Open()
    {
        if (!open)
        {
            Raylib.InitAudioDevice();
            open = Raylib.IsAudioDeviceReady();
            if (open)
            {
                Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            }
        }

        return open;
    }

    public void Close()
    {
        foreach (var id in aliases)
        {
            Raylib.UnloadSoundAlias(sounds[id]);
            sounds.Remove(id);
        }

        aliases.Clear();
        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        sounds.Clear();
        foreach (var music in streams.Values)
        {
            Raylib.UnloadMusicStream(music);
        }

        streams.Clear();

        // Only now that no stream reads them (and after any decode still running).
        foreach (var decode in loops.Values)
        {
            Finish(decode)?.Dispose();
        }

        loops.Clear();
        if (open)
        {
            Raylib.CloseAudioDevice();
            open = false;
        }
    }

    public int LoadSound(string path)
    {
        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound))
        {
            return 0;
        }

        sounds.Add(++lastId, sound);
        return lastId;
    }

    public int LoadSoundAlias(int soundId)
    {
        var alias = Raylib.LoadSoundAlias(sounds[soundId]);
        if (!Raylib.IsSoundValid(alias))
        {
            return 0;
        }

        sounds.Add(++lastId, alias);
        aliases.Add(lastId);
        return lastId;
    }

    public void UnloadSound(int id)
    {
        if (!sounds.Remove(id, out var sound))
        {
            return;
        }

        if (aliases.Remove(id))
        {
            Raylib.UnloadSoundAlias(sound);
        }
        else
        {
            Raylib.UnloadSound(sound);
        }
    }

    public void PlaySound(int id, float volume)
    {
        var sound = sounds[id];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void StopSound(int id) => Raylib.StopSound(sounds[id]);

    public bool IsSoundPlaying(int id) => Raylib.IsSoundPlaying(sounds[id]);

    public void SetSoundVolume(int id, float volume) => Raylib.SetSoundVolume(sounds[id], volume);

    public void PrepareStream(string path, bool loop)
    {
        if (loop && IsMp3(path) && !loops.ContainsKey(path))
        {
            loops.Add(path, Task.Run(() => GaplessLoop.Decode(path)));
        }
    }

    public int LoadStream(string path, bool loop)
    {
        Music music;
        if (loop && IsMp3(path) && Loop(path) is { } whole)
        {
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            music = Raylib.LoadMusicStreamFromMemory(type, whole.File, whole.FileLength);
        }
        else
        {
            music = Raylib.LoadMusicStream(path);
        }

        if (!Raylib.IsMusicValid(music))
        {
            return 0;
        }

        music.Looping = loop;
        streams.Add(++lastId, music);
        return lastId;
    }

    public void UnloadStream(int id)
    {
        if (streams.Remove(id, out var music))
        {
            Raylib.UnloadMusicStream(music);
        }
    }

    public void PlayStream(int id, float volume)
    {
        var music = streams[id];
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
    }

    public void StopStream(int id) => Raylib.StopMusicStream(streams[id]);

    public bool IsStreamPlaying(int id) => Raylib.IsMusicStreamPlaying(streams[id]);

    public void SetStreamVolume(int id, float volume) => Raylib.SetMusicVolume(streams[id], volume);

    public void UpdateStream(int id) => Raylib.UpdateMusicStream(streams[id]);

    private static bool IsMp3(string path) => path.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase);

    // Decoded once per file (waiting here if it was prepared and is still decoding); every stream of the file reads
    // the same memory.
    private GaplessLoop? Loop(string path)
    {
        PrepareStream(path, loop: true);
        return Finish(loops[path]);
    }

    private static GaplessLoop? Finish(Task<GaplessLoop?> decode)
    {
        try
        {
            return decode.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            // A decoder failure is a file that cannot loop without its gap: it then streams as it is.
            Quillmarsh.Framework.Core.Log.Warning("A music loop could not be decoded ahead: {0}", ex.Message);
            return null;
        }
    }
}
