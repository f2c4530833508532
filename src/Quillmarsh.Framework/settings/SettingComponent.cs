using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Framework.Settings;

/// <summary>
/// The key-value settings store. Values live in memory; a save writes them all to <c>settings.json</c> in the
/// data folder, crash-safely (temporary file, flush, rename, folder flush). The save's bytes are made when it is
/// asked for; the file is written by the data folder's one writer (<see cref="Writer"/>), inline or, for the game,
/// on its own thread (<see cref="BeginSave"/> returns at once, <see cref="Save"/> waits for the disk). A store
/// made with <see cref="CreateInMemory"/> has no file at all: it saves nothing and only counts saves. Only the
/// process that holds the data folder's lock (<see cref="DataFolderLock"/>, see <see cref="FolderLock"/>) writes
/// there; the store of any other process reads the file and fails its saves.
/// <para>
/// Nothing here throws into the game for a disk problem: a failed save is logged, reported through
/// <see cref="LastSaveError"/> and <see cref="SaveFailed"/>, and the next good save writes everything; a file
/// that cannot be read is moved aside (never overwritten) and the store starts empty, see
/// <see cref="LoadProblem"/>.
/// </para>
/// </summary>
public sealed class SettingComponent
{
    public const string FileName = "settings.json";

    /// <summary>
    /// A settings file bigger than this is not read (it is kept aside): the game's own is a few kilobytes, and one
    /// of tens of megabytes would be rewritten whole at every step of a run.
    /// </summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly JsonWriterOptions FileWriterOptions = new()
    {
        Indented = true,
        // The file is read by this store and by people, never by a browser.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object sync = new();

    // What the writer's thread touches: the lock, the blocked reason and the temporary file's name.
    private readonly object fileSync = new();
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    private readonly ISettingFileSystem? fileSystem;
    private readonly TimeProvider clock;
    private readonly DataFolderWriter writer;

    // Saves made and not yet delivered hold their bytes; at most the writer's bound and one being made.
    private readonly Stack<SaveWrite> freeWrites = new();
    private Utf8JsonWriter? fileWriter;
    private string? temporaryPath;
    private volatile DataFolderLock? folderLock;
    private int saveRequests;
    private int lastCompleted;
    private bool lastCompletedWritten;

    // Unlocked at start because the folder could not hold the lock file: the file as it was then (empty when
    // absent), to tell at a later lock whether another game saved meanwhile.
    private byte[]? fileWhenUnlocked;

    // The values in the file's order; made again when a name comes or goes.
    private SettingValue[]? sorted;
    private string? saveBlockedReason;
    private int failedInARow;

    /// <summary>A store with no file: <see cref="Save"/> writes nothing. For the simulator and tests.</summary>
    public SettingComponent()
    {
        clock = TimeProvider.System;
        writer = DataFolderWriter.Inline();
    }

    /// <summary>The store of the data folder <paramref name="dataFolder"/>; reads its file now.</summary>
    public SettingComponent(string dataFolder)
        : this(dataFolder, PhysicalSettingFileSystem.Instance, TimeProvider.System)
    {
    }

    /// <param name="writer">Writes the file; null: one that writes inline (each save done when it returns).</param>
    internal SettingComponent(string dataFolder, ISettingFileSystem fileSystem, TimeProvider clock, DataFolderWriter? writer = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        this.fileSystem = fileSystem;
        this.clock = clock;
        this.writer = writer ?? DataFolderWriter.Inline();
        FolderPath = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(FolderPath, FileName);
        Load();
    }

    /// <summary>
    /// Raised after a save failed, on the thread that delivers the writer's results (the frame loop's: the frame
    /// after the write; inline, before the save returns); the values are still in memory.
    /// </summary>
    public event EventHandler<SettingSaveFailedEventArgs>? SaveFailed;

    /// <summary>Raised after a save succeeded, in memory too, on the same thread as <see cref="SaveFailed"/>.</summary>
    public event EventHandler? Saved;

    /// <summary>Raised on the saving thread as a save's bytes are taken, with the save's number (1, 2, ...).</summary>
    public event Action<int>? SaveHandedOver;

    /// <summary>
    /// Raised on the writer's thread the moment a save is on the disk, before the next write begins, with its
    /// number (a journal of completed saves that a kill can cut at any point). Failed saves raise nothing.
    /// </summary>
    public event Action<int>? SaveWritten;

    /// <summary>The data folder's writer: the run journal and the run log go through it too, in order with the saves.</summary>
    public DataFolderWriter Writer => writer;

    public static SettingComponent CreateInMemory() => new();

    public bool IsInMemory => fileSystem == null;

    /// <summary>The data folder, or null for an in-memory store.</summary>
    public string? FolderPath { get; }

    /// <summary>The settings file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Whether this process holds the data folder's lock (<see cref="DataFolderLock"/>). Only the holder writes:
    /// with the folder in use by another process, or unable to hold the lock file, the values are read and every
    /// save fails with the reason in <see cref="LastSaveError"/>.
    /// </summary>
    public DataFolderLockState FolderLock => fileSystem == null ? DataFolderLockState.NotNeeded : folderLock?.State ?? DataFolderLockState.Unavailable;

    /// <summary>Why the file could not be read at start-up, or null when it was fine (or absent).</summary>
    public SettingLoadProblem? LoadProblem { get; private set; }

    /// <summary>Why the most recent save failed, or null when it succeeded (or there was none yet).</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>Saves that succeeded since the store was made, as delivered (in memory: every save asked for).</summary>
    public int SaveCount { get; private set; }

    /// <summary>Saves asked for since the store was made (<see cref="Save"/> and <see cref="BeginSave"/>), written or not yet.</summary>
    public int SaveRequests
    {
        get
        {
            lock (sync)
            {
                return saveRequests;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (sync)
            {
                return values.Count;
            }
        }
    }

    public string[] GetAllSettingNames()
    {
        lock (sync)
        {
            var names = values.Keys.ToArray();
            Array.Sort(names, StringComparer.Ordinal);
            return names;
        }
    }

    public bool HasSetting(string settingName)
    {
        CheckName(settingName);
        lock (sync)
        {
            return values.ContainsKey(settingName);
        }
    }

    public bool RemoveSetting(string settingName)
    {
        CheckName(settingName);
        lock (sync)
        {
            sorted = null;
            return values.Remove(settingName);
        }
    }

    public void RemoveAllSettings()
    {
        lock (sync)
        {
            sorted = null;
            values.Clear();
        }
    }

    public bool GetBool(string settingName) => GetBool(settingName, false);

    public bool GetBool(string settingName, bool defaultValue) =>
        TryGetRaw(settingName, out var raw) ? ParseValue(settingName, raw, defaultValue, "a bool", static s => (bool.TryParse(s, out var v), v)) : defaultValue;

    public void SetBool(string settingName, bool value) => SetRaw(settingName, value ? "true" : "false");

    public int GetInt(string settingName) => GetInt(settingName, 0);

    public int GetInt(string settingName, int defaultValue) =>
        TryGetRaw(settingName, out var raw)
            ? ParseValue(settingName, raw, defaultValue, "an integer", static s => (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v), v))
            : defaultValue;

    public void SetInt(string settingName, int value) => SetRaw(settingName, value.ToString(CultureInfo.InvariantCulture));

    public float GetFloat(string settingName) => GetFloat(settingName, 0f);

    public float GetFloat(string settingName, float defaultValue) =>
        TryGetRaw(settingName, out var raw)
            ? ParseValue(settingName, raw, defaultValue, "a number", static s => (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v), v))
            : defaultValue;

