/*
 * Converts object trees to JSON twice, once with texts kept from earlier conversions and once
 * after ForgetKeptTexts, and requires both results to match. The first half works on small nested
 * records declared here, changing one value at a time at various depths. The second half does the
 * same through the game's own save path, comparing the saved document with a conversion of the
 * tree in memory. Each comparison depends on order: the reused text is taken first, then the kept
 * texts are dropped, then the fresh text is made.
 */
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Saves;

/// <summary>
/// A record whose JSON text is kept for reuse must never be written stale: whatever changed in it, or under it,
/// the next conversion equals a conversion made afresh.
/// </summary>
public sealed class JsonTextReuseTests : IDisposable
{
    private readonly LegacyGameJsonConverter json = new();

    public enum Mood
    {
        Calm = 0,
        Angry = 7,
    }

    /// <summary>
    /// ForgetKeptTexts is static, so what it drops is not tied to this instance; clearing after
    /// each test keeps one case's texts from answering for the next.
    /// </summary>
    public void Dispose() => JsonContractResolver.ForgetKeptTexts();

    public sealed class Leaf
    {
        public double Real { get; set; }
    }

    /// <summary>
    /// Kept inside another kept record, so a new Leaf.Real has to show through two levels of reused
    /// text, although Leaf itself carries no attribute.
    /// </summary>
    [ReuseJsonText]
    public sealed class KeptChild
    {
        public int Value { get; set; }

        public Leaf Leaf { get; set; } = new();
    }

    [ReuseJsonText]
    public sealed class Kept
    {
        public int Number { get; set; }

        public long Big { get; set; }

        public bool Flag { get; set; }

        public double Real { get; set; }

        public float Single { get; set; }

        public string? Name { get; set; } = "a";

        public Mood Mood { get; set; }

        public int? Maybe { get; set; }

        public Dictionary<string, double> Map { get; set; } = new() { ["0"] = 1.5 };

        public List<string?> Names { get; set; } = ["x"];

        public KeptChild Child { get; set; } = new();

        public Leaf? Optional { get; set; }
    }

    public sealed class Holder
    {
        /// <summary>
        /// Property initializers run before the constructor body, so Items is already filled here
        /// and Row refers to the same objects. A change to "a" therefore shows three times in the
        /// text: once in Items and twice in Row.
        /// </summary>
        public Holder()
        {
            Row = [Items["a"], Items["b"], Items["a"]];
        }

        public Dictionary<string, Kept> Items { get; set; } = new() { ["a"] = new(), ["b"] = new() };

        // The same record twice and after another: its kept text goes where a comma is needed and where not.
        public List<Kept> Row { get; set; }
    }

