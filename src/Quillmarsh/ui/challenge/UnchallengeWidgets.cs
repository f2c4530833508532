using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui.Challenge;

/// <summary>The widgets of an unchallenge panel, as the form template builds them.</summary>
internal sealed record UnchallengeWidgets(
    Widget UseUnchallenge,
    Widget PlayAD,
    Widget ADTips,
    Widget PerfectChallenge,
    Widget StopGO,
    Widget ConfirmGO,
    Widget? TestGO,
    Text PropertyVariation,
    Text PropertyLv,
    Text UnchallengeTimes,
    Text AddUnchallengeTimes,
    Text GetUnchallengeTimes);