    /// <summary>Stored in the shortest text that reads back as the same float.</summary>
    public void SetFloat(string settingName, float value) => SetRaw(settingName, value.ToString(CultureInfo.InvariantCulture));

    public string? GetString(string settingName) => TryGetRaw(settingName, out var raw) ? raw : null;

    public string GetString(string settingName, string defaultValue) => TryGetRaw(settingName, out var raw) ? raw : defaultValue;

    public void SetString(string settingName, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        SetRaw(settingName, value);
    }

    /// <summary>The object read from the setting's JSON text with the configured JSON helper; default when absent.</summary>
    /// <exception cref="JsonConversionException">The stored text does not read as a <typeparamref name="T"/>.</exception>
    public T? GetObject<T>(string settingName) => GetObject<T>(settingName, default);

    public T? GetObject<T>(string settingName, T? defaultObj) =>
        TryGetRaw(settingName, out var raw) ? JsonUtility.ToObject<T>(raw) : defaultObj;

    /// <summary>Stores the object as its JSON text, converted now with the configured JSON helper.</summary>
    public void SetObject<T>(string settingName, T obj)
    {
        if (JsonUtility.JsonHelper is IUtf8JsonHelper utf8Helper)
        {
            // Kept as UTF-8: the save writes it without a string in between; GetString makes one if asked.
            var json = utf8Helper.ToUtf8Json(obj);
            CheckName(settingName);
            lock (sync)
            {
                Entry(settingName).SetUtf8(json);
            }
        }
        else
        {
            SetRaw(settingName, JsonUtility.ToJson(obj));
        }
    }

