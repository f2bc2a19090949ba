using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Battle;

/// <summary>The physical attack: asks for a target, then attacks it when the table has the row "物理攻击".</summary>
public sealed class BI_物理攻击 : BattleInstruction
{
    public const string RowName = "物理攻击";

    public override void OnInit() => ShowSelectTarget(战斗界面.SelectAttackTargetNode, RowName, "对敌人造成物理伤害");

    public override void OnClickTarget(CombatSeat seat)
    {
        if (HasRow(RowName))
        {
            SendAction(RowName, seat, BattleInstructionType.普攻, 0, 0, ObjectId.Empty);
        }
    }
}

/// <summary>One of the character's two skill buttons: its skill is the class row's first or second skill.</summary>
public sealed class BI_技能 : BattleInstruction
{
    /// <summary>1 or 2: which of the class row's skills the button gives.</summary>
    public byte SkillIndex;

    /// <summary>The button's caption, which shows the skill's name.</summary>
    public Text? SkillText;

    public SpellObject? SpellMeta;

    public override void OnInit()
    {
        if (SpellMeta is not { } spell)
        {
            return;
        }

        ShowSelectTarget(战斗界面.SelectAttackTargetNode, LanguageManager.GetAnimalSpellName(spell), LanguageManager.GetAnimalSpellDesc(spell, 1));
    }

    public override void OnClickTarget(CombatSeat seat)
    {
        if (SpellMeta is not { } spell)
        {
            Log.Info("请选择技能");
            return;
        }

        SendAction(LanguageManager.GetAnimalSpellName(spell), seat, BattleInstructionType.技能, SkillByte(spell), 0, ObjectId.Empty);
    }

    // The manual-instruction screen exists before the buttons start: they write the skill into it.
    protected override void Start()
    {
        if (GameRun.CharacterMeta is not { } character || SkillIndex is not (1 or 2))
        {
            return;
        }

        SpellMeta = SkillIndex == 1 ? character.Skill1 : character.Skill2;
        if (SpellMeta is null)
        {
            return;
        }

        var name = LanguageManager.GetAnimalSpellName(SpellMeta);
        if (视图_战斗_手动指令.Instance is { } manual)
        {
            if (SkillIndex == 1)
            {
                manual.SpellName1 = name;
                manual.SpellSprite1 = SpellMeta.Icon;
            }
            else
            {
                manual.SpellName2 = name;
                manual.SpellSprite2 = SpellMeta.Icon;
            }
        }

        if (SkillText is not null)
        {
            SkillText.Content = name;
        }
    }
}

/// <summary>Recalls the fighting general at once, when the table has the row "召还".</summary>
public sealed class BI_召还 : BattleInstruction
{
    public const string RowName = "召还";

    public override void OnInit()
    {
        if (HasRow(RowName))
        {
            SendAction(RowName, null, BattleInstructionType.召还, 0, 0, ObjectId.Empty);
        }
    }

    public override void OnClickTarget(CombatSeat seat)
    {
    }
}

/// <summary>Defends this round at once, when the table has the row "防御".</summary>
public sealed class BI_防御 : BattleInstruction
{
    public const string RowName = "防御";

    public override void OnInit()
    {
        if (HasRow(RowName))
        {
            SendAction(RowName, null, BattleInstructionType.防御, 0, 0, ObjectId.Empty);
        }
    }

    public override void OnClickTarget(CombatSeat seat)
    {
    }
}

/// <summary>Flees at once, whatever the table holds.</summary>
public sealed class BI_逃跑 : BattleInstruction
{
    public override void OnInit() => Flee();

    /// <summary>Sends the flight; the dock's battle column has a button for it too.</summary>
    public static void Flee() => SendAction("逃跑", null, BattleInstructionType.逃跑, 0, 0, ObjectId.Empty);

    public override void OnClickTarget(CombatSeat seat)
    {
    }
}

/// <summary>Protecting a unit is not offered yet: the button only says so and stays picked.</summary>
public sealed class BI_保护 : BattleInstruction
{
    public override void OnInit() => 视图_冒泡消息.ShowMessage("保护功能还在开发中");

    public override void OnClickTarget(CombatSeat seat)
    {
    }
}
