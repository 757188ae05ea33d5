using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.buffs;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// Draws what stands on a board besides the balls: the shot objects by their kind's look, the colour bomb's
/// bees, the drill's direction arrow, mines, and the warning glow of an entry hole while its chain is near death.
/// </summary>
public sealed class BoardObjectsView : Component
{
    private readonly List<SpriteRenderer> sprites = new(32);
    private readonly List<ShapeRenderer> glows = new(8);
    private readonly List<TextRenderer> texts = new(8);
    private readonly List<ShapeRenderer> boxes = new(8);
    private readonly List<LineRenderer> lines = new(4);
    private readonly List<LineRenderer> beams = new(4);
    private readonly List<ShapeRenderer> bars = new(2);
    private int usedBars;
    private readonly List<Vector2> beamPoints = new(2);
    private int usedBeams;
    private readonly List<Vector2> linePoints = new(256);
    private int usedLines;
    private int usedTexts;
    private int usedBoxes;
    private readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    // The icons' texture names, kept: a board object is drawn every frame.
    private readonly Dictionary<string, string> iconNames = new(StringComparer.Ordinal);
    private int usedSprites;
    private int usedGlows;

    public ChainBoardView? Source { get; set; }

    private readonly ClipPlayer clips = new();

    private readonly ShotTrails trails = new();

    /// <summary>The trails behind flying shots, as the last frame drew them.</summary>
    public ShotTrails Trails => trails;

    /// <summary>The pose of a board object's clip (its style's row of the clip table), stretched over the clip's logic steps.</summary>
    private ClipPose PoseOf(BaseAdornment a)
    {
        if (a.Clip is not { IsPlaying: true } anim)
        {
            return clips.Pose(a, null, 0, 0d);
        }

        var now = Platform.Time.Time;
        var pose = clips.Pose(a, anim.Style.ToString(System.Globalization.CultureInfo.InvariantCulture), anim.Name, anim.Plays, now);
        return pose;
    }

    private int Order => Source?.BallLayerOrder ?? SortingLayers.Get("Ball");

    // The gun plays the clip its state names: in, a recoil turned to each shot's direction frame, out.
    private void DrawGun(GunSkill gun, int frame)
    {
        var pose = clips.Pose(gun, gun.AnimName, 0, Platform.Time.Time);
        var turn = gun.Index % 12 * 30f;
        Sprite(KindLooks.ShotSpriteName(gun.type, frame + gun.StepCount), gun.RenderPosition + new Vector3(pose.Offset, 0f), turn + pose.Rotation,
            70f * pose.Scale, pose.Alpha, 160);
    }

    /// <summary>
    /// A new level: the last one's looks (shots, bees, props) go, so the art cache can let them go too; the view lives
    /// on from level to level and kept every look it ever drew.
    /// </summary>
    public void ForgetLooks()
    {
        cache.Clear();
        trails.Clear();
        foreach (var s in sprites)
        {
            s.Sprite = null;
            s.Enabled = false;
        }
    }