    /// <summary>
    /// Writes every value to the settings file and returns whether that worked, waiting for the writes handed
    /// over before it (see <see cref="BeginSave"/>, which does not wait). On failure the values stay in memory,
    /// the reason is kept in <see cref="LastSaveError"/> and raised through <see cref="SaveFailed"/>, and it is
    /// logged once for a run of failures with the same reason; the first good save after them logs that saving
    /// works again. A disk that does not answer within <see cref="DataFolderWriter.DrainTimeout"/> is a failure.
    /// </summary>
    public bool Save()
    {
        var number = HandOver();
        writer.Drain();
        lock (sync)
        {
            return lastCompleted == number && lastCompletedWritten;
        }
    }

    /// <summary>
    /// Takes every value as the file's bytes now and hands them to <see cref="Writer"/>: later changes are not in
    /// this save. Inline the file is written when this returns; in the background it is written on the writer's
    /// thread while the game goes on, and what became of it is delivered as for <see cref="Save"/> (the log,
    /// <see cref="LastSaveError"/>, <see cref="Saved"/> or <see cref="SaveFailed"/>) on the frame loop's thread.
    /// </summary>
    public void BeginSave() => HandOver();

    private int HandOver()
    {
        SaveWrite? write = null;
        int number;
        lock (sync)
        {
            number = ++saveRequests;
            if (fileSystem != null)
            {
                write = freeWrites.TryPop(out var free) ? free : new SaveWrite(this);
                write.Number = number;
                WriteText(write.Bytes);
            }
        }

        SaveHandedOver?.Invoke(number);
        if (write == null)
        {
            // In memory: nothing to write, the save is done.
            SaveWritten?.Invoke(number);
            Completed(number, null);
        }
        else
        {
            writer.Post(write);
        }

        return number;
    }

    /// <summary>The writer's thread (or the saving one, inline): the file as the save's bytes hold it.</summary>
    private string? WriteOut(SaveWrite write)
    {
        var fs = fileSystem!;
        string? failure;
        lock (fileSync)
        {
            if (fileWhenUnlocked != null)
            {
                TryLockLate(fs);
            }

            failure = saveBlockedReason ?? WriteFile(fs, write.Bytes.WrittenSpan);
        }

        if (failure == null)
        {
            SaveWritten?.Invoke(write.Number);
        }

        return failure;
    }

