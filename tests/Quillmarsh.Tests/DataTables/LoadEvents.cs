/*
 * Subscribes to the success and failure events of tables and configs and adds one Loaded record
 * per event to Seen, in order of arrival. Create it before the Update that delivers the events, or
 * they pass unseen.
 */
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Framework.Resource;

namespace Quillmarsh.Tests.DataTables;

/// <summary>Records the loading events of an event service (copied, since the records go back to the pool).</summary>
internal sealed class LoadEvents
{
    public LoadEvents(EventComponent events)
    {
        events.Subscribe(LoadDataTableSuccessEventArgs.EventId, (_, e) =>
        {
            var s = (LoadDataTableSuccessEventArgs)e;
            Seen.Add(new Loaded(true, s.DataTableAssetName, null, s.UserData));
        });
        events.Subscribe(LoadDataTableFailureEventArgs.EventId, (_, e) =>
        {
            var f = (LoadDataTableFailureEventArgs)e;
            Seen.Add(new Loaded(false, f.DataTableAssetName, f.ErrorMessage, f.UserData));
        });
        events.Subscribe(LoadConfigSuccessEventArgs.EventId, (_, e) =>
        {
            var s = (LoadConfigSuccessEventArgs)e;
            Seen.Add(new Loaded(true, s.ConfigAssetName, null, s.UserData));
        });
        events.Subscribe(LoadConfigFailureEventArgs.EventId, (_, e) =>
        {
            var f = (LoadConfigFailureEventArgs)e;
            Seen.Add(new Loaded(false, f.ConfigAssetName, f.ErrorMessage, f.UserData));
        });
    }

    public List<Loaded> Seen { get; } = [];

    /// <summary>
    /// Record equality lets a test compare a whole outcome in one assert. ErrorMessage is null on
    /// success, and UserData compares through Equals, which for a plain object means the same
    /// instance.
    /// </summary>
    public sealed record Loaded(bool Success, string AssetName, string? ErrorMessage, object? UserData);
}
