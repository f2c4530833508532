using Quillmarsh.Ads;
using Quillmarsh.Ads.House;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Events;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Ads;

/// <summary>
/// The game's ad code over a house ad whose time the test drives: the worker runs when the test says, the
/// main-thread queue is pumped by the test, and a "frame" is one delivery of the event service.
/// </summary>
public sealed class AdTestHost : IDisposable
{
    private readonly EventHandler<GameEventArgs> onReward;
    private readonly IDisposable current;

    public AdTestHost(Func<HouseAdSettings, HouseAdSettings>? configure = null)
    {
        Events = new EventComponent();
        current = GameHost.Only(registry => registry.Register(Events));

        var settings = new HouseAdSettings
        {
            InitDelaySeconds = 0,
            LoadDelaySeconds = 0,
            CountdownSeconds = 5,
            Slots =
            [
                new HouseAdSlot(Constant.AD.UnchallengeID, "Unchallenge", 6, OfferWatchAgain: true),
                new HouseAdSlot(Constant.AD.ResurrectionID, "Resurrection", 1, OfferWatchAgain: false),
            ],
        };
        Settings = configure?.Invoke(settings) ?? settings;
        Dispatcher = new MainThreadDispatcher();
        Worker = new ManualAdWorker();
        Screen = new FakeSponsorScreen();
        HouseAd = new HouseAdSdk(Settings, Worker, Dispatcher, Screen);
        Sdk = new RecordingSdk(HouseAd);
        Component = new ADComponent(Sdk);
        Log = new LogCapture();
        onReward = (_, e) =>
        {
            var reward = (ADRewardEventArgs)e;
            Rewards.Add((reward.ADReward, reward.RewardCount));
        };
        Events.Subscribe(ADRewardEventArgs.EventId, onReward);
    }

    public HouseAdSettings Settings { get; }

    public EventComponent Events { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public ManualAdWorker Worker { get; }

    public FakeSponsorScreen Screen { get; }

    public HouseAdSdk HouseAd { get; }

    public RecordingSdk Sdk { get; }

    public ADComponent Component { get; }

    public LogCapture Log { get; }

    /// <summary>Rewards delivered to the game so far.</summary>
    public List<(EADReward ADReward, int RewardCount)> Rewards { get; } = [];

    public static ADManager Ads => ADManager.Instance;

    public string Status => Component.Information.Text;

    /// <summary>Lets the worker and the main-thread queue run until neither has anything left.</summary>
    public void Settle()
    {
        while (Worker.RunPending() + Dispatcher.RunPending() > 0)
        {
        }
    }

    /// <summary>The next frame's event delivery.</summary>
    public void NextFrame() => Events.Update(0.016f, 0.016f);

    public void StartAndLoad()
    {
        Component.Start();
        Settle();
    }

    public void Dispose()
    {
        Log.Dispose();
        Events.Unsubscribe(ADRewardEventArgs.EventId, onReward);
        current.Dispose();
    }
}
