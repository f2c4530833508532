using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;

namespace Quillmarsh.Ui.Tips;

/// <summary>A help button: opens the tips form on its page.</summary>
public sealed class TipsUIItem : WidgetBehaviour
{
    /// <summary>The page this button opens.</summary>
    public ETipsType TipsType { get; set; }

    public void ShowTips() => GameEntry.UI.OpenUIForm(UIFormId.TipsForm, TipsFormParams.Create(TipsType));
}