    public override void LateUpdate()
    {
        usedSprites = 0;
        usedLines = 0;
        usedBeams = 0;
        usedBars = 0;
        usedGlows = 0;
        usedTexts = 0;
        usedBoxes = 0;
        if (Source?.Board is { } board)
        {
            var frame = GameController.g_CurLogicFrame;
            clips.BeginFrame();
            foreach (var a in board.m_AdornmentElement.GetAdornment())
            {
                DrawAdornment(a, frame);
            }

            trails.BeginFrame(Platform.Time?.DeltaTime ?? 0f);
            foreach (var ball in board.BallElement.shootBalls)
            {
                if (ball is { TailShown: true, m_IsKilled: false } && BallTrailLook.Marks(ball.Style, ChainBoardView.TrailSkinOf(ball)) is { } marks)
                {
                    trails.Leave(ball, ball.RenderPosition, marks);
                }
            }

            foreach (var o in board.m_SkillObjectElement.Objects)
            {
                trails.Leave(o, o is IShotTrailed trailed ? o.RenderPosition + trailed.TrailOffset : o.RenderPosition);
                if (o is BallFly fly)
                {
                    DrawBallFly(fly);
                }
                else if (o is GunSkill { ModelVisible: true } gun)
                {
                    DrawGun(gun, frame);
                }
                else if (o is ThrownBallFly thrown)
                {
                    DrawThrown(thrown, frame);
                }
                else if (o is GWFly { ModelVisible: true, awaitDide: false } gw)
                {
                    Sprite(gw.spriteGW.GetGWSprite(gw.Frame), gw.RenderPosition, GWSprite.Turn(gw.Frame), 90f, 1f, 160);
                }
                else if (o is RocketProp { ModelVisible: true, awaitDide: false } rocket)
                {
                    Sprite(rocket.spriteGW.GetGWSprite(rocket.Frame), rocket.RenderPosition, GWSprite.Turn(rocket.Frame) + (rocket.Flip < 0 ? 180f : 0f),
                        90f * rocket.Scale, 1f, 160);
                }
                else if (o.ModelVisible && !o.awaitDide && o is not DrillSkill { Masked: true })
                {
                    var (scale, alpha) = o switch
                    {
                        SnowFly flake => (flake.Scale, 1f),
                        BarbecueFly meat => (meat.Scale, meat.Alpha),
                        _ => (1f, 1f),
                    };
                    Sprite(KindLooks.ShotSpriteName(o.type, frame + o.StepCount), o.RenderPosition, o.ModelZ, 70f * scale, alpha, 160);
                }

                if (o is ColorFly { awaitDide: false, m_jizhong.enabled: true, baseBall: { } struck } dart)
                {
                    Glow(dart.RenderPosition, 96f, ShotTrails.DartColour(struck.ClearStyle).WithAlpha(0.45f), 161);
                }

                if (o is CardsFly { awaitDide: false } cards)
                {
                    DrawCards(cards, frame);
                }

                if (o is DrillSkill { Ghost.IsRunning: true, pathData: { } path } drill)
                {
                    foreach (var (p, alpha, angle) in drill.Ghost.AfterImages)
                    {
                        Sprite(KindLooks.ShotSpriteName(SkillObjectType.Drill, 0), path.GetPositionAtDis(p), angle, 40f, alpha * 0.6f, 158);
                    }

                    if (drill.Ghost is { ArrowShown: true, ArrowMasked: false } arrow)
                    {
                        Sprite(KindLooks.ShotSpriteName(SkillObjectType.Drill, 0), path.GetPositionAtDis(arrow.ArrowProgress), arrow.ArrowAngle, 48f, 0.9f, 159);
                    }
                }

                if (o is DrillSkill { awaitDide: false } lit)
                {
                    foreach (var line in lit.Lines)
                    {
                        Highlight(line);
                    }
                }
            }

            for (int i = 0, n = trails.Expire(); i < n; i++)
            {
                var (at, size, color) = trails.MarkAt(i);
                Glow(at, size, color, 150);
            }

            if (board.m_TowerElement.Tower is { } tower)
            {
                foreach (var marker in tower.BuffObjects.Values)
                {
                    if (marker.Active)
                    {
                        var (size, color) = MarkerLook(marker.type);
                        Glow(tower.LogicPosition + marker.LocalPosition, size, color, 190, Order);
                    }
                }
            }

            foreach (var bee in board.m_SkillElement.Bees)
            {
                if (bee.Visible)
                {
                    Sprite(KindLooks.ShotFrameName(SkillObjectType.BeeFly, bee.Picture), bee.Position, bee.Angle, bee.Scale, 1f, 170);
                }
            }
        }

        for (var i = usedLines; i < lines.Count; i++)
        {
            lines[i].Enabled = false;
        }

        for (var i = usedBeams; i < beams.Count; i++)
        {
            beams[i].Enabled = false;
        }

        for (var i = usedBars; i < bars.Count; i++)
        {
            bars[i].Enabled = false;
        }

        for (var i = usedSprites; i < sprites.Count; i++)
        {
            sprites[i].Enabled = false;
        }

        for (var i = usedGlows; i < glows.Count; i++)
        {
            glows[i].Enabled = false;
        }

        for (var i = usedTexts; i < texts.Count; i++)
        {
            texts[i].Enabled = false;
        }

        for (var i = usedBoxes; i < boxes.Count; i++)
        {
            boxes[i].Enabled = false;
        }
    }

    /// <summary>Developer runs outline the boxes that stop or catch shots.</summary>
    public static bool ShowHitBoxes { get; set; }

    /// <summary>How many hit boxes the last frame outlined.</summary>
    public int HitBoxesShown => usedBoxes;

    private void DrawHitBoxes(IAdornmentHitBoxes owner)
    {
        foreach (var (centre, size, angle) in owner.HitBoxes)
        {
            if (usedBoxes == boxes.Count)
            {
                var obj = SceneObject.Scene.CreateObject("HitBox" + boxes.Count, SceneObject);
                boxes.Add(obj.AddComponent(new ShapeRenderer { Shape = ShapeKind.Rectangle }));
            }

            var box = boxes[usedBoxes++];
            box.Enabled = true;
            box.SortingLayer = Order;
            box.SortingOrder = 250;
            box.Size = size;
            box.Color = Color.FromHex("#FF2D95").WithAlpha(0.35f);
            box.Transform.Position = centre;
            box.Transform.Rotation = angle;
        }
    }

    private void DrawAdornment(BaseAdornment a, int frame)
    {
        if (a.m_IsKilled || !a.Visible)
        {
            return;
        }

        if (ShowHitBoxes && a is IAdornmentHitBoxes shaped)
        {
            DrawHitBoxes(shaped);
        }

        switch (a)
        {
            case Landmine:
                var blink = (frame / 15) % 2 == 0 ? 1f : 0.35f;
                Glow(a.RenderPosition, 56f, Color.FromHex("#2B2F3A"), 4);
                Glow(a.RenderPosition, 18f, Color.FromHex("#F0303A").WithAlpha(blink), 5);
                break;
            case EnterHole hole when hole.LightSpeed > 1f || hole.IsExclaiming:
                var pulse = 0.35f + (0.3f * MathF.Abs(MathF.Sin(frame * 0.12f * hole.LightSpeed)));
                Glow(hole.RenderPosition, 170f, Color.FromHex("#F0303A").WithAlpha(pulse), 1);
                break;
            case SceneSnow snow:
                DrawSnowman(snow);
                break;
            case SceneStele stele:
                DrawStele(stele);
                break;
            case DragonQuest duel:
                DrawDuel(duel);
                break;
            case Painting painting:
                DrawPainting(painting);
                break;
            default:
                if (AdornmentLooks.Of((int)a.Style) is { } look)
                {
                    DrawLook(a, look);
                }

                break;
        }
    }

    private string IconArt(string icon)
    {
        if (!iconNames.TryGetValue(icon, out var name))
        {
            name = "svg/" + icon;
            iconNames[icon] = name;
        }
        return name;
    }

