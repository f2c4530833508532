using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Shell.Contracts;

/// <summary>
/// The base of every form of the game: a sorting canvas and a group alpha on the form, the main font and the
/// localized texts set at initialisation and set again whenever the language changes, and depth ordering that
/// keeps the authored offsets of nested canvases.
/// </summary>
public abstract class UGuiForm : UIFormLogic
{
    /// <summary>Depth step between forms of one group.</summary>
    public const int DepthFactor = 100;

    // Depth step between group levels.
    private const int GroupDepthFactor = 10000;

    private static Font? s_MainFont;

    private readonly List<Canvas> m_CachedCanvasContainer = [];
    private Canvas? m_CachedCanvas;
    private CanvasGroup? m_CanvasGroup;
    private readonly List<IRelocalizable> m_RelocalizableBehaviours = [];

    private FormServices? m_Services;

    /// <param name="services">What the form works with: the form table's maker hands the game's to every form.</param>
    protected UGuiForm(FormServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        m_Services = services;
    }

    /// <summary>A form made outside the game's form table (a test's, a tool's): it takes the services of <see cref="GameEntry"/> when it first needs them.</summary>
    protected UGuiForm()
    {
    }

    /// <summary>What the form works with.</summary>
    protected FormServices Services => m_Services ??= FormServices.FromGameEntry();

    /// <summary>The font every form initialised from now on sets its texts in; null until the main font has loaded.</summary>
    public static Font? MainFont => s_MainFont;

    /// <summary>The canvas's sorting order as authored, read at initialisation.</summary>
    public int OriginalDepth { get; private set; }

    /// <summary>The canvas's current sorting order.</summary>
    public int Depth => m_CachedCanvas?.SortingOrder ?? 0;

    public Canvas CachedCanvas => m_CachedCanvas ?? throw new InvalidOperationException($"{GetType().Name} is not initialised.");

    public CanvasGroup CanvasGroup => m_CanvasGroup ?? throw new InvalidOperationException($"{GetType().Name} is not initialised.");

    public void Close() => Close(false);

    /// <summary>Closes the form at once; no form of this game fades out.</summary>
    public void Close(bool ignoreFade) => UIForm.Owner.CloseUIForm(this);

    public static void SetMainFont(Font? mainFont)
    {
        if (mainFont is null)
        {
            Log.Error("Main font is invalid.");
            return;
        }

        s_MainFont = mainFont;
    }

    /// <summary>Forgets the main font, as a new process would.</summary>
    internal static void ResetMainFontForNewProcess() => s_MainFont = null;

    /// <summary>
    /// Builds the form's widgets into <paramref name="root"/> (full-canvas, still inactive), keeping in fields the
    /// ones the form works with. Called once, when the form table makes the form, before <see cref="OnInit"/>.
    /// </summary>
    protected virtual void Build(Widget root)
    {
    }

    internal void BuildIn(Widget root) => Build(root);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        m_CachedCanvas = Root.GetOrAddBehaviour<Canvas>();
        m_CachedCanvas.OverrideSorting = true;
        OriginalDepth = m_CachedCanvas.SortingOrder;
        m_CanvasGroup = Root.GetOrAddBehaviour<CanvasGroup>();
        Root.Stretch();
        Root.Translation = System.Numerics.Vector2.Zero;

        // Every form takes the pointer here; there is no separate raycaster to add.
        ApplyTexts();
    }

    /// <summary>
    /// Sets every text of every form built so far, open or closed and kept, in the current language: see
    /// <see cref="RefreshLocalizedTexts"/>. Called when the language has changed.
    /// </summary>
    public static void RefreshAllLocalizedTexts(UIComponent ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        foreach (var form in ui.GetAllUIFormInstances())
        {
            (form.Logic as UGuiForm)?.RefreshLocalizedTexts();
        }
    }

    /// <summary>
    /// Sets the form's texts again from the dictionary, now: every tagged text, every text composed with
    /// <see cref="Text.SetContent"/> (composed again), then the behaviours that have more to redo
    /// (<see cref="IRelocalizable"/>), then the form's own <see cref="OnTextsRefreshed"/>. For a language change;
    /// the form may be closed.
    /// </summary>
    public void RefreshLocalizedTexts()
    {
        if (m_CachedCanvas is null)
        {
            return; // not initialised yet: its texts are set when it is
        }

        ApplyTexts(recompose: true);
        m_RelocalizableBehaviours.Clear();
        Root.GetBehavioursInChildren(includeInactive: true, m_RelocalizableBehaviours);
        foreach (var behaviour in m_RelocalizableBehaviours)
        {
            behaviour.OnLanguageChanged();
        }

        m_RelocalizableBehaviours.Clear();
        OnTextsRefreshed();
    }

    /// <summary>
    /// Called last by <see cref="RefreshLocalizedTexts"/>: a form rewrites the texts it sets from code without a
    /// composition. The form may be closed (<see cref="UIFormLogic.Available"/> false).
    /// </summary>
    protected virtual void OnTextsRefreshed()
    {
    }

    /// <summary>The text of a tagged widget: the key's string, each backslash-n in it made a line break.</summary>
    protected virtual string LocalizeTag(string key) =>
        Services.Localization.GetString(key).Replace("\\n", "\n", StringComparison.Ordinal);

    // Every text in the main font with its tag's string; a composed text (a tagged caption with a mark put in
    // front, say) is set by its composition instead, run again when asked.
    private void ApplyTexts(bool recompose = false)
    {
        foreach (var text in Root.FindAll<Text>(includeInactive: true))
        {
            if (s_MainFont is not null)
            {
                text.Font = s_MainFont;
            }

            if (text.IsComposed)
            {
                if (recompose)
                {
                    text.Recompose();
                }
            }
            else if (text.GetBehaviour<LocalizationTag>() is { } tag && !string.IsNullOrEmpty(tag.Localization))
            {
                text.Content = LocalizeTag(tag.Localization);
            }
        }
    }

    protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
        var oldDepth = Depth;
        base.OnDepthChanged(uiGroupDepth, depthInUIGroup);
        var deltaDepth = (GroupDepthFactor * uiGroupDepth) + (DepthFactor * depthInUIGroup) - oldDepth + OriginalDepth;
        Root.GetBehavioursInChildren(includeInactive: true, m_CachedCanvasContainer);
        foreach (var canvas in m_CachedCanvasContainer)
        {
            canvas.SortingOrder += deltaDepth;
        }

        m_CachedCanvasContainer.Clear();
    }
}
