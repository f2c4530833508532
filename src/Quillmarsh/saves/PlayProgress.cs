using System.Text.Json.Serialization;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Saves;

/// <summary>Where the role stands on the track: a field and a block within it. Never passes the last block.</summary>
public sealed class PlayProgress
{
    [JsonInclude]
    public int FieldIdx { get; internal set; }

    [JsonInclude]
    public int InternalBlockIdx { get; internal set; }

    /// <summary>One block forward (saturating at the last block); tells the screens and saves.</summary>
    public void AddPlayProgress()
    {
        InternalBlockIdx++;
        if (InternalBlockIdx >= Constant.Config.EachFieldBlockCount)
        {
            FieldIdx++;
            InternalBlockIdx = 0;
        }

        if (FieldIdx >= Constant.Config.MaxFieldCount)
        {
            FieldIdx--;
            InternalBlockIdx = Constant.Config.EachFieldBlockCount - 1;
        }

        GameEntry.Event.Fire(null, RefreshProgressEventArgs.Create());
        PlayerDataManager.Instance.Save();
    }

    public void Reset()
    {
        FieldIdx = 0;
        InternalBlockIdx = 0;
        PlayerDataManager.Instance.Save();
    }

    /// <summary>Puts a loaded position back on the track; no event, no save (see <see cref="SavedDataRepair"/>).</summary>
    internal void Restore(int fieldIdx, int internalBlockIdx)
    {
        FieldIdx = fieldIdx;
        InternalBlockIdx = internalBlockIdx;
    }
}
