/*
 * Gives a fixed-content screen its category and name; the lifecycle overrides are all empty, so it
 * adds no behaviour to that of BaseViewModel.
 */
using Client.Ui;

namespace Client.Startup;

/// <summary>A screen of fixed content about the game.</summary>
public sealed class 视图_游戏基本信息 : BaseViewModel<视图_游戏基本信息>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "游戏基本信息";

    protected override void OnStart()
    {
    }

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
