using System.Globalization;
using Quillmarsh.Saves;
using Quillmarsh.Shell;

namespace Quillmarsh.Rules;

public static partial class GamePlayUtility
{
    private static string MaxStr => Constant.Localization.MaxStr;

    /// <summary>The localized name of a property.</summary>
    public static string GetPropertyName(ERoleProperty roleProperty) =>
        GameEntry.Localization.GetString(RuleTables.RoleProperty(roleProperty).Name);

    /// <summary>"%" for a ratio property, otherwise empty.</summary>
    public static string GetPropertyPercentStr(ERoleProperty roleProperty) => IsRatioPercent(roleProperty) ? "%" : string.Empty;

    /// <summary>
    /// Rounds a value for display: ratios times 100, then in double precision to 0 decimals for HP and 3 for
    /// everything else, ties to even.
    /// </summary>
    public static float GetValueDigitFormat(ERoleProperty roleProperty, float value)
    {
        if (IsRatioPercent(roleProperty))
        {
            value *= 100f;
        }

        var scale = roleProperty is ERoleProperty.MaxHP or ERoleProperty.CurHP ? 1.0 : 1000.0;
        return (float)(Math.Round(value * scale, MidpointRounding.ToEven) / scale);
    }

    /// <summary>The value with an explicit sign: "+" for 0 and above.</summary>
    public static string GetAddStr(float value) => value >= 0f ? "+" + FormatDecimal(value) : FormatDecimal(value);

    /// <summary>
    /// The decimal form every screen shows a value in: the general format with up to 7 significant digits,
    /// invariant culture. A negative zero (what rounding a tiny loss gives) shows as 0, never as "-0".
    /// </summary>
    public static string FormatDecimal(float value) =>
        (value == 0f ? 0f : value).ToString("G7", CultureInfo.InvariantCulture);

    internal static string FormatInteger(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The property's level: "Lv.12", "Lv.Max" at the limit, "Lv.Max+3" past it.</summary>
    public static string GetPropertyLvFormat(ERoleProperty roleProperty)
    {
        var a = PropertyLv(roleProperty);
        var m = Constant.Config.MaxPropertyLv;
        if (a < m)
        {
            return "Lv." + FormatInteger(a);
        }

        return a == m ? "Lv." + MaxStr : Format("Lv.{0}+{1}", MaxStr, FormatInteger(a - m));
    }

    /// <summary>
    /// The live value for the role panel; a value outside its limits shows the limited value with the raw one in
    /// brackets ("70%(85%)") and reports <paramref name="isValid"/> false.
    /// </summary>
    public static string GetPropertyValueFormat(ERoleProperty roleProperty, out bool isValid)
    {
        var role = GamePlay.Instance.RoleProperty;
        isValid = role.IsValid(roleProperty);
        var percent = GetPropertyPercentStr(roleProperty);
        var raw = FormatDecimal(GetValueDigitFormat(roleProperty, role.Get(roleProperty))) + percent;
        if (isValid)
        {
            return raw;
        }

        var limited = FormatDecimal(GetValueDigitFormat(roleProperty, role.GetLimit(roleProperty))) + percent;
        return limited + "(" + raw + ")";
    }

    /// <summary>The level before and after a reward of the ratio ("Lv.10 -> 12"); empty for the current HP.</summary>
    public static string GetPropertyLvUpFormat(ERoleProperty roleProperty, ERewardRatio rewardRatio)
    {
        if (roleProperty == ERoleProperty.CurHP)
        {
            return string.Empty;
        }

        var a = Constant.Config.RewardLv[rewardRatio];
        var b = PropertyLv(roleProperty);
        var m = Constant.Config.MaxPropertyLv;
        if (b > m)
        {
            return Format("Lv.{0}+{1} -> {2}{3}", MaxStr, FormatInteger(b - m), MaxStr, GetAddStr(b - m + a));
        }

        if (b == m)
        {
            return "Lv." + MaxStr + " -> " + MaxStr + GetAddStr(a);
        }

        if (a + b > m)
        {
            return Format("Lv.{0} -> {1}{2}", FormatInteger(b), MaxStr, GetAddStr(a + b - m));
        }

        return a + b == m
            ? Format("Lv.{0} -> {1}", FormatInteger(b), MaxStr)
            : Format("Lv.{0} -> {1}", FormatInteger(b), FormatInteger(a + b));
    }

    /// <summary>The signed value a reward of the ratio brings, as shown before it is chosen ("+4%", "-100").</summary>
    public static string GetRewardVariationStr(ERoleProperty roleProperty, ERewardRatio rewardRatio)
    {
        var x = GetValueDigitFormat(roleProperty, GetRewardVariation(roleProperty, rewardRatio));
        var text = FormatDecimal(x) + GetPropertyPercentStr(roleProperty);
        return x >= 0f ? "+" + text : text;
    }

    /// <summary>The floating message after a reward: the property's name and the signed change.</summary>
    public static string GetRewardMessage(ERoleProperty roleProperty, float value) =>
        GetPropertyName(roleProperty) + " " + GetAddStr(GetValueDigitFormat(roleProperty, value)) + GetPropertyPercentStr(roleProperty);

    private static int PropertyLv(ERoleProperty roleProperty) =>
        PlayerDataManager.Instance.PlayerData!.RolePropertyVariation.GetPropertyLv(roleProperty);

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
