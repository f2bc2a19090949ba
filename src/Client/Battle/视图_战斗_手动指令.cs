using Client.Ui;

namespace Client.Battle;

/// <summary>The character's manual-instruction buttons: the names and icon names of its two skills, which the skill buttons write.</summary>
public sealed class 视图_战斗_手动指令 : SimpleScreen<视图_战斗_手动指令>
{
    public const string ViewCategory = 战斗界面.GraphName;
    public const string ViewName = "手动指令";

    private string? _spellName1;
    private string? _spellName2;
    private string? _spellSprite1;
    private string? _spellSprite2;

    public string? SpellName1 { get => _spellName1; set => SetProperty(ref _spellName1, value); }

    public string? SpellName2 { get => _spellName2; set => SetProperty(ref _spellName2, value); }

    public string? SpellSprite1 { get => _spellSprite1; set => SetProperty(ref _spellSprite1, value); }

    public string? SpellSprite2 { get => _spellSprite2; set => SetProperty(ref _spellSprite2, value); }
}
