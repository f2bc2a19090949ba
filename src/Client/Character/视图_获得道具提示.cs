using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;
using Client.Ui.Tiles;

namespace Client.Character;

/// <summary>
/// The items just received, one icon with its amount per entry, in the order given; an icon opens the item type's static
/// detail. The server fills it and says whether to show it now; other screens show the last list again or hand it theirs.
/// </summary>
public sealed class 视图_获得道具提示 : SimpleScreen<视图_获得道具提示>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "获得道具提示";

    private readonly NetworkFactory.EventDelegate _listener;
    private ICommand? _clickCommand;

    public 视图_获得道具提示() => _listener = e => On提示_获得道具(e.Parameters);

    public ObservableList<PropItemViewModel> ViewModelList { get; } = new();

    /// <summary>A command of the popup itself; the client never fills it.</summary>
    public ICommand? ClickCommand { get => _clickCommand; set => SetProperty(ref _clickCommand, value); }

    /// <summary>Shows the last list, unless it is empty.</summary>
    public static void Show()
    {
        if (Instance is not { } popup)
        {
            Log.Error($"{ViewName} is not loaded; nothing is shown");
            return;
        }

        if (popup.ViewModelList.Count > 0)
        {
            popup.View?.Show();
        }
    }

    /// <summary>Loads a list of (item type, amount) into the popup, then shows it unless nothing in it is known.</summary>
    public static void ShowProps(IEnumerable<IntIntItem> list)
    {
        if (Instance is not { } popup)
        {
            Log.Error($"{ViewName} is not loaded; the items received are not shown");
            return;
        }

        popup.LoadProps(list);
        Show();
    }

    /// <summary>The server's push {1 (item type, amount) list, 2 show now}: the list is loaded; the popup shows only when asked.</summary>
    public void On提示_获得道具(Dictionary<byte, object?> dic)
    {
        // Any array of references reads as object[]: the pairs, or a list with strays among them.
        GameUtils.TryReadDic(dic, 1, out object?[]? entries);
        GameUtils.TryReadDic(dic, 2, out bool showNow);
        var items = new List<IntIntItem>();
        var malformed = 0;
        foreach (var entry in entries ?? [])
        {
            if (entry is IntIntItem item)
            {
                items.Add(item);
            }
            else
            {
                malformed++;
            }
        }

        if (malformed > 0)
        {
            Log.Warning($"提示_获得道具: skipped {malformed} entries that are no (item type, amount) pair");
        }

        LoadProps(items);
        if (showNow)
        {
            Show();
        }
    }

    /// <summary>Rebuilds the list in the order given, one row per entry (the same type twice gives two); a type no item row has is skipped.</summary>
    public void LoadProps(IEnumerable<IntIntItem> list)
    {
        ViewModelList.Clear();
        foreach (var item in list)
        {
            // The wire's type id is 32-bit, item rows are 16-bit: an id out of range is no row, not a wrapped one.
            if (item.Id is < short.MinValue or > short.MaxValue || PropObject.FindById((short)item.Id) is not { } meta)
            {
                Log.Info($"提示_获得道具: item type {item.Id} has no item row; skipped");
                continue;
            }

            ViewModelList.Add(new PropItemViewModel
            {
                Meta = meta,
                Sprite = meta.Icon,
                Amount = item.V,
                ClickCommand = new DelegateCommand(() => 视图_道具静态详情.Show(meta)),
            });
        }
    }

    protected override void OnEnable() => NetworkFactory.AddSubEventListener(SubEventCode.提示_获得道具, _listener);

    protected override void OnDisable() => NetworkFactory.RemoveSubEventListener(SubEventCode.提示_获得道具, _listener);
}
