using System.Globalization;
using Client.Tables.Rows;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Ui.Tiles;

/// <summary>The reward items of a server row as tiles: one per item the item table knows, with the large-count text.</summary>
public static class RewardTiles
{
    /// <summary>A count as the goods and ad-privilege rows write it: whole 亿 from 100,000,000, whole 万 from 10,000, else the count.</summary>
    public static string LargeCount(int count) => count switch
    {
        >= 100_000_000 => (count / 100_000_000).ToString(CultureInfo.InvariantCulture) + "亿",
        >= 10_000 => (count / 10_000).ToString(CultureInfo.InvariantCulture) + "万",
        _ => count.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Refills the list from the (item id, count) pairs in order; an id the item table lacks is logged ("忽略=") and left out.</summary>
    public static void Fill(ObservableList<PropItemViewModel> list, IEnumerable<IntIntItem>? pairs, Action<PropItemViewModel> click)
    {
        list.Clear();
        foreach (var pair in pairs ?? [])
        {
            var meta = pair.Id is >= short.MinValue and <= short.MaxValue ? PropObject.FindById((short)pair.Id) : null;
            if (meta is null)
            {
                Log.Info("忽略=" + pair.Id.ToString(CultureInfo.InvariantCulture));
                continue;
            }

            Log.Info("sprite=" + meta.Icon);
            var tile = new PropItemViewModel { Sprite = meta.Icon, Amount = pair.V, Meta = meta, AmountString = LargeCount(pair.V) };
            tile.ClickCommand = new DelegateCommand(() => click(tile));
            list.Add(tile);
        }
    }
}

/// <summary>One ad privilege as the recharge centre and the ad privilege screen list it.</summary>
public sealed class AdItemViewModel : BindableObject
{
    private TotalPayItemStatus _status;

    public AdItemViewModel(int id, string name, string icon, TotalPayItemStatus status, Action<AdItemViewModel> click)
    {
        Id = id;
        Name = name;
        Icon = icon;
        _status = status;
        ClickCommand = new DelegateCommand(() => click(this));
    }

    public int Id { get; }

    public string Name { get; }

    public string Icon { get; }

    public TotalPayItemStatus Status { get => _status; set => SetProperty(ref _status, value); }

    public ObservableList<PropItemViewModel> PropList { get; } = new();

    public System.Windows.Input.ICommand ClickCommand { get; }
}
