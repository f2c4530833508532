using Quillmarsh.Rules;

namespace Quillmarsh.Ui.Play;

/// <summary>The picture (a name under Assets/GameMain/Pictures) that a block view shows for each kind; the field view fills it.</summary>
public sealed class BlockTypeSpriteDictionary : Dictionary<EBlockType, string>
{
}
