using Client.Net;
using Client.Ui;
using CommunityToolkit.Mvvm.ComponentModel;
using CommunityToolkit.Mvvm.Input;
using Protocol.Codes;

namespace Client.Startup;

/// <summary>The two-page opening story; its end is reported to the game server.</summary>
public sealed partial class 视图_初始剧情 : BaseViewModel<视图_初始剧情>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "初始剧情";

    /// <summary>The graph whose node shows the story; the server opens it.</summary>
    public const string GraphName = "其他";

    [ObservableProperty]
    public partial bool Step1 { get; set; }

    [ObservableProperty]
    public partial bool Step2 { get; set; }

    /// <summary>The first tap turns the page; the second reports the end and closes the story.</summary>
    [RelayCommand]
    public void 点击屏幕()
    {
        if (Step1)
        {
            Step1 = false;
            Step2 = true;
        }
        else if (Step2)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.初始剧情播放完毕);
            GraphNodeLoader.LoadNode(GraphName, GraphNodeLoader.DefaultNode);
        }
    }

    protected override void OnStart()
    {
    }

    protected override void OnShowStart()
    {
        Step1 = true;
        Step2 = false;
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
