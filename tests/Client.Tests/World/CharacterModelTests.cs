/*
 * Steps a character model and its animation player frame by frame and checks which clip is current
 * after each switch, when clips end, how a facing tilts the model and which shout an attack plays.
 * Model builds the pair on one object and runs a frame so the model has started; tests then call
 * the model and read the player. Time moves only through the host's fixed step of 0.05 s, so clip
 * lengths turn into frame counts. The clips are shared static values, which lets the tests compare
 * them by reference.
 */
using Client.Tables.Rows;
using Client.World;
using Platform.Animation;
using Platform.Audio;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Tests.World;

/// <summary>The unit model driver over the animation player: clip switches, their end events, facing tilts and the attack shout.</summary>
public sealed class CharacterModelTests : IDisposable
{
    /// <summary>
    /// The second argument is the length in seconds. At 0.05 s a frame, an attack lasts 10 frames,
    /// damage 8 and death 12, which is what the frame counts in the tests rest on.
    /// </summary>
    private static readonly AnimationClip Idle = new("idle", 1, 4, Loop: true);
    private static readonly AnimationClip Walk = new("walk", 0.8f, 4, Loop: true);
    private static readonly AnimationClip Attack = new("attack", 0.5f, 4);
    private static readonly AnimationClip Damage = new("damage", 0.4f, 4);
    private static readonly AnimationClip Die = new("die", 0.6f, 4);

    private readonly HeadlessHost _host = new(step: 0.05);

    public CharacterModelTests() => _host.Runtime.MakeCurrent();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_model_starts_idle_walks_and_an_attack_played_twice_returns_to_idle_once_at_the_end_of_the_second()
    {
        var (model, player) = Model();
        Assert.Same(Idle, player.Current!.Clip);

        model.SwitchWalk();
        Assert.True(model.IsWalking);
        Assert.Same(Walk, player.Current!.Clip);

        var ends = 0;
        model.PlayAttack();
        // Six frames put the first attack at 0.30 s of 0.5 s. Had the second call not restarted
        // it, it would end 4 frames later and the check after 9 more frames would find idle.
        // Restarted, it stands at 0.45 s there and ends within the next two.
        _host.RunFrames(6);
        var second = model.PlayAttack()!;
        second.EndEvent += () => ends++;
        Assert.Equal(0, second.Time);
        Assert.Same(Attack, player.Current!.Clip);
        _host.RunFrames(9);
        Assert.Same(Attack, player.Current!.Clip);
        _host.RunFrames(2);
        Assert.Same(Idle, player.Current!.Clip);
        Assert.Equal(1, ends);
        Assert.False(model.IsWalking);
    }

    [Theory]
    [InlineData(true, "die")]
    [InlineData(false, "idle")]
    public void Damage_ends_in_death_or_idle(bool die, string after)
    {
        var (model, player) = Model();
        model.PlayDamage(die);
        // Ten frames are 0.5 s: past the 0.4 s of damage, but only about 0.1 s into what follows,
        // so the death clip is still running when it is read.
        _host.RunFrames(10);
        Assert.Equal(after, player.Current!.Clip.Name);
    }

    [Fact]
    public void Without_idle_or_death_clips_the_model_stays_in_its_clip()
    {
        var (model, player) = Model(idle: false, die: false);
        model.SwitchWalk();
        // With no idle clip the walking flag is cleared all the same, while the walk clip goes on
        // playing: the flag and the current clip can differ.
        model.SwitchIdle();
        Assert.False(model.IsWalking);
        Assert.Same(Walk, player.Current!.Clip);
        Assert.Null(model.SwitchDie());
        model.PlayDamage(die: true);
        _host.RunFrames(10);
        Assert.Same(Damage, player.Current!.Clip);
    }

