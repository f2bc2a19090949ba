using System.Numerics;
using Client.Net;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Entities;

namespace Client.Battle;

/// <summary>The unit update: the record's show text, hit points with their number and hit effect, mana, message and buffs onto its owner.</summary>
public abstract partial class BattleClientBehaviour
{
    /// <summary>The colour show texts (躲闪, 反击, ...) are said in.</summary>
    public static readonly Color ShowTextColor = new(255, 235, 4);

    /// <summary>Copies the record's values onto its owner, once per behaviour; an owner without its model takes none of them.</summary>
    public void UpdateUnit()
    {
        if (_unitUpdated)
        {
            return;
        }

        _unitUpdated = true;
        if (!TryGetOwner(out var owner))
        {
            return;
        }

        if (GameUtils.TryReadDic(Dic, (byte)BattleParameterCode.ShowType, out byte show) && show >= (byte)BattleShowTypeCode.暴击致命)
        {
            owner.SayBodyMessage(((BattleShowTypeCode)show).ToString(), ShowTextColor);
        }

        if (Dic.ContainsKey((byte)BattleParameterCode.Hp))
        {
            if (owner.Model is null)
            {
                return;
            }

            if (GameUtils.TryReadDic(Dic, (byte)BattleParameterCode.Hp, out int hp))
            {
                ApplyHp(owner, hp);
            }
        }

        if (GameUtils.TryReadDic(Dic, (byte)BattleParameterCode.Mp, out int mp))
        {
            owner.Mp = mp;
        }

        if (GameUtils.TryReadDic(Dic, (byte)BattleParameterCode.Message, out string? message) && message is not null)
        {
            owner.SayUserMessage(message, Color.White);
        }

        if (Dic.TryGetValue((byte)BattleParameterCode.Buffs, out var buffs) && BattleClientUnitSnapshot.ReadBuffs(buffs) is { } read)
        {
            owner.Buffs = read;
        }
    }

    /// <summary>The number shown for a change of hit points: above 10000 either way in tens of thousands ("W") to two decimals, halves to even.</summary>
    public static (float Value, string Suffix) NumberOf(int diff) =>
        Math.Abs(diff) > 10000
            ? ((float)(Math.Round(diff / 100.0, MidpointRounding.ToEven) / 100), "W")
            : (diff, string.Empty);

    /// <summary>The damage-number template of a hit by its damage type (none: physical).</summary>
    public static string DamageTemplateOf(DamageType? type) => type switch
    {
        DamageType.物理暴击 or DamageType.法术暴击 => "暴击",
        DamageType.物理致命 or DamageType.法术致命 => "致命",
        DamageType.反震伤害 => "反震伤害",
        DamageType.法术伤害 => "法术伤害",
        _ => "物理伤害",
    };

    /// <summary>The hit effect of a damage type (none: physical); none for criticals, fatal hits, healing and recoil.</summary>
    public static string? HitEffectOf(DamageType? type) => type switch
    {
        null or DamageType.物理伤害 => "FireSlash",
        DamageType.法术伤害 => "LightningSlash",
        DamageType.流血伤害 => "ArcanePillarBlast",
        DamageType.灼烧伤害 => "FirePillarBlast",
        _ => null,
    };

    private void ApplyHp(BattleItemViewModel owner, int hp)
    {
        var before = owner.Hp;
        var diff = hp - before;
        if (diff != 0)
        {
            DamageType? type = GameUtils.TryReadDic(Dic, (byte)BattleParameterCode.DamageType, out DamageType t) ? t : null;
            if (type is not null)
            {
                Log.Debug("damage type = " + type);
            }

            owner.Hp = hp;
            ShowNumber(owner, diff, type);
        }

        if (hp >= 1 && before <= 0)
        {
            owner.SwitchIdle();
        }
    }

    private void ShowNumber(BattleItemViewModel owner, int diff, DamageType? type)
    {
        var manager = BattleManager.Instance;
        if (manager?.BattleCanvas is not { } canvas || owner.Binder is not { } binder)
        {
            return;
        }

        var body = binder.BodyPosition;
        var local = new Vector2(body.X, body.Y);
        var (value, suffix) = NumberOf(diff);
        if (diff >= 1)
        {
            manager.SpawnDamageNumber("回血", value, suffix, local, binder.ModelBox?.BodyRect?.GetComponent<UiRect>());
            BattleEffects.LoadEffectToWorld(this, "CurseLife", body, owner.Model!.GameObject);
            return;
        }

        manager.SpawnDamageNumber(DamageTemplateOf(type), value, suffix, local, null);
        if (HitEffectOf(type) is { } effect && manager.CombatUnitContainer is { } container)
        {
            BattleEffects.LoadEffectToWorld(this, effect, body, container);
        }
    }
}
