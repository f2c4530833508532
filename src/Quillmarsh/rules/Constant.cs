/*
 * Supplies the numbers, string keys and lookup tables that the rest of the rules read, split into
 * nested static classes that initialise separately. Most values are literals, but some are
 * computed from a neighbour, read from the deployment settings or resolved through the layer
 * registry when their class initialises. Within a class the initialisers run from top to bottom,
 * so a computed value has to stand below its inputs. The track sizes and the seed range feed
 * AreaManager, BaseBlock and RunStatistics, so changing them alters how a saved run is rebuilt or
 * summed up. The fields are static readonly rather than const, so they can't serve as case labels,
 * attribute arguments or default parameter values.
 */
using System.Collections.ObjectModel;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Rules;

/// <summary>Every fixed number, key and table of the rules. Each group is initialised on first use and never changes.</summary>
public static class Constant
{
    public static class Config
    {
        /// <summary>
        /// AreaManager draws this many group seeds from the run seed, and RunStatistics sizes its
        /// per-group arrays by it. The two treat an index past the end differently: the statistics
        /// clamp group 12 to 9, while AreaManager wraps, so group 10 takes the seed of group 0.
        /// </summary>
        public static readonly int FieldGroupCount = 10;
        /// <summary>
        /// A field's group is its index divided by this, rounded down: fields 0 to 19 are group 0
        /// and field 45 is group 2. With another value the same saved field index can land in
        /// another group, and so on another seed.
        /// </summary>
        public static readonly int EachGroupFieldCount = 20;
        /// <summary>
        /// Blocks are numbered along the track as field * 3 + place, so place 2 of field 7 is block
        /// 23. Boss rows are matched on that number, so a change here moves bosses to other fields.
        /// </summary>
        public static readonly int EachFieldBlockCount = 3;
        /// <summary>
        /// 10 * 20 = 200 fields, which makes 600 blocks numbered 0 to 599. Placed above its two
        /// factors it would be computed from zeros and come out as 0.
        /// </summary>
        public static readonly int MaxFieldCount = FieldGroupCount * EachGroupFieldCount;
        public static readonly int SelectRewardCount = 3;
        public static readonly int Enemy3FieldCount = 5;
        public static readonly int Enemy2FieldCount = 15;
        public static readonly int PropertyUseExp = 6;
        public static readonly int EnemyExp = 1;
        public static readonly int MaxPropertyLv = 999999;
        public static readonly float OverMaxPropertyAddRatio = 0.5f;
        public static readonly float EachBlockForwardTime = 0.3f;
        public static readonly float HPAnimationTime = 0.2f;
        public static readonly int MaxHPAnimationTimes = 20;
        public static readonly int MaxEXP = 500;
        public static readonly int ExtraEXPRatio = 10;

        /// <summary>
        /// The signed fraction behind each ratio. A Perfect reward challenge, for example, gives
        /// Percent70 (0.7) on CurHP and Percent50 (0.5) on other properties. The indexer throws on
        /// a missing key, so a new ratio needs an entry here and in RewardLv.
        /// </summary>
        public static readonly ReadOnlyDictionary<ERewardRatio, float> RewardRatio = new Dictionary<ERewardRatio, float>
        {
            [ERewardRatio.Percent150] = 1.5f,
            [ERewardRatio.Percent100] = 1.0f,
            [ERewardRatio.Percent50] = 0.5f,
            [ERewardRatio.Percent25] = 0.25f,
            [ERewardRatio.PercentN50] = -0.5f,
            [ERewardRatio.Percent0] = 0f,
            [ERewardRatio.Percent35] = 0.35f,
            [ERewardRatio.Percent70] = 0.7f,
            [ERewardRatio.PercentN25] = -0.25f,
            [ERewardRatio.PercentN100] = -1.0f,
        }.AsReadOnly();

        /// <summary>
        /// The same ratios as whole levels: four times the fraction, cut toward zero. Percent150
        /// gives 6, Percent35 gives 1 (from 1.4) and Percent70 gives 2 (from 2.8), so Percent70 and
        /// Percent50 are worth the same here although their fractions differ.
        /// </summary>
        public static readonly ReadOnlyDictionary<ERewardRatio, int> RewardLv = new Dictionary<ERewardRatio, int>
        {
            [ERewardRatio.Percent150] = 6,
            [ERewardRatio.Percent100] = 4,
            [ERewardRatio.Percent50] = 2,
            [ERewardRatio.Percent25] = 1,
            [ERewardRatio.PercentN50] = -2,
            [ERewardRatio.Percent0] = 0,
            [ERewardRatio.Percent35] = 1,
            [ERewardRatio.Percent70] = 2,
            [ERewardRatio.PercentN25] = -1,
            [ERewardRatio.PercentN100] = -4,
        }.AsReadOnly();

