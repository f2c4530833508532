using Quillmarsh.Rules;

namespace Quillmarsh.Saves;

/// <summary>
/// The calls the player data makes into the run controller (<c>GamePlay</c>, in rules/), which registers them.
/// Until it does, the calls fail loudly instead of pretending: a pending reward stays pending.
/// </summary>
internal static class RunControllerLink
{
    /// <summary><c>GamePlay.InternalSelectReward</c>: applies a reward to the live role without the end-of-step check.</summary>
    internal static Action<ERoleProperty, ERewardRatio>? InternalSelectRewardHandler { get; set; }

    /// <summary>The current HP of the run controller's live role properties.</summary>
    internal static Func<float>? GetLiveCurHP { get; set; }

    /// <summary>Sets the live current HP (<c>RoleProperty.Set(CurHP, ...)</c>, which clamps it and saves it).</summary>
    internal static Action<float>? SetLiveCurHP { get; set; }

    public static void InternalSelectReward(ERoleProperty roleProperty, ERewardRatio rewardRatio) =>
        Required(InternalSelectRewardHandler, nameof(InternalSelectRewardHandler))(roleProperty, rewardRatio);

    /// <summary>Moves the live current HP, raised to 0 first if below, by <paramref name="change"/>.</summary>
    public static void MoveLiveCurHP(float change)
    {
        var get = Required(GetLiveCurHP, nameof(GetLiveCurHP));
        var set = Required(SetLiveCurHP, nameof(SetLiveCurHP));
        set(Math.Max(get(), 0f) + change);
    }

    /// <summary>Fails before anything changes when the live HP can not be reached.</summary>
    public static void RequireLiveCurHP()
    {
        Required(GetLiveCurHP, nameof(GetLiveCurHP));
        Required(SetLiveCurHP, nameof(SetLiveCurHP));
    }

    private static T Required<T>(T? handler, string name)
        where T : Delegate =>
        handler ?? throw new InvalidOperationException($"The run controller has not registered RunControllerLink.{name}.");
}
