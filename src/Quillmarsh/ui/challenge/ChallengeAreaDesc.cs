using Quillmarsh.Rules;

namespace Quillmarsh.Ui.Challenge;

/// <summary>What one grade of a challenge is worth: the property at stake and the ratio that grade applies.</summary>
public sealed record ChallengeAreaDesc(ERoleProperty RoleProperty, ERewardRatio RewardRatio);
