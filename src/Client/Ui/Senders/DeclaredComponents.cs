using Platform.Engine;
using Protocol.Codes;

namespace Client.Ui.Senders;

/// <summary>A request button the layouts may carry with its settings; it does nothing.</summary>
public sealed class GameOperationSender : Behaviour
{
    public OperationCode Code { get; set; }

    public string Id { get; set; } = string.Empty;
}

/// <summary>Declared for the layouts that name it; it does nothing.</summary>
public sealed class LocalDbFactory : Behaviour
{
}
