namespace Client.Ui;

/// <summary>A button that carries a guide number; its press is hooked and does nothing yet.</summary>
public sealed class GuideButton : ButtonComponent
{
    public short GuideId { get; set; }

    protected override void OnClick()
    {
    }
}
