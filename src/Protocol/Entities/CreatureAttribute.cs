namespace Protocol.Entities;

/// <summary>A creature's hit points and mana with their maximums, and four combat values.</summary>
public class CreatureAttribute
{
    public int Hp { get; set; }

    public int HpMax { get; set; }

    public int Mp { get; set; }

    public int MpMax { get; set; }

    public int Ap { get; set; }

    public int Sp { get; set; }

    public int Df { get; set; }

    public int Mf { get; set; }
}
