/*
 * Plays levels on a headless host or in a bare session and checks what the shooter shows: tour,
 * track, tune, glow, skin, mirror and darts. Some tests drive a LevelSession built on the scripted
 * fixture level; others enter the game flow on a shipped level and read the running state from
 * GameData.MyGameData and ShooterFlowBridge.Driver. Pictures follow the state only when a frame is
 * drawn, so a test changes the state, runs a frame and then reads sprites, colours or text. The
 * skin in use, the bridge and the game controller are static, so Dispose puts them back after each
 * test.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using MarblePuzzle.Game.Tests.Shooter;
using MarblePuzzle.Game.ui.effects;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>What the shooter shows around play: the opening tour over its bases, its track, its glow and tune, its skin.</summary>
[Collection(ConfigCollection.Name)]
public sealed class ShooterShowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this is read before the test body can select
    /// another skin.
    /// </summary>
    private readonly int skinWas = TowerSkinDataMgr.Instance.useSkin;

    /// <summary>
    /// Runs after the test body's using locals are disposed, so the host and the level files are
    /// already gone when the bridge is detached.
    /// </summary>
    public void Dispose()
    {
        // The skin test selects skinWas + 1; without this line later tests in the process would
        // build their shooters with that skin.
        TowerSkinDataMgr.Instance.useSkin = skinWas;
        ShooterFlowBridge.Detach();
        GameController.ResetForTests();
    }

    /// <summary>
    /// Puts a single shipped level file under the address the game asks for. Theme and level count
    /// from one here but from zero in EnterFlow, so WithShipped(2, 12) goes with EnterFlow(false,
    /// (1, 11)). The caller disposes the fixture.
    /// </summary>
    private static FlowFixture WithShipped(int theme, int level)
    {
        // The list needs an entry for the requested theme: theme 13 gives thirteen entries of 15,
        // while theme 2 still gives three.
        var fx = new FlowFixture([.. Enumerable.Repeat(15, Math.Max(theme, 3))]);
        var address = LevelPlayScene.MainLevelAddress(theme, level);
        fx.Levels.Files[address] = Shipped(address);
        return fx;
    }

    [Theory]
    // shipped level with several bases → the bases the tour shows the shooter on, last to first
    [InlineData(3, 5, new[] { 1, 0 })]
    [InlineData(2, 10, new[] { 2, 1, 0 })]
    public void TheOpeningToursTheBasesLastToFirstWhileTheShooterOfPlayStaysOnTheFirst(int theme, int level, int[] visits)
    {
        using var fx = WithShipped(theme, level);
        // Stopping short of play is essential, because the tour runs before it; waiting for play
        // here would miss it.
        using var host = EnterFlow(false, (theme - 1, level - 1), untilPlaying: false);
        var moved = false;
        var toured = false;
        var jumps = 0;
        // The condition doubles as the observer: it is evaluated while the host advances and
        // gathers what happened on the way, with 3600 as the limit.
        RunUntil(host, () =>
        {
            // The first evaluations may come before the player data, the tower or its bases exist,
            // so each is tested before it is read.
            var element = GameData.PlayerListCount > 0 ? GameData.MyGameData.TowerElement : null;
            if (element?.Tower is { } tower && element.TowerBases.Count > 0)
            {
                // Or-ing keeps a single deviation. A shooter that left the first base and came
                // back would pass a check made only at the end.
                moved |= tower.LogicPosition != element.TowerBases[0].LogicPosition;
                toured |= element.TourBase != null;
                jumps = tower.BodyAnimCount;
            }

            // Play can be reported while the tour still has a base, so both conditions must hold
            // before the final state is read.
            return Playing() && element?.TourBase == null;
        }, 60 * 60);

        // The tour runs while the chains push in and ends where play begins: it shows the bases from the last on.
        var e = GameData.MyGameData.TowerElement;
        Assert.True(toured);
        Assert.NotEmpty(e.TourVisits);
        // Play may cut the tour short, so the visits need only be a prefix of the expected list:
        // for 2, 1, 0 a tour of 2, 1 passes, but 1, 0 fails because it did not begin at the last
        // base.
        Assert.Equal(visits.Take(e.TourVisits.Count), e.TourVisits);
        Assert.False(moved, "the tour moved the shooter of play");
        Assert.Null(e.TourBase);
        Assert.Equal(e.TowerBases[0].LogicPosition, e.ShownTowerPosition);
        // Two visits need at least three body animations and three visits at least five. It is a
        // lower bound, so further animations do no harm.
        Assert.True(jumps >= 2 * e.TourVisits.Count - 1);
    }

    [Fact]
    public void ATravellingShooterDrawsItsTrackThroughItsPointsWithEndsFacingInwards()
    {
        var level = ShooterFixture.Scripted();
        level.towerMoveType = 1;
        // Level files hold positions in fiftieths of a unit: -300 * 50 is stored as -15000 and
        // comes back as -300 in the track's points.
        level.towerInfos = [new TowerInfo { x = -300 * 50, y = -600 * 50 }, new TowerInfo { x = 0, y = -700 * 50 }, new TowerInfo { x = 300 * 50, y = -600 * 50 }];
        using var session = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(session);
        var track = session.Board.TowerElement.TowerPath;
        Assert.NotNull(track);
        Assert.Equal(3, track.Points.Count);
        var ends = track.Ends()!.Value;
        Assert.Equal(new Vector3(-300f, -600f, 0f), ends.left.at);
        // Each end carries a direction for its right side. On this track the left end must point
        // towards positive X and the right end towards negative X, so the two face each other.
        Assert.True(ends.left.right.X > 0f && ends.rightEnd.right.X < 0f);
        // A travelling shooter has a path in place of bases, so code that reads TowerBases[0] must
        // not run for it.
        Assert.Null(session.Board.TowerElement.TowerBases.FirstOrDefault());

        // A shooter on a base has no track.
        var still = ShooterFixture.Scripted();
        using var other = new LevelSession(still, 1000);
        ShooterFixture.UntilPlaying(other);
        Assert.Null(other.Board.TowerElement.TowerPath);
    }

    [Fact]
    public void TheNoteBuffsSilencedShotsPlayTheTuneAndItStartsOverAfterItsLastNote()
    {
        using var session = new LevelSession(ShooterFixture.Scripted(), 1000);
        ShooterFixture.UntilPlaying(session);
        var tower = session.Tower!;
        // Each call returns the current note and steps the tune on. The tune has fourteen notes,
        // so the fifteenth call is already the first note again.
        var notes = Enumerable.Range(0, 15).Select(_ => tower.GetMusicBallAudio()).ToList();
        Assert.Equal(["Piano_A", "Piano_A", "Piano_E", "Piano_E", "Piano_F", "Piano_F", "Piano_E", "Piano_D", "Piano_D",
            "Piano_C", "Piano_C", "Piano_B", "Piano_B", "Piano_A", "Piano_A"], notes);

        // Leaving the note state starts the tune over.
        tower.GetMusicBallAudio();
        // The state has to be entered before it can be left; the return to Normal is what rewinds
        // the tune.
        tower.TransitionState(TowerState.Note);
        tower.TransitionState(TowerState.Normal);
        // Sixteen notes have been taken, which leaves the tune on its second Piano_A. Without the
        // rewind the next would be Piano_E, so two more Piano_A followed by Piano_E prove the
        // restart.
        Assert.Equal("Piano_A", tower.GetMusicBallAudio());
        Assert.Equal("Piano_A", tower.GetMusicBallAudio());
        Assert.Equal("Piano_E", tower.GetMusicBallAudio());
    }

    [Fact]
    public void TheBackupPictureShowsOnlyAPlainColourAndTheGlowFollowsTheEnergyBall()
    {
        using var session = new LevelSession(ShooterFixture.Scripted(), 1000);
        ShooterFixture.UntilPlaying(session);
        var tower = session.Tower!;
        Assert.Equal(tower.BackupBall!.Style, tower.SmallBallStyle);

        // After the first replacement the shooter holds an energy ball while the backup is still a
        // plain colour, so the small picture stays. The second replacement leaves no plain colour
        // to show, and the style becomes null.
        tower.Replace(BallStyle.Energy);
        tower.SetEnergyEff(true);
        Assert.True(tower.IsEnergyBall());
        Assert.NotNull(tower.SmallBallStyle);
        tower.Replace(BallStyle.Energy);
        Assert.Null(tower.SmallBallStyle);

        // Two energy balls: the glow stays after the first shot and goes with the last.
        tower.DoShootAction();
        Assert.True(tower.EnergyEffShown);
        tower.DoShootAction();
        Assert.False(tower.EnergyEffShown);
        Assert.False(tower.IsEnergyBall());
    }

    [Fact]
    public void AChangedSkinGetsANewShooterAtTheNextLevelAndTheOldOneLetsGo()
    {
        using var fx = ShippedLevels();
        using var host = EnterFlow(true);
        var first = GameData.MyGameData.TowerElement.Tower!;
        Assert.False(first.IsDestroyed);
        // Changing the skin during a level leaves the shooter in play as it is; the new choice is
        // taken up when the next level builds its tower.
        TowerSkinDataMgr.Instance.useSkin = skinWas + 1;
        // Level index 1 alone is not enough: the new tower is read only once that level is also in
        // play.
        RunUntil(host, () => LevelManager.Instance.playingLevel == 1 && Playing(), 60 * 300);

        // The tower has to be fetched again, because the variable from the first level still
        // points at the destroyed one.
        var second = GameData.MyGameData.TowerElement.Tower!;
        Assert.Equal(1, LevelManager.Instance.playingLevel);
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Empty(first.Balls);
        Assert.Equal(Tower.GetNewAssetAddress(), second.GetAssetAddress());
    }

    [Fact]
    public void TheMirrorJumpsOntoTheBaseTheShooterLeftButNotOntoItsFirst()
    {
        using var fx = WithShipped(2, 12);
        using var host = EnterFlow(false, (1, 11));
        var element = GameData.MyGameData.TowerElement;
        var mirror = element.TowerMirror!;
        // Putting the mirror on its starting base does not count as a jump, so the counter starts
        // at zero with the mirror already on the second base.
        Assert.Equal(0, mirror.SwitchAnimCount);
        Assert.Equal(element.TowerBases[1].LogicPosition, mirror.LogicPosition);

        // The shooter takes base 1, where the mirror stands, and the mirror goes to base 0, which
        // the shooter has just left. The two never share a base after the move.
        element.MoveToBase(1);
        Assert.Equal(element.TowerBases[0].LogicPosition, mirror.LogicPosition);
        Assert.Equal(1, mirror.SwitchAnimCount);
    }

    [Fact]
    public void TheTurretWearsItsSkinTurnsWithTheAimAndTakesABuffsColour()
    {
        using var fx = WithShipped(2, 12);
        using var host = EnterFlow(false, (1, 11));
        var tower = GameData.MyGameData.TowerElement.Tower!;
        var (body, ring) = ShooterFlowBridge.Driver!.Stand;
        var look = TowerSkinLook.Of(tower.SkinInUse);
        Assert.Equal(ShooterStandArt.BodyName(look.Body), body!.Sprite!.Texture!.Name);
        Assert.Equal(ShooterStandArt.RingName(look.Ring), ring!.Sprite!.Texture!.Name);
        // Matching names do not show that a picture was really made, so the placeholder is ruled
        // out separately.
        Assert.NotEqual(GeneratedArt.Placeholder, body.Sprite.Texture);
        // The ready ball sits in the muzzle.
        Assert.Equal(Tower.ShootOffset, LevelPlayDriver.BodySize * ShooterStandArt.MuzzleShare, 3);

        // Aimed to the right, the muzzle (the picture's top) turns a quarter clockwise.
        tower.Rotate(new Vector2(tower.LogicPosition.X + 500f, tower.LogicPosition.Y));
        host.RunFrame();
        // Angles grow anticlockwise and the picture points up at 0, so right is -90. One decimal
        // place is compared.
        Assert.Equal(-90f, body.Transform.LocalRotation, 1);

        // The state change picks another body colour, which shows up as another texture name after
        // the next frame.
        tower.TransitionState(TowerState.Silent);
        host.RunFrame();
        Assert.Equal(ShooterStandArt.BodyName(LevelObjectsView.BodyColour(TowerBody.Silent)), body.Sprite!.Texture!.Name);
    }

    // A figure shown smaller than the shooter in play gets pictures of about its side: the collection shows every
    // skin at once, and the full-size ones would keep the family far over its budget.
    [Theory]
    [InlineData(0, 5, 300f)]
    [InlineData(5, 0, 140f)]
    [InlineData(3, 9, 96f)]
    public void APanelsShooterFigureWearsTheSkinsTurretAndRingAsTheShooterInPlayDoes(int built, int dressed, float size)
    {
        using var host = new MarblePuzzle.Engine.Hosting.GameHost(new MarblePuzzle.Engine.Hosting.HeadlessBackend());
        var figure = TowerSkinLook.Figure("Figure", built, size).Build(host.Scene.CreateObject("Panel"), host.Scene);
        TowerSkinLook.Dress(figure, dressed);
        var look = TowerSkinLook.Of(dressed);
        MarblePuzzle.Engine.Rendering.Texture Art(string part) => figure.Find(part)!.GetComponent<MarblePuzzle.Engine.UI.Image>()!.Sprite!.Texture!;
        // The ring is drawn at 0.8 of the figure's size: 240 for a figure of 300, 112 for 140 and
        // 76.8 for 96.
        Assert.Equal(ShooterStandArt.RingName(look.Ring, size * 0.8f), Art("Ring").Name);
        Assert.Equal(ShooterStandArt.BodyName(look.Body, size), Art("Body").Name);
        Assert.NotEqual(GeneratedArt.Placeholder.Name, Art("Body").Name);
        Assert.NotEqual(GeneratedArt.Placeholder.Name, Art("Ring").Name);
        // The wanted side is the figure's size, capped at FullSide. A tolerance of 16 leaves room
        // for picture sizes that come in steps.
        Assert.Equal(Math.Min(ShooterStandArt.FullSide, size), Art("Body").Width, 16f);
        Assert.Equal(Math.Min(ShooterStandArt.FullSide, size * 0.8f), Art("Ring").Width, 16f);
        // Together with the tolerance above this lets the body picture be up to 16 wider than its
        // side but never narrower, so it is not stretched.
        Assert.True(Art("Body").Width >= Math.Min(ShooterStandArt.FullSide, size));
        Assert.True(figure.Find("Marble")!.ActiveSelf);
        // The emblem object exists for each skin and is only switched off where the look has none,
        // so Find must succeed either way.
        Assert.Equal(look.Emblem != null, figure.Find("Emblem")!.ActiveSelf);
    }

    [Fact]
    public void TheMirrorShowsTheBallsItHasLeftAndCountsDownWithEachShot()
    {
        using var fx = WithShipped(2, 12);
        using var host = EnterFlow(false, (1, 11));
        var mirror = GameData.MyGameData.TowerElement.TowerMirror!;
        var view = GameData.MyGameData.BoardView!.SceneObject.GetComponentInChildren<LevelObjectsView>()!;
        host.RunFrame();
        var before = mirror.m_BallCount;
        // A mirror that started empty would make the countdown below meaningless.
        Assert.True(before > 0);
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), view.MirrorCount!.Text);
        Assert.True(view.MirrorCount.Enabled);

        // The mirror itself is made to shoot, so the count falls by one without the shooter
        // firing.
        mirror.DoShootAction();
        host.RunFrame();
        Assert.Equal((before - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), view.MirrorCount.Text);
    }

    [Fact]
    public void ATravellingShootersTrackIsDrawnAsARailWithABufferAtEachEnd()
    {
        using var fx = WithShipped(2, 14);
        using var host = EnterFlow(false, (1, 13));
        var track = GameData.MyGameData.TowerElement.TowerPath!;
        var view = GameData.MyGameData.BoardView!.SceneObject.GetComponentInChildren<LevelObjectsView>()!;
        host.RunFrame();
        // The names are copied into a list because they are searched twice, once for the rail and
        // once for its two ends.
        var drawn = view.DrawnStands.Select(p => p.Sprite!.Texture!.Name).ToList();
        Assert.Contains(ShooterStandArt.RailName(track.Style), drawn);
        Assert.Equal(2, drawn.Count(n => n == ShooterStandArt.RailEndName(track.Style)));
        // The rail pieces lie along the track from its first point to its last.
        var rails = view.DrawnStands.Where(p => p.Sprite!.Texture!.Name == ShooterStandArt.RailName(track.Style)).ToList();
        var length = track.Points.Zip(track.Points.Skip(1), (a, b) => Vector3.Distance(a, b)).Sum();
        // The pieces must cover the track without a gap, and each may overlap by up to a unit.
        // Three pieces on a track of 600 may add up to anything from 600 to 604.
        Assert.InRange(rails.Sum(r => r.Size!.Value.X), length, length + rails.Count + 1f);
    }

    [Fact]
    public void LoadedDartsMakeTheNextTapShotWaitTheFullShotSpace()
    {
        using var fx = WithShipped(13, 7);
        using var host = EnterFlow(false, (12, 6));
        var tower = GameData.MyGameData.TowerElement.Tower!;
        Assert.NotNull(tower.Darts);
        var touch = host.Scene.Find("Shooter")!.GetComponent<TouchView>()!;
        // Waits until the gate lets a tap through, so the refusal at the end cannot come from the
        // level's start.
        RunUntil(host, () => touch.Gate.TryPass(ShotGate.Now), 60 * 5);
        // The condition never holds, so this simply lets thirty frames pass after that tap.
        RunUntil(host, () => false, 30);

        for (var i = 0; i < TowerDarts.Full; i++)
        {
            // The event is handled during Send: the ready ball is already a dart after the loop
            // although no frame has run in between.
            TypeEventSystem.Send(new EventType.MatchClear(BallStyle.Red, null, null));
        }

        Assert.Equal(BallStyle.DartsBall, tower.ReadyBall!.Style);
        Assert.False(touch.Gate.TryPass(ShotGate.Now), "a tap shot right after the darts were loaded");
    }

    [Fact]
    public void TheDartsCounterShowsEachCollectedDartAndGlowsWhileTheLoadedDartsAreFired()
    {
        using var fx = WithShipped(13, 7);
        using var host = EnterFlow(false, (12, 6));
        var tower = GameData.MyGameData.TowerElement.Tower!;
        var driver = ShooterFlowBridge.Driver!;
        host.RunFrame();
        var (_, glow, darts) = driver.ShooterMarks;
        // Collected darts have full alpha, the others are dimmer but still visible. The function
        // reads the icons on each call, so it gives the current count after a frame.
        int Bright() => darts.Count(d => d.Color.A >= 1f);
        Assert.All(darts, d => Assert.True(d.Color.A > 0f));
        Assert.Equal(0, Bright());
        Assert.Equal(0f, glow!.Color.A);

        TypeEventSystem.Send(new EventType.MatchClear(BallStyle.Red, null, null));
        TypeEventSystem.Send(new EventType.MatchClear(BallStyle.Red, null, null));
        host.RunFrame();
        Assert.Equal(2, Bright());

        // Starts at 2 because two matches were sent above; the loop adds just enough to reach
        // TowerDarts.Full.
        for (var i = 2; i < TowerDarts.Full; i++)
        {
            TypeEventSystem.Send(new EventType.MatchClear(BallStyle.Red, null, null));
        }

        host.RunFrame();
        // Loaded: the body spins the darts in, the counter glows, and the ready ball shows as a dart.
        Assert.Equal(DartsType.Sub, tower.Darts!.Type);
        Assert.Equal("tower_Darts", tower.BodyAnim);
        Assert.True(glow.Color.A > 0f);
        Assert.Equal(TowerDarts.Full, Bright());
        Assert.Equal(MarblePuzzle.Game.game.balls.KindLooks.SpriteName(BallStyle.DartsBall, 0), driver.Held.Ready!.Sprite!.Texture!.Name);

        // Each dart fired puts one icon out.
        tower.DoShootAction();
        host.RunFrame();
        Assert.Equal(TowerDarts.Full - 1, Bright());
    }

    [Fact]
    public void TheReadyBallTurnsOverWhileItWaitsAndAGaggedShooterHidesIt()
    {
        using var fx = WithShipped(2, 12);
        using var host = EnterFlow(false, (1, 11));
        var driver = ShooterFlowBridge.Driver!;
        host.RunFrame();
        Assert.True(driver.Held.Ready!.Color.A > 0f);
        var turned = driver.Held.Ready.Transform.LocalRotation;
        // Ten frames without input are enough for the waiting ball to have turned.
        RunUntil(host, () => false, 10);
        Assert.NotEqual(turned, driver.Held.Ready.Transform.LocalRotation);

        // A value of 1 sets the silencing buff and null takes it away. The ready ball is hidden
        // through its alpha alone, so the same picture returns when the buff ends, and the backup
        // stays visible throughout.
        GameData.MyGameData.BuffElement.SetBuffValue(BuffType.Silent, 1);
        host.RunFrame();
        Assert.Equal(0f, driver.Held.Ready.Color.A);
        Assert.True(driver.Held.Backup!.Color.A > 0f);

        GameData.MyGameData.BuffElement.SetBuffValue(BuffType.Silent, null);
        host.RunFrame();
        Assert.True(driver.Held.Ready.Color.A > 0f);
    }

    [Fact]
    public void TheBaseJumpShowsFromTheSecondPlacementOnWithTheIdlePoseOfTheState()
    {
        using var fx = WithShipped(3, 5);
        using var host = EnterFlow(false, (2, 4));
        var element = GameData.MyGameData.TowerElement;
        var tower = element.Tower!;
        // Earlier animations, such as those of the opening tour, are already counted, so the
        // checks compare against this number and not zero.
        var before = tower.BodyAnimCount;
        tower.TransitionState(TowerState.Silent);
        element.MoveToBase(1);
        Assert.Equal(before + 1, tower.BodyAnimCount);
        Assert.Equal("body_simple_jump", tower.BodyAnim);
        Assert.Equal(1, tower.IdlePose);
        // The second argument marks a first placement, which moves the shooter without a jump; the
        // counter therefore stays at before + 1.
        element.MoveToBase(element.TowerBases[0], true);
        Assert.Equal(before + 1, tower.BodyAnimCount);
        // The jump starts at normal size and has swollen by more than a tenth after 0.15, while
        // the Out animation has shrunk below half size at 0.19.
        Assert.Equal(1f, LevelPlayDriver.BodyAnimScale("body_simple_jump", 0f));
        Assert.True(LevelPlayDriver.BodyAnimScale("body_simple_jump", 0.15f) > 1.1f);
        Assert.True(LevelPlayDriver.BodyAnimScale("body_simple_Out", 0.19f) < 0.5f);
    }
}
