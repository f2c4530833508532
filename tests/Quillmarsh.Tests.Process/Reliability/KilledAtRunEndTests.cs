using System.Globalization;
using System.Text.Json;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Tests.Window;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// The real executable's <c>simulate --journal</c> started on the save a kill leaves at each dialog of the end of
/// a run: the role dead with its resurrection unused (the offer or the death dialog was up), the pass not yet
/// answered, and the bonus paid with its dialog up. The process resumes the ended run, answers its dialogs, starts
/// the next run and exits; the file it leaves holds the bonus exactly once.
/// </summary>
[Collection(ProcessLanes.Windowless)]
public sealed class KilledAtRunEndTests
{
    private const string Marker = "PlayerData.BonusPaid.0";

    [Theory]
    [InlineData("death", "field=39 block=2 hp=0 exp=117 pass=0", 117, 128)]
    [InlineData("pass", "field=199 block=2 hp=640 exp=45 pass=1", 60, 64)]
    [InlineData("bonus", "field=39 block=2 hp=0 exp=117 pass=0", 128, 128)]
    public void A_process_started_on_the_save_of_a_kill_at_an_end_of_run_dialog_pays_the_bonus_once(string killedAt, string resumed, int poolOnDisk, int poolAfter)
    {
        using var data = new TempFolder();
        var store = new SettingComponent(data.Path);
        var (field, block, hp, exp, pass) = killedAt == "pass" ? (199, 2, "640.0", 45, true) : (39, 2, "0.0", 117, false);
        store.SetString(Constant.PlayerData.AllPlayerDataKey, Document(field, block, hp, exp, poolOnDisk, pass));
        if (killedAt == "bonus")
        {
            store.SetString(Marker, "seed=4321 field=39 block=2 exp=117 resurrections=0 pass=0 bonus=11");
        }

        Assert.True(store.Save());

        using var run = DesktopProcess.Run(["simulate", "--level", "Lv1", "--runs", "1", "--seed", "5", "--journal", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.Equal($"resume 0 seed=4321 {resumed}", run.StdOutLines[0]);

        using var file = JsonDocument.Parse(File.ReadAllBytes(data.File(SettingComponent.FileName)));
        Assert.False(file.RootElement.TryGetProperty(Marker, out _));
        using var tree = JsonDocument.Parse(file.RootElement.GetProperty(Constant.PlayerData.AllPlayerDataKey).GetString()!);
        var record = tree.RootElement.GetProperty("AllPlayerDatas").GetProperty("Local").GetProperty("PlayerDatas").GetProperty("0");
        Assert.Equal(poolAfter, record.GetProperty("RoleData").GetProperty("MaxEXP").GetInt32());
        Assert.Equal(0, record.GetProperty("RoleData").GetProperty("CurEXP").GetInt32());
        Assert.Equal(0, record.GetProperty("CurPlayProgress").GetProperty("FieldIdx").GetInt32());
        Assert.Equal(pass, record.GetProperty("IsPass").GetBoolean());
        Assert.False(record.GetProperty("CurIsPass").GetBoolean());
    }

    /// <summary>The player data document as the game writes it, for one record of level 1 on seed 4321.</summary>
    private static string Document(int field, int block, string hp, int exp, int pool, bool pass) =>
        """{"AllPlayerDatas":{"Local":{"PlayerDatas":{"0":{"PlayerID":"Local","GameLevel":0,"RolePropertyVariation":{"propertyConfigLvDict":{},"propertyFightLvDict":{},"fightVariationDict":{}},"CurPlayProgress":{"FieldIdx":@field,"InternalBlockIdx":@block},"FightRandomSeed":4321,"RoleData":{"CurHP":@hp,"CurEXP":@exp,"MaxEXP":@pool,"ResurrectionTimes":0},"LastReward":null,"IsPass":@pass,"CurIsPass":@pass,"GetUnchallengeTimes":0,"UnchallengeTimes":0}}}}}"""
            .Replace("@field", field.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("@block", block.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("@hp", hp, StringComparison.Ordinal)
            .Replace("@exp", exp.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("@pool", pool.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("@pass", pass ? "true" : "false", StringComparison.Ordinal);
}