    private void Completed(int number, string? failure)
    {
        bool repeated;
        int failedBefore;
        lock (sync)
        {
            // A game saves at every step: a full disk would fill the log with the same line.
            repeated = failure != null && failure == LastSaveError;
            failedBefore = failedInARow;
            failedInARow = failure == null ? 0 : failedInARow + 1;
            LastSaveError = failure;
            lastCompleted = number;
            lastCompletedWritten = failure == null;
            if (failure == null)
            {
                SaveCount++;
            }
        }

        if (failure == null)
        {
            if (failedBefore > 0)
            {
                Log.Info("Settings saved to '{0}' again, after {1} failed save{2}.", FilePath, failedBefore, failedBefore == 1 ? string.Empty : "s");
            }

            Saved?.Invoke(this, EventArgs.Empty);
            return;
        }

        if (!repeated)
        {
            Log.Error("Can not save settings to '{0}': {1} The settings stay in memory and the next save writes them all.", FilePath, failure);
        }

        SaveFailed?.Invoke(this, new SettingSaveFailedEventArgs(FilePath!, failure));
    }

    // Unique to this store, so that no other process's save, and no other store of this one, ever writes it.
    private string TemporaryPath => temporaryPath ??= $"{FilePath}.{Environment.ProcessId}-{Guid.NewGuid():N}{TemporarySuffix}";

    private string? WriteFile(ISettingFileSystem fs, ReadOnlySpan<byte> bytes)
    {
        var temporary = TemporaryPath;
        try
        {
            try
            {
                fs.WriteDurably(temporary, bytes);
            }
            catch (DirectoryNotFoundException)
            {
                // The data folder went away while the game ran; asking before every save would cost each one.
                fs.CreateFolder(FolderPath!);
                fs.WriteDurably(temporary, bytes);
            }

            fs.Move(temporary, FilePath!, overwrite: true);
            fs.FlushFolder(FolderPath!);
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            TryDelete(fs, temporary);
            return ex.Message;
        }
    }

    /// <summary>The file's text into <paramref name="buffer"/>: the values by name, each as a string, indented. Under the lock.</summary>
    private void WriteText(ArrayBufferWriter<byte> buffer)
    {
        buffer.ResetWrittenCount();
        var json = fileWriter;
        if (json == null)
        {
            fileWriter = json = new Utf8JsonWriter(buffer, FileWriterOptions);
        }
        else
        {
            json.Reset(buffer);
        }

        json.WriteStartObject();
        foreach (var value in sorted ??= Sorted())
        {
            // Each value's file text is kept until it changes, so only a changed one is escaped again.
            json.WritePropertyName(value.EncodedName);
            json.WriteRawValue(value.FileText, skipInputValidation: true);
        }

        json.WriteEndObject();
        json.Flush();
    }

