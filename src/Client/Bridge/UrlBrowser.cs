using Client.Ui;

namespace Client.Bridge;

/// <summary>A button that opens a web page in the in-app browser (which opens http and https addresses only).</summary>
public sealed class UrlBrowser : ButtonComponent
{
    /// <summary>The address; set in the template.</summary>
    public string Url { get; set; } = string.Empty;

    protected override string MissingButtonText => "帮助中心 按钮不存在 " + GameObject.Name;

    protected override void OnClick() => InAppBrowser.Open(Url);
}
