using LocalServer.Realtime;
using LocalServer.Recording;
using Platform.Engine;
using Protocol.Codes;

namespace LocalServer.Game;

/// <summary>One answer a client gave to a dialog the server opened.</summary>
public sealed record ScreenAnswer(int ClientId, string Dialog, object? First, object? Second);

/// <summary>The answers to the server's dialogs: the confirm answer, the end of a story dialogue and the chosen quiz answer.</summary>
public sealed class ScreensArea : IFeatureArea
{
    public Recorder<ScreenAnswer> Answers { get; } = new();

    /// <summary>Raised with each confirm answer, for the area whose question it answers.</summary>
    public event Action<OperationContext, bool>? Confirmed;

    public void Register(HandlerTables handlers)
    {
        handlers.Operation((byte)OperationCode.ConfirmOperation, Confirm);
        handlers.Feature((short)OperationEventCode.任务对话_完成, c => Take(c, "story", c.Request[1], c.Request[2]));
        handlers.Feature((short)OperationEventCode.答题任务_选择答案, c => Take(c, "quiz", c.Request[1], c.Request[2]));
    }

    private void Confirm(OperationContext c)
    {
        if (c.Request[1] is not bool accepted)
        {
            Log.Warning($"local server: {c.Client} sent a confirm answer that is no bool");
            return;
        }

        Take(c, "confirm", accepted, null);
        Confirmed?.Invoke(c, accepted);
    }

    private void Take(OperationContext c, string dialog, object? first, object? second)
    {
        Log.Info($"local server: {c.Client} answered {dialog}: {first},{second}");
        Answers.Add(new ScreenAnswer(c.Client.Id, dialog, first, second));
    }
}
