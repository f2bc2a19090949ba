using Platform.Content;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Battle;

/// <summary>
/// The battle's content made in code: the six damage-number templates and the effect templates, each under an "_effect" key
/// of the label "key" so the asset key list finds it by name (spells, attack effects, hit effects and the healing glow).
/// </summary>
public static class BattleContent
{
    /// <summary>The label the asset key list is built from.</summary>
    public const string KeyLabel = "key";

    /// <summary>The hit effects of the unit update; "CurseLife" is the healing glow.</summary>
    public static readonly string[] HitEffects = ["FireSlash", "LightningSlash", "ArcanePillarBlast", "FirePillarBlast", "CurseLife"];

    /// <summary>The floating numbers: colour and size apart.</summary>
    public static readonly DamageNumberTemplate[] DamageNumbers =
    [
        new("物理伤害", new Color(255, 255, 255), 30),
        new("法术伤害", new Color(120, 180, 255), 30),
        new("回血", new Color(90, 240, 110), 30),
        new("暴击", new Color(255, 190, 40), 40),
        new("致命", new Color(255, 60, 40), 46),
        new("反震伤害", new Color(200, 120, 255), 28),
    ];

    /// <summary>Every effect name a template is registered for: the spell codes, the attack effects and the hit effects.</summary>
    public static IEnumerable<string> EffectNames =>
        Enum.GetNames<EffectTypeCode>().Concat(Enum.GetNames<EffectTypeId>()).Concat(HitEffects).Distinct(StringComparer.Ordinal);

    /// <summary>The content key an effect's template is registered under.</summary>
    public static string EffectKey(string name) => "battle/" + name + "_effect/" + name;

    /// <summary>Registers every effect template (a name given twice is registered once).</summary>
    public static void Register(LayoutRegistry layouts)
    {
        foreach (var name in EffectNames)
        {
            var hit = HitEffects.Contains(name);
            layouts.Register(EffectKey(name), root => BuildEffect(root, name, hit), KeyLabel);
        }
    }

    /// <summary>A burst of particles in the effect's own colour: spells carry the spell life, hit effects simply go after two seconds.</summary>
    private static void BuildEffect(GameObject root, string name, bool hit)
    {
        root.Attach(new UiRect()).Place(0, 0, 0, 0);
        root.Attach(new EffectFlash { Tint = ColourOf(name), Size = hit ? 110 : 240, Burst = hit ? 0.6f : 1.3f });
        if (hit)
        {
            root.Attach(new BattleEffect());
            return;
        }

        var code = Enum.TryParse<EffectTypeCode>(name, out var c) ? (byte)c : (byte)0;
        root.Attach(new BattleSpell { EffectTypeCode = code, EffectName = name, EffectType = BattleSpellType.群体伤害 });
    }

    private static Color ColourOf(string name)
    {
        var hash = (uint)Protocol.Types.TextHash.Of(name);
        return new Color((byte)(120 + (hash % 136)), (byte)(80 + ((hash >> 8) % 176)), (byte)(60 + ((hash >> 16) % 196)));
    }
}

/// <summary>An effect drawn as a flash and a ring of particles flying out from its middle over its burst time.</summary>
public sealed class EffectFlash : Widget
{
    private const int Particles = 16;
    private double _age;

    public EffectFlash() => BlocksPointer = false;

    public Color Tint { get; set; } = Color.White;

    /// <summary>Width and height in reference units.</summary>
    public float Size { get; set; } = 120;

    /// <summary>Seconds the burst takes to spread; it then holds faintly until the effect goes.</summary>
    public float Burst { get; set; } = 1;

    protected override void Update() => _age += Runtime.Clock.DeltaTime;

    protected override void Paint(UiPainter painter, RectF rect)
    {
        var t = (float)Math.Min(1, _age / Math.Max(0.05f, Burst));
        var cx = rect.X + (rect.Width / 2);
        var cy = rect.Y + (rect.Height / 2);
        var radius = rect.Width / 2 * (0.2f + (0.8f * t));
        var alpha = 1 - (0.7f * t);
        var core = rect.Width * 0.3f * (1 - t);
        painter.Fill(new RectF(cx - core, cy - core, core * 2, core * 2), Color.White.Fade(alpha * 0.8f));
        var dot = Math.Max(2, rect.Width / 14);
        for (var i = 0; i < Particles; i++)
        {
            var angle = i * MathF.Tau / Particles;
            var r = radius * (i % 2 == 0 ? 1 : 0.7f);
            var x = cx + (MathF.Cos(angle) * r);
            var y = cy + (MathF.Sin(angle) * r);
            painter.Fill(new RectF(x - (dot / 2), y - (dot / 2), dot, dot), Tint.Fade(alpha));
        }
    }
}
