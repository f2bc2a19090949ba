using Platform.Engine;
using Platform.Ui;

namespace Client.Ui;

/// <summary>A button component that shows every live view of its category and name at once; it loads nothing.</summary>
public sealed class UiViewLoader : ButtonComponent
{
    public string CategoryName { get; set; } = string.Empty;

    public string ViewName { get; set; } = string.Empty;

    protected override void OnClick() => ShowAll(CategoryName, ViewName);

    /// <summary>Shows every live view of the category and name without the show animation.</summary>
    internal static void ShowAll(string category, string viewName)
    {
        foreach (var view in Views.FindAll(Runtime.Current, category, viewName).ToArray())
        {
            view.Show(animated: false);
        }
    }
}
