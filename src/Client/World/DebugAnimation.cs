namespace Client.World;

/// <summary>Buttons for trying a unit model's clips in a test scene: attack, damage, death, idle and walk.</summary>
public sealed class DebugAnimation : Platform.Engine.Behaviour
{
    public CharacterModel? Model { get; set; }

    public void 攻击() => Model?.PlayAttack();

    public void 被攻击() => Model?.PlayDamage(false);

    public void 死亡() => Model?.SwitchDie();

    public void 站立() => Model?.SwitchIdle();

    public void 跑步() => Model?.SwitchWalk();
}
