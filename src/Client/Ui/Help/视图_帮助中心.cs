/*
 * Requests and shows help articles grouped by category, and tracks which are unread or changed.
 * Showing the screen asks the server for the list; the reply rebuilds the articles and category
 * rows and opens the first category. Clicking a category refills the article rows from that stored
 * list, and clicking an article requests its text. The text reply shows the article and clears its
 * marks in the stored list, the visible row and, when nothing is left there, its category row. A
 * button class for other screens opens this one.
 */
using System.Globalization;
using Client.Net;
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Binding;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Ui.Help;

/// <summary>One help article as the server lists it.</summary>
public sealed class CategoryItem
{
    public short Id { get; init; }

    public string Category1 { get; init; } = string.Empty;

    public string Category2 { get; init; } = string.Empty;

    public bool Hot { get; init; }

    /// <summary>
    /// Settable because the text reply marks the article read locally, without asking for the list
    /// again.
    /// </summary>
    public bool IsRead { get; set; }

    public bool IsChanged { get; set; }
}

/// <summary>A category row of the help centre.</summary>
public sealed partial class CategoryViewModel : BindableObject
{
    [ObservableProperty]
    public partial string Category { get; set; } = string.Empty;

    [ObservableProperty]
    public partial bool Selected { get; set; }

    [ObservableProperty]
    public partial bool HasUnRead { get; set; }

    [ObservableProperty]
    public partial bool IsChanged { get; set; }

    /// <summary>
    /// Nullable because the command captures its own row and so can only be assigned once the row
    /// exists.
    /// </summary>
    public DelegateCommand? ClickCommand { get; set; }
}

/// <summary>An article row of the open category.</summary>
public sealed partial class TitleViewModel : BindableObject
{
    [ObservableProperty]
    public partial string Title { get; set; } = string.Empty;

    [ObservableProperty]
    public partial bool Selected { get; set; }

    [ObservableProperty]
    public partial bool HasUnRead { get; set; }

    [ObservableProperty]
    public partial bool IsChanged { get; set; }

    public DelegateCommand? ClickCommand { get; set; }

    public CategoryItem? Meta;
    /// <summary>
    /// Sent to the server on a click and matched against the id in the text reply to find this row
    /// again.
    /// </summary>
    public short Id;
    /// <summary>
    /// The article's own category, which differs from the open one when the row is listed under the
    /// hot category.
    /// </summary>
    public string Category1 = string.Empty;
}

