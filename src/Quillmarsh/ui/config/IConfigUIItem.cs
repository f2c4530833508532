namespace Quillmarsh.Ui.Config;

/// <summary>A row of the configuration list: set up once per row object, then shown for one item after another.</summary>
public interface IConfigUIItem
{
    void Init();

    void SetItemData(int itemType);
}
