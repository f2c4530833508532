using System.Globalization;
using Quillmarsh.Saves;

namespace Quillmarsh.Desktop.Simulation;

/// <summary>
/// What the crash tests watch while they kill the simulator: one line for the record as it was resumed from the
/// save folder, then one line after every completed save, each written at once, so that a killed process has told
/// everything it saved except at most the save it finished last.
/// <code>
/// resume 0 seed=4321 field=12 block=1 hp=873.5 exp=37 pass=0
/// saved 1 seed=4321 field=12 block=2 hp=873.5 exp=37 pass=0
/// </code>
/// </summary>
internal sealed class SimulationJournal(TextWriter writer)
{
    public void Resumed(PlayerData record) => Write("resume", 0, record);

    public void Saved(PlayerData record, int saveCount) => Write("saved", saveCount, record);

    private void Write(string what, int number, PlayerData record)
    {
        var at = record.CurPlayProgress;
        writer.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{what} {number} seed={record.FightRandomSeed} field={at.FieldIdx} block={at.InternalBlockIdx} hp={record.RoleData.CurHP:R} exp={record.RoleData.CurEXP} pass={(record.CurIsPass ? 1 : 0)}"));
        writer.Flush();
    }
}
