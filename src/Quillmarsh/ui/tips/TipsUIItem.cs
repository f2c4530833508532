using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui.Tips;

/// <summary>A help button: opens the tips form on its page.</summary>
public sealed class TipsUIItem : WidgetBehaviour
{
    private readonly FormServices services;

    /// <param name="services">What the button works with: the UI it opens the tips form in.</param>
    public TipsUIItem(FormServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        this.services = services;
    }

    /// <summary>The page this button opens.</summary>
    public ETipsType TipsType { get; set; }

    public void ShowTips() => services.UI.OpenUIForm(UIFormId.TipsForm, TipsFormParams.Create(TipsType));
}
