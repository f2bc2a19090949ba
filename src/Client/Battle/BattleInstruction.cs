using Client.Tables;
using Client.Tables.Rows;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Battle;

/// <summary>Whose instruction a panel gives: the player's character or a general.</summary>
public enum BiOwner : byte
{
    人物 = 0,
    武将 = 1,
}

/// <summary>
/// One choice of the manual-input nodes (attack, skill, item, summon, recall, defend, flee, protect): picked by its button,
/// it sends at once, asks for a target, opens a list, or only says something.
/// </summary>
public abstract class BattleInstruction : Behaviour
{
    /// <summary>Whose instruction the panel is giving; the battle screen writes it before every start.</summary>
    public BiOwner BiOwner;

    /// <summary>The panel was picked.</summary>
    public abstract void OnInit();

    /// <summary>A unit was tapped while this panel is picked.</summary>
    public abstract void OnClickTarget(CombatSeat seat);

    /// <summary>Sends through the battle screen, the one place an instruction leaves the client.</summary>
    public static void SendAction(string displayName, CombatSeat? seat, BattleInstructionType instructionType, byte skillId, short propId, ObjectId animalId) =>
        战斗界面.Instance?.SendAction(displayName, seat, instructionType, skillId, propId, animalId);

    /// <summary>Opens a target-selection node of the battle graph with its title and description.</summary>
    public static void ShowSelectTarget(string nodeName, string? title, string? desc) => 战斗界面.Instance?.ShowSelectTargetNode(nodeName, title, desc);

    /// <summary>Whether the battle instruction table has a row of that name: several panels send only then.</summary>
    public static bool HasRow(string? skillName) => skillName is not null && MetaTable<BattleInstructionObject>.Find(r => r.SkillName == skillName) is not null;

    /// <summary>A skill's id as the one byte the instruction carries; an id above 255 goes as its low byte, with a log line.</summary>
    public static byte SkillByte(SpellObject? spell)
    {
        if (spell is null)
        {
            return 0;
        }

        if (spell.Id is < 0 or > byte.MaxValue)
        {
            Log.Warning($"skill {spell.Name} has the id {spell.Id}, beyond one byte; the instruction carries {(byte)spell.Id}");
        }

        return unchecked((byte)spell.Id);
    }
}

/// <summary>On an instruction button: pressing it makes its panel the battle screen's picked panel for its owner.</summary>
public sealed class BattleInstructionSetter : Behaviour
{
    public BiOwner Owner;

    public BattleInstruction? BI;

    public Button? btn;

    public void SetInstructionType()
    {
        if (BI is null || 战斗界面.Instance is not { } screen)
        {
            Log.Warning($"instruction button {GameObject.Name} has no panel or no battle screen; ignored");
            return;
        }

        screen.SetBI(BI, Owner);
    }

    protected override void Awake()
    {
        btn = GameObject.GetComponent<Button>();
        btn?.Click.AddListener(SetInstructionType);
    }
}
