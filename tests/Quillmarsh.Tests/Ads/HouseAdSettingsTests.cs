/*
 * Checks how the house ad settings are read from the deployment settings and how wrong values are
 * reported. DeploymentSettings is static, so each test loads the shipped file first, and Override
 * changes single keys on top of it and keeps the old values for Dispose to put back.
 * FromDeployment adds its problems to a list when given one and logs them otherwise. A bad number
 * or switch falls back to a default, while a bad slot id costs that slot.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ads.House;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.Ads;

public sealed class HouseAdSettingsTests : IDisposable
{
    private readonly Dictionary<string, string> saved = new();

    public void Dispose()
    {
        foreach (var (key, value) in saved)
        {
            DeploymentSettings.Set(key, value);
        }
    }

    [Fact]
    public void The_shipped_settings_are_sound_and_give_each_slot_its_reward()
    {
        DeploymentSettings.Load(ShippedDeployment.Path);
        var problems = new List<string>();
        var settings = HouseAdSettings.FromDeployment(problems);

        Assert.Empty(problems);
        Assert.True(HouseAdSettings.IsValidSlotId(Constant.AD.UnchallengeID));
        Assert.True(HouseAdSettings.IsValidSlotId(Constant.AD.ResurrectionID));
        Assert.Equal(("Unchallenge", 6), Reward(settings, Constant.AD.UnchallengeID));
        Assert.Equal(("Resurrection", 1), Reward(settings, Constant.AD.ResurrectionID));
        Assert.False(settings.FailInit || settings.FailLoad);
        Assert.InRange(settings.CountdownSeconds, 1f, 30f);
    }

    /// <summary>
    /// A null problem marks a value that is accepted; otherwise the text is part of the one message
    /// expected. NaN parses as a number but lies in no range. The full-width row has nine
    /// characters that Unicode counts as decimal digits, so it shows that only ASCII digits pass.
    /// </summary>
    [Theory]
    [InlineData("HouseAd.CountdownSeconds", "3", null)]
    [InlineData("HouseAd.CountdownSeconds", "-1", "'HouseAd.CountdownSeconds' in Deployment.json must be a number of seconds from 0 to 120, not '-1': using 5.")]
    [InlineData("HouseAd.LoadDelaySeconds", "soon", "'HouseAd.LoadDelaySeconds' in Deployment.json must be a number of seconds from 0 to 60, not 'soon': using 0.5.")]
    [InlineData("HouseAd.LoadDelaySeconds", "NaN", "'HouseAd.LoadDelaySeconds' in Deployment.json must be a number of seconds from 0 to 60, not 'NaN'")]
    [InlineData("HouseAd.FailLoad", "yes", "'HouseAd.FailLoad' in Deployment.json must be true or false, not 'yes': using False.")]
    [InlineData("HouseAd.Unchallenge.RewardAmount", "6.5", "'HouseAd.Unchallenge.RewardAmount' in Deployment.json must be a whole number, not '6.5': using 6.")]
    [InlineData("AD.ResurrectionID", "90341753", "'AD.ResurrectionID' in Deployment.json must be nine decimal digits, not '90341753': the house ad serves no Resurrection slot.")]
    [InlineData("AD.ResurrectionID", "90341753x", "must be nine decimal digits")]
    [InlineData("AD.ResurrectionID", "９０３４１７５３８", "must be nine decimal digits")]
    [InlineData("AD.ResurrectionID", "", "'AD.ResurrectionID' is missing in Deployment.json: the house ad serves no Resurrection slot.")]
    [InlineData("AD.ResurrectionID", "903417512", "'AD.ResurrectionID' in Deployment.json repeats the slot id '903417512' of another slot")]
    public void A_wrong_setting_is_reported_by_key_and_file_and_the_rest_still_read(string key, string value, string? problem)
    {
        DeploymentSettings.Load(ShippedDeployment.Path);
        // Both ids get known values before the row's own value goes in last. The last row then
        // sets Resurrection to 903417512, the id Unchallenge already holds.
        Override("AD.UnchallengeID", "903417512");
        Override("AD.ResurrectionID", "903417538");
        Override(key, value);
        var problems = new List<string>();
        var settings = HouseAdSettings.FromDeployment(problems);

        if (problem == null)
        {
            Assert.Empty(problems);
        }
        else
        {
            // Assert.Single also fails when one wrong value leads to a second message.
            Assert.Contains(problem, Assert.Single(problems), StringComparison.Ordinal);
        }

        Assert.Equal(("Unchallenge", 6), Reward(settings, "903417512"));
        // Each Resurrection id row is wrong, so one slot is left, and it is Unchallenge even when
        // the ids clash. The other rows keep both slots.
        Assert.Equal(key == "AD.ResurrectionID" && value != "903417538" ? 1 : 2, settings.Slots.Count);
    }

    [Fact]
    public void Problems_are_logged_as_errors_and_the_defaults_take_their_place()
    {
        DeploymentSettings.Load(ShippedDeployment.Path);
        Override("HouseAd.CountdownSeconds", "forever");
        using var log = new LogCapture();
        // Without a list to fill, the problems go to the log.
        var settings = HouseAdSettings.FromDeployment();

        Assert.Equal(5f, settings.CountdownSeconds);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'HouseAd.CountdownSeconds'", StringComparison.Ordinal));
    }

    private static (string Name, int Amount) Reward(HouseAdSettings settings, string slotId)
    {
        var slot = settings.FindSlot(slotId)!;
        return (slot.RewardName, slot.RewardAmount);
    }

    private void Override(string key, string value)
    {
        // TryAdd keeps the first value seen for a key. The theory can set AD.ResurrectionID twice,
        // to 903417538 and then to the row's value, and Dispose still restores the value that was
        // there before both.
        saved.TryAdd(key, DeploymentSettings.GetString(key));
        DeploymentSettings.Set(key, value);
    }
}
