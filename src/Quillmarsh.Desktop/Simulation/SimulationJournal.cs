using System.Collections.Concurrent;
using System.Globalization;
using Quillmarsh.Saves;

namespace Quillmarsh.Desktop.Simulation;

/// <summary>
/// What the crash tests watch while they kill the simulator: one line for the record as it was resumed from the
/// save folder, then one line for every completed save, written at once and by the data folder's writer the moment
/// the save is on the disk (before its next write begins), so that a killed process has told everything it saved
/// except at most the save it finished last. Each line says where the record stood when its save was made.
/// <code>
/// resume 0 seed=4321 field=12 block=1 hp=873.5 exp=37 pass=0
/// saved 1 seed=4321 field=12 block=2 hp=873.5 exp=37 pass=0
/// </code>
/// </summary>
internal sealed class SimulationJournal(TextWriter writer)
{
    // Made as each save is handed over, told once it is written; a failed save's line is dropped.
    private readonly ConcurrentQueue<(int Number, string Line)> handedOver = new();

    public void Resumed(PlayerData record) => Tell(Line("resume", 0, record));

    /// <summary>On the game's thread, as the save's bytes are taken: the record as that save holds it.</summary>
    public void HandedOver(PlayerData record, int number) => handedOver.Enqueue((number, Line("saved", number, record)));

    /// <summary>On the writer's thread: save <paramref name="number"/> is on the disk.</summary>
    public void Written(int number)
    {
        while (handedOver.TryDequeue(out var save))
        {
            if (save.Number == number)
            {
                Tell(save.Line);
                return;
            }
        }
    }

    private void Tell(string line)
    {
        writer.WriteLine(line);
        writer.Flush();
    }

    private static string Line(string what, int number, PlayerData record)
    {
        var at = record.CurPlayProgress;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{what} {number} seed={record.FightRandomSeed} field={at.FieldIdx} block={at.InternalBlockIdx} hp={record.RoleData.CurHP:R} exp={record.RoleData.CurEXP} pass={(record.CurIsPass ? 1 : 0)}");
    }
}
