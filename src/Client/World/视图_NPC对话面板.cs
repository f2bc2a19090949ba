using Client.Ui;

namespace Client.World;

/// <summary>The NPC dialogue panel: what it shows is its layout's; it has no behaviour of its own.</summary>
public sealed class 视图_NPC对话面板 : SimpleScreen<视图_NPC对话面板>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "NPC对话面板";
}
