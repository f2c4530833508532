using System.Globalization;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Ads.House;

/// <summary>
/// How the house ad behaves: its delays, the sponsor screen's countdown, switches that make it fail, and the
/// slots it serves with their rewards. The game reads them from the deployment settings.
/// </summary>
public sealed record HouseAdSettings
{
    public const string InitDelayKey = "HouseAd.InitDelaySeconds";
    public const string LoadDelayKey = "HouseAd.LoadDelaySeconds";
    public const string CountdownKey = "HouseAd.CountdownSeconds";
    public const string FailInitKey = "HouseAd.FailInit";
    public const string FailLoadKey = "HouseAd.FailLoad";

    private const float MaxDelaySeconds = 60f;
    private const float MaxCountdownSeconds = 120f;

    public float InitDelaySeconds { get; init; } = 0.3f;

    public float LoadDelaySeconds { get; init; } = 0.5f;

    public float CountdownSeconds { get; init; } = 5f;

    /// <summary>Makes initialisation report failure, so that no ad is ever available.</summary>
    public bool FailInit { get; init; }

    /// <summary>Makes every load report that no ad is available.</summary>
    public bool FailLoad { get; init; }

    public IReadOnlyList<HouseAdSlot> Slots { get; init; } = [];

    public TimeSpan InitDelay => TimeSpan.FromSeconds(InitDelaySeconds);

    public TimeSpan LoadDelay => TimeSpan.FromSeconds(LoadDelaySeconds);

    public HouseAdSlot? FindSlot(string slotId) => Slots.FirstOrDefault(s => s.SlotId == slotId);

    /// <summary>Reads the settings, logging each one that is wrong and using its default instead.</summary>
    public static HouseAdSettings FromDeployment()
    {
        var problems = new List<string>();
        var settings = FromDeployment(problems);
        foreach (var problem in problems)
        {
            Log.Error(problem);
        }

        return settings;
    }

    /// <summary>Reads the settings; what is wrong is described in <paramref name="problems"/>.</summary>
    public static HouseAdSettings FromDeployment(ICollection<string> problems)
    {
        var defaults = new HouseAdSettings();
        var slots = new List<HouseAdSlot>();
        AddSlot(slots, problems, "Unchallenge", "Unchallenge", 6, true);
        AddSlot(slots, problems, "Resurrection", "Resurrection", 1, false);
        return new HouseAdSettings
        {
            InitDelaySeconds = ReadSeconds(InitDelayKey, defaults.InitDelaySeconds, MaxDelaySeconds, problems),
            LoadDelaySeconds = ReadSeconds(LoadDelayKey, defaults.LoadDelaySeconds, MaxDelaySeconds, problems),
            CountdownSeconds = ReadSeconds(CountdownKey, defaults.CountdownSeconds, MaxCountdownSeconds, problems),
            FailInit = ReadBool(FailInitKey, false, problems),
            FailLoad = ReadBool(FailLoadKey, false, problems),
            Slots = slots,
        };
    }

    /// <summary>Whether a slot id has the ad network's form: nine decimal digits.</summary>
    public static bool IsValidSlotId(string slotId) => slotId.Length == 9 && slotId.All(char.IsAsciiDigit);

    // A slot's id is the game's own setting "AD.{purpose}ID"; its reward is set under "HouseAd.{purpose}.".
    private static void AddSlot(List<HouseAdSlot> slots, ICollection<string> problems, string purpose, string defaultName, int defaultAmount, bool defaultWatchAgain)
    {
        var idKey = "AD." + purpose + "ID";
        var slotId = DeploymentSettings.GetString(idKey).Trim();
        var prefix = "HouseAd." + purpose + ".";
        var name = DeploymentSettings.GetString(prefix + "RewardName", defaultName);
        var amount = ReadInt(prefix + "RewardAmount", defaultAmount, problems);
        var watchAgain = ReadBool(prefix + "WatchAgain", defaultWatchAgain, problems);
        if (slotId.Length == 0)
        {
            problems.Add($"Deployment setting '{idKey}' is missing in {DeploymentSettings.DefaultFileName}: the house ad serves no {purpose} slot.");
            return;
        }

        if (!IsValidSlotId(slotId))
        {
            problems.Add($"Deployment setting '{idKey}' in {DeploymentSettings.DefaultFileName} must be nine decimal digits, not '{slotId}': the house ad serves no {purpose} slot.");
            return;
        }

        if (slots.Any(s => s.SlotId == slotId))
        {
            problems.Add($"Deployment setting '{idKey}' in {DeploymentSettings.DefaultFileName} repeats the slot id '{slotId}' of another slot: the house ad serves it once, with the first slot's reward.");
            return;
        }

        slots.Add(new HouseAdSlot(slotId, name, amount, watchAgain));
    }

    private delegate bool Parser<T>(string raw, out T value);

    private static float ReadSeconds(string key, float fallback, float max, ICollection<string> problems) =>
        Read(
            key,
            fallback,
            (string raw, out float v) => float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v >= 0f && v <= max,
            "a number of seconds from 0 to " + max.ToString(CultureInfo.InvariantCulture),
            problems);

    private static int ReadInt(string key, int fallback, ICollection<string> problems) =>
        Read(
            key,
            fallback,
            (string raw, out int v) => int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out v),
            "a whole number",
            problems);

    private static bool ReadBool(string key, bool fallback, ICollection<string> problems) =>
        Read(key, fallback, (string raw, out bool v) => bool.TryParse(raw, out v), "true or false", problems);

    // A missing key takes its default quietly; a value that does not parse is reported and takes it too.
    private static T Read<T>(string key, T fallback, Parser<T> parse, string expected, ICollection<string> problems)
    {
        var raw = DeploymentSettings.GetString(key).Trim();
        if (raw.Length == 0)
        {
            return fallback;
        }

        if (!parse(raw, out var value))
        {
            var shown = Convert.ToString(fallback, CultureInfo.InvariantCulture);
            problems.Add($"Deployment setting '{key}' in {DeploymentSettings.DefaultFileName} must be {expected}, not '{raw}': using {shown}.");
            return fallback;
        }

        return value;
    }
}