    private static Color Tinted(Color c, ClipPose pose) => new(c.R * pose.Tint.R, c.G * pose.Tint.G, c.B * pose.Tint.B, c.A * pose.Alpha);

    /// <summary>The snowman as far as it is built, swelling while its clip plays, with its count below.</summary>
    private void DrawSnowman(SceneSnow snow)
    {
        if (!snow.ModelShown)
        {
            return;
        }
        BoardObjectArt.Register();
        var at = snow.RenderPosition;
        var pose = PoseOf(snow);
        Sprite(BoardObjectArt.Snowman(snow.m_aniIndex), at + new Vector3(pose.Offset, 0f), pose.Rotation, 200f * pose.Scale, pose.Alpha, 8);
        Text(snow.CounterText, at + new Vector3(0f, -126f, 0f), 36f, Color.White, 9);
    }

    /// <summary>The tablet and the faces of its showing group, each ringed in the colour it wants and smiling once it has it.</summary>
    private void DrawStele(SceneStele stele)
    {
        BoardObjectArt.Register();
        var at = stele.RenderPosition;
        Sprite(BoardObjectArt.Slab, at, 0f, 270f, 1f, 7);
        foreach (var face in stele.bearItemList)
        {
            if (face.Shown)
            {
                Sprite(BoardObjectArt.Face(face.needStyle, face.isHappy), face.GetPos(at), 0f, 96f, 1f, 8);
            }
        }
        Text(stele.CounterText, at + new Vector3(0f, 160f, 0f), 36f, Color.White, 9);
    }

    /// <summary>The faces drawn for a tablet in the last frame (tests look at what the player sees).</summary>
    public IEnumerable<string> DrawnTextures() => sprites.Take(usedSprites).Select(s => s.Sprite?.Texture?.Name ?? "");

    /// <summary>The sprites drawn in the last frame.</summary>
    public IEnumerable<SpriteRenderer> DrawnSprites() => sprites.Take(usedSprites);

    // Body, emblem (a frame of its clip: the emblem swells while one plays), icon and counter.
    private void DrawLook(BaseAdornment a, AdornmentLook look)
    {
        var at = IsScenery(a) ? ClearOfHud(a.RenderPosition, look.Size / 2f) : a.RenderPosition;
        var pose = PoseOf(a);
        at += new Vector3(pose.Offset, 0f);
        var swell = pose.Scale;
        Glow(at, look.Size, Tinted(Color.FromHex(look.Body), pose), 6, Order);
        Glow(at, look.Size * 0.55f * swell, Tinted(Color.FromHex(look.Emblem), pose), 7, Order);
        if (look.Icon.Length > 0)
        {
            Sprite(IconArt(look.Icon), at, pose.Rotation + ModelTurn(a), look.Size * 0.42f * swell, pose.Alpha, 8);
        }

        DrawAim(a, at, look);
        if (a is IAdornmentCounter counter && counter.CounterText.Length > 0)
        {
            Text(counter.CounterText, at + new Vector3(0f, (look.Size / 2f) + 26f, 0f), 36f, Color.White, 9);
        }

        if (a is IAdornmentParts owner)
        {
            foreach (var part in owner.Parts)
            {
                DrawAdornment(part, GameController.g_CurLogicFrame);
            }
        }

        if (a is EnterTarget { FrameShown: true } eater)
        {
            for (var i = 0; i < eater.Icons.Count; i++)
            {
                var flash = eater.m_ItemList[i];
                var lit = flash.StartAnim && flash.m_light.Active;
                var icon = at + new Vector3(eater.FrameOffset + eater.Icons[i], 0f);
                // A flashing icon is lit and bounces three times over its flash.
                var bounce = lit ? 1f + (0.2f * MathF.Abs(MathF.Sin(flash.Progress * MathF.PI * 3f))) : 1f;
                Glow(icon, 86f * bounce, lit ? Color.White : Color.FromHex("#FFE0A3"), 8, Order);
                Sprite(KindLooks.SpriteName(eater.WantedFood(i), 0, 1), icon, 0f, 70f * bounce, 1f, 9);
            }
        }
    }

    /// <summary>How far a board object's model is turned towards what it aims at, in degrees.</summary>
    private static float ModelTurn(BaseAdornment a) => a switch
    {
        SceneLaser laser => laser.TowerAngle,
        Aircraft plane => plane.ModelAngle,
        _ => 0f,
    };

    private static readonly Color LaserRed = Color.FromHex("#FF3B3B");
    private static readonly Color BeamGreen = Color.FromHex("#5CFF8A");
    private static readonly Color BeamRed = Color.FromHex("#FF4D6A");

