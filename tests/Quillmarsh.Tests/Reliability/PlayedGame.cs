using Quillmarsh.DataTables;
using Quillmarsh.Desktop.Simulation;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell;
using Quillmarsh.Shell.App;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// A freshly started <see cref="GameHost"/> of the services only over a given save, with the shipped tables (read from disk once per test run
/// and parsed again for each game, so a game costs no file reads), played by the simulator's player: it walks,
/// answers every form and passes game time. Disposing forgets the game's singletons again.
/// </summary>
internal sealed class PlayedGame : IDisposable
{
    private static readonly Lazy<(Type Type, string Name, string Text)[]> ShippedTables = new(() =>
        HeadlessGameServices.DataTableNames
            .Select(name => (
                DataTableBinaryConverter.RowTypeOfTable(name)!,
                name,
                File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "DataTables", name + ".txt"))))
            .ToArray());

    private SimulatedPlayer? player;

    private PlayedGame(string? dataFolder, int playerSeed)
    {
        // Run seeds too come out the same every time.
        UnseededRandom.SetSeed(playerSeed);
        Host = new GameHost(new GameHostOptions
        {
            First = FirstScreen.Services,
            DataFolder = dataFolder,
            InMemory = dataFolder is null,
            LoadDataTables = false,
            BlankForms = false,
        });
        foreach (var (type, name, text) in ShippedTables.Value)
        {
            var table = (DataTableBase)Services.DataTable.CreateDataTable(type);
            DataTableFileReader.AddText(table, text, name, null);
        }

        Services.RegisterBlankForms();
        PlayerSeed = playerSeed;
    }

    public GameHost Host { get; }

    public HeadlessGameServices Services => Host.Headless!;

    /// <summary>A game whose settings are in memory and hold <paramref name="savedDocument"/> (if any) as the player data.</summary>
    public static PlayedGame WithDocument(string? savedDocument, int playerSeed = 1)
    {
        var game = new PlayedGame(null, playerSeed);
        if (savedDocument != null)
        {
            game.Services.Setting.SetString(Constant.PlayerData.AllPlayerDataKey, savedDocument);
        }

        return game;
    }

    /// <summary>A game over the settings file of <paramref name="dataFolder"/>, as a new process would start.</summary>
    public static PlayedGame OverFolder(string dataFolder, int playerSeed = 1) => new(dataFolder, playerSeed);

    public int PlayerSeed { get; }

    public PlayerDataManager PlayerData => PlayerDataManager.Instance;

    public PlayerData Record => PlayerDataManager.Instance.PlayerData!;

    public PlayProgress Progress => Record.CurPlayProgress;

    /// <summary>Makes the level's record current and starts or resumes its run, as the play screen does.</summary>
    public void Start(EGameLevel level)
    {
        if (Singleton<GamePlay>.IsCreated)
        {
            GamePlay.Instance.Stop();
        }

        player?.Dispose();
        PlayerData.Init(Constant.PlayerData.LocalPlayerID, level);
        player = new SimulatedPlayer(
            Services,
            new SimulationOptions { Level = level, AssetRoot = AppContext.BaseDirectory, Seed = PlayerSeed },
            new System.Random(PlayerSeed));
        GamePlay.Instance.Create();
    }

    /// <summary>
    /// Plays <paramref name="frames"/> frames: the player answers what is open, otherwise walks, and time passes.
    /// <paramref name="afterFrame"/> sees the game after each of them.
    /// </summary>
    public void Play(int frames, Action? afterFrame = null)
    {
        for (var played = 0; played < frames;)
        {
            if (Simulator.Act(Services, player!, GamePlay.Instance))
            {
                played++;
                afterFrame?.Invoke();
            }
        }
    }

    /// <summary>
    /// Plays <paramref name="runs"/> whole runs as the simulator does (experience spent before each run's first
    /// step); <paramref name="afterRun"/> sees the game after each, with the number of runs played so far.
    /// </summary>
    public void PlayRuns(int runs, Action<int>? afterRun = null)
    {
        var ended = 0;
        var runEnded = false;
        void OnRunEnded(bool passed, int field) => runEnded = true;
        player!.RunEnded += OnRunEnded;
        try
        {
            while (ended < runs)
            {
                if (Progress is { FieldIdx: 0, InternalBlockIdx: 0 })
                {
                    player.SpendExperience();
                }

                runEnded = false;
                while (!runEnded)
                {
                    Simulator.Act(Services, player, GamePlay.Instance);
                }

                afterRun?.Invoke(++ended);
            }
        }
        finally
        {
            player.RunEnded -= OnRunEnded;
        }
    }

    public void Dispose()
    {
        if (Singleton<GamePlay>.IsCreated)
        {
            GamePlay.Instance.Stop();
        }

        player?.Dispose();
        Host.Dispose();
    }
}
