using Client.Net;
using Client.Tables.Rows;
using Client.Ui.Tiles;
using Platform.Binding;
using Protocol.Types;

namespace Client.Character;

/// <summary>What the forge screens read alike: the item records of a list answer and the choice its key 2 names.</summary>
internal static class ItemRecords
{
    /// <summary>The records of a list {1 id, 2 item type}, in the order received; malformed entries are left out (the reader logs them).</summary>
    public static IEnumerable<(Dictionary<byte, object?> Record, ObjectId Id, short Type)> Read(Dictionary<byte, object?> dic, byte key)
    {
        GameUtils.TryReadDic(dic, key, out Dictionary<byte, object?>?[]? records);
        foreach (var record in records ?? [])
        {
            if (record is null)
            {
                continue;
            }

            GameUtils.TryReadDic(record, 1, out ObjectId id);
            GameUtils.TryReadDic(record, 2, out short type);
            yield return (record, id, type);
        }
    }

    /// <summary>Key 2 names the item to choose into the shared choice; the row of the shared choice is chosen, or the
    /// first as received when none has it; nothing when there are no rows or no choice.</summary>
    public static void ChooseFromList<TRow>(Dictionary<byte, object?> dic, IReadOnlyList<TRow> rows, Func<TRow, ObjectId> id, Action<TRow> choose)
    {
        if (GameUtils.TryReadDic(dic, 2, out ObjectId named) && named != ObjectId.Empty)
        {
            UiState.SelectedPropId = named;
        }

        if (UiState.SelectedPropId == ObjectId.Empty || rows.Count == 0)
        {
            return;
        }

        choose(rows.FirstOrDefault(r => id(r) == UiState.SelectedPropId) ?? rows[0]);
    }

    /// <summary>Opens the instance detail of an item of the character, with its menu; a type without an item row opens nothing.</summary>
    public static void OpenInstance(ObjectId id, short type)
    {
        if (PropObject.FindById(type) is { } meta)
        {
            视图_道具实例详情.Show(id, meta, ObjectId.Empty, true);
        }
    }

    /// <summary>Sorts the rows by a key, highest first.</summary>
    public static void SortDescending<TRow>(this ObservableList<TRow> rows, Func<TRow, int> key)
    {
        var sorted = rows.OrderByDescending(key).ToList();
        rows.Clear();
        foreach (var row in sorted)
        {
            rows.Add(row);
        }
    }
}

/// <summary>A row of a divine weapon or artifact: its tier row, label, name, icon and whether it is chosen.</summary>
public abstract class TieredItemRow : BindableObject
{
    private bool _selected;

    protected TieredItemRow(ObjectId id, TieredEquipmentObject meta)
    {
        Id = id;
        Meta = meta;
        Label = meta.DisplayName;
        Name = meta.Name;
        Sprite = meta.Icon;
    }

    public ObjectId Id { get; }

    public TieredEquipmentObject Meta;

    public string Label { get; }

    public string? Name { get; }

    public string? Sprite { get; }

    public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }
}