    // What an attacker shows of its aim: the laser's line and light, the plane's charge, the saucer's lights and beams.
    private void DrawAim(BaseAdornment a, Vector3 at, AdornmentLook look)
    {
        var now = Platform.Time?.Time ?? 0d;
        var pulse = 0.75f + (0.25f * MathF.Sin((float)(now * 12d)));
        switch (a)
        {
            case SceneLaser laser:
                if (laser.m_Light.Active)
                {
                    var light = laser.animatorLight.IsPlaying
                        ? clips.Pose(laser.animatorLight, "1037", laser.animatorLight.Name, laser.animatorLight.Plays, now)
                        : clips.Pose(laser.animatorLight, null, 0, now);
                    Glow(at, look.Size * 0.8f * light.Scale, LaserRed.WithAlpha(0.45f * light.Alpha), 5, Order);
                }

                if (laser.m_AimLine.Active && laser.AimLength > 0f)
                {
                    var from = laser.AimLinePosition;
                    var turn = laser.TowerAngle * (MathF.PI / 180f);
                    var to = from + (new Vector3(-MathF.Sin(turn), MathF.Cos(turn), 0f) * (laser.AimLength * 128f));
                    Beam(from, to, 16f * laser.m_AimLine.LocalScale.X, LaserRed.WithAlpha(0.9f), Color.FromHex("#FFB0B0"), 9);
                }

                break;
            case Birdcage cage:
                DrawCage(cage, at, look);
                break;
            case ScenePirateBucket bucket:
                // The knives stuck in the barrel's rim, each dropping in as it lands.
                for (var i = 0; i < bucket.m_KnifeList.Count; i++)
                {
                    var knife = bucket.m_KnifeList[i];
                    if (!knife.Shown)
                    {
                        continue;
                    }

                    var pose = PoseOfClip(knife.skeletonAnimation);
                    var slot = (i - 2) * 0.3f;
                    var where = at + new Vector3((MathF.Sin(slot) * look.Size * 0.42f) + pose.Offset.X, (MathF.Cos(slot) * look.Size * 0.42f) + pose.Offset.Y, 0f);
                    Sprite(KindLooks.ShotSpriteName(SkillObjectType.KnifeFly, 0), where, 180f - (slot * 57.29578f), 56f * pose.Scale, pose.Alpha, 9);
                }

                break;
            case Stones stone when stone.m_effDown1.Shown:
                // Rings of spray spread from the sinking stone as its clip plays.
                var spread = stone.Clip is { IsPlaying: true, Steps: > 0 } sink ? (float)sink.Step / sink.Steps : 1f;
                Glow(at, look.Size * (0.8f + (0.9f * spread)), Color.White.WithAlpha(0.55f * (1f - spread)), 5, Order);
                if (stone.m_effDown2 is { Shown: true })
                {
                    Glow(at + new Vector3(0f, -10f, 0f), look.Size * (0.5f + (1.3f * spread)), Color.FromHex("#BFE8FF").WithAlpha(0.45f * (1f - spread)), 5, Order);
                }

                break;
            case Alchemy pot:
                // Bubbles of the brew's colour rise over the cauldron through its haze.
                Glow(at + new Vector3(0f, look.Size * 0.3f, 0f), look.Size * 0.6f, pot.effect_2.startColor, 5, Order);
                for (var k = 0; k < 3; k++)
                {
                    var rise = (float)(((now * 0.8d) + (k / 3d)) % 1d);
                    var bubble = at + new Vector3((k - 1) * look.Size * 0.18f, (look.Size * 0.25f) + (rise * look.Size * 0.45f), 0f);
                    Glow(bubble, 16f + (10f * rise), pot.effect_1.startColor.WithAlpha(1f - rise), 9, Order);
                }

                break;
            case Portal portal:
                // The hole glows in its colour; the particles swirl round the mouth in theirs.
                if (portal.m_ParticleSystem2.Shown)
                {
                    Glow(at, look.Size * 0.7f * pulse, portal.m_HolelightModule.startColor, 5, Order);
                }

                if (portal.m_ParticleSystem1.Shown)
                {
                    var spin = (float)(now * 2.4d);
                    for (var k = 0; k < 6; k++)
                    {
                        var turn = spin + (k * MathF.PI / 3f);
                        var (ps, pc) = MathF.SinCos(turn);
                        Glow(at + new Vector3(pc * look.Size * 0.36f, ps * look.Size * 0.36f, 0f), 14f, portal.m_MainModule.startColor.WithAlpha(0.85f), 9, Order);
                    }
                }

                break;
            case SceneDriftShip ship:
                // The box waits at the far end of the stone line; the pirate looks out of the ship as it sets off.
                if (ship.m_Box.Active)
                {
                    var box = ship.LogicPosition + ship.m_Box.LocalPosition;
                    Glow(box, 92f, Color.FromHex("#8A5A2B"), 6, Order);
                    Sprite(IconArt("chest"), box, 0f, 64f, 1f, 8);
                }

                if (ship.m_Emoji.Active)
                {
                    Glow(at + ship.m_Emoji.LocalPosition, 46f, Color.White.WithAlpha(0.9f), 9, Order);
                    Sprite(IconArt("head_portrait"), at + ship.m_Emoji.LocalPosition, 0f, 38f, 1f, 10);
                }

                break;
            case Tentacle arm when arm.m_effUp.Shown || arm.m_effDown.Shown:
                // A ring of spray where it breaks the water, spreading over its clip.
                var splash = arm.Clip is { IsPlaying: true, Steps: > 0 } clip ? (float)clip.Step / clip.Steps : 1f;
                Glow(at + new Vector3(0f, -40f, 0f), look.Size * (0.6f + (0.8f * splash)), Color.FromHex("#D8F3FF").WithAlpha(0.6f * (1f - splash)), 5, Order);
                break;
            case Aircraft plane when plane.EffectObj.Active:
                Glow(at, look.Size * (1.1f + (0.1f * pulse)), Color.FromHex("#FFE27A").WithAlpha(0.35f * pulse), 5, Order);
                break;
            case SceneUFO ufo:
                DrawSaucerSide(ufo, true, pulse);
                DrawSaucerSide(ufo, false, pulse);
                break;
        }
    }

