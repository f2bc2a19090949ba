using System.Globalization;
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Character;

/// <summary>The character screen's skins: the server's catalogue with the owned and worn ones, the selected skin's detail, buying and wearing.</summary>
public sealed partial class 视图_角色
{
    public ObservableList<SkinItem> SkinItemList { get; } = new();

    /// <summary>The detail of the selected skin; made with the screen and reused.</summary>
    public SkinItem CurrentSkin { get; } = new();

    public ICommand? BuySkinCommand { get; private set; }

    public ICommand? ActiveSkinCommand { get; private set; }

    public void LoadPlayerSkinList() => NetworkFactory.SendOperationEvent(OperationEventCode.角色_皮肤列表);

    public void OnClickSkinItem(SkinItem skin)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OnClickSkimItem:{0}", skin.SkinId));
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_皮肤详情, skin.SkinId);
        foreach (var each in SkinItemList)
        {
            each.Selected = false;
        }

        skin.Selected = true;
    }

    public void OnClickBuySkinCommand()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_皮肤购买, CurrentSkin.SkinId);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OperationEventCode.角色_皮肤购买={0}", CurrentSkin.SkinId));
    }

    public void OnClickActiveSkinCommand()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_皮肤激活, CurrentSkin.SkinId);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OperationEventCode.角色_皮肤激活={0}", CurrentSkin.SkinId));
    }

    /// <summary>The catalogue in the server's order; the last skin worn is selected, else the plain look (skin 0) is asked for.</summary>
    public void On角色_皮肤列表(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>?[]? list);
        list ??= [];
        Log.Info(string.Format(CultureInfo.InvariantCulture, "On角色_皮肤列表 收到了{0}个皮肤", list.Length));
        SkinItemList.Clear();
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
            skin.ClickCommand = new DelegateCommand(() => OnClickSkinItem(skin));
            skin.UpdateStatus();
            SkinItemList.Add(skin);
            if (active)
            {
                select = skin;
            }
        }

        OnClickSkinItem(select);
    }

    /// <summary>The selected skin's detail into <see cref="CurrentSkin"/>, and into the listed skin of that id.</summary>
    public void On角色_皮肤详情(Dictionary<byte, object?> dic)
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
        model = ContentKey(model);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "On角色_皮肤详情:{0},{1},{2},{3},{4},{5}", id, pvp?.Length ?? 0, pve?.Length ?? 0, model, received, active));
        Fill(CurrentSkin, id, name, model, desc, price, received, active, listPrice);
        Gains(CurrentSkin.PvpGainList, pvp);
        Gains(CurrentSkin.PveGainList, pve);
        if (SkinItemList.FirstOrDefault(s => s.SkinId == id) is { } listed)
        {
            Fill(listed, id, name, model, desc, price, received, active, listPrice);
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

    private void StartSkins()
    {
        BuySkinCommand = new DelegateCommand(OnClickBuySkinCommand);
        ActiveSkinCommand = new DelegateCommand(OnClickActiveSkinCommand);
    }

    private static void Fill(SkinItem skin, short id, string? name, string? model, string? desc, int price, bool received, bool active, int listPrice)
    {
        skin.SkinId = id;
        skin.SkinName = name ?? string.Empty;
        skin.ModelName = model ?? string.Empty;
        skin.Desc = desc ?? string.Empty;
        skin.Price = price;
        skin.Received = received;
        skin.Active = active;
        skin.ListPrice = listPrice;
        skin.UpdateStatus();
    }

    private static void Gains(ObservableList<GainItemViewModel> into, object?[]? list)
    {
        into.Clear();
        foreach (var item in (list ?? []).OfType<IntItem>())
        {
            if (GainObject.FindById(item.Id) is { } row && row.DisplayName != "未知")
            {
                into.Add(new GainItemViewModel(row, item.V));
            }
        }
    }
}
