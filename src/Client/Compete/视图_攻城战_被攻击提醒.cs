using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;

namespace Client.Compete;

/// <summary>Tells the player a city is under attack, when the server says so; a click opens that city's detail.</summary>
public sealed class 视图_攻城战_被攻击提醒 : BaseViewModel<视图_攻城战_被攻击提醒>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "攻城战_被攻击提醒";

    private string? _cityName;
    private System.Windows.Input.ICommand? _clickCommand;
    private short _cityId;

    public string? CityName { get => _cityName; private set => SetProperty(ref _cityName, value); }

    public System.Windows.Input.ICommand? ClickCommand { get => _clickCommand; private set => SetProperty(ref _clickCommand, value); }

    /// <summary>The city of the last alert.</summary>
    public short CityId => _cityId;

    /// <summary>An alert as the server pushed it: loads the popup when it is missing, then takes the city.</summary>
    public static void Alert(Dictionary<byte, object?> parameters)
    {
        var dic = GameUtils.ToDic(parameters);
        GraphNodeLoader.RunOnApplication(LoadThen(ViewCategory, ViewName, alert => alert.On攻城战_被攻击提醒(dic)), "siege alert");
    }

    /// <summary>Takes the city under attack and shows at once; a missing or unknown city changes nothing.</summary>
    public void On攻城战_被攻击提醒(Dictionary<byte, object?> dic)
    {
        if (dic.GetValueOrDefault((byte)1) is not short id || CityObject.FindById(id) is not { } meta)
        {
            Log.Info($"{ViewName}: no known city in the alert");
            return;
        }

        CityName = meta.Name;
        _cityId = meta.Id;
        View?.Show(animated: false);
    }

    public void OnClickCommand()
    {
        Log.Info("你点击了city:" + _cityId + "," + CityName);
        View?.Hide(animated: false);
        视图_攻城战_城池详情.Show(_cityId);
    }

    protected override void OnStart() => ClickCommand = new DelegateCommand(_ => OnClickCommand());

    protected override void OnShowStart()
    {
    }

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished()
    {
    }
}