    // One side of the saucer: its start light while it charges, then its beam and the glow where it meets the ball.
    private void DrawSaucerSide(SceneUFO ufo, bool isA, float pulse)
    {
        var (light, beam, end, colour) = isA
            ? (ufo.m_beginGreen, ufo.effGreen1, ufo.effGreen2, BeamGreen)
            : (ufo.m_beginRed, ufo.effRed1, ufo.effRed2, BeamRed);
        if (light.Active)
        {
            Glow(light.WorldPosition(ufo.RenderPosition, ufo.r), 34f * pulse, colour.WithAlpha(0.9f), 9, Order);
        }

        if (beam.Shown)
        {
            var to = ufo.BeamEnd(isA);
            Beam(ufo.BeamOrigin(isA), to, 30f * pulse, colour.WithAlpha(0.95f), Color.White.WithAlpha(0.8f), 9);
            if (end.Shown)
            {
                Glow(to, 96f * pulse, colour.WithAlpha(0.55f), 9, Order);
            }
        }
    }

    private readonly Vector2[] birdCurve = new Vector2[3];

    /// <summary>Where the birds of a broken cage fly: the level window's target list (its top bar's middle without one).</summary>
    private static Vector2 BirdTarget() =>
        GameWindow.targetScenePos is { X: 0f, Y: 0f } ? new Vector2(0f, (Design.Height / 2f) - (GameWindow.TopBarReach / 2f)) : new Vector2(GameWindow.targetScenePos.X, GameWindow.targetScenePos.Y);

    // The cage's birds wait inside it; once it breaks each hops up and flies through one knee to the target list
    // (the knee at the nearest bird's x, or the target's when birds stand on both sides), and the burst shows.
    private void DrawCage(Birdcage cage, Vector3 at, AdornmentLook look)
    {
        if (cage.breakEffect.Active)
        {
            var pose = PoseOf(cage);
            Glow(at, look.Size * (1.1f + (0.5f * pose.Scale - 0.5f)), Color.FromHex("#FFF3B0").WithAlpha(0.6f * pose.Alpha), 9, Order);
        }

        var target = BirdTarget();
        var near = at.X + Birdcage.BirdPlaces[0].X;
        var low = at.Y + Birdcage.BirdPlaces[0].Y;
        var both = false;
        for (var i = 1; i < Birdcage.BirdCount; i++)
        {
            var b = new Vector2(at.X, at.Y) + Birdcage.BirdPlaces[i];
            low = MathF.Min(low, b.Y);
            if (both)
            {
                continue;
            }

            if ((b.X - target.X >= 0f) != (near - target.X >= 0f))
            {
                both = true;
                near = target.X;
            }
            else if (MathF.Abs(b.X - target.X) < MathF.Abs(near - target.X))
            {
                near = b.X;
            }
        }

        var knee = new Vector2(both ? target.X : near, low - 400f);
        var now = Platform.Time?.Time ?? 0d;
        for (var i = 0; i < Birdcage.BirdCount; i++)
        {
            var home = new Vector2(at.X, at.Y) + Birdcage.BirdPlaces[i];
            var off = cage.birdTakeOff[i];
            if (off < 0d)
            {
                if (!cage.IsBroken)
                {
                    Sprite(IconArt("obj_birdcage"), new Vector3(home, 0f), 0f, 34f, 1f, 9);
                }

                continue;
            }

            var t = (float)(now - off);
            if (t >= Birdcage.BirdFlightSeconds)
            {
                continue;
            }

            // It hops while it takes off and tweets, then flies the curve.
            var fly = Math.Clamp((t - Birdcage.HopSeconds) / SimpleFlyStarAnimation.Seconds, 0f, 1f);
            birdCurve[0] = home;
            birdCurve[1] = knee;
            birdCurve[2] = target;
            var p = Bezier.GetBesierPoint(null, birdCurve, fly * fly * (3f - (2f * fly)));
            var hop = t < Birdcage.HopSeconds ? MathF.Abs(MathF.Sin(t / Birdcage.HopSeconds * MathF.PI * 2f)) * 18f : 0f;
            Sprite(IconArt("obj_birdcage"), new Vector3(p.X, p.Y + hop, 0f), 0f, 40f + (16f * fly), 1f, 210, SortingLayers.Get("Foreground"));
        }
    }

    /// <summary>Beams and aim lines drawn in the last frame.</summary>
    public int BeamsShown => usedBeams;

