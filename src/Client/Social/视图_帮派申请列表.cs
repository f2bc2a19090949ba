using System.Globalization;
using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Social;

/// <summary>
/// The players who applied to join the player's guild, asked for at every showing; accepting or rejecting one is a request,
/// and the row stays until the server sends the list again.
/// </summary>
public sealed class 视图_帮派申请列表 : SimpleScreen<视图_帮派申请列表>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "帮派申请列表";

    private readonly NetworkFactory.EventDelegate _listener;

    public 视图_帮派申请列表() => _listener = e => On申请列表(e.Parameters);

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    /// <summary>When a player applied, as the invariant culture's general date and time: 03/07/2024 09:05:00.</summary>
    public static string TimeText(DateTime at) => at.ToString("G", CultureInfo.InvariantCulture);

    public void On申请列表(Dictionary<byte, object?> dic)
    {
        if (!dic.TryGetValue(1, out var rows) || rows is null)
        {
            Log.Warning("帮派_申请列表: the answer has no list (key 1); the rows stay as they were");
            return;
        }

        var applications = RecordReader.ConvertRows<FactionCandidate>(rows, "帮派_申请列表");
        Log.Info("帮派_申请列表 member count is " + applications.Count);
        ViewModelList.Clear();
        foreach (var application in applications)
        {
            ViewModelList.Add(new ItemViewModel(application, this));
        }
    }

    /// <summary>Tapping the selected row deselects it; another row takes the one selection. Nothing is sent.</summary>
    public void OnClickMember(ItemViewModel row)
    {
        if (row.Selected)
        {
            row.Selected = false;
            return;
        }

        foreach (var each in ViewModelList)
        {
            each.Selected = false;
        }

        row.Selected = true;
    }

    public void OnAccept(ItemViewModel row) => NetworkFactory.SendOperationEvent(OperationEventCode.帮派_帮主同意入帮, row.Id, true);

    public void OnReject(ItemViewModel row) => NetworkFactory.SendOperationEvent(OperationEventCode.帮派_帮主同意入帮, row.Id, false);

    public void FactionSetting() => 视图_帮派_帮派设置.Show();

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(OperationEventCode.帮派_申请列表);

    protected override void OnEnable() => NetworkFactory.AddSubEventListener(SubEventCode.帮派_申请列表, _listener);

    protected override void OnDisable() => NetworkFactory.RemoveSubEventListener(SubEventCode.帮派_申请列表, _listener);

    /// <summary>One application.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private bool _selected;

        public ItemViewModel(FactionCandidate application, 视图_帮派申请列表 screen)
        {
            (Id, MemberName, Level, Race) = (application.Id, application.PlayerName, application.PlayerLevel, application.PlayerRace);
            LastActiveTime = TimeText(application.CreatedAt);
            ClickCommand = new DelegateCommand(() => screen.OnClickMember(this));
            AcceptCommand = new DelegateCommand(() => screen.OnAccept(this));
            RejectCommand = new DelegateCommand(() => screen.OnReject(this));
        }

        public ObjectId Id { get; }

        /// <summary>Another player's name: shown as plain text.</summary>
        public string? MemberName { get; }

        public byte Level { get; }

        public RaceTypeCode Race { get; }

        public string LastActiveTime { get; }

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ICommand ClickCommand { get; }

        public ICommand AcceptCommand { get; }

        public ICommand RejectCommand { get; }
    }
}
