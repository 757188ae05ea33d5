/*
 * Checks what the views draw while a level plays. Watch starts a level with the bot playing, runs
 * it frame by frame and calls the test back after each one; the tests gather sizes, angles,
 * colours or counts in local variables and assert on them once Watch returns. Several tests count
 * the looks themselves and at the sixtieth put a skill object on the board by hand, so that it
 * meets a chain already in play. Chained, Drawn and Spot are the helpers for walking the chains,
 * reaching the drawn balls and describing a place on a path.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>What shipped levels draw with the engine's materials and the board objects' own pictures.</summary>
public sealed partial class SkillReleaseTests
{
    /// <summary>Enters a shipped level through the game's start-up with the bot playing and looks at every frame for a while.</summary>
    private static void Watch(string level, int frames, Action<GameHost, LevelSession> each, params string[] tables)
    {
        // The fixture is declared before the host, so the host is disposed first, while the
        // fixture is still there.
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped(level);
        // Each extra table is stored under its bare name, while its content is read from the name
        // with ".json" added.
        foreach (var table in tables)
        {
            fx.Tables.Files[table] = Shipped(table + ".json");
        }
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: true);
        FlowHost.Attach(host, seed: 1000);
        // Frames are counted from the session RunToPlaying returns, so time spent on reaching the
        // level does not use up the allowance.
        var session = RunToPlaying(host, null, null, minBalls: 8);
        // May stop before the given number of frames if the level is decided, so a test cannot
        // rely on getting them all.
        for (var i = 0; i < frames && !session.IsDecided; i++)
        {
            host.RunFrame();
            // The look comes after the frame has run, so the frame in which the level is decided
            // is seen too.
            each(host, session);
        }
    }

    private static IEnumerable<BaseBall> Chained(LevelSession session)
    {
        foreach (var path in session.Board.PathElement.Paths)
        {
            // Follows Next from the head. The walk is lazy, so callers that change the chain while
            // using the result should take a list first.
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                yield return b;
            }
        }
    }

    private static IEnumerable<(SpriteRenderer body, SpriteRenderer gauge)> Drawn(LevelSession session) =>
        session.Board.BoardView!.SceneObject.GetComponent<ChainBoardView>()!.DrawnBalls;

    [Fact]
    public void A_panda_level_draws_each_pandas_gauge_as_a_radial_fill_of_its_angle()
    {
        // Angles found on drawn gauges; it must not end up empty, or the checks in the loop would
        // have passed without ever running.
        var seen = new HashSet<float>();
        Watch("LevelConfigs/Theme/10/10.json", 60 * 30, (_, session) =>
        {
            // A panda that leaves with its last bamboo is still drawn, its gauge sweeping to its last mark.
            var pandas = Chained(session).Concat(session.Board.BallElement.leavingBalls).OfType<PandaBall>()
                .Select(p => p.GaugeAngle).ToHashSet();
            foreach (var (_, gauge) in Drawn(session).Where(d => d.gauge.Enabled))
            {
                Assert.Equal(MaterialShader.RadialFill, gauge.SharedMaterial!.Shader);
                var angle = gauge.SharedMaterial.GetFloat("_Angle");
                // The angle is compared exactly, so the material must carry the very value a panda
                // has in this frame.
                Assert.Contains(angle, pandas);
                seen.Add(angle);
            }
        });
        Assert.NotEmpty(seen);
    }

    [Fact]
    public void A_card_level_dissolves_a_card_in_as_it_turns()
    {
        var most = 0f;
        var turning = 0;
        Watch("LevelConfigs/Theme/10/4.json", 60 * 60, (_, session) =>
        {
            foreach (var (body, _) in Drawn(session))
            {
                // Only cards in the middle of turning are met here, as the pattern skips a body
                // with no material or with another shader.
                if (body.SharedMaterial is { Shader: MaterialShader.Dissolve } m)
                {
                    turning++;
                    most = Math.Max(most, m.GetFloat("_Dissolve"));
                }
            }
        });
        Assert.True(turning > 0, "no card turned while dissolving");
        // The highest value must reach at least half way and stay within 1, so a dissolve that
        // barely starts fails.
        Assert.InRange(most, 0.5f, 1f);
    }

    [Fact]
    public void A_lit_dartboard_has_a_band_of_light_sweeping_over_it_only_while_its_glow_lasts()
    {
        var progress = new List<float>();
        var lit = false;
        var ended = false;
        Watch("LevelConfigs/Theme/12/3.json", 60 * 10, (_, session) =>
        {
            var boards = Chained(session).OfType<DartboardBall>().ToList();
            // The light is sent once, at the first look that finds a dartboard in a chain;
            // measuring starts with the next frame.
            if (!lit && boards.Count > 0)
            {
                // The darts counter's light, as it sends it.
                lit = true;
                TypeEventSystem.Send(new EventType.DartboardLight(true));
                return;
            }
            var sweeping = Drawn(session).Where(d => d.body.SharedMaterial is { Shader: MaterialShader.LightSweep }).ToList();
            // Checked on each frame: as many bodies drawn with the sweep as there are dartboards
            // that have one, which also holds when both are zero.
            Assert.Equal(boards.Count(b => BallMaterials.SweepOf(b) != null), sweeping.Count);
            if (sweeping.Count > 0)
            {
                progress.Add(sweeping[0].body.SharedMaterial!.GetFloat("_Progress"));
            }
            else if (progress.Count > 0)
            {
                // The end counts only after some progress was seen; otherwise the frames before
                // the first sweep would pass for it.
                ended = true;
            }
        });
        Assert.True(lit, "no dartboard came");
        // Half the glow's length is enough, which leaves room for a board that is not drawn all
        // the time.
        Assert.True(progress.Count >= DartboardBall.GlowFrames / 2, "the light swept for " + progress.Count + " frames");
        Assert.True(ended, "the light never ended");
        // One value past the middle and one near the start show that the band moves rather than
        // standing still.
        Assert.Contains(progress, p => p > 0.5f);
        Assert.Contains(progress, p => p < 0.2f);
    }

    [Theory]
    [InlineData("LevelConfigs/Theme/9/6.json", "board/snowman/")]
    [InlineData("LevelConfigs/Theme/8/6.json", "board/stele/face/")]
    public void A_snowman_and_a_stone_tablet_are_drawn_with_pictures_of_their_own(string level, string picture)
    {
        var shown = new HashSet<string>();
        Watch(level, 60 * 40, (_, session) =>
        {
            var view = session.Board.BoardView!.SceneObject.GetComponent<BoardObjectsView>()!;
            // Names are matched by their folder prefix, so any picture of the object will do,
            // whichever state it is in.
            foreach (var name in view.DrawnTextures().Where(n => n.StartsWith(picture, StringComparison.Ordinal)))
            {
                shown.Add(name);
            }
        });
        Assert.NotEmpty(shown);
    }

    // The gun of a gun bag plays the clips its state names: it grows in, turns to each shot's direction and goes.
    // (The bot clears the shipped gun bags last, so the gun is let out here, as a cleared bag does, while balls are left.)
    [Fact]
    public void A_gun_grows_in_and_turns_to_the_direction_of_each_shot()
    {
        var sizes = new HashSet<float>();
        var aimed = new List<(int Index, float Drawn)>();
        // The picture folder carries the number of the shot kind, which is how the gun's sprites
        // are told from others on the board.
        var gunPicture = "shot/" + (int)SkillObjectType.GunSkill + "/";
        var frames = 0;
        Watch("LevelConfigs/Theme/6/15.json", 60 * 30, (_, session) =>
        {
            if (++frames == 60)
            {
                session.Board.m_SkillObjectElement.Create(SkillObjectType.GunSkill, [new System.Numerics.Vector3(0f, -200f, 0f)]);
            }

            var view = session.Board.BoardView!.SceneObject.GetComponent<BoardObjectsView>()!;
            var drawn = view.DrawnSprites().Where(s => s.Sprite?.Texture?.Name.StartsWith(gunPicture, StringComparison.Ordinal) == true).ToList();
            foreach (var gun in drawn)
            {
                // Rounded to whole units, so only clear steps of growth count; a sprite without a
                // size goes in as 0.
                sizes.Add(MathF.Round(gun.Size?.X ?? 0f));
            }

            // The direction is read only between the clips "gun_in" and "gun_out", and only with a
            // single gun drawn, so that the sprite surely belongs to this skill.
            if (drawn.Count == 1 && session.Board.m_SkillObjectElement.Objects.OfType<GunSkill>().SingleOrDefault() is { AnimName: not "gun_in" and not "gun_out" } shooting)
            {
                aimed.Add((shooting.Index, drawn[0].Transform.LocalRotation));
            }
        });
        Assert.True(sizes.Count > 2, "the gun was drawn at one size: " + string.Join(",", sizes));
        Assert.NotEmpty(aimed);
        // Twelve directions lie 30 degrees apart and the index wraps: index 14 gives 14 % 12 = 2,
        // so 60 degrees.
        Assert.All(aimed, a => Assert.Equal(a.Index % 12 * 30f, a.Drawn, 3));
    }

    // The rainbow's darts leave trails drawn by frame time: they show while the darts streak and fade once they are gone.
    [Fact]
    public void The_colour_darts_leave_trails_that_fade_after_them()
    {
        var frames = 0;
        var most = 0;
        var afterDarts = new List<int>();
        Watch("LevelConfigs/Theme/6/15.json", 60 * 12, (_, session) =>
        {
            var board = session.Board;
            if (++frames == 60)
            {
                // Made into a list at once, because the skill is given these three balls while the
                // chain goes on changing.
                var targets = board.PathElement.Paths.SelectMany(p => Chained(p.Chain.Head)).Where(b => !b.m_IsKilled).Take(3).ToList();
                board.m_SkillObjectElement.Create(SkillObjectType.ColorsSkill, [targets[0].ClearStyle, targets, new System.Numerics.Vector3(0f, -200f, 0f)]);
            }

            var view = board.BoardView!.SceneObject.GetComponent<BoardObjectsView>()!;
            most = Math.Max(most, view.Trails.Shown);
            // Any object that has a trail holds this back, not only the darts, so marks left by
            // another shot are not counted as theirs.
            if (frames > 60 && !board.m_SkillObjectElement.Objects.Any(o => ShotTrails.TrailOf(o) != null))
            {
                afterDarts.Add(view.Trails.Shown);
            }
        });
        Assert.True(most > 3, "marks drawn: " + most);
        Assert.True(afterDarts.Count > 30);
        // Only the last look must be empty; the ones before may still show marks that are fading.
        Assert.Equal(0, afterDarts[^1]);
    }

    // Thrown shots leave a trail while they fly; it fades out once they have landed and gone.
    [Theory]
    [InlineData(SkillObjectType.BottleFly)]
    [InlineData(SkillObjectType.DriftBallFly)]
    [InlineData(SkillObjectType.VineSpriteFly)]
    [InlineData(SkillObjectType.WaterFly)]
    [InlineData(SkillObjectType.UFOLaser)]
    [InlineData(SkillObjectType.DiamondsFly)]
    [InlineData(SkillObjectType.SocksFly)]
    [InlineData(SkillObjectType.EggFly)]
    [InlineData(SkillObjectType.BadFoodFly)]
    [InlineData(SkillObjectType.JokerBallFly)]
    [InlineData(SkillObjectType.LegionBallistaFly)]
    [InlineData(SkillObjectType.DJFly)]
    [InlineData(SkillObjectType.MucusFly)]
    [InlineData(SkillObjectType.NoteFly)]
    [InlineData(SkillObjectType.AircraftFly)]
    [InlineData(SkillObjectType.PropFly)]
    [InlineData(SkillObjectType.BoomerangFly)]
    [InlineData(SkillObjectType.BeeFly)]
    public void A_flying_shot_leaves_a_trail_that_is_gone_after_it_lands(SkillObjectType kind)
    {
        var frames = 0;
        var inFlight = new List<int>();
        var afterwards = new List<int>();
        Watch("LevelConfigs/Theme/6/15.json", 60 * 6, (_, session) =>
        {
            var board = session.Board;
            // Looks are counted from 1, and the shot is made once, at the sixtieth.
            if (++frames == 60)
            {
                var target = board.PathElement.Paths.SelectMany(p => Chained(p.Chain.Head)).First(b => !b.m_IsKilled && BallKinds.IsNormalBall(b.Style));
                var from = new System.Numerics.Vector3(0f, -400f, 0f);
                // Each kind takes its arguments in its own order and number, so a kind added to
                // the theory needs a matching arm here. The last arm serves the one listed kind
                // without its own, WaterFly, which gets just a position.
                board.m_SkillObjectElement.Create(kind, kind switch
                {
                    SkillObjectType.BottleFly => [from, target, BallStyle.Green],
                    SkillObjectType.DriftBallFly => [from, new System.Numerics.Vector3(300f, 500f, 0f), BallStyle.Red, 0, 0, new System.Numerics.Vector2(100f, 700f), null!],
                    SkillObjectType.VineSpriteFly => [from, target, BallStyle.Green],
                    SkillObjectType.UFOLaser => [from, target.LogicPosition, target, true],
                    SkillObjectType.DJFly or SkillObjectType.MucusFly => [from, target],
                    SkillObjectType.NoteFly or SkillObjectType.PropFly or SkillObjectType.BeeFly => [from],
                    SkillObjectType.AircraftFly => [from, target.LogicPosition, target, null!],
                    SkillObjectType.BoomerangFly => [new System.Numerics.Vector2(0f, 300f), 0f],
                    SkillObjectType.BadFoodFly => [Spot(target), from, BallStyle.BadDonutBall],
                    SkillObjectType.DiamondsFly or SkillObjectType.SocksFly or SkillObjectType.EggFly or SkillObjectType.JokerBallFly
                        or SkillObjectType.LegionBallistaFly => [Spot(target), from, BallStyle.Blue],
                    _ => [target.LogicPosition],
                });
            }

            if (frames < 60)
            {
                return;
            }

            // A look belongs to the flight while an object of this kind is on the board and to the
            // time afterwards once none is.
            var shown = board.BoardView!.SceneObject.GetComponent<BoardObjectsView>()!.Trails.Shown;
            (board.m_SkillObjectElement.Objects.Any(o => o.type == kind) ? inFlight : afterwards).Add(shown);
        });
        // The count is tested first, so Max is not called on an empty list when no flight was
        // seen.
        Assert.True(inFlight.Count > 20 && inFlight.Max() > 3, "marks while flying: " + string.Join(",", inFlight));
        // More than 60 looks after the flight give the trail time to fade and make sure the last
        // entry exists.
        Assert.True(afterwards.Count > 60, "the shot never landed");
        Assert.Equal(0, afterwards[^1]);
    }

    /// <summary>
    /// Packs a ball's path, its progress along it and its position, for shots that are told a place
    /// on the chain and not a ball. The ball must have an owner path.
    /// </summary>
    private static BaseBallInfo Spot(BaseBall b) => new(b.OwnerPath!, b.Progress, b.LogicPosition);

    // A thrown diamond flies as the diamond it becomes, swelling in over a shadow that parts from it as the arc
    // rises; at the landing the flight's own picture and shadow go, so only the chain's new diamond shows.
    [Fact]
    public void A_thrown_diamond_flies_as_its_ball_over_a_shadow_and_its_picture_goes_at_the_landing()
    {
        var frames = 0;
        DiamondsFly? fly = null;
        // The name of the picture a purple diamond has as a ball; the flight is recognised by
        // drawing the same one.
        var skin = KindLooks.SpriteName(BallStyle.Diamonds, 0, KindLooks.Variant(BallStyle.Purple, 0));
        var sizes = new HashSet<float>();
        var shadowApart = 0f;
        var drawnAfterLanding = 0;
        var landedFrames = 0;
        Watch("LevelConfigs/Theme/6/15.json", 60 * 4, (_, session) =>
        {
            var board = session.Board;
            if (++frames == 60)
            {
                var target = board.PathElement.Paths.SelectMany(p => Chained(p.Chain.Head)).First(b => !b.m_IsKilled && BallKinds.IsNormalBall(b.Style));
                fly = (DiamondsFly)board.m_SkillObjectElement.Create(SkillObjectType.DiamondsFly, [Spot(target), new System.Numerics.Vector3(0f, -500f, 0f), BallStyle.Purple])!;
            }

            // Skips both the looks before the diamond is thrown, when fly is null, and those while
            // its awaitDide is set.
            if (fly is not { awaitDide: false })
            {
                return;
            }

            var view = board.BoardView!.SceneObject.GetComponent<BoardObjectsView>()!;
            var drawn = view.DrawnSprites().Where(r => r.Sprite?.Texture?.Name == skin).ToList();
            // While its sprites are shown the diamond is in flight; after that, each look counts
            // as landed and anything still drawn with this skin is added up.
            if (fly.SpritesShown)
            {
                sizes.UnionWith(drawn.Select(r => MathF.Round(r.Size?.X ?? 0f)));
                // Keeps the widest gap, since the shadow's offset changes over the flight.
                shadowApart = MathF.Max(shadowApart, fly.m_Shadow.Offset.Length());
            }
            else
            {
                landedFrames++;
                drawnAfterLanding += drawn.Count;
            }
        });
        // Sizes are rounded to whole units, so the largest may fall one short of the ball's
        // diameter and still count as full size.
        Assert.True(sizes.Count > 3 && sizes.Max() >= BaseBall.Diameter - 1f, "sizes drawn: " + string.Join(",", sizes));
        Assert.True(shadowApart > 20f, "the shadow stayed under the diamond: " + shadowApart);
        // Without some landed looks the zero below would prove nothing.
        Assert.True(landedFrames > 5, "the diamond never landed");
        Assert.Equal(0, drawnAfterLanding);
    }

    // The bottle's seven trails: one per dye, grey for white, orange for the rest.
    [Fact]
    public void The_dye_drops_trail_takes_the_dyes_colour()
    {
        Assert.Equal(ShotTrails.BottleColour(BallStyle.Orange), ShotTrails.BottleColour(BallStyle.Sprite));
        // Takes the styles from Orange to White by enum value; equal colours merge in the set, so
        // two dyes sharing one would lower the count.
        var seven = Enum.GetValues<BallStyle>().Where(s => s is >= BallStyle.Orange and <= BallStyle.White).Select(ShotTrails.BottleColour).ToHashSet();
        Assert.Equal(7, seven.Count);
    }

    // The shooter's plain ball draws its trail in its colour while it flies, and none once it is in the chain.
    [Fact]
    public void A_plain_shot_ball_draws_a_trail_in_its_colour_only_while_it_flies()
    {
        var withTrail = 0;
        var strays = 0;
        Watch("LevelConfigs/Theme/1/1.json", 60 * 20, (_, session) =>
        {
            var view = session.Board.BoardView!.SceneObject.GetComponent<ChainBoardView>()!;
            var tails = view.DrawnTails.ToList();
            // Only unkilled plain balls with their tail shown count as flying; other shot balls do
            // not excuse a tail.
            var flying = session.Board.BallElement.shootBalls.Where(b => b is NormalBall { TailShown: true, m_IsKilled: false }).ToList();
            if (flying.Count == 0)
            {
                // With no such ball in the air, each tail drawn is a stray, and a single one over
                // the whole run fails the test.
                strays += tails.Count;
                return;
            }

            var colours = flying.Select(b => BallTrailLook.TrailColour(b.Style)).ToHashSet();
            // The tail's colour is taken at the start of its gradient and made opaque, because
            // colours match only if their alpha is equal too.
            withTrail += tails.Count(t => t.ColorGradient is { } g && colours.Contains(g.Evaluate(0f).WithAlpha(1f)));
        });
        Assert.True(withTrail > 10, "frames with a coloured trail: " + withTrail);
        Assert.Equal(0, strays);
    }

    /// <summary>
    /// Walks one chain from a given head and yields nothing for null, so an empty path needs no
    /// check by the caller.
    /// </summary>
    private static IEnumerable<BaseBall> Chained(BaseBall? head)
    {
        for (var b = head; b != null; b = b.Next)
        {
            yield return b;
        }
    }
}
