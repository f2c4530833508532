using Quillmarsh.Rules;

namespace Quillmarsh.Ui.Start;

/// <summary>The start form's map from each level to its pass mark, filled as the form builds the cards.</summary>
public sealed class GameLevelItemDictionary : Dictionary<EGameLevel, PassTagUIItem>
{
}
