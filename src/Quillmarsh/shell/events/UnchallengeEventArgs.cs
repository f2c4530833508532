/*
 * Signals by its type alone: the pooled record has no payload.
 */
namespace Quillmarsh.Shell.Events;

/// <summary>Unchallenge tickets were granted.</summary>
public sealed class UnchallengeEventArgs : GameEvent<UnchallengeEventArgs>
{
    public static UnchallengeEventArgs Create() => Acquire();
}
