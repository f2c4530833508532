using Quillmarsh.Rules;

namespace Quillmarsh.Ui.Challenge;

/// <summary>The result panel's rows by the grade they show, set as the panel builds them.</summary>
public sealed class ChallengeResultItemDictionary : Dictionary<EChallengeResult, ChallengeAreaDescUIItem>
{
}