    /// <summary>
    /// The tilt runs in a straight line between the quarter turns, so the sizes of x and z add up
    /// to 20. At 200 degrees, 20 past the half turn, x is 20 * (1 - 20/90) = 15.56 and z is 20 *
    /// 20/90 = 4.44. Outside 0 to 360 there is no tilt, yet the angle is still set unwrapped.
    /// </summary>
    [Theory]
    [InlineData(45f, -10f, -10f)]
    [InlineData(200f, 15.56f, 4.44f)]
    [InlineData(0f, -20f, 0f)]
    [InlineData(90f, 0f, -20f)]
    [InlineData(270f, 0f, 20f)]
    [InlineData(360f, -20f, 0f)]
    [InlineData(-10f, 0f, 0f)]
    [InlineData(400f, 0f, 0f)]
    public void A_facing_tilts_the_model_toward_the_camera(float angle, float x, float z)
    {
        var (model, _) = Model();
        model.SetAngle(angle);
        var e = model.GameObject.LocalEulerAngles;
        Assert.Equal((x, angle, z), (MathF.Round(e.X, 2), e.Y, MathF.Round(e.Z, 2)));
    }

    [Theory]
    [InlineData(GenderTypeCode.女, "女攻击")]
    [InlineData(GenderTypeCode.男, "男攻击")]
    [InlineData(GenderTypeCode.中性, null)]
    public void The_attack_shout_follows_the_models_gender(GenderTypeCode gender, string? shout)
    {
        var (model, _) = Model();
        model.ModelMeta = new ModelObject { Id = 1, Name = "m", Gender = gender };
        var sounds = UiSoundPlayer.Of(_host.Runtime);

        model.PlayAttack();

        Assert.Equal(shout is null ? [] : [("音效", shout)], sounds.Played);
    }

    [Fact]
    public void A_model_without_a_row_plays_no_shout_and_one_without_a_player_is_reported_and_never_animated()
    {
        var (model, _) = Model();
        model.PlayAttack();
        Assert.Empty(UiSoundPlayer.Of(_host.Runtime).Played);

        // Capture starts before the model is attached, so the report is caught whether it is
        // written on attaching or in the first frame.
        using var capture = Log.Capture();
        var broken = new GameObject("坏模型").Attach(new CharacterModel { _Idle = new(Idle), _Attack = new(Attack) });
        _host.RunFrames(1);
        Assert.Contains(capture.Lines, l => l.Text == "模型不完整 坏模型");
        Assert.Null(broken.PlayAttack());
    }

    [Fact]
    public void A_hidden_model_pauses_its_clip_and_resumes_where_it_was()
    {
        var (model, player) = Model();
        model.SwitchWalk();
        _host.RunFrames(4);
        var at = player.Current!.Time;
        model.GameObject.SetActive(false);
        _host.RunFrames(5);
        model.GameObject.SetActive(true);
        // Exact equality holds because the 5 hidden frames must add nothing to the clip's time.
        Assert.Equal(at, player.Current!.Time);
        Assert.Same(Walk, player.Current.Clip);
    }

    [Fact]
    public void A_second_part_driver_switches_the_same_clips_without_a_shout()
    {
        var go = new GameObject("mount");
        var player = go.Attach(new AnimationPlayer());
        var part = go.Attach(new CharacterModelPart
        {
            _Idle = new ClipTransition(Idle),
            _Attack = new ClipTransition(Attack, 0.1f),
            _Damage = new ClipTransition(Damage, 0.1f),
            _Die = new ClipTransition(Die),
        });
        _host.RunFrames(1);

        part.PlayAttack();
        _host.RunFrames(12);
        Assert.Same(Idle, player.Current!.Clip);
        part.PlayerDamage(true);
        _host.RunFrames(10);
        Assert.Same(Die, player.Current!.Clip);
        Assert.Empty(UiSoundPlayer.Of(_host.Runtime).Played);
    }

    /// <summary>
    /// Passing false leaves that clip null, for the tests of incomplete models. The player is
    /// attached before the model that drives it, and the frame run here is what brings the model
    /// into its idle clip.
    /// </summary>
    private (CharacterModel Model, AnimationPlayer Player) Model(bool idle = true, bool die = true)
    {
        var go = new GameObject("model");
        var player = go.Attach(new AnimationPlayer());
        var model = go.Attach(new CharacterModel
        {
            _Idle = idle ? new ClipTransition(Idle) : null,
            _Walk = new ClipTransition(Walk, 0.1f),
            _Attack = new ClipTransition(Attack, 0.1f),
            _Damage = new ClipTransition(Damage, 0.1f),
            _Die = die ? new ClipTransition(Die) : null,
        });
        _host.RunFrames(1);
        return (model, player);
    }
}
