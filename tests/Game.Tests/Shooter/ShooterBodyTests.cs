/*
 * Checks what the shooter shows, as opposed to what it plays: its body, idle loop, light, one-off
 * moves, muzzle flash and the delays of popping balls. Most tests start the scripted level of
 * ShooterFixture on a fixed seed, step it into play, then change a buff or state directly and read
 * the tower at once, with no step in between. LevelPlayDriver's functions are called with explicit
 * times, so poses and light levels are checked without a running clock. Skin, effects and event
 * listeners are shared between tests and are put back or cleared in finally blocks.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.progression.skins;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>What the shooter's body shows as buffs come and go, and the moves its shots and swaps make it play.</summary>
public sealed class ShooterBodyTests : QuietPlay
{
    /// <summary>
    /// A null shot means the body makes no move of its own when a ball is fired under that buff.
    /// </summary>
    [Theory]
    // buff → body, muzzle (and ready ball) shown, loop between moves, move a shot plays
    [InlineData(BuffType.Silent, TowerBody.Silent, false, "black_idle", "black_shoot")]
    [InlineData(BuffType.BossSilent, TowerBody.Silent, false, "black_idle", "black_shoot")]
    [InlineData(BuffType.BeeBuff, TowerBody.Bee, false, "body_shake_idle", "body_shake_shoot")]
    [InlineData(BuffType.NoteBuff, TowerBody.Bee, false, "body_shake_idle", "body_shake_shoot")]
    [InlineData(BuffType.Reverse, TowerBody.Fire, true, "body_fire_idle", "body_fire_shoot")]
    [InlineData(BuffType.BossShootSpeed, TowerBody.Normal, true, "idle", null)]
    [InlineData(BuffType.BossReverse, TowerBody.Normal, true, "idle", null)]
    public void A_buff_puts_its_body_on_the_shooter_and_its_end_gives_the_plain_one_back(BuffType buff, TowerBody body, bool muzzle, string idle, string? shot)
    {
        using var session = new LevelSession(Scripted(), 1000);
        UntilPlaying(session);
        var tower = session.Tower!;
        Assert.Equal((TowerBody.Normal, true, "idle"), (tower.Body, tower.ShotPointShown, tower.IdleAnim));

        session.Board.BuffElement.SetBuffValue(buff, 1);
        Assert.Equal((body, muzzle, idle), (tower.Body, tower.ShotPointShown, tower.IdleAnim));
        // The count is taken before the shot because BodyAnim keeps a name, not a number of plays.
        // In the rows with a null shot the name check compares null with null, so the unchanged
        // count is what proves that nothing played.
        var anims = tower.BodyAnimCount;
        tower.DoShootAction();
        Assert.Equal(shot, shot == null ? null : tower.BodyAnim);
        Assert.Equal(anims + (shot == null ? 0 : 1), tower.BodyAnimCount);

        // Setting the value to null ends the buff. The shot after it must play the plain move
        // again, which shows that the buff's own shot move is gone too.
        session.Board.BuffElement.SetBuffValue(buff, null);
        Assert.Equal((TowerBody.Normal, true, "idle"), (tower.Body, tower.ShotPointShown, tower.IdleAnim));
        tower.DoShootAction();
        Assert.Equal("shoot", tower.BodyAnim);
    }

    [Fact]
    public void The_reversing_buff_fades_the_light_in_and_out_and_the_fire_of_a_fly_lights_it_at_once()
    {
        using var session = new LevelSession(Scripted(), 1000);
        UntilPlaying(session);
        var tower = session.Tower!;
        var buffs = session.Board.BuffElement;
        Assert.False(tower.LightShown);

        buffs.SetBuffValue(BuffType.Reverse, 1);
        Assert.True(tower.LightShown);
        Assert.Equal("towerlight_in", tower.LightAnim);
        // The last argument is the time since the light's move began: fading in runs from 0 at
        // time 0 to 1 at LightFade.
        Assert.Equal(0f, LevelPlayDriver.LightLevel(tower.LightShown, tower.LightAnim, tower.LightFull, 0f));
        Assert.Equal(1f, LevelPlayDriver.LightLevel(tower.LightShown, tower.LightAnim, tower.LightFull, LevelPlayDriver.LightFade));

        // A second fire state while the light is full does not fade it in again.
        var fades = tower.LightAnimCount;
        // The count has to stay the same here; a restarted fade would drop the light from full
        // back to dark.
        tower.TransitionState(TowerState.Fire);
        Assert.Equal(fades, tower.LightAnimCount);

        buffs.SetBuffValue(BuffType.Reverse, null);
        Assert.Equal(TowerState.Normal, tower.State);
        Assert.Equal("towerlight_out", tower.LightAnim);
        // Fading out runs the other way, so the light is still full at time 0 and dark at
        // LightFade.
        Assert.Equal(1f, LevelPlayDriver.LightLevel(tower.LightShown, tower.LightAnim, tower.LightFull, 0f));
        Assert.Equal(0f, LevelPlayDriver.LightLevel(tower.LightShown, tower.LightAnim, tower.LightFull, LevelPlayDriver.LightFade));

        // The fly's fire (without the reverse) shows the light full at once; a silencing state puts it out.
        buffs.SetBuffValue(BuffType.fireBuff, 1);
        Assert.Equal((TowerState.FireSilent, TowerBody.Fire), (tower.State, tower.Body));
        // Full already at time 0, where the reversing buff started from 0.
        Assert.Equal(1f, LevelPlayDriver.LightLevel(tower.LightShown, tower.LightAnim, tower.LightFull, 0f));
        tower.TransitionState(TowerState.Silent);
        Assert.False(tower.LightShown);
    }

    [Fact]
    public void A_swap_plays_the_switch_a_lost_ball_the_shot_and_the_moves_change_no_play()
    {
        using var session = new LevelSession(Scripted(), 1000);
        UntilPlaying(session);
        var tower = session.Tower!;
        var ready = tower.ReadyBall!;
        Assert.True(tower.Exchange());
        Assert.Equal("tower_0_switch", tower.BodyAnim);
        // The ball that was ready is now the backup, the same object and not a new ball of its
        // colour.
        Assert.Same(ready, tower.BackupBall);

        // The lost ball is replaced at once, so the tower still holds two.
        tower.ClearShootBall();
        Assert.Equal("shoot", tower.BodyAnim);
        Assert.Equal(2, tower.Balls.Count);

        // A gagged shot keeps both balls whatever its body plays.
        tower.TransitionState(TowerState.Silent);
        // ToList takes a copy; comparing the tower's list with itself would pass whatever the shot
        // did.
        var held = tower.Balls.ToList();
        tower.DoShootAction();
        Assert.Equal(held, tower.Balls);
        Assert.Empty(session.Board.BallElement.shootBalls);
    }

    [Theory]
    // a one-off move at its middle kicks back, turns or swells; after its length the loop takes over
    [InlineData("shoot", 0.09f, true, false)]
    [InlineData("body_fire_shoot", 0.1f, true, false)]
    [InlineData("body_shake_shoot", 0.03f, false, true)]
    [InlineData("tower_Darts", 0.2f, false, true)]
    public void The_body_moves_of_a_shot_end_in_the_loop_of_its_state(string anim, float at, bool recoils, bool turns)
    {
        // The arguments are the move, the time since it began, the loop and the time within the
        // loop.
        var pose = LevelPlayDriver.BodyPose(anim, at, "idle", 0f);
        Assert.Equal(recoils, pose.Recoil > 1f);
        Assert.Equal(turns, MathF.Abs(pose.Turn) > 1f);
        // One second is past the end of the moves listed, so the pose comes from the loop: at rest
        // for idle at time 0, and turned for body_shake_idle at 0.05.
        Assert.Equal((1f, 0f, 0f), LevelPlayDriver.BodyPose(anim, 1f, "idle", 0f));
        Assert.NotEqual(0f, LevelPlayDriver.BodyPose(anim, 1f, "body_shake_idle", 0.05f).Turn);
    }

    [Theory]
    // skin → the flash as a ball leaves (0 for none)
    [InlineData(7, 11100)]
    [InlineData(11, 11104)]
    [InlineData(13, 11106)]
    [InlineData(0, 0)]
    [InlineData(14, 0)]
    public void A_skin_with_a_muzzle_flash_shows_it_where_the_ball_leaves_and_only_when_one_leaves(int skin, int flash)
    {
        // The skin belongs to a shared instance, so the old value is kept and restored whatever
        // happens; otherwise later tests would run with this row's skin.
        var was = TowerSkinDataMgr.Instance.useSkin;
        try
        {
            TowerSkinDataMgr.Instance.useSkin = skin;
            EffectManager.Clear();
            using var session = new LevelSession(Scripted(), 1000);
            UntilPlaying(session);
            var tower = session.Tower!;
            // Muzzle point and ball style are read before the shot, because afterwards another
            // ball is the ready one.
            var at = tower.ShootPoint;
            var style = tower.ReadyBall!.Style;
            tower.DoShootAction();
            // Other effects may be alive as well, so the list is cut down to ids 11100 to 11106
            // before it is counted.
            var shown = EffectManager.LiveEffects.Where(e => e.id is >= 11100 and <= 11106).ToList();
            if (flash == 0)
            {
                Assert.Empty(shown);
                return;
            }

            var e = Assert.Single(shown);
            Assert.Equal(flash, e.id);
            Assert.Equal(at, e.Position);
            // Skin 11 passes the colour of the fired ball to its flash; the other skins in the
            // rows that flash leave the style at -1.
            Assert.Equal(skin == 11 ? (int)style : -1, e.style);

            // A gagged shot keeps its ball in, and no flash shows.
            EffectManager.Clear();
            // The effects were cleared just before, so a flash found after this shot could not be
            // left over from the first one.
            tower.TransitionState(TowerState.Silent);
            tower.DoShootAction();
            Assert.DoesNotContain(EffectManager.LiveEffects, x => x.id == flash);
        }
        finally
        {
            TowerSkinDataMgr.Instance.useSkin = was;
            EffectManager.Clear();
        }
    }

    [Fact]
    public void The_plain_balls_of_a_clear_pop_a_moment_apart_within_the_ripple()
    {
        using var session = new LevelSession(Scripted(), 1000);
        UntilPlaying(session);
        var delays = new List<int>();
        void Heard(EventType.ClearBall e) => delays.Add(e.effectDelayMs);
        TypeEventSystem.Register<EventType.ClearBall>(Heard);
        try
        {
            // ChainOf returns a separate list, so clearing a ball does not disturb the walk along
            // the chain. The scripted chain starts with four known balls.
            foreach (var ball in ChainOf(session).Take(4))
            {
                session.Board.ClearElement.SingleClear(ball, ClearType.Normal, ClearAudioType.Normal);
            }
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Heard);
        }

        Assert.Equal(4, delays.Count);
        // InRange includes both ends, so the -1 makes MaxClearDelayMs itself too late.
        Assert.All(delays, d => Assert.InRange(d, 0, NormalBall.MaxClearDelayMs - 1));
        // Two balls may share a delay; the test fails only when all four do.
        Assert.True(delays.Distinct().Count() > 1, "every ball popped at the same moment");
    }
}
