namespace Quillmarsh.Rules;

/// <summary>Pages of the tips form.</summary>
public enum ETipsType
{
    Fight = 0,
    AD = 1,
    Property = 2,
    Other = 3,
}