        /// <summary>
        /// CurHP equals MaxHP, so these values describe a role at full health; change the two
        /// together to keep that.
        /// </summary>
        public static readonly ReadOnlyDictionary<ERoleProperty, float> BaseRoleProperties = new Dictionary<ERoleProperty, float>
        {
            [ERoleProperty.Atk] = 100f,
            [ERoleProperty.AtkAdd] = 0f,
            [ERoleProperty.AntiDmg] = 0f,
            [ERoleProperty.RecoverHP] = 0f,
            [ERoleProperty.Defense] = 0f,
            [ERoleProperty.DefenseAdd] = 0f,
            [ERoleProperty.MaxHP] = 1000f,
            [ERoleProperty.CurHP] = 1000f,
        }.AsReadOnly();

        /// <summary>
        /// Holds the keys of BaseRoleProperties except CurHP. Its order differs from that table:
        /// RecoverHP comes after the two defence entries.
        /// </summary>
        public static readonly ReadOnlyCollection<ERoleProperty> ConfigRoleProperties = new List<ERoleProperty>
        {
            ERoleProperty.Atk,
            ERoleProperty.AtkAdd,
            ERoleProperty.AntiDmg,
            ERoleProperty.Defense,
            ERoleProperty.DefenseAdd,
            ERoleProperty.RecoverHP,
            ERoleProperty.MaxHP,
        }.AsReadOnly();
    }

    /// <summary>
    /// Both pairs follow Random.Next, whose upper bound is excluded, so group seeds run from 0 to
    /// 9999 and run seeds from 1 to 9999. RunSeedRange takes its upper bound from RandomRange and
    /// must stay below it. Group seeds are not saved but drawn again from the run seed, so a
    /// different RandomRange would give a resumed run a different track.
    /// </summary>
    public static class Game
    {
        /// <summary>The seeds of the field groups and blocks are drawn from X inclusive to Y exclusive.</summary>
        public static readonly (int x, int y) RandomRange = (0, 10000);

        /// <summary>
        /// A new run's seed is drawn from X inclusive to Y exclusive: never 0, which marks a record that was never
        /// reset (a run on seed 0 would be wiped when it resumes).
        /// </summary>
        public static readonly (int x, int y) RunSeedRange = (1, RandomRange.y);
    }

    /// <summary>
    /// The two slot ids are read once, when this class initialises, and kept. The deployment
    /// settings must therefore be ready before any member here is touched, the plain counts
    /// included; a later change to them is not picked up.
    /// </summary>
    public static class AD
    {
        public static readonly int AddUnchallengeTimes = 6;
        public static readonly int MaxGetUnchallengeTimes = 2;
        public static readonly int MaxResurrectionTimes = 1;

        /// <summary>Rewarded-video slot that grants tickets; a deployment setting.</summary>
        public static readonly string UnchallengeID = DeploymentSettings.GetString("AD.UnchallengeID");

        /// <summary>Rewarded-video slot that revives the role; a deployment setting.</summary>
        public static readonly string ResurrectionID = DeploymentSettings.GetString("AD.ResurrectionID");
    }

    /// <summary>
    /// BonusPaidKey is a format string: with level number 2 it becomes PlayerData.BonusPaid.2,
    /// which gives each level a separate entry.
    /// </summary>
    public static class PlayerData
    {
        public static readonly string AllPlayerDataKey = "AllPlayerData";
        public static readonly string LocalPlayerID = "Local";

        /// <summary>Beside the player data: the bonus of a level's run is paid ({0}: the level's number).</summary>
        public static readonly string BonusPaidKey = "PlayerData.BonusPaid.{0}";
    }

    /// <summary>
    /// Apart from MaxStr, these are dictionary keys and not display text, so each one has to match
    /// its dictionary entry exactly.
    /// </summary>
    public static class Localization
    {
        public static readonly string Dialog_Message_EndGame = "Dialog.Message.EndGame";
        public static readonly string Dialog_Message_ExtraEXP = "Dialog.Message.ExtraEXP";
        public static readonly string Dialog_Message_ADResurrection = "Dialog.Message.ADResurrection";
        public static readonly string Dialog_Message_SuccessGame = "Dialog.Message.SuccessGame";
        public static readonly string Dialog_Message_Lv3SuccessGame = "Dialog.Message.Lv3SuccessGame";
        public static readonly string Dialog_Title_EndGame = "Dialog.Title.EndGame";
        public static readonly string Dialog_Title_SuccessGame = "Dialog.Title.SuccessGame";
        public static readonly string Dialog_Title_ADResurrection = "Dialog.Title.ADResurrection";
        public static readonly string Menu_Restart = "Menu.Restart";
        public static readonly string Menu_PlayAD = "Menu.PlayAD";
        public static readonly string Menu_PlayADWithTimes = "Menu.PlayADWithTimes";
        public static readonly string Menu_ReachMax = "Menu.ReachMax";

