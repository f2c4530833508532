using Quillmarsh.Framework.DataTables;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Resource;

namespace Quillmarsh.Framework.Core;

/// <summary>
/// The fixed id of every framework event, one distinct number per type. They count from 1 and stay below 1001,
/// where the game's own events begin, so the two never share an id on the one event service.
/// </summary>
internal static class FrameworkEventIds
{
    private static readonly Dictionary<Type, int> Ids = new()
    {
        [typeof(LoadConfigSuccessEventArgs)] = 1,
        [typeof(LoadConfigFailureEventArgs)] = 2,
        [typeof(LoadDataTableSuccessEventArgs)] = 3,
        [typeof(LoadDataTableFailureEventArgs)] = 4,
        [typeof(LoadDictionarySuccessEventArgs)] = 5,
        [typeof(LoadDictionaryFailureEventArgs)] = 6,
    };

    /// <summary>The id of an event type; a type without one is a mistake of the code, refused at its first use.</summary>
    public static int Of(Type eventType) =>
        Ids.TryGetValue(eventType, out var id)
            ? id
            : throw new InvalidOperationException($"The event {eventType.Name} has no id: give it one in {nameof(FrameworkEventIds)}.");
}