    private void Beam(Vector3 from, Vector3 to, float width, Color start, Color end, int order)
    {
        if (usedBeams == beams.Count)
        {
            var obj = SceneObject.Scene.CreateObject("Beam" + beams.Count, SceneObject);
            beams.Add(obj.AddComponent(new LineRenderer()));
        }

        var r = beams[usedBeams++];
        r.Enabled = true;
        r.StartWidth = width;
        r.EndWidth = width * 0.7f;
        r.StartColor = start;
        r.EndColor = end;
        r.SortingLayer = Order;
        r.SortingOrder = 200 + order;
        beamPoints.Clear();
        beamPoints.Add(new Vector2(from.X, from.Y));
        beamPoints.Add(new Vector2(to.X, to.Y));
        r.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(beamPoints));
    }

    /// <summary>Map scenery that only shows: it may be drawn elsewhere than it stands, as nothing of play meets it.</summary>
    public static bool IsScenery(BaseAdornment a) => a is MapDecoration or Bubble or SeaGrass or LavaLava;

    /// <summary>The gap kept between scenery and the level window's bars and the screen's safe margins.</summary>
    public const float HudGap = 16f;

    /// <summary>
    /// Where scenery of the given radius is drawn: the maps place some at the screen's corners, under the level
    /// window's top pill and bottom bar, where they showed cut by the bars; they move just clear of them.
    /// </summary>
    public static Vector3 ClearOfHud(Vector3 at, float radius)
    {
        var top = (Design.Height / 2f) - GameWindow.TopBarReach - HudGap - radius;
        var bottom = (-Design.Height / 2f) + GameWindow.BottomBarReach + HudGap + radius;
        var side = (Design.Width / 2f) - Look.SafeMargin - radius;
        return new Vector3(Math.Clamp(at.X, -side, side), Math.Clamp(at.Y, bottom, top), at.Z);
    }

    private ClipPose PoseOfClip(AdornmentAnim anim)
    {
        var now = Platform.Time.Time;
        return anim.IsPlaying
            ? clips.Pose(anim, anim.Style.ToString(System.Globalization.CultureInfo.InvariantCulture), anim.Name, anim.Plays, now)
            : clips.Pose(anim, null, 0, now);
    }

    private static readonly Color HeartFull = Color.FromHex(DragonQuestHP.Hp);
    private static readonly Color HeartLost = Color.FromHex(DragonQuestHP.HpGray);
    private static readonly Color BraveBody = Color.FromHex("#3D5A80");
    private static readonly Color DragonBody = Color.FromHex("#7A2E3A");

    /// <summary>
    /// The duel: the brave on the left and the dragon on the right, each playing its clip; under each, its panel
    /// (the ball of its wanted colour bouncing as balls land in it, the count still needed on it, its hearts), and
    /// the green bar that fills while the fallen brave waits to rise.
    /// </summary>
    private void DrawDuel(DragonQuest duel)
    {
        var at = duel.RenderPosition;
        DrawFigure(duel.m_BraveMesh, duel.m_BraveSkeleton, at, BraveBody, "obj_shield", 150f);
        DrawFigure(duel.m_DragonMesh, duel.m_DragonSkeleton, at, DragonBody, "obj_dragon", 180f);
        DrawDuelPanel(duel.bravePanel, duel.m_BraveAnimatorUI, duel.m_BraveAnimator, at + DragonQuest.BraveBall, duel.needStyle, duel.ShowCount, duel.m_HpUI);
        DrawDuelPanel(duel.dragonPanel, duel.m_DragonAnimatorUI, duel.m_DragonAnimator, at + DragonQuest.DragonBall, duel.dragonNeedStyle,
            duel.dragonShowCount, duel.m_DragonHpUI);
        if (duel.m_BraveHpRevive.Active)
        {
            var bar = at + duel.m_BraveHpRevive.LocalPosition;
            Bar(bar, new Vector2(132f, 22f), Color.FromHex("#1E2A1E").WithAlpha(0.85f), 10);
            var fill = 1f - duel.fadeAmount;
            if (fill > 0f)
            {
                Bar(bar + new Vector3(-60f * (1f - fill), 0f, 0f), new Vector2(120f * fill, 12f), Color.FromHex("#4CD964"), 11);
            }
        }
    }

    private void DrawFigure(AdornmentNode mesh, AdornmentAnim skeleton, Vector3 at, Color body, string icon, float size)
    {
        if (!mesh.Active)
        {
            return;
        }

        var pose = PoseOfClip(skeleton);
        var where = at + mesh.LocalPosition + new Vector3(pose.Offset, 0f);
        Glow(where, size * pose.Scale, Tinted(body, pose), 6, Order);
        Sprite(IconArt(icon), where, pose.Rotation, size * 0.62f * pose.Scale, pose.Alpha, 8);
    }

    private void DrawDuelPanel(AdornmentNode panel, AdornmentAnim ui, AdornmentAnim bounce, Vector3 ball, BallStyle style, int count, DragonQuestHP hearts)
    {
        if (!panel.Active)
        {
            return;
        }

        var shown = PoseOfClip(ui);
        var bump = PoseOfClip(bounce);
        var size = 86f * shown.Scale * bump.Scale;
        Glow(ball, size + 12f, Color.White.WithAlpha(0.85f * shown.Alpha), 8, Order);
        Sprite(KindLooks.SpriteName(style, 0, 1), ball, 0f, size, shown.Alpha, 9);
        Text(count.ToString(System.Globalization.CultureInfo.InvariantCulture), ball, 36f * shown.Scale, Color.White.WithAlpha(shown.Alpha), 10);
        Hearts(hearts, ball + new Vector3(0f, -64f * shown.Scale, 0f), shown);
    }

    private static readonly Color Frame = Color.FromHex("#6B4423");
    private static readonly Color Canvas = Color.FromHex("#9ED36A");
    private static readonly Color Sky = Color.FromHex("#8FD3FF");
    private static readonly Color Wood = Color.FromHex("#B07A45");
    private static readonly Color LockShade = Color.FromHex("#4A2E17");

    /// <summary>
    /// The picture in its frame, under the boards still whole: each board in the wood of its size with the ball of its
    /// colour and the count still to land on it; a board not yet unlocked under its lock, which fades as it opens.
    /// </summary>
    private void DrawPainting(Painting painting)
    {
        var at = painting.RenderPosition;
        var (w, h) = painting.param1 == 0 ? (262f, 146f) : (160f, 232f);
        Bar(at + new Vector3(-4f, 4f, 0f), new Vector2(w + 18f, h + 18f), Frame, 0);
        Bar(at + new Vector3(-4f, 4f, 0f), new Vector2(w, h), Sky, 1);
        Bar(at + new Vector3(-4f, 4f - (h * 0.3f), 0f), new Vector2(w, h * 0.4f), Canvas, 2);
        Sprite(IconArt("obj_painting"), at, 0f, MathF.Min(w, h) * 0.5f, 1f, 3);
        foreach (var item in painting.paintingItemList)
        {
            if (item.Broken)
            {
                continue;
            }

            var centre = at + item.LocalPosition;
            Bar(centre, item.m_Bg, Wood, 4);
            var ball = MathF.Min(item.m_Bg.X, item.m_Bg.Y) * 0.5f;
            Sprite(KindLooks.SpriteName(item.needStyle, 0, 1), centre, 0f, ball, 1f, 5);
            Text(item.ShowCount.ToString(System.Globalization.CultureInfo.InvariantCulture), centre, item.TextSize, Color.White, 6);
            if (item.m_LockObj.Active)
            {
                var pose = PoseOfClip(item.animator);
                var lockAt = centre + item.m_LockObj.LocalPosition - new Vector3(0f, 5f, 0f);
                Bar(lockAt, item.m_LockBg * pose.Scale, LockShade.WithAlpha(0.8f * pose.Alpha), 7);
                if (item.m_EffectObj.Active)
                {
                    Glow(centre + item.m_EffectObj.LocalPosition, 60f * pose.Scale, Color.FromHex("#FFE9A8").WithAlpha(0.7f * pose.Alpha), 208, Order);
                }
            }
        }
    }

    /// <summary>Filled bars drawn in the last frame.</summary>
    public int BarsShown => usedBars;

    private void Bar(Vector3 centre, Vector2 size, Color color, int order)
    {
        if (usedBars == bars.Count)
        {
            var obj = SceneObject.Scene.CreateObject("Bar" + bars.Count, SceneObject);
            bars.Add(obj.AddComponent(new ShapeRenderer { Shape = ShapeKind.Rectangle }));
        }

        var b = bars[usedBars++];
        b.Enabled = true;
        b.SortingLayer = Order;
        b.SortingOrder = order;
        b.Size = size;
        b.Color = color;
        b.Transform.Position = centre;
        b.Transform.Rotation = 0f;
    }

    // A row of hearts centred under a side's ball: full hearts red, lost ones grey.
    private void Hearts(DragonQuestHP row, Vector3 centre, ClipPose shown)
    {
        var n = row.ListHP.Count;
        for (var i = 0; i < n; i++)
        {
            var (enabled, full) = row.ListHP[i];
            if (enabled)
            {
                var x = (i - ((n - 1) / 2f)) * 30f * shown.Scale;
                Glow(centre + new Vector3(x, 0f, 0f), 24f * shown.Scale, (full ? HeartFull : HeartLost).WithAlpha(shown.Alpha), 9, Order);
            }
        }
    }

    private void Text(string text, Vector3 at, float size, Color color, int order)
    {
        if (usedTexts == texts.Count)
        {
            var obj = SceneObject.Scene.CreateObject("Count" + texts.Count, SceneObject);
            texts.Add(obj.AddComponent(new TextRenderer()));
        }

        var t = texts[usedTexts++];
        t.Enabled = true;
        t.SortingLayer = Order;
        t.SortingOrder = 200 + order;
        t.Text = text;
        t.FontSize = size;
        t.Bold = true;
        t.Color = color;
        t.Transform.Position = at;
    }

    /// <summary>The marker of a buff on the shooter: an icon above it, or the water bubble around it.</summary>
    private static (float Size, Color Color) MarkerLook(BuffObjectType type) => type switch
    {
        BuffObjectType.BossFire => (48f, Color.FromHex("#A64BFF")),
        BuffObjectType.BossSnow => (48f, Color.FromHex("#BFE8FF")),
        BuffObjectType.BossSilent => (48f, Color.FromHex("#8B8F99")),
        _ => (230f, Color.FromHex("#2E7BFF").WithAlpha(0.3f)),
    };

    /// <summary>The drill's preview of the stretch it bores: a pale band over the track.</summary>
    private void Highlight(DrillLine line)
    {
        if (line.Points.Count < 2)
        {
            return;
        }

        if (usedLines == lines.Count)
        {
            var obj = SceneObject.Scene.CreateObject("DrillLine" + lines.Count, SceneObject);
            lines.Add(obj.AddComponent(new LineRenderer
            {
                StartWidth = 90f, EndWidth = 90f, StartColor = Color.FromHex("#FFF2A8").WithAlpha(0.35f),
                EndColor = Color.FromHex("#FFD45C").WithAlpha(0.45f), SortingLayer = SortingLayers.Get("Map"), SortingOrder = 2,
                ColorGradient = DrillGlow,
            }));
            // The glow runs along the drill's way, on frame time only.
            obj.AddComponent(new UVMove { vertical = false, horizontalSpeed = 0.006f });
        }

        var r = lines[usedLines++];
        r.Enabled = true;
        linePoints.Clear();
        foreach (var p in line.Points)
        {
            linePoints.Add(new Vector2(p.X, p.Y));
        }

        r.SetPositions(linePoints);
    }

    /// <summary>The drill's way: a pale band with a brighter stretch that the scroll carries along it.</summary>
    private static readonly Gradient DrillGlow = new(
        [(0f, Color.FromHex("#FFF2A8")), (0.4f, Color.FromHex("#FFD45C")), (0.5f, Color.FromHex("#FFFBE0")), (0.6f, Color.FromHex("#FFD45C")), (1f, Color.FromHex("#FFF2A8"))],
        [(0f, 0.35f), (0.4f, 0.4f), (0.5f, 0.7f), (0.6f, 0.4f), (1f, 0.35f)]);

    /// <summary>Highlight lines drawn in the last frame.</summary>
    public int LinesShown => usedLines;

    private void Glow(Vector3 at, float size, Color color, int order, int? layer = null)
    {
        if (usedGlows == glows.Count)
        {
            var obj = SceneObject.Scene.CreateObject("Glow" + glows.Count, SceneObject);
            glows.Add(obj.AddComponent(new ShapeRenderer { Shape = ShapeKind.Circle }));
        }

        var g = glows[usedGlows++];
        g.SortingLayer = layer ?? SortingLayers.Get("Map");
        g.Enabled = true;
        g.Transform.Position = at;
        g.Size = new Vector2(size, size);
        g.Color = color;
        g.SortingOrder = order;
    }

    /// <summary>Raised a cleared ball is drawn over its flight's middle, in design units.</summary>
    public const float BallFlyHeight = 120f;

    // A collected ball flies as the ball it was (its skin and frame, its turn), rising over its shadow and growing
    // to its final scale; above the game when asked, back on the board's layer while paused.
    private void DrawBallFly(BallFly fly)
    {
        if (!fly.ModelVisible || fly.awaitDide)
        {
            return;
        }

        var p = fly.FlightProgress;
        var scale = 1f + ((fly.scale - 1f) * p);
        var high = BallFlyHeight * fly.flyAnimation.High(p);
        var at = fly.RenderPosition;
        var layer = fly.DrawOnTop ? SortingLayers.Get("Foreground") : Order;
        Glow(at, 70f * scale * (1f - (0.4f * high / BallFlyHeight)), new Color(0f, 0f, 0f, 0.25f), 198, layer);
        var look = KindLooks.Of(fly.ballStyle);
        var frame = fly.ballIndex >= 0 && fly.ballIndex < Math.Max(1, look.Frames) ? fly.ballIndex : 0;
        Sprite(KindLooks.SpriteName(fly.ballStyle, frame * 6, 0), at + new Vector3(0f, high, 0f), fly.rotation, 82f * scale, 1f, 199, layer);
    }

    /// <summary>Logic steps the cards' dissolve lasts.</summary>
    public const int CardDissolveSteps = 50;

    // Two cards over their shadows; a dissolving card fades out and shrinks a little.
    private void DrawCards(CardsFly cards, int frame)
    {
        var fade = cards.animator.enabled ? Math.Clamp((frame - cards.animator.startFrame) / (float)CardDissolveSteps, 0f, 1f) : 0f;
        if (cards.shadow.enabled)
        {
            Glow(cards.Card0 + new Vector3(cards.MyShadow.Offset, 0f) + new Vector3(8f, -8f, 0f), 64f * cards.MyShadow.scaleRate, new Color(0f, 0f, 0f, 0.25f), 169);
        }

        if (cards.shadow1.enabled)
        {
            Glow(cards.Card1 + new Vector3(cards.MyShadow1.Offset, 0f) + new Vector3(8f, -8f, 0f), 64f * cards.MyShadow1.scaleRate, new Color(0f, 0f, 0f, 0.25f), 170);
        }

        if (cards.sprite is { enabled: true, sprite: { } s0 })
        {
            Sprite(s0, cards.Card0, 0f, 70f * cards.Scale0 * (1f - (0.2f * fade)), 1f - fade, 171);
        }

        if (cards.sprite1 is { enabled: true, sprite: { } s1 })
        {
            Sprite(s1, cards.Card1, 0f, 70f * cards.Scale1 * (1f - (0.2f * fade)), 1f - fade, 172);
        }
    }

    // A thrown ball flies as its picture (the ball it becomes, or the kind's own) over a shadow that keeps to the
    // ground under its arc; both go at the landing.
    private void DrawThrown(ThrownBallFly fly, int frame)
    {
        if (fly.awaitDide)
        {
            return;
        }

        var at = fly.RenderPosition;
        var size = chain.BaseBall.Diameter * fly.ModelScale;
        if (fly.m_Shadow.enabled && size > 0f)
        {
            var off = fly.m_Shadow.Offset;
            Glow(at + new Vector3(off, 0f), size * fly.m_Shadow.scaleRate * 0.9f, new Color(0f, 0f, 0f, 0.28f), 159);
        }

        if (fly.m_model.enabled && size > 0f)
        {
            Sprite(fly.m_model.sprite ?? KindLooks.ShotSpriteName(fly.type, frame + fly.StepCount), at, fly.ModelZ, size, 1f, 160);
        }
    }

    private void Sprite(string texture, Vector3 at, float angle, float size, float alpha, int order, int? layer = null)
    {
        if (usedSprites == sprites.Count)
        {
            var obj = SceneObject.Scene.CreateObject("Shot" + sprites.Count, SceneObject);
            sprites.Add(obj.AddComponent(new SpriteRenderer { SortingLayer = Order }));
        }

        var s = sprites[usedSprites++];
        s.Enabled = true;
        if (!cache.TryGetValue(texture, out var sprite))
        {
            sprite = new Sprite(GeneratedArt.Get(texture));
            cache[texture] = sprite;
        }

        s.Sprite = sprite;
        s.Size = new Vector2(size, size);
        s.Color = Color.White.WithAlpha(alpha);
        s.SortingLayer = layer ?? Order;
        s.SortingOrder = order;
        s.Transform.Position = at;
        s.Transform.LocalRotation = angle;
    }
}