/// <summary>The help centre: the server's articles by category with their unread and changed marks, and one article's text.</summary>
public sealed partial class 视图_帮助中心 : BaseViewModel<视图_帮助中心>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "帮助中心";

    /// <summary>The first category: the articles the server marks hot.</summary>
    public const string HotCategory = "热门攻略";

    /// <summary>The general help's date, shown for the article id 0 whatever the server sent.</summary>
    public static readonly DateTime GeneralHelpDate = new(2022, 7, 26, 0, 0, 0);

    /// <summary>The articles of the last list, in the server's order.</summary>
    public List<CategoryItem> categoryItemList { get; } = new();

    /// <summary>
    /// Rebuilt on each list reply: the hot row first, then the other categories in the order they
    /// first appear among the articles.
    /// </summary>
    public ObservableList<CategoryViewModel> CategoryList { get; } = new();

    public ObservableList<TitleViewModel> TitleList { get; } = new();

    [ObservableProperty]
    public partial string Title { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string Content { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string UpdateAt { get; set; } = string.Empty;

    [ObservableProperty]
    public partial bool ShowContent { get; set; }

    /// <summary>Shows the live help centre at once; the id is not used. Without a live screen the request is logged.</summary>
    public static void Show(int id)
    {
        if (Instance?.View is not { } view)
        {
            Log.Warning("the help centre is not loaded; the help button is ignored");
            return;
        }

        view.Show(animated: false);
    }

    /// <summary>
    /// Only hides the article; its text stays set until the next text reply replaces it and shows
    /// it again.
    /// </summary>
    public void 隐藏详情() => ShowContent = false;

    public void OnClickCategory(CategoryViewModel cvm)
    {
        foreach (var c in CategoryList)
        {
            c.Selected = false;
        }

        cvm.Selected = true;
        TitleList.Clear();
        // The hot row picks by the Hot flag and other rows by category name, so a hot article is
        // listed in both places.
        var items = cvm.Category == HotCategory ? categoryItemList.Where(i => i.Hot) : categoryItemList.Where(i => i.Category1 == cvm.Category);
        foreach (var item in items.ToList())
        {
            var vm = new TitleViewModel
            {
                Title = item.Category2,
                HasUnRead = !item.IsRead,
                IsChanged = item.IsChanged,
                Meta = item,
                Id = item.Id,
                Category1 = item.Category1,
            };
            vm.ClickCommand = new DelegateCommand(() => OnClickTitle(vm));
            Log.Info("----- item.IsChanged=" + item.IsChanged + "," + item.Category2 + ",item.IsRead=" + item.IsRead);
            TitleList.Add(vm);
        }
    }

    public void OnClickTitle(TitleViewModel vm)
    {
        foreach (var t in TitleList)
        {
            t.Selected = false;
        }

        vm.Selected = true;
        // Only the id goes out; the text and the cleared marks come with the reply in On获取内容.
        NetworkFactory.SendOperationEvent(OperationEventCode.帮助中心_获取内容, vm.Id);
    }

    protected override void OnStart()
    {
    }

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(OperationEventCode.帮助中心_获取分类);

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished()
    {
    }

    protected override void OnEnable()
    {
        NetworkFactory.AddSubEventListener(SubEventCode.帮助中心_获取分类, On获取分类);
        NetworkFactory.AddSubEventListener(SubEventCode.帮助中心_获取内容, On获取内容);
    }

    protected override void OnDisable()
    {
        NetworkFactory.RemoveSubEventListener(SubEventCode.帮助中心_获取分类, On获取分类);
        NetworkFactory.RemoveSubEventListener(SubEventCode.帮助中心_获取内容, On获取内容);
    }

    private void On获取分类(EventData data)
    {
        categoryItemList.Clear();
        CategoryList.Clear();
        AddCategory(HotCategory);
        GameUtils.TryReadDic(data.Parameters, 1, out Dictionary<byte, object?>[]? list);
        // Starts with the hot name, whose row is already added, so an article filed under that
        // name adds no second one. Articles in categories A, B, A add just the rows A and B.
        var seen = new HashSet<string>(StringComparer.Ordinal) { HotCategory };
        foreach (var dic in list ?? [])
        {
            GameUtils.TryReadDic(dic, 1, out short id);
            GameUtils.TryReadDic(dic, 2, out string? category);
            GameUtils.TryReadDic(dic, 3, out string? title);
            GameUtils.TryReadDic(dic, 5, out bool hot);
            GameUtils.TryReadDic(dic, 6, out byte state);
            // State 1 means changed and 2 means read. A changed article therefore also counts as
            // unread, and any other state is unread without being changed.
            var item = new CategoryItem { Id = id, Category1 = category ?? string.Empty, Category2 = title ?? string.Empty, Hot = hot, IsChanged = state == 1, IsRead = state == 2 };
            categoryItemList.Add(item);
            if (seen.Add(item.Category1))
            {
                AddCategory(item.Category1);
            }
        }

        // Runs after the articles are stored, since the rows are filtered from them. Index 0
        // exists even for an empty list because the hot row is added first.
        OnClickCategory(CategoryList[0]);
        foreach (var c in CategoryList)
        {
            var articles = categoryItemList.Where(i => i.Category1 == c.Category).ToList();
            c.HasUnRead = articles.Any(i => !i.IsRead);
            c.IsChanged = articles.Any(i => i.IsChanged);
        }
    }

    private void On获取内容(EventData data)
    {
        GameUtils.TryReadDic(data.Parameters, 1, out string? content);
        GameUtils.TryReadDic(data.Parameters, 11, out short id);
        GameUtils.TryReadDic(data.Parameters, 12, out string? title);
        GameUtils.TryReadDic(data.Parameters, 13, out DateTime updated);
        if (id == 0)
        {
            title = "帮助";
            updated = GeneralHelpDate;
        }

        Title = title ?? string.Empty;
        Content = content ?? string.Empty;
        // The invariant culture keeps the date's form the same whatever the device's regional
        // settings.
        UpdateAt = updated.ToString(GameUtils.DateTimeFormat, CultureInfo.InvariantCulture);
        ShowContent = true;
        // The stored article is updated as well as the row below, because the next category click
        // builds new rows from it.
        if (categoryItemList.FirstOrDefault(i => i.Id == id) is { } article)
        {
            article.IsRead = true;
            article.IsChanged = false;
        }

        if (TitleList.FirstOrDefault(t => t.Id == id) is not { } row)
        {
            return;
        }

        row.HasUnRead = false;
        row.IsChanged = false;
        // Looks up the article's own category, not the selected one, so opening it from the hot
        // list still updates the right row.
        if (CategoryList.FirstOrDefault(c => c.Category == row.Category1) is not { } category)
        {
            return;
        }

        var articles = categoryItemList.Where(i => i.Category1 == category.Category).ToList();
        // With three articles of which two are read, opening the third makes all read and clears
        // the mark; with one still unread it stays.
        if (articles.All(i => i.IsRead))
        {
            category.HasUnRead = false;
        }

        var changed = articles.Count(i => i.IsChanged);
        Log.Info("changedCount = " + changed);
        if (changed == 0)
        {
            category.IsChanged = false;
        }
    }

    private void AddCategory(string name)
    {
        var cvm = new CategoryViewModel { Category = name };
        // Assigned after construction because the lambda captures the row it selects.
        cvm.ClickCommand = new DelegateCommand(() => OnClickCategory(cvm));
        CategoryList.Add(cvm);
    }
}

/// <summary>A help button on another screen: shows the help centre.</summary>
public sealed class 帮助中心 : ButtonComponent
{
    /// <summary>
    /// Logged and passed on when pressed; it does not affect what opens.
    /// </summary>
    public int Id { get; set; }

    protected override string MissingButtonText => "帮助中心 按钮不存在 " + GameObject.Name;

    protected override void OnClick()
    {
        Log.Info("----- " + Id);
        视图_帮助中心.Show(Id);
    }
}
