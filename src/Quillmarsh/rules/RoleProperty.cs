using Quillmarsh.Saves;

namespace Quillmarsh.Rules;

/// <summary>
/// The role's live properties during a run. A value read is the stored base plus what the current record adds
/// (configured and fought-for levels), so a level bought or won counts at once. The current HP is written
/// through to the record on every change, so an interrupted run resumes with the same HP.
/// </summary>
public sealed class RoleProperty
{
    /// <summary>Upper limit of the three capped ratios (recovery and both defences).</summary>
    private const float MaxCappedRatio = 0.7f;

    private readonly Dictionary<ERoleProperty, float> values = new();

    private RoleProperty()
    {
    }

    /// <summary>A new instance holding a copy of <paramref name="values"/>.</summary>
    public static RoleProperty Create(IReadOnlyDictionary<ERoleProperty, float> values)
    {
        var roleProperty = new RoleProperty();
        roleProperty.Init(values);
        return roleProperty;
    }

    public void Init(IReadOnlyDictionary<ERoleProperty, float> values)
    {
        foreach (var (key, value) in values)
        {
            this.values.Add(key, value);
        }
    }

    /// <summary>The effective value: stored base plus the record's variation, in single precision.</summary>
    public float Get(ERoleProperty roleProperty)
    {
        var stored = values.GetValueOrDefault(roleProperty);
        return stored + (float)PlayerDataManager.Instance.GetPropertyVariation(roleProperty);
    }

    /// <summary>The value the rules calculate with: never below 0, the three capped ratios at most 0.7.</summary>
    public float GetLimit(ERoleProperty roleProperty)
    {
        CheckRange(roleProperty);
        var value = Get(roleProperty);
        return IsCapped(roleProperty) ? Clamp(value, 0f, MaxCappedRatio) : Clamp(value, 0f, value);
    }

    public bool IsMinValid(ERoleProperty roleProperty)
    {
        CheckRange(roleProperty);
        return Get(roleProperty) >= 0f;
    }

    /// <summary>False for a capped ratio at or above its cap: such a value no longer counts in full.</summary>
    public bool IsMaxValid(ERoleProperty roleProperty)
    {
        CheckRange(roleProperty);
        return !IsCapped(roleProperty) || Get(roleProperty) < MaxCappedRatio;
    }

    public bool IsValid(ERoleProperty roleProperty) => IsMinValid(roleProperty) && IsMaxValid(roleProperty);

    /// <summary>Stores a new base value. The current HP is kept within 0 and the limited maximum and saved.</summary>
    public void Set(ERoleProperty roleProperty, float value)
    {
        if (roleProperty == ERoleProperty.CurHP)
        {
            value = Clamp(value, 0f, GetLimit(ERoleProperty.MaxHP));
        }

        values[roleProperty] = value;
        if (roleProperty == ERoleProperty.CurHP)
        {
            PlayerDataManager.Instance.PlayerData!.RoleData.SetCurHP(value);
        }
    }

    /// <summary>The lower bound is tested first, so a range from 0 to x yields the larger of x and 0.</summary>
    internal static float Clamp(float value, float lo, float hi) => value < lo ? lo : value > hi ? hi : value;

    private static bool IsCapped(ERoleProperty roleProperty) =>
        roleProperty is ERoleProperty.RecoverHP or ERoleProperty.Defense or ERoleProperty.DefenseAdd;

    private static void CheckRange(ERoleProperty roleProperty)
    {
        if ((uint)roleProperty > (uint)ERoleProperty.CurHP)
        {
            throw new ArgumentOutOfRangeException(nameof(roleProperty), roleProperty, null);
        }
    }
}
