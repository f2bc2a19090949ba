using LocalServer.Tables;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>What the dock and the HUD are told: each character's alerts and level gifts, the models of classes and heroes, and the cross server.</summary>
public sealed partial class WorldState
{
    private const string ModelSheet = "12模型";
    private const string HeroSheet = "30武将";

    /// <summary>Level gifts come every this many levels.</summary>
    public const int LevelGiftStep = 10;

    private static readonly Lazy<SampleModels> Models = new(() => SampleModels.Of(SampleTables.Workbooks()));

    private readonly Dictionary<ObjectId, HashSet<SubEventCode>> _dockAlerts = new();
    private readonly Dictionary<ObjectId, int> _levelGiftsClaimed = new();

    /// <summary>The cross server every home server's players may move to.</summary>
    public int CrossServerId { get; set; } = 9;

    public string CrossServerName { get; set; } = "跨服战场";

    /// <summary>The model of a character class (character table), 0 when the class has none.</summary>
    public static short ClassModel(byte characterClass) => Models.Value.Classes.GetValueOrDefault(characterClass);

    /// <summary>The model of a hero kind (hero table), 0 when the kind has none.</summary>
    public static short HeroModel(short animalTypeId) => Models.Value.Heroes.GetValueOrDefault(animalTypeId);

    /// <summary>Switches a dock button's dot or event button on for the character until something clears it.</summary>
    public void AddDockAlert(PlayerEntity player, SubEventCode alert)
    {
        lock (_gate)
        {
            if (!_dockAlerts.TryGetValue(player.Id, out var alerts))
            {
                _dockAlerts[player.Id] = alerts = new();
            }

            alerts.Add(alert);
        }
    }

    /// <summary>The character claimed its level gifts up to this level.</summary>
    public void ClaimLevelGifts(PlayerEntity player, int upToLevel)
    {
        lock (_gate)
        {
            _levelGiftsClaimed[player.Id] = upToLevel;
        }
    }

    /// <summary>
    /// The dock pushes the character is due on arriving: guild applicants waiting (for a guild's leader or deputy), a level
    /// gift not yet claimed, growth funds on offer, then the dots and buttons switched on for it.
    /// </summary>
    public IReadOnlyList<SubEventCode> DockAlertsOf(PlayerEntity player)
    {
        var due = new List<SubEventCode>();
        lock (_gate)
        {
            if (ApplicantsWaitFor(player))
            {
                due.Add(SubEventCode.Alert_帮派成员申请列表);
            }

            if (player.Level / LevelGiftStep * LevelGiftStep > _levelGiftsClaimed.GetValueOrDefault(player.Id))
            {
                due.Add(SubEventCode.等级礼包提醒);
            }

            if (GrowthFunds.GetValueOrDefault(player.Id) is { Count: > 0 })
            {
                due.Add(SubEventCode.显示福利基金按钮);
            }

            due.AddRange(_dockAlerts.GetValueOrDefault(player.Id)?.Order() ?? Enumerable.Empty<SubEventCode>());
        }

        return due;
    }

    // Someone applied to the guild the player leads or deputises; call under the gate.
    private bool ApplicantsWaitFor(PlayerEntity player)
    {
        var member = FactionMembers.FirstOrDefault(m => m.PlayerId == player.PlayerId);
        return member is { Role: FactionRoleType.帮主 or FactionRoleType.副帮主 } && FactionApplicants.Any(a => a.FactionId == member.FactionId);
    }

    /// <summary>Moves the character to the cross server; its account signs in there next. False when it already stands there.</summary>
    public bool MoveToCrossServer(SignInAccount account, PlayerEntity player)
    {
        lock (_gate)
        {
            if (player.ServerId == CrossServerId)
            {
                return false;
            }

            player.OriginalServerId = player.ServerId;
            player.OriginalServerName = ServerName;
            player.ServerId = CrossServerId;
            account.OnCrossServer = true;
            return true;
        }
    }

    /// <summary>Moves the character back to its home server; its account signs in there next. False when it is at home.</summary>
    public bool ReturnHome(SignInAccount account, PlayerEntity player)
    {
        lock (_gate)
        {
            if (player.ServerId != CrossServerId)
            {
                return false;
            }

            player.ServerId = player.OriginalServerId == 0 ? ServerId : player.OriginalServerId;
            account.OnCrossServer = false;
            return true;
        }
    }

    /// <summary>The server a sign-in of the account lands on: the cross server after a move there, else this home server.</summary>
    public (int Id, string Name, bool Global) SideOf(SignInAccount account) =>
        account.OnCrossServer ? (CrossServerId, CrossServerName, true) : (ServerId, ServerName, GlobalServer);

    private void SeedDock(PlayerEntity zhao)
    {
        AddDockAlert(zhao, SubEventCode.红点_商城按钮);
        AddDockAlert(zhao, SubEventCode.红点_活动按钮);
        AddDockAlert(zhao, SubEventCode.显示在线领奖按钮);
    }

    /// <summary>Model ids by character class and by hero kind, read from the sample tables by model name.</summary>
    private sealed record SampleModels(IReadOnlyDictionary<byte, short> Classes, IReadOnlyDictionary<short, short> Heroes)
    {
        public static SampleModels Of(IReadOnlyList<WorkbookSource> workbooks)
        {
            var byName = Rows(workbooks, ModelSheet)
                .Where(r => r.Count > 1 && r[0] is double && r[1] is string)
                .GroupBy(r => (string)r[1]!)
                .ToDictionary(g => g.Key, g => (short)(double)g.First()[0]!);
            var classes = Rows(workbooks, CharacterSheet)
                .Where(r => r.Count > 5 && r[0] is double && r[5] is string name && byName.ContainsKey(name))
                .ToDictionary(r => (byte)(double)r[0]!, r => byName[(string)r[5]!]);
            var heroes = Rows(workbooks, HeroSheet)
                .Where(r => r.Count > 10 && r[0] is double && r[10] is string name && byName.ContainsKey(name))
                .ToDictionary(r => (short)(double)r[0]!, r => byName[(string)r[10]!]);
            return new SampleModels(classes, heroes);
        }

        private static IEnumerable<IReadOnlyList<object?>> Rows(IEnumerable<WorkbookSource> workbooks, string name) =>
            workbooks.Where(w => w.Name == name).SelectMany(w => w.Sheets.Take(1)).SelectMany(s => s.Rows.Skip(1));
    }
}
