namespace Client.Battle;

/// <summary>What kind of battle the client shows.</summary>
public enum ClientBattleType : byte
{
    空闲 = 0,
    实时战斗 = 1,
    观战 = 2,
    战斗录像 = 3,
}

/// <summary>The side of the screen a camp stands on: the player's camp always takes the friendly side.</summary>
public enum BattleScreenCamp : byte
{
    敌方 = 0,
    友方 = 1,
}

/// <summary>How a floating text over a battle unit pops.</summary>
public enum ClientMessageStyle : byte
{
    普通喊话 = 0,
    轻度缩放 = 1,
    重度缩放 = 2,
}
