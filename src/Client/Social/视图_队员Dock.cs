using Client.Tables.Rows;
using Platform.Engine;
using Protocol.Types;

namespace Client.Social;

/// <summary>The HUD's team strip: one row per member of the last full-team push, the leader marked and placed last.</summary>
public sealed class 视图_队员Dock : TeamScreen<视图_队员Dock, 视图_队员Dock.ItemViewModel>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "队员Dock";

    public enum TeamMemberType : byte
    {
        队长 = 0,
        队员 = 1,
        幻象 = 2,
    }

    protected override void OnFullTeamRead() => Log.Info("队伍_全队信息 dock");

    protected override void Redraw(ObjectId leader, IReadOnlyList<TeamMemberRecord> members)
    {
        var rows = members.Select(m =>
        {
            var row = new ItemViewModel(r => OnClick((ItemViewModel)r));
            row.Load(m, m.Id == leader);
            return row;
        });

        // A stable sort: the members who are not the leader keep the push's order, the leader goes last.
        var sorted = rows.OrderBy(r => r.IsLeader).ToList();
        ItemList.Clear();
        foreach (var row in sorted)
        {
            ItemList.Add(row);
        }
    }

    protected override void OnStart() => ItemList.Clear();

    /// <summary>One member on the strip.</summary>
    public sealed class ItemViewModel(Action<TeamMemberViewModel> click) : TeamMemberViewModel(click)
    {
        private string? _sprite;
        private TeamMemberType _memberType;

        public string? Sprite { get => _sprite; set => SetProperty(ref _sprite, value); }

        public TeamMemberType MemberType { get => _memberType; set => SetProperty(ref _memberType, value); }

        public override void Load(TeamMemberRecord member, bool isLeader)
        {
            base.Load(member, isLeader);
            MemberType = IsLeader ? TeamMemberType.队长 : IsMirror ? TeamMemberType.幻象 : TeamMemberType.队员;
        }

        protected override void OnModelFound(ModelObject model) => Sprite = model.IconPrefab;
    }
}
