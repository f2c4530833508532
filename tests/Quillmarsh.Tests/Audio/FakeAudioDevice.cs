/*
 * Stands in for a real audio device by keeping plain records. Loads hand out ids, Start and Stop
 * keep Playing up to date, and a test reads Calls, Playing and Volumes or ends a sound itself with
 * Finish. Sounds, aliases and streams draw their ids from one counter, so an id means one voice
 * whatever its kind. No time passes in here: a voice plays until it is stopped or finished.
 */
using Quillmarsh.Desktop.Audio;

namespace Quillmarsh.Tests.Audio;

/// <summary>An audio device that remembers every call ("LoadSound Hit.wav", "PlaySound 1 0.5"...) and what plays.</summary>
internal sealed class FakeAudioDevice : IAudioDevice
{
    /// <summary>
    /// Entries outlive UnloadSound and UnloadStream, so IdOf still finds a voice after it was
    /// unloaded, and the n-th voice stays the n-th.
    /// </summary>
    private readonly Dictionary<int, string> names = [];
    /// <summary>
    /// Raised before use, so the first id is 1 and 0 is left to mean a failed load.
    /// </summary>
    private int lastId;

    public List<string> Calls { get; } = [];

    public HashSet<int> Playing { get; } = [];

    public Dictionary<int, float> Volumes { get; } = [];

    /// <summary>File names whose loads fail, as an undecodable file would.</summary>
    public HashSet<string> Undecodable { get; } = [];

    public bool OpenSucceeds { get; set; } = true;

    /// <summary>The id of the n-th (1-based) voice loaded for a file name.</summary>
    public int IdOf(string fileName, int n = 1) => names.Where(kv => kv.Value == fileName).Select(kv => kv.Key).Order().ElementAt(n - 1);

    /// <summary>A sound or stream that ends by itself.</summary>
    public void Finish(int id) => Playing.Remove(id);

    public bool Open()
    {
        Calls.Add("Open");
        return OpenSucceeds;
    }

    public void Close() => Calls.Add("Close");

    public int LoadSound(string path) => Load("LoadSound", path);

    /// <summary>
    /// An alias takes the file name of its source, so IdOf counts it as a further voice of that
    /// file: Hit.wav loaded as 1 and aliased as 2 gives IdOf("Hit.wav", 2) = 2. An unknown source
    /// id throws.
    /// </summary>
    public int LoadSoundAlias(int soundId)
    {
        var id = ++lastId;
        names[id] = names[soundId];
        Calls.Add($"LoadSoundAlias {names[soundId]}");
        return id;
    }

    public void UnloadSound(int id) => Calls.Add($"UnloadSound {id}");

    public void PlaySound(int id, float volume) => Start("PlaySound", id, volume);

    public void StopSound(int id) => Stop("StopSound", id);

    public bool IsSoundPlaying(int id) => Playing.Contains(id);

    /// <summary>
    /// Volume changes leave no entry in Calls; only the latest value per id is kept.
    /// </summary>
    public void SetSoundVolume(int id, float volume) => Volumes[id] = volume;

    /// <summary>
    /// Preparing gives out no id and does not look at Undecodable; a bad file fails only when it is
    /// loaded.
    /// </summary>
    public void PrepareStream(string path, bool loop) => Calls.Add($"PrepareStream{(loop ? " loop" : string.Empty)} {Path.GetFileName(path)}");

    public int LoadStream(string path, bool loop) => Load(loop ? "LoadStream loop" : "LoadStream", path);

    public void UnloadStream(int id) => Calls.Add($"UnloadStream {id}");

    public void PlayStream(int id, float volume) => Start("PlayStream", id, volume);

    public void StopStream(int id) => Stop("StopStream", id);

    public bool IsStreamPlaying(int id) => Playing.Contains(id);

    public void SetStreamVolume(int id, float volume) => Volumes[id] = volume;

    public void UpdateStream(int id) => Calls.Add($"UpdateStream {id}");

    /// <summary>
    /// The call is recorded before the outcome is decided, so failed attempts can be counted too. A
    /// failure uses up no id.
    /// </summary>
    private int Load(string call, string path)
    {
        var name = Path.GetFileName(path);
        Calls.Add($"{call} {name}");
        if (Undecodable.Contains(name))
        {
            return 0;
        }

        names[++lastId] = name;
        return lastId;
    }

    /// <summary>
    /// The entry holds the call and the id only; the volume is found in Volumes.
    /// </summary>
    private void Start(string call, int id, float volume)
    {
        Calls.Add($"{call} {id}");
        Volumes[id] = volume;
        Playing.Add(id);
    }

    private void Stop(string call, int id)
    {
        Calls.Add($"{call} {id}");
        Playing.Remove(id);
    }
}
