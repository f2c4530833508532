using Quillmarsh.Framework.Core;

namespace Quillmarsh.Ads.House;

/// <summary>
/// The house ad wired into a running game: the main-thread queue in the frame loop, the worker thread, the SDK
/// and the game's ad component, started. Create it on the main thread at start-up, before any screen asks for
/// ads; dispose it when the game ends.
/// </summary>
public sealed class HouseAdRuntime : IDisposable
{
    private readonly AdWorkerThread worker;

    private HouseAdRuntime(AdWorkerThread worker, MainThreadDispatcher dispatcher, HouseAdSdk sdk, ADComponent component)
    {
        this.worker = worker;
        Dispatcher = dispatcher;
        Sdk = sdk;
        Component = component;
    }

    public MainThreadDispatcher Dispatcher { get; }

    public HouseAdSdk Sdk { get; }

    public ADComponent Component { get; }

    /// <summary>
    /// Registers the main-thread queue with <paramref name="frame"/> (after the services already registered, so a
    /// reward it delivers reaches the game's handlers on the next frame) and starts the SDK.
    /// </summary>
    public static HouseAdRuntime Start(FrameLoop frame, ISponsorScreenPresenter presenter, HouseAdSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(presenter);
        var dispatcher = new MainThreadDispatcher();
        frame.Register(dispatcher);
        var worker = new AdWorkerThread();
        var sdk = new HouseAdSdk(settings ?? HouseAdSettings.FromDeployment(), worker, dispatcher, presenter);
        var component = new ADComponent(sdk);
        component.Start();
        return new HouseAdRuntime(worker, dispatcher, sdk, component);
    }

    public void Dispose() => worker.Dispose();
}
