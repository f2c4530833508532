namespace Quillmarsh.Rules;

/// <summary>
/// The rules as static functions without state: the fight and the enemy scaling, challenge and reward values,
/// the texts that present property values, and the run controller's delayed call.
/// </summary>
public static partial class GamePlayUtility
{
    /// <summary>Whether the property is a ratio, shown times 100 with a "%".</summary>
    public static bool IsRatioPercent(ERoleProperty property) =>
        property is ERoleProperty.AtkAdd or ERoleProperty.AntiDmg or ERoleProperty.RecoverHP
            or ERoleProperty.Defense or ERoleProperty.DefenseAdd;
}
