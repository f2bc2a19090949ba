using Platform.Engine;
using Platform.Ui;

namespace Client.Ui.Components;

/// <summary>A tabbed menu: the panel's buttons under "Menu Button Container" each show their own objects in "Contents Container".</summary>
public sealed class MenuPanel : Behaviour
{
    public const string ContentsContainer = "Contents Container";
    public const string MenuButtonContainer = "Menu Button Container";
    public const string PanelTitle = "Panel Title";

    /// <summary>Whether <see cref="HideUIE"/> destroys the panel.</summary>
    public bool autoDestory { get; set; } = true;

    public IReadOnlyList<MenuButton> menuButtonList { get; private set; } = [];

    /// <summary>Shows the page of the first button with the title; nothing when no button has it.</summary>
    public void ShowUIEByTitle(string title) => menuButtonList.FirstOrDefault(b => b.Title == title)?.ShowUI();

    public void HideUIE()
    {
        if (autoDestory)
        {
            GameObject.Destroy(GameObject);
        }
    }

    public void OnShowStart()
    {
    }

    public void OnShowEnd()
    {
    }

    public void OnHideStart()
    {
    }

    public void OnHideEnd()
    {
    }

    protected override void Awake() => Collect();

    // Buttons built after the panel woke are found before its first frame.
    protected override void Start() => Collect();

    private void Collect() =>
        menuButtonList = GameObject.Find(MenuButtonContainer)?.GetComponentsInChildren<MenuButton>(includeInactive: true).ToList() ?? [];
}

/// <summary>One tab of a <see cref="MenuPanel"/>: showing it hides the panel's contents, shows its own objects and makes every other tab clickable.</summary>
public sealed class MenuButton : Behaviour
{
    public string Title { get; set; } = string.Empty;

    public GameObject? menuPanel { get; set; }

    /// <summary>The objects this tab shows.</summary>
    public List<GameObject> uiList { get; set; } = new();

    /// <summary>Kept for the layouts; the layout hooks the press itself.</summary>
    public bool addOnclickListener { get; set; } = true;

    public GameObject? ContentContainer { get; private set; }

    public GameObject? MenuButtonContainer { get; private set; }

    public GameObject? PanelTitle { get; private set; }

    public void ShowUI()
    {
        foreach (var child in ContentContainer?.Children ?? [])
        {
            child.SetActive(false);
        }

        foreach (var item in uiList)
        {
            item.SetActive(true);
        }

        foreach (var button in MenuButtonContainer?.GetComponentsInChildren<Button>(includeInactive: true) ?? [])
        {
            button.Interactable = button.GameObject != GameObject;
        }
    }

    protected override void Awake()
    {
        ContentContainer = menuPanel?.FindDeep(MenuPanel.ContentsContainer);
        MenuButtonContainer = menuPanel?.FindDeep(MenuPanel.MenuButtonContainer);
        PanelTitle = menuPanel?.FindDeep(MenuPanel.PanelTitle);
    }
}
