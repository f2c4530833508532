namespace Quillmarsh.Ads.House;

/// <summary>Where the house ad does its background work: never on the main thread, one item at a time, in due order.</summary>
public interface IAdWorker
{
    /// <summary>Runs <paramref name="work"/> on the worker once <paramref name="delay"/> has passed.</summary>
    void Post(TimeSpan delay, Action work);
}
