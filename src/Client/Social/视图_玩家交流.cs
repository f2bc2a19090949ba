using Client.Ui;

namespace Client.Social;

/// <summary>The player-community screen: from level 31 on it offers the player-group entry.</summary>
public sealed class 视图_玩家交流 : SimpleScreen<视图_玩家交流>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "玩家交流";

    /// <summary>The level past which the group entry shows.</summary>
    public const int GroupLevel = 30;

    private bool _showQQ;

    public bool ShowQQ { get => _showQQ; private set => SetProperty(ref _showQQ, value); }

    protected override void OnShowStart() => ShowQQ = (视图_HUD.Instance?.PlayerLevel ?? 0) > GroupLevel;
}
