using Quillmarsh.Desktop.Simulation;
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Tests.Rules;

namespace Quillmarsh.Tests.Records;

/// <summary>
/// The simulator's player on a <see cref="RulesWorld"/>: it walks, answers every form and every dialog through the
/// operations the screens call, so a run ends as a played one does. A new one is needed after a kill.
/// </summary>
internal sealed class RunPlayer : IDisposable
{
    private readonly RulesWorld world;

    public RunPlayer(RulesWorld world, double skill = 0.2, int seed = 1)
    {
        this.world = world;
        Player = new SimulatedPlayer(world.Services, new SimulationOptions { AssetRoot = string.Empty, Skill = skill, Seed = seed }, new System.Random(seed));
        Player.RunEnded += (_, _) => Ended.Add(Snapshot.Of(world));
    }

    public SimulatedPlayer Player { get; }

    /// <summary>Each run that ended through its dialogs, as it stood when its bonus dialog was answered.</summary>
    public List<Snapshot> Ended { get; } = [];

    /// <summary>Plays on until <paramref name="done"/> holds.</summary>
    public void Until(Func<bool> done, int maxActs = 400_000)
    {
        for (var i = 0; i < maxActs; i++)
        {
            if (done())
            {
                return;
            }

            Simulator.Act(world.Services, Player, GamePlay.Instance);
        }

        Assert.Fail("The run did not get there.");
    }

    /// <summary>Plays on for this many frames of game time (each a step of the walk).</summary>
    public void Frames(int frames)
    {
        var start = world.Services.Frame.FrameCount;
        Until(() => world.Services.Frame.FrameCount - start >= frames);
    }

    public void Dispose() => Player.Dispose();

    /// <summary>What the record of a run must agree with, taken from the game itself at the run's end.</summary>
    internal sealed record Snapshot(bool Passed, int Seed, int Field, int Block, int Exp, BaseBlock? Under, float Atk, float CurHP)
    {
        public static Snapshot Of(RulesWorld world) => new(
            world.Record.CurIsPass,
            world.Record.FightRandomSeed,
            world.Progress.FieldIdx,
            world.Progress.InternalBlockIdx,
            world.Record.RoleData.CurEXP,
            world.GamePlay.CurField.GetBlock(world.Progress.InternalBlockIdx),
            world.Role.GetLimit(ERoleProperty.Atk),
            world.Role.GetLimit(ERoleProperty.CurHP));
    }

    /// <summary>The records the log file on disk holds now.</summary>
    public static IReadOnlyList<RunRecord> OnDisk(RulesWorld world) =>
        RunLogFile.Read(Path.Combine(world.Host.DataFolder, RunLogFile.FileName)).Records;
}
