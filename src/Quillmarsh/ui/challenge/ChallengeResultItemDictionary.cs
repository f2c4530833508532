using Quillmarsh.Rules;

namespace Quillmarsh.Ui.Challenge;

/// <summary>The result panel's rows by the grade they show, set by the form template.</summary>
public sealed class ChallengeResultItemDictionary : Dictionary<EChallengeResult, ChallengeAreaDescUIItem>
{
}