        /// <summary>Shown unchanged, never looked up.</summary>
        public static readonly string MaxStr = "Max";
        public static readonly string Message_UseExp = "Message.UseExp";
        public static readonly string Message_ResurrectionSuccess = "Message.ResurrectionSuccess";
        public static readonly string Tips_Desc_Fight = "Tips.Desc.Fight";
        public static readonly string Tips_Desc_AD = "Tips.Desc.AD";
        public static readonly string Tips_Desc_Property = "Tips.Desc.Property";
        public static readonly string Tips_Desc_Other = "Tips.Desc.Other";
        public static readonly string Dialog_Title_Tips = "Dialog.Title.Tips";
        public static readonly string Dialog_Message_Lv2Tips = "Dialog.Message.Lv2Tips";
        public static readonly string Dialog_Message_Lv3Tips = "Dialog.Message.Lv3Tips";
        public static readonly string Menu_AddUnchallenge = "Menu.AddUnchallenge";

        public static readonly ReadOnlyDictionary<EGameLevel, string> GameLevelName = new Dictionary<EGameLevel, string>
        {
            [EGameLevel.Lv1] = "Menu.Lv1",
            [EGameLevel.Lv2] = "Menu.Lv2",
            [EGameLevel.Lv3] = "Menu.Lv3",
            [EGameLevel.Lv4] = "Menu.Lv4",
        }.AsReadOnly();

        /// <summary>
        /// The three enemy kinds share one key and so show one name. Keys can't be built from the
        /// enum member's name: RewardAndPunishChallenge, for one, maps to a shorter key.
        /// </summary>
        public static readonly ReadOnlyDictionary<EBlockType, string> BlockTypeName = new Dictionary<EBlockType, string>
        {
            [EBlockType.Empty] = "BlockType.Name.Empty",
            [EBlockType.Reward] = "BlockType.Name.Reward",
            [EBlockType.RewardChallenge] = "BlockType.Name.RewardChallenge",
            [EBlockType.PunishChallenge] = "BlockType.Name.PunishChallenge",
            [EBlockType.RewardAndPunishChallenge] = "BlockType.Name.RewardAndPunish",
            [EBlockType.Enemy1Fight] = "BlockType.Name.Fight",
            [EBlockType.Enemy2Fight] = "BlockType.Name.Fight",
            [EBlockType.Enemy3Fight] = "BlockType.Name.Fight",
            [EBlockType.BossFight] = "BlockType.Name.BossFight",
        }.AsReadOnly();
    }

    public static class TextColor
    {
        /// <summary>
        /// Channels run from 0 to 1, so the byte values 243, 65 and 80 are divided by 255, giving
        /// about 0.95, 0.25 and 0.31. The f suffix matters: integer division would turn each of
        /// them into 0.
        /// </summary>
        public static readonly Color Red = new(243f / 255f, 65f / 255f, 80f / 255f, 1f);
        public static readonly Color White = new(1f, 1f, 1f, 1f);
    }

    /// <summary>
    /// Each id is looked up from the name declared just above it, so name and id must keep that
    /// order or the lookup would receive null. The lookup happens once, and the result is kept.
    /// </summary>
    public static class Layer
    {
        public static readonly string DefaultLayerName = "Default";
        public static readonly int DefaultLayerId = LayerRegistry.NameToLayer(DefaultLayerName);
        public static readonly string UILayerName = "UI";
        public static readonly int UILayerId = LayerRegistry.NameToLayer(UILayerName);
    }

    public static class Setting
    {
        public static readonly string Language = "Setting.Language";
        /// <summary>
        /// Filled with Music, Sound or UISound, this and the volume template give exactly the fixed
        /// keys below. Both spellings must stay in step, or a value written through one would not
        /// be found through the other.
        /// </summary>
        public static readonly string SoundGroupMuted = "Setting.{0}Muted";
        public static readonly string SoundGroupVolume = "Setting.{0}Volume";
        public static readonly string MusicMuted = "Setting.MusicMuted";
        public static readonly string MusicVolume = "Setting.MusicVolume";
        public static readonly string SoundMuted = "Setting.SoundMuted";
        public static readonly string SoundVolume = "Setting.SoundVolume";
        public static readonly string UISoundMuted = "Setting.UISoundMuted";
        public static readonly string UISoundVolume = "Setting.UISoundVolume";

        /// <summary>The player's changes to the control bindings (the format of <c>BindingTable.Serialize</c>).</summary>
        public static readonly string Controls = "Setting.Controls";
        public static readonly string UIScale = "Setting.UIScale";
    }

    /// <summary>
    /// Config, data tables and dictionaries tie at 100, so these numbers alone set no order among
    /// the three; fonts and UI forms tie at 50, and both kinds of sound at 30.
    /// </summary>
    public static class AssetPriority
    {
        public static readonly int ConfigAsset = 100;
        public static readonly int DataTableAsset = 100;
        public static readonly int DictionaryAsset = 100;
        public static readonly int FontAsset = 50;
        public static readonly int UIFormAsset = 50;
        public static readonly int SoundAsset = 30;
        public static readonly int UISoundAsset = 30;
        public static readonly int MusicAsset = 20;
        public static readonly int SceneAsset = 0;
    }
}
