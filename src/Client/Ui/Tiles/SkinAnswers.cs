using Client.Net;
using Client.Tables.Rows;
using Platform.Binding;
using Platform.Engine;
using Protocol.Types;

namespace Client.Ui.Tiles;

/// <summary>
/// The skin answers the character and hero skin tabs share: the list {1 records: 1 id, 2 price, 3 picture, 4 name,
/// 5 owned, 6 worn} and one skin's detail {1 id, 2 name, 3 model, 4 description, 5 price, 6 owned, 7 worn, 8 gains in
/// player battles, 9 gains against monsters, 10 list price}. Picture and model names are content keys and are checked.
/// </summary>
public static class SkinAnswers
{
    /// <summary>One skin's detail as it came.</summary>
    public sealed record Detail(short Id, string Name, string Model, string Desc, int Price, bool Received, bool Active, object?[] Pvp, object?[] Pve, int ListPrice);

    /// <summary>The listed skins in the server's order with their click; the worn one, else a placeholder for skin 0.</summary>
    public static (List<SkinItem> Skins, SkinItem Select) List(Dictionary<byte, object?> dic, Action<SkinItem> click, out int count)
    {
        GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>?[]? list);
        list ??= [];
        count = list.Length;
        var skins = new List<SkinItem>();
        var select = new SkinItem { SkinId = 0 };
        foreach (var record in list)
        {
            if (record is null)
            {
                continue;
            }

            GameUtils.TryReadDic(record, 1, out short id);
            GameUtils.TryReadDic(record, 2, out int price);
            GameUtils.TryReadDic(record, 3, out string? sprite);
            GameUtils.TryReadDic(record, 4, out string? name);
            GameUtils.TryReadDic(record, 5, out bool received);
            GameUtils.TryReadDic(record, 6, out bool active);
            var skin = new SkinItem { SkinId = id, Price = price, Sprite = ContentKey(sprite), SkinName = name ?? string.Empty, Received = received, Active = active };
            skin.ClickCommand = new DelegateCommand(() => click(skin));
            skin.UpdateStatus();
            skins.Add(skin);
            if (active)
            {
                select = skin;
            }
        }

        return (skins, select);
    }

    public static Detail ReadDetail(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out short id);
        GameUtils.TryReadDic(dic, 2, out string? name);
        GameUtils.TryReadDic(dic, 3, out string? model);
        GameUtils.TryReadDic(dic, 4, out string? desc);
        GameUtils.TryReadDic(dic, 5, out int price);
        GameUtils.TryReadDic(dic, 6, out bool received);
        GameUtils.TryReadDic(dic, 7, out bool active);
        GameUtils.TryReadDic(dic, 8, out object?[]? pvp);
        GameUtils.TryReadDic(dic, 9, out object?[]? pve);
        GameUtils.TryReadDic(dic, 10, out int listPrice);
        return new Detail(id, name ?? string.Empty, ContentKey(model), desc ?? string.Empty, price, received, active, pvp ?? [], pve ?? [], listPrice);
    }

    /// <summary>Puts a detail on a skin entry, its list price only where asked, and its gains with rows.</summary>
    public static void Fill(SkinItem skin, Detail d, bool listPrice, bool gains)
    {
        skin.SkinId = d.Id;
        skin.SkinName = d.Name;
        skin.ModelName = d.Model;
        skin.Desc = d.Desc;
        skin.Price = d.Price;
        skin.Received = d.Received;
        skin.Active = d.Active;
        if (listPrice)
        {
            skin.ListPrice = d.ListPrice;
        }

        skin.UpdateStatus();
        if (gains)
        {
            Gains(skin.PvpGainList, d.Pvp);
            Gains(skin.PveGainList, d.Pve);
        }
    }

    /// <summary>A picture or model key the server sent, used only as a content key: one that could point outside the content
    /// (a path separator or "..") is refused and logged, and the skin shows none.</summary>
    public static string ContentKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        if (key.Contains('/') || key.Contains('\\') || key.Contains("..", StringComparison.Ordinal))
        {
            Log.Warning($"skin: the content key \"{key}\" is refused");
            return string.Empty;
        }

        return key;
    }

    private static void Gains(ObservableList<GainItemViewModel> into, object?[] list)
    {
        into.Clear();
        foreach (var item in list.OfType<IntItem>())
        {
            if (GainObject.FindById(item.Id) is { } row && row.DisplayName != "未知")
            {
                into.Add(new GainItemViewModel(row, item.V));
            }
        }
    }
}
