namespace Client.Ui;

/// <summary>A screen whose start and show and hide hooks have nothing of their own to do.</summary>
public abstract class SimpleScreen<T> : BaseViewModel<T>
    where T : SimpleScreen<T>
{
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
