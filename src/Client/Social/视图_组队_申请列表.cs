using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Social;

/// <summary>
/// The players who applied to join the player's team, asked for at every showing. Accepting one and clearing the list are
/// requests: the rows stay until the server sends the list again.
/// </summary>
public sealed class 视图_组队_申请列表 : SimpleScreen<视图_组队_申请列表>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "组队_申请列表";

    private readonly NetworkFactory.EventDelegate _listener;

    public 视图_组队_申请列表() => _listener = e => 队伍_获取申请列表(e.Parameters);

    public ObservableList<ItemViewModel> ItemList { get; } = new();

    public void OnClickAccept(ItemViewModel row)
    {
        Log.Info("你接受了" + row.Name);
        NetworkFactory.SendOperationEvent(OperationEventCode.队伍_同意申请, row.Id);
    }

    public void 清空列表() => NetworkFactory.SendOperationEvent(OperationEventCode.队伍_清空申请列表);

    /// <summary>Replaces the rows with the answer's; an applicant whose class has no character row is left out.</summary>
    public void 队伍_获取申请列表(Dictionary<byte, object?> dic)
    {
        if (!GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>?[]? list) || list is null)
        {
            // An answer without its list is not an empty list: the rows on screen stay.
            Log.Warning("队伍_获取申请列表: the answer has no list");
            return;
        }

        Log.Info("---- 收到了队员申请列表 " + list.Length);
        ItemList.Clear();
        foreach (var entry in list)
        {
            GameUtils.TryReadDic(entry, 1, out ObjectId id);
            GameUtils.TryReadDic(entry, 2, out string? name);
            GameUtils.TryReadDic(entry, 3, out int level);
            GameUtils.TryReadDic(entry, 4, out byte characterId);
            GameUtils.TryReadDic(entry, 8, out byte vipLevel);
            GameUtils.TryReadDic(entry, 9, out string? vipName);
            if (CharacterObject.FindById(characterId) is { } character)
            {
                ItemList.Add(new ItemViewModel(id, level, name ?? string.Empty, character, vipLevel, vipName, OnClickAccept));
            }
        }
    }

    protected override void OnStart() => ItemList.Clear();

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(OperationEventCode.队伍_获取申请列表);

    protected override void OnEnable() => NetworkFactory.AddSubEventListener(SubEventCode.队伍_获取申请列表, _listener);

    protected override void OnDisable() => NetworkFactory.RemoveSubEventListener(SubEventCode.队伍_获取申请列表, _listener);

    /// <summary>One applicant, built once from its record and its class's character row.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        public ItemViewModel(ObjectId id, int level, string name, CharacterObject character, byte vipLevel, string? vipName, Action<ItemViewModel> accept)
        {
            Id = id;
            Level = level;
            Name = name;
            // An enumeration's text is its member's name, or the number when it is no member.
            Gender = character.Gender.ToString();
            Race = character.Race.ToString();
            VipLevel = vipLevel;
            VipName = vipName;
            ClickAcceptCommand = new DelegateCommand(() => accept(this));
        }

        public ObjectId Id { get; }

        public int Level { get; }

        public string Name { get; }

        public string Gender { get; }

        public string Race { get; }

        public byte VipLevel { get; }

        public string? VipName { get; }

        public ICommand ClickAcceptCommand { get; }
    }
}
