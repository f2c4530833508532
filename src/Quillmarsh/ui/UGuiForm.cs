using Quillmarsh.Framework;

namespace Quillmarsh;

/// <summary>
/// The base of every form of the game: a sorting canvas and a group alpha on the form, the main font and the
/// localized texts set once at initialisation, and depth ordering that keeps the authored offsets of nested
/// canvases.
/// </summary>
public abstract class UGuiForm : UIFormLogic
{
    /// <summary>Depth step between forms of one group.</summary>
    public const int DepthFactor = 100;

    // Depth step between group levels.
    private const int GroupDepthFactor = 10000;

    private static Font? s_MainFont;

    // Bumped on a language change: a form whose texts are older sets them again when it opens.
    private static int s_TextsGeneration;

    private readonly List<Canvas> m_CachedCanvasContainer = [];
    private Canvas? m_CachedCanvas;
    private CanvasGroup? m_CanvasGroup;
    private int m_TextsGeneration;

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

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (m_TextsGeneration != s_TextsGeneration)
        {
            ApplyTexts();
        }
    }

    /// <summary>Forms built before now set their tagged texts again when they next open (the language changed).</summary>
    public static void InvalidateLocalizedTexts() => s_TextsGeneration++;

    /// <summary>
    /// Sets every tagged text again from the dictionary, now, and lets the form redo the texts it writes itself
    /// (<see cref="OnTextsRefreshed"/>). For open forms, after the language changed.
    /// </summary>
    public void RefreshLocalizedTexts()
    {
        ApplyTexts();
        OnTextsRefreshed();
    }

    /// <summary>Called after <see cref="RefreshLocalizedTexts"/>: a form rewrites the texts it sets from code.</summary>
    protected virtual void OnTextsRefreshed()
    {
    }

    private void ApplyTexts()
    {
        m_TextsGeneration = s_TextsGeneration;
        foreach (var text in Root.FindAll<Text>(includeInactive: true))
        {
            if (s_MainFont is not null)
            {
                text.Font = s_MainFont;
            }

            if (text.GetBehaviour<LocalizationTag>() is { } tag && !string.IsNullOrEmpty(tag.Localization))
            {
                text.Content = GameEntry.Localization.GetString(tag.Localization).Replace("\\n", "\n", StringComparison.Ordinal);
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
