namespace Quillmarsh.Rules;

/// <summary>Kinds of block on the track. 100 to 102 are the row ids of the challenge-velocity table.</summary>
public enum EBlockType
{
    Enemy1Fight = 0,
    Enemy2Fight = 1,
    Enemy3Fight = 2,
    BossFight = 3,
    RewardChallenge = 100,
    RewardAndPunishChallenge = 101,
    PunishChallenge = 102,
    SkillChallenge = 103,
    Reward = 200,
    Empty = 201,
}
