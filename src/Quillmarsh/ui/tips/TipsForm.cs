using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Tips;

/// <summary>
/// The help screen: four pages (fights, videos, properties, other) behind four toggles over one scrolling text.
/// It opens on the page its parameter names; every page shows from its top.
/// </summary>
public sealed class TipsForm : UGuiForm
{
    private Text message = null!;
    private Widget content = null!;
    private ScrollView scrollRect = null!;
    private Toggle fightToggle = null!;
    private Toggle adToggle = null!;
    private Toggle propertyToggle = null!;
    private Toggle otherToggle = null!;

    internal void Bind(Text messageText, Widget contentWidget, ScrollView scroll, Toggle fight, Toggle ad, Toggle property, Toggle other)
    {
        message = messageText;
        content = contentWidget;
        scrollRect = scroll;
        fightToggle = fight;
        adToggle = ad;
        propertyToggle = property;
        otherToggle = other;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        ScreenParts.FadeIn(this);
        if (userData is not TipsFormParams tipsFormParams)
        {
            Log.Warning("TipsFormParams is invalid.");
            Close();
            return;
        }

        fightToggle.OnValueChanged.AddListener(OnFight);
        adToggle.OnValueChanged.AddListener(OnAD);
        propertyToggle.OnValueChanged.AddListener(OnProperty);
        otherToggle.OnValueChanged.AddListener(OnOther);

        // The handler is called directly too: the toggle may still be on from the last opening.
        switch (tipsFormParams.TipsType)
        {
            case ETipsType.Fight:
                fightToggle.IsOn = true;
                OnFight(true);
                break;
            case ETipsType.AD:
                adToggle.IsOn = true;
                OnAD(true);
                break;
            case ETipsType.Property:
                propertyToggle.IsOn = true;
                OnProperty(true);
                break;
            case ETipsType.Other:
                otherToggle.IsOn = true;
                OnOther(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(userData), tipsFormParams.TipsType, null);
        }
    }

    // The page's new text has another height.
    protected override void OnTextsRefreshed()
    {
        base.OnTextsRefreshed();
        WidgetLayout.ForceRebuildLayoutImmediate(content);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        fightToggle.OnValueChanged.RemoveAllListeners();
        adToggle.OnValueChanged.RemoveAllListeners();
        propertyToggle.OnValueChanged.RemoveAllListeners();
        otherToggle.OnValueChanged.RemoveAllListeners();
        base.OnClose(isShutdown, userData);
    }

    public void OnFight(bool isOn) => ShowPage(isOn, Constant.Localization.Tips_Desc_Fight);

    public void OnAD(bool isOn) => ShowPage(isOn, Constant.Localization.Tips_Desc_AD);

    public void OnProperty(bool isOn) => ShowPage(isOn, Constant.Localization.Tips_Desc_Property);

    public void OnOther(bool isOn) => ShowPage(isOn, Constant.Localization.Tips_Desc_Other);

    /// <summary>The toggle of a page.</summary>
    public Toggle ToggleOf(ETipsType tipsType) => tipsType switch
    {
        ETipsType.Fight => fightToggle,
        ETipsType.AD => adToggle,
        ETipsType.Property => propertyToggle,
        ETipsType.Other => otherToggle,
        _ => throw new ArgumentOutOfRangeException(nameof(tipsType), tipsType, null),
    };

    private void ShowPage(bool isOn, string key)
    {
        if (!isOn)
        {
            return;
        }

        message.SetContent(() => GameEntry.Localization.GetString(key));
        WidgetLayout.ForceRebuildLayoutImmediate(content);
        scrollRect.VerticalNormalizedPosition = 1f;
    }
}
