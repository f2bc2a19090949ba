using System.Globalization;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Ui.Senders;

/// <summary>A button that chooses an entry of an activity's menu: a virtual activity by its id, else the first activity row of the name.</summary>
public sealed class ActivityOperationSender : ButtonComponent
{
    public VirtualActivityType ActivityId { get; set; }

    public string ActivityName { get; set; } = string.Empty;

    /// <summary>The menu entry.</summary>
    public byte Code { get; set; }

    protected override string? MissingButtonText => null;

    protected override void OnClick()
    {
        if (ActivityId != VirtualActivityType.Nil)
        {
            NetworkFactory.InvokeActivityMenu((byte)ActivityId, Code);
            return;
        }

        if (ActivityRows.First(ActivityName) is not { } row)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "未找到活动:{0},{1}", ActivityName, Code));
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "send activity operation {0},{1}", ActivityName, Code));
        NetworkFactory.InvokeActivityMenu(row.Id, Code);
    }
}

/// <summary>A button that calls the first activity row of its name.</summary>
public sealed class ActivityInvoker : ButtonComponent
{
    public string ActivityName { get; set; } = string.Empty;

    protected override string? MissingButtonText => null;

    protected override void OnClick()
    {
        if (ActivityRows.First(ActivityName) is not { } row)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "未找到活动:{0}", ActivityName));
            return;
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.活动_调用, row.Id);
    }
}

/// <summary>A button that asks the server to show the configuration entry of its id.</summary>
public sealed class ReadSystemConfigButton : ButtonComponent
{
    public int Id { get; set; }

    protected override string MissingButtonText => string.Format(CultureInfo.InvariantCulture, "ReadSystemConfigButton 按钮不存在 {0}", GameObject.Name);

    /// <summary>Sends the request; layouts may call it straight.</summary>
    public void Join() => NetworkFactory.SendOperationEvent(OperationEventCode.弹出配置字段, Id);

    protected override void OnClick() => Join();
}

/// <summary>The siege's request button: it names its request in the log and sends nothing.</summary>
public sealed class FactionBattleSubOperationSender : ButtonComponent
{
    public string Code { get; set; } = string.Empty;

    protected override string MissingButtonText => "FactionBattleSubOperationSender 按钮不存在 " + GameObject.Name;

    protected override void OnClick()
    {
        if (SubOperationSender.TryReadCode(Code, out var code))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "攻城战守护进程 send sub operation {0}", CodeNames.NameOrNumber(code)));
        }
    }
}

internal static class ActivityRows
{
    /// <summary>The first activity row with exactly this name, as the table holds them.</summary>
    public static ActivityObject? First(string? name) => MetaTable<ActivityObject>.Find(r => r.Name == name);
}
