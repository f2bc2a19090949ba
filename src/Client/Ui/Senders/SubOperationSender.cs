using System.Collections;
using System.Globalization;
using Client.Net;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Ui.Senders;

/// <summary>A button that loads the views of a graph node and then sends a feature request without arguments.</summary>
/// <remarks>The work runs on the application object, so the request still leaves when the button's screen closes first.</remarks>
public sealed class SubOperationSender : ButtonComponent
{
    /// <summary>The request: a member name of the feature codes, or a decimal number (also one no member has).</summary>
    public string Code { get; set; } = string.Empty;

    public string DependencyGraphName { get; set; } = string.Empty;

    public string DependencyNodeName { get; set; } = string.Empty;

    /// <summary>Reads a configured request code: a member name, or a decimal 16-bit number; anything else is none.</summary>
    public static bool TryReadCode(string? text, out OperationEventCode code)
    {
        if (CodeNames.TryParse(text, out code))
        {
            return true;
        }

        if (short.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            code = (OperationEventCode)number;
            return true;
        }

        return false;
    }

    protected override string MissingButtonText => "SubOperationSender 按钮不存在 " + GameObject.Name;

    protected override void OnClick() => GraphNodeLoader.RunOnApplication(Send(Code, DependencyGraphName, DependencyNodeName), "sub operation " + Code);

    protected override void OnDestroy()
    {
        StopAllRoutines();
        base.OnDestroy();
    }

    // The settings are taken at the press: a later change to the component does not redirect a send on its way.
    private static IEnumerator Send(string text, string graphName, string nodeName)
    {
        yield return UiDependencyLoader.LoadDependencyByNodeName(graphName, nodeName);
        if (!TryReadCode(text, out var code))
        {
            Log.Warning($"SubOperationSender: {text} names no request; nothing sent");
            yield break;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "send sub operation {0}", CodeNames.NameOrNumber(code)));
        NetworkFactory.SendOperationEvent(code);
    }
}
