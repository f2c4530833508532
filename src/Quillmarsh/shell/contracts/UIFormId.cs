namespace Quillmarsh.Shell.Contracts;

/// <summary>The forms of the game; each number is the id of the form's row in the UIForm table.</summary>
public enum UIFormId
{
    Undefined = 0,
    StartForm = 100,
    GamePlayForm = 101,
    PropertyConfigForm = 102,
    RewardAndPunishChallengeForm = 103,
    RewardChallengeForm = 104,
    PunishChallengeForm = 105,
    RewardForm = 106,
    DialogForm = 107,
    MessageForm = 108,
    TipsForm = 109,

    /// <summary>The player's settings: language, sound, full screen.</summary>
    SettingsForm = 110,

    /// <summary>"Play a seed": a level and a seed to start a run of.</summary>
    SeedForm = 111,

    /// <summary>The end of a run: its record beside the level's best.</summary>
    RunSummaryForm = 112,

    /// <summary>The runs played, level by level, with charts and the recent runs.</summary>
    StatisticsForm = 113,
}
