namespace Client.Ui.Tiles;

/// <summary>The pages of the character and hero screens: attributes, talent skills, re-roll skills.</summary>
public enum AnimalPageTab : byte
{
    属性 = 0,
    天赋技能 = 1,
    洗练技能 = 2,
}
