using Platform.Engine;
using Platform.Ui;

namespace Client.Ui.Components;

/// <summary>A tab panel: one page open at a time, its button not clickable and its objects shown, every other page's objects hidden.</summary>
public sealed class PanelTab : Behaviour
{
    private readonly Dictionary<Button, Page> _buttonPageDic = new();

    /// <summary>The pages in order; the first opens at start.</summary>
    public List<Page> Pages { get; set; } = new();

    /// <summary>Shows the open page's name.</summary>
    public Text? TitleText { get; set; }

    public Page? CurrentPage { get; private set; }

    /// <summary>Called after every page change.</summary>
    public Action<Page>? OnPageChanged { get; set; }

    /// <summary>How many page buttons were hooked: only those placed right under the panel's own element.</summary>
    public int HookedButtons => _buttonPageDic.Count;

    /// <summary>Opens the first page of the name; an unknown name is logged and changes nothing.</summary>
    public void GoPage(string pageName)
    {
        var page = Pages.FirstOrDefault(p => p.PageName == pageName);
        if (page is null)
        {
            Log.Warning($"PanelTab {GameObject.Name} has no page {pageName}");
            return;
        }

        CurrentPage = page;
        if (TitleText is not null)
        {
            TitleText.Content = page.PageName;
        }

        foreach (var other in Pages)
        {
            if (other.Btn is not null && page.Btn is not null)
            {
                other.Btn.Interactable = true;
            }

            SetActive(other, false);
        }

        if (page.Btn is not null)
        {
            page.Btn.Interactable = false;
        }

        SetActive(page, true);
        OnPageChanged?.Invoke(page);
    }

    /// <summary>The same as <see cref="GoPage"/>, for layouts.</summary>
    public void OpenPageByName(string pageName) => GoPage(pageName);

    protected override void Start()
    {
        foreach (var page in Pages)
        {
            if (page.Btn is { } button && button.GameObject.Parent == GameObject && !_buttonPageDic.ContainsKey(button))
            {
                _buttonPageDic[button] = page;
                var name = page.PageName;
                button.Click.AddListener(() => GoPage(name));
            }
        }

        if (Pages.Count > 0)
        {
            GoPage(Pages[0].PageName);
        }
    }

    private static void SetActive(Page page, bool active)
    {
        foreach (var item in page.ItemList)
        {
            if (item is { IsDestroyed: false })
            {
                item.SetActive(active);
            }
        }
    }

    /// <summary>One page: its name, its button (may be absent) and the objects shown while it is open (entries may be absent).</summary>
    public sealed class Page
    {
        public string PageName { get; set; } = string.Empty;

        public Button? Btn { get; set; }

        public List<GameObject?> ItemList { get; set; } = new();
    }
}
