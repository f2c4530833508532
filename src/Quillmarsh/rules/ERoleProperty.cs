namespace Quillmarsh.Rules;

/// <summary>The role's properties. The numbers are row ids of the role-property table and saved map keys.</summary>
public enum ERoleProperty
{
    Atk = 0,
    AtkAdd = 1,
    AntiDmg = 2,
    RecoverHP = 3,
    Defense = 4,
    DefenseAdd = 5,
    MaxHP = 6,
    CurHP = 7,
}
