namespace Quillmarsh.Framework.Ui;

/// <summary>
/// A layer of forms. Groups are drawn in the order of their depth; inside a group the last opened form is on top.
/// A modal group draws a dimmed backdrop under each of its forms and keeps the pointer and keys from reaching
/// anything below them.
/// </summary>
public sealed class UIGroup
{
    private readonly List<UIForm> forms = [];

    internal UIGroup(string name, int depth, bool modal)
    {
        Name = name;
        Depth = depth;
        Modal = modal;
    }

    public string Name { get; }

    public int Depth { get; }

    public bool Modal { get; set; }

    public int UIFormCount => forms.Count;

    /// <summary>The top-most form of the group, or null.</summary>
    public UIForm? CurrentUIForm => forms.Count > 0 ? forms[^1] : null;

    /// <summary>The open forms from the bottom up.</summary>
    public IReadOnlyList<UIForm> UIForms => forms;

    public bool HasUIForm(int serialId) => forms.Any(f => f.SerialId == serialId);

    public bool HasUIForm(string uiFormAssetName) => forms.Any(f => f.UIFormAssetName == uiFormAssetName);

    public UIForm? GetUIForm(int serialId) => forms.FirstOrDefault(f => f.SerialId == serialId);

    public UIForm? GetUIForm(string uiFormAssetName) => forms.LastOrDefault(f => f.UIFormAssetName == uiFormAssetName);

    public UIForm[] GetUIForms(string uiFormAssetName) => forms.Where(f => f.UIFormAssetName == uiFormAssetName).ToArray();

    internal void Add(UIForm form) => forms.Add(form);

    internal bool Remove(UIForm form) => forms.Remove(form);

    internal void MoveToTop(UIForm form)
    {
        if (forms.Remove(form))
        {
            forms.Add(form);
        }
    }

    /// <summary>Renumbers places (top = count) and pauses, resumes, covers and reveals as the stack now stands.</summary>
    internal void Refresh()
    {
        var place = forms.Count;
        var pause = false;
        var cover = false;
        foreach (var form in forms.AsEnumerable().Reverse().ToArray())
        {
            if (!form.IsOpen)
            {
                continue;
            }

            if (form.DepthInUIGroup != place)
            {
                form.DepthInUIGroup = place;
                form.Logic.InvokeOnDepthChanged(Depth, place);
            }

            place--;
            if (pause)
            {
                if (!form.Covered)
                {
                    form.Covered = true;
                    form.Logic.InvokeOnCover();
                }

                if (!form.Paused)
                {
                    form.Paused = true;
                    form.Logic.InvokeOnPause();
                }

                continue;
            }

            if (form.Paused)
            {
                form.Paused = false;
                form.Logic.InvokeOnResume();
            }

            if (form.PauseCoveredUIForm)
            {
                pause = true;
            }

            if (cover)
            {
                if (!form.Covered)
                {
                    form.Covered = true;
                    form.Logic.InvokeOnCover();
                }
            }
            else
            {
                if (form.Covered)
                {
                    form.Covered = false;
                    form.Logic.InvokeOnReveal();
                }

                cover = true;
            }
        }
    }
}
