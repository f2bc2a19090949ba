using System.Globalization;
using System.Windows.Input;
using Client.Net;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Heroes;

/// <summary>The hero skins: the server's catalogue with the owned and worn ones for the hero shown, the selected skin's detail, buying and wearing.</summary>
public sealed partial class 视图_武将
{
    /// <summary>The model shown until a skin's detail arrives.</summary>
    public const string PlaceholderModel = "仙侠赵云";

    public ObservableList<SkinItem> SkinItemList { get; } = new();

    /// <summary>The detail of the selected skin; made with the screen and reused.</summary>
    public SkinItem CurrentSkin { get; } = new();

    public ICommand? BuySkinCommand { get; private set; }

    public ICommand? ActiveSkinCommand { get; private set; }

    public void LoadAnimalSkinList()
    {
        CurrentSkin.ModelName = PlaceholderModel;
        CurrentSkin.SkinName = "-";
        CurrentSkin.Price = 0;
        CurrentSkin.Desc = "-";
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_皮肤列表);
    }

    public void OnClickSkinItem(SkinItem skin)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OnClickSkimItem:{0}", skin.SkinId));
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_皮肤详情, skin.SkinId);
        foreach (var each in SkinItemList)
        {
            each.Selected = false;
        }

        skin.Selected = true;
    }

    public void OnClickBuySkinCommand()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_皮肤购买, CurrentSkin.SkinId);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OperationEventCode.武将_皮肤购买={0}", CurrentSkin.SkinId));
    }

    public void OnClickActiveSkinCommand()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_皮肤激活, CurrentSkin.SkinId);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OperationEventCode.武将_皮肤激活={0}", CurrentSkin.SkinId));
    }

    /// <summary>The catalogue in the server's order; the worn skin is selected, else skin 0 is asked for.</summary>
    public void On武将_皮肤列表(Dictionary<byte, object?> dic)
    {
        var (skins, select) = SkinAnswers.List(dic, OnClickSkinItem, out var count);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "On武将_皮肤列表 收到了{0}个皮肤", count));
        SkinItemList.Clear();
        SkinItemList.AddRange(skins);
        OnClickSkinItem(select);
    }

    /// <summary>The selected skin's detail into <see cref="CurrentSkin"/>; the listed skin of that id takes it without the list price.</summary>
    public void On武将_皮肤详情(Dictionary<byte, object?> dic)
    {
        var d = SkinAnswers.ReadDetail(dic);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "On武将_皮肤详情:{0},{1},{2},{3},{4},{5}", d.Id, d.Pvp.Length, d.Pve.Length, d.Model, d.Received, d.Active));
        SkinAnswers.Fill(CurrentSkin, d, listPrice: true, gains: true);
        if (SkinItemList.FirstOrDefault(s => s.SkinId == d.Id) is { } listed)
        {
            SkinAnswers.Fill(listed, d, listPrice: false, gains: false);
        }
    }

    private void StartSkins()
    {
        BuySkinCommand = new DelegateCommand(OnClickBuySkinCommand);
        ActiveSkinCommand = new DelegateCommand(OnClickActiveSkinCommand);
    }
}
