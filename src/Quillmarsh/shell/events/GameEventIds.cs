namespace Quillmarsh.Shell.Events;

/// <summary>
/// The fixed id of every game event, one distinct number per type, kept in one place so that a clash is seen at
/// a glance. The framework's own events count from 1 (<see cref="Quillmarsh.Framework.Core.FrameworkEventIds"/>); the game's from
/// 1001. The ids are never saved or sent anywhere, so a new event only needs a number of its own here.
/// </summary>
internal static class GameEventIds
{
    private static readonly Dictionary<Type, int> Ids = new()
    {
        [typeof(ADRewardEventArgs)] = 1001,
        [typeof(FightResultEventArgs)] = 1002,
        [typeof(ForwardBlockEventArgs)] = 1003,
        [typeof(ForwardStateEventArgs)] = 1004,
        [typeof(RefreshFieldEventArgs)] = 1005,
        [typeof(RefreshProgressEventArgs)] = 1006,
        [typeof(RefreshRoleDataEventArgs)] = 1007,
        [typeof(UnchallengeEventArgs)] = 1008,
    };

    /// <summary>The id of an event type; a type without one is a mistake of the code, refused at its first use.</summary>
    public static int Of(Type eventType) =>
        Ids.TryGetValue(eventType, out var id)
            ? id
            : throw new InvalidOperationException($"The event {eventType.Name} has no id: give it one in {nameof(GameEventIds)}.");
}
