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
        var (skins, select) = SkinAnswers.List(dic, OnClickSkinItem, out var count);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "On角色_皮肤列表 收到了{0}个皮肤", count));
        SkinItemList.Clear();
        SkinItemList.AddRange(skins);
        OnClickSkinItem(select);
    }

    /// <summary>The selected skin's detail into <see cref="CurrentSkin"/>, and into the listed skin of that id.</summary>
    public void On角色_皮肤详情(Dictionary<byte, object?> dic)
    {
        var d = SkinAnswers.ReadDetail(dic);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "On角色_皮肤详情:{0},{1},{2},{3},{4},{5}", d.Id, d.Pvp.Length, d.Pve.Length, d.Model, d.Received, d.Active));
        SkinAnswers.Fill(CurrentSkin, d, listPrice: true, gains: true);
        if (SkinItemList.FirstOrDefault(s => s.SkinId == d.Id) is { } listed)
        {
            SkinAnswers.Fill(listed, d, listPrice: true, gains: false);
        }
    }

    /// <summary>A picture or model key the server sent, used only as a content key (see <see cref="SkinAnswers.ContentKey"/>).</summary>
    public static string ContentKey(string? key) => SkinAnswers.ContentKey(key);

    private void StartSkins()
    {
        BuySkinCommand = new DelegateCommand(OnClickBuySkinCommand);
        ActiveSkinCommand = new DelegateCommand(OnClickActiveSkinCommand);
    }
}