    /// <summary>
    /// Each change starts from the defaults and must alter the text. Setting -0.0 is the subtle
    /// one: it compares equal to 0.0, so a check by == would miss it. The replaced child has the
    /// same Value of 0 and differs only in Leaf.Real, 1 instead of 0.
    /// </summary>
    public static TheoryData<string, Action<Kept>> Changes => new()
    {
        { "an int", k => k.Number = 1 },
        { "a long", k => k.Big = long.MaxValue },
        { "a bool", k => k.Flag = true },
        { "a double", k => k.Real = 0.1 },
        { "a double's sign only", k => k.Real = -0.0 },
        { "a float", k => k.Single = 0.5f },
        { "a string", k => k.Name = "b" },
        { "a string to null", k => k.Name = null },
        { "an enumeration", k => k.Mood = Mood.Angry },
        { "a nullable number", k => k.Maybe = 0 },
        { "a map value", k => k.Map["0"] = 2.5 },
        { "a map entry added", k => k.Map["1"] = 0 },
        { "a map replaced", k => k.Map = [] },
        { "a list element", k => k.Names[0] = "y" },
        { "a list element added", k => k.Names.Add(null) },
        { "a kept child's value", k => k.Child.Value = 4 },
        { "a value under a kept child", k => k.Child.Leaf.Real = 2 },
        { "a child replaced by an equal-looking new one", k => k.Child = new KeptChild { Value = 0, Leaf = new Leaf { Real = 1 } } },
        { "an absent object now present", k => k.Optional = new Leaf() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_text_equals_a_fresh_conversion(string what, Action<Kept> change)
    {
        var holder = new Holder();
        var before = json.ToJson(holder);
        // Nothing changed in between, so the second conversion, which may reuse texts, must repeat
        // the first.
        Assert.Equal(before, json.ToJson(holder));

        change(holder.Items["a"]);
        var after = json.ToJson(holder);
        // Must come after the reused text is taken and before the comparison, or both sides could
        // come from the same kept text.
        JsonContractResolver.ForgetKeptTexts();

        // Without this check, a change that never touched the text would pass the comparison below
        // for nothing.
        Assert.True(before != after, $"{what}: the change did not reach the text");
        Assert.Equal(json.ToJson(holder), after);

        // And back again: the text of the old values, not of the changed ones.
        var restored = new Holder();
        Assert.Equal(before, json.ToJson(restored));
    }

    [Fact]
    public void A_real_with_no_json_form_in_a_kept_record_fails_with_its_path_and_the_record_is_written_once_fixed()
    {
        var holder = new Holder();
        var before = json.ToJson(holder);

        // Only the record under "b" is spoiled, after its good text has been kept, so the failure
        // must come from looking at the present value and not from repeating the old text.
        holder.Items["b"].Child.Leaf.Real = double.NaN;
        var error = Assert.Throws<Quillmarsh.Framework.JsonConversionException>(() => json.ToJson(holder));
        Assert.Contains("$.Items.b.Child.Leaf.Real", error.Message);

        // Zero is the default, so the whole text must equal the first one again; nothing of the
        // failed conversion may remain in it.
        holder.Items["b"].Child.Leaf.Real = 0;
        Assert.Equal(before, json.ToJson(holder));
    }

    public static TheoryData<string, Action<PlayerData>> GameChanges => new()
    {
        { "HP", r => r.RoleData.SetCurHP(55.5f) },
        { "experience", r => r.RoleData.AddExp() },
        { "the experience pool", r => r.RoleData.AddMaxExp(10) },
        { "a resurrection", r => r.RoleData.AddResurrection() },
        { "a step", r => r.CurPlayProgress.AddPlayProgress() },
        { "a configured level", r => r.RolePropertyVariation.SetPropertyConfigLv(ERoleProperty.Defense, 1) },
        { "a fought-for level", r => r.RolePropertyVariation.ChangePropertyFightLv(ERoleProperty.AtkAdd, -2) },
        { "a fought-for value", r => r.RolePropertyVariation.ChangeFightVariation(ERoleProperty.Atk, 0.1f) },
        { "a pending reward", r => r.SetLastReward(LastReward.Create(ERoleProperty.AntiDmg, ERewardRatio.Percent35)) },
        { "tickets", r => r.AddUnchallengeTimes(1) },
        { "a ticket used", r => r.UseUnchallengeTimes() },
        { "a ticket grant", r => r.AddGetUnchallengeTimes() },
        { "a pass", r => r.Pass() },
        { "the seed, set directly", r => { r.FightRandomSeed = 99; PlayerDataManager.Instance.Save(); } },
        { "the run's pass flag, set directly", r => { r.CurIsPass = true; PlayerDataManager.Instance.Save(); } },
        { "the role data replaced", r => { r.RoleData = new RoleData(); PlayerDataManager.Instance.Save(); } },
        { "a new run", r => r.Reset() },
    };

    [Theory]
    [MemberData(nameof(GameChanges))]
    public void Each_change_of_a_record_is_saved_as_a_fresh_conversion_of_the_tree(string what, Action<PlayerData> change)
    {
        using var game = new HeadlessServices();
        using var run = new FakeRunController(liveCurHP: 100f);
        // Gives each level's record non-default values. Without them some changes would do
        // nothing: a ticket cannot be used when there is none, and a new RoleData would look just
        // like the old one.
        foreach (var level in Enum.GetValues<EGameLevel>())
        {
            var r = game.StartLevel(level);
            r.RoleData.AddExp();
            r.AddUnchallengeTimes(1);
            r.RolePropertyVariation.ChangeFightVariation(ERoleProperty.Atk, 0.3f);
            r.SetLastReward(LastReward.Create(ERoleProperty.Atk, ERewardRatio.Percent70));
        }

        var record = game.StartLevel(EGameLevel.Lv2);
        var before = game.SavedDocument();

        change(record);
        var saved = game.SavedDocument();
        // The saved text is already in hand, so the conversion below is made without any kept
        // text.
        JsonContractResolver.ForgetKeptTexts();

        Assert.True(before != saved, $"{what}: the change was not saved");
        Assert.Equal(json.ToJson(game.PlayerData.AllPlayerData), saved);
    }
}