    private SettingValue[] Sorted()
    {
        var all = values.Values.ToArray();
        Array.Sort(all, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return all;
    }

    private void Load()
    {
        var fs = fileSystem!;
        var path = FilePath!;
        try
        {
            if (!fs.DirectoryExists(FolderPath!))
            {
                fs.CreateFolder(FolderPath!);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Nothing to read; the first save reports the folder problem again.
            Log.Error("Can not create the data folder '{0}': {1}", FolderPath, ex.Message);
            BlockSaves(DataFolderLockState.Unavailable, ex.Message);
            fileWhenUnlocked = [];
            return;
        }

        folderLock = fs.LockFolder(FolderPath!);
        var holder = folderLock.State == DataFolderLockState.Held;
        if (!holder)
        {
            BlockSaves(folderLock.State, folderLock.Problem);
            if (folderLock.State == DataFolderLockState.Unavailable)
            {
                fileWhenUnlocked = ReadForLateLock(fs, path);
            }
        }
        else
        {
            RemoveLeftovers(fs);
        }

        if (!fs.FileExists(path) && !fs.DirectoryExists(path))
        {
            return;
        }

        string? problem;
        try
        {
            problem = ParseFile(fs.ReadAllBytes(path), values);
        }
        catch (FileRefusedException ex)
        {
            // A pipe, device, folder or huge file: not opened or not read, the message says which.
            problem = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = "it can not be read: " + ex.Message;
        }

        if (problem != null)
        {
            values.Clear();
            if (holder)
            {
                KeepAside(fs, path, problem);
            }
            else
            {
                // Not ours to move: the holder may be writing it, or the folder takes no writes.
                LoadProblem = new SettingLoadProblem(path, path, problem);
                Log.Error("The settings file '{0}' is unusable ({1}); it is left as it is.", path, problem);
            }
        }
    }

    /// <summary>
    /// While the folder could not be locked, each save tries again (the disk may have been freed or made writable);
    /// once locked, saving starts, unless another game saved to the file meanwhile or it was unreadable, both of
    /// which stay as they are. On the writer's side, under its lock.
    /// </summary>
    private void TryLockLate(ISettingFileSystem fs)
    {
        try
        {
            if (!fs.DirectoryExists(FolderPath!))
            {
                fs.CreateFolder(FolderPath!);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return;
        }

        var taken = fs.LockFolder(FolderPath!);
        if (taken.State != DataFolderLockState.Held)
        {
            return;
        }

        folderLock = taken;
        var before = fileWhenUnlocked!;
        fileWhenUnlocked = null;
        if (LoadProblem != null)
        {
            saveBlockedReason = $"the unreadable settings file '{FilePath}' is not overwritten.";
            return;
        }

        if (ReadForLateLock(fs, FilePath!) is not { } now || !now.AsSpan().SequenceEqual(before))
        {
            saveBlockedReason = $"another game saved to '{FilePath}' while this one could not lock the data folder, and its progress is not overwritten.";
            Log.Error("The data folder '{0}' is locked now, but another game saved there meanwhile; this one goes on without saving.", FolderPath);
            return;
        }

        saveBlockedReason = null;
        RemoveLeftovers(fs);
        Log.Info("The data folder '{0}' is locked now; the game saves from here on.", FolderPath);
    }

    // The file's bytes, empty when there is none, null when it can not be read.
    private static byte[]? ReadForLateLock(ISettingFileSystem fs, string path)
    {
        try
        {
            return fs.FileExists(path) ? fs.ReadAllBytes(path) : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    private void BlockSaves(DataFolderLockState state, string? why)
    {
        saveBlockedReason = state == DataFolderLockState.InUse
            ? $"another game has the data folder '{FolderPath}' open, and only it writes there."
            : $"the data folder '{FolderPath}' can not hold its lock file ({why?.TrimEnd('.')}), so nothing is saved until it can.";
        Log.Error(state == DataFolderLockState.InUse
            ? "The data folder '{0}' is in use by another game ({1}); this one reads it and saves nothing."
            : "The data folder '{0}' can not be locked ({1}); the game runs without saving.", FolderPath, why);
    }

    /// <summary>
    /// The temporary files of saves that were killed before their rename (the real file is still whole). Only
    /// the lock holder removes them: any other process's file could be a save in flight.
    /// </summary>
    private void RemoveLeftovers(ISettingFileSystem fs)
    {
        string[] leftovers;
        try
        {
            // This store's own and the one name all processes once shared ("settings.json.tmp").
            leftovers = fs.ListFiles(FolderPath!, $"{FileName}*{TemporarySuffix}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning("Can not look for temporary settings files in '{0}': {1}", FolderPath, ex.Message);
            return;
        }

        foreach (var leftover in leftovers)
        {
            TryDelete(fs, leftover);
        }
    }

    private void KeepAside(ISettingFileSystem fs, string path, string problem)
    {
        var kept = KeptAsideName.For(path, clock.GetUtcNow(), name => fs.FileExists(name) || fs.DirectoryExists(name));

        try
        {
            fs.Move(path, kept, overwrite: false);
            LoadProblem = new SettingLoadProblem(path, kept, problem);
            Log.Error("The settings file '{0}' is unusable ({1}). It was kept as '{2}' and the game starts with no saved settings.", path, problem, kept);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Keeping the player's file matters more than saving this session.
            saveBlockedReason = $"the unreadable settings file '{path}' could not be moved aside, and it is not overwritten.";
            LoadProblem = new SettingLoadProblem(path, path, problem + "; it could not be moved aside: " + ex.Message);
            Log.Error("The settings file '{0}' is unusable ({1}) and could not be moved aside ({2}). It is left as it is, the game starts with no saved settings and will not save.", path, problem, ex.Message);
        }
    }

    /// <summary>Reads the file's bytes into <paramref name="into"/>; returns what is wrong, or null.</summary>
    private static string? ParseFile(byte[] bytes, Dictionary<string, SettingValue> into)
    {
        var start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        var text = bytes.AsMemory(start);

        if (text.IsEmpty)
        {
            return "the file is empty";
        }

        try
        {
            StrictUtf8.GetCharCount(text.Span);
        }
        catch (DecoderFallbackException ex)
        {
            return $"the file is not UTF-8 text (bad byte at offset {ex.Index})";
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"the file holds a JSON {root.ValueKind}, not an object of settings";
            }

            foreach (var property in root.EnumerateObject())
            {
                // Hand-edited numbers, bools and objects are taken as their text; only the file's shape is ours.
                string? value = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString()!,
                    JsonValueKind.Null => null,
                    _ => property.Value.GetRawText(),
                };
                if (value != null && !into.TryAdd(property.Name, new SettingValue(property.Name, value)))
                {
                    return $"the setting '{property.Name}' appears twice";
                }
            }

            return null;
        }
        catch (JsonException ex)
        {
            return $"the file is not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1})";
        }
        catch (InvalidOperationException ex)
        {
            // An escaped lone surrogate ("\ud800") is valid JSON, but no name or value of ours can hold it.
            return $"the file holds a name or value that is not Unicode text ({ex.Message.TrimEnd('.')})";
        }
    }

    private static void TryDelete(ISettingFileSystem fs, string path)
    {
        try
        {
            if (fs.FileExists(path))
            {
                fs.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning("Can not remove the temporary settings file '{0}': {1}", path, ex.Message);
        }
    }

    private bool TryGetRaw(string settingName, out string raw)
    {
        CheckName(settingName);
        lock (sync)
        {
            if (values.TryGetValue(settingName, out var value))
            {
                raw = value.Text;
                return true;
            }

            raw = null!;
            return false;
        }
    }

    private void SetRaw(string settingName, string raw)
    {
        CheckName(settingName);
        lock (sync)
        {
            Entry(settingName).SetText(raw);
        }
    }

    /// <summary>The value kept under the name, a new one (the empty text) if there is none yet; under the lock.</summary>
    private SettingValue Entry(string settingName)
    {
        if (!values.TryGetValue(settingName, out var value))
        {
            value = new SettingValue(settingName, string.Empty);
            values.Add(settingName, value);
            sorted = null;
        }

        return value;
    }

    private static T ParseValue<T>(string settingName, string raw, T defaultValue, string what, Func<string, (bool Ok, T Value)> parse)
    {
        var (ok, value) = parse(raw);
        if (ok)
        {
            return value;
        }

        Log.Warning("Setting '{0}' holds '{1}', which is not {2}; using {3}.", settingName, raw, what, defaultValue);
        return defaultValue;
    }

    private static void CheckName(string settingName)
    {
        if (string.IsNullOrEmpty(settingName))
        {
            throw new ArgumentException("Setting name is invalid.", nameof(settingName));
        }
    }

    /// <summary>One save's bytes on their way to the disk; back to the store's free list once delivered.</summary>
    private sealed class SaveWrite(SettingComponent store) : DataFolderWrite
    {
        public ArrayBufferWriter<byte> Bytes { get; } = new(4096);

        public int Number { get; set; }

        protected internal override string? Write() => store.WriteOut(this);

        protected internal override void Completed(string? failure)
        {
            store.Completed(Number, failure);
            lock (store.sync)
            {
                store.freeWrites.Push(this);
            }
        }
    }
}
