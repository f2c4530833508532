using Quillmarsh.Rules;

namespace Quillmarsh.Ui.Start;

/// <summary>The start form's map from each level to its pass mark, filled by the form's template.</summary>
public sealed class GameLevelItemDictionary : Dictionary<EGameLevel, PassTagUIItem>
{
}
