using System.Collections;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;

namespace Client.Activities;

/// <summary>The description of one activity of the installed table: its name, detail text, icon and reward text.</summary>
public sealed class 视图_活动详情 : SimpleScreen<视图_活动详情>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "活动详情";

    private string _itemName = string.Empty;
    private string? _itemDesc;
    private string? _sprite;
    private string? _propList;

    /// <summary>The popup's category label.</summary>
    public string Category { get; } = "活动";

    public string ItemName { get => _itemName; private set => SetProperty(ref _itemName, value); }

    public string? ItemDesc { get => _itemDesc; private set => SetProperty(ref _itemDesc, value); }

    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    /// <summary>The reward text, shown as the table gives it.</summary>
    public string? PropList { get => _propList; private set => SetProperty(ref _propList, value); }

    /// <summary>Opens the description of an activity, loading the popup first; it runs on the application object.</summary>
    public static void Show(ActivityObject activity) => GraphNodeLoader.RunOnApplication(LoadAsync(activity), "activity detail " + activity.Id);

    public void Close() => View?.Hide(animated: false);

    private static IEnumerator LoadAsync(ActivityObject activity) => LoadThen(ViewCategory, ViewName, screen =>
    {
        screen.View?.Show(animated: false);
        screen.ItemName = LanguageManager.GetActivityName(activity);
        screen.ItemDesc = LanguageManager.GetActivityDetailDesc(activity);
        screen.Sprite = activity.Icon;
        screen.PropList = activity.RewardString;
    });
}
