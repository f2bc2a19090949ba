using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;

namespace Client.Activities;

/// <summary>An activity as the obtained-activity popup shows it.</summary>
public sealed record ActivityInfo(byte Id, string? Icon, string? Name);

/// <summary>The popup of activities the server has just opened to the player.</summary>
public sealed class 视图_获得活动提示 : SimpleScreen<视图_获得活动提示>
{
    static 视图_获得活动提示() => ResetRun();

    /// <summary>Puts this class's run-wide values back to their start; the run's one reset calls it.</summary>
    [MemberNotNull(nameof(FindActivity))]
    internal static void ResetRun()
    {
        FindActivity = FromActivityTable;
    }

    public const string ViewCategory = "用户界面";
    public const string ViewName = "获得活动提示";

    /// <summary>The activity table's row of an id; none for an id the table does not know.</summary>
    public static Func<byte, ActivityInfo?> FindActivity { get; set; }

    /// <summary>The icon and name of the activity row with the id.</summary>
    public static ActivityInfo? FromActivityTable(byte id) =>
        ActivityObject.FindById(id) is { } activity ? new ActivityInfo(activity.Id, activity.Icon, activity.Name) : null;

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    public static IEnumerator ShowAsync(Dictionary<byte, object?> dic) =>
        LoadThen(ViewCategory, ViewName, screen => screen.提示_获得活动(dic));

    /// <summary>Rebuilds the list from key 1 (activity ids; unknown ids are skipped) and shows the popup, also when empty.</summary>
    public void 提示_获得活动(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out IEnumerable? ids);
        ViewModelList.Clear();
        var skipped = new List<object?>();
        foreach (var id in ids ?? Array.Empty<byte>())
        {
            if (id is not byte activityId)
            {
                skipped.Add(id);
            }
            else if (FindActivity(activityId) is { } meta)
            {
                ViewModelList.Add(new ItemViewModel(meta));
            }
        }

        if (skipped.Count > 0)
        {
            Log.Warning($"提示_获得活动: skipped {skipped.Count} ids that are no activity number: {Log.Clip(string.Join(", ", skipped.Take(10).Select(NetworkFactory.Describe)))}");
        }

        View?.Show();
    }


    /// <summary>One obtained activity.</summary>
    public sealed class ItemViewModel(ActivityInfo meta) : BindableObject
    {
        public ActivityInfo Meta { get; } = meta;

        public string? Sprite => Meta.Icon;

        public string? ActivityName => Meta.Name;
    }
}
