/*
 * Hands out a level's butterflies and flies each one from below the screen to a ball. The skill's
 * UpdateLogic reserves a target and creates a SceneButterFly, whose UpdateLogic moves it and whose
 * LateUpdateLogic then decides from the new position whether it lands or has left. Both classes
 * use the ball's isButterflySelect flag, which keeps two butterflies from choosing one ball and
 * has to be cleared when a target is given up. A butterfly that flies off the screen sends
 * ButterflyValueChange, which frees a place under the skill's limit.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The butterflies of a butterfly level: released from below the screen over time onto free plain balls, never
/// more than five out at once; a new wave of a wave level brings its own butterflies.
/// </summary>
public sealed class SceneButterflySkill : SceneSkill
{
    public float butterflyCount;
    public int gapTime = 5;
    public int butterflyMax = 5;
    /// <summary>
    /// Earliest board frame of the next release; 0 means none has been released or scheduled yet,
    /// which makes the first release a group.
    /// </summary>
    public int nextFlyFrame;
    /// <summary>
    /// Butterflies out now. Landing on a ball does not lower it here; only the ButterflyValueChange
    /// event and Release do.
    /// </summary>
    public int seceneButterfly;

    private readonly List<BaseBall> candidates = new(32);
    private Action<EventType.ButterflyValueChange>? onLeft;
    private Action<EventType.ButterflyMultiwaveChange>? onWave;

    public SceneButterflySkill(int count)
    {
        butterflyCount = count;
        Style = SceneSkillStyle.ButterSkill;
    }

    /// <summary>Butterflies the level file gave the skill.</summary>
    public int Count => (int)butterflyCount;

    public override void InitData()
    {
        nextFlyFrame = 0;
        // A butterfly the level placed on a ball also reports leaving; the count never goes below none out.
        onLeft ??= _ => seceneButterfly = Math.Max(0, seceneButterfly - 1);
        onWave ??= OnWave;
        TypeEventSystem.Register(onLeft);
        TypeEventSystem.Register(onWave);
    }

    public override void Release()
    {
        butterflyCount = 0;
        seceneButterfly = 0;
        // Both handlers are created together in InitData, so a non-null onLeft also vouches for
        // onWave.
        if (onLeft != null)
        {
            TypeEventSystem.UnRegister(onLeft);
            TypeEventSystem.UnRegister(onWave!);
        }
    }

    private void OnWave(EventType.ButterflyMultiwaveChange e)
    {
        if (playerData is not { } board || board.TargetType != TargetType.Multiwave || board.BallElement.generateIndex <= 0
            || board.Level is not { } level)
        {
            return;
        }

        // generateIndex counts from 1: at 2 the wave is entry 1 of each path's list, and paths
        // with fewer than two entries add nothing.
        var wave = board.BallElement.generateIndex - 1;
        var sum = 0;
        foreach (var path in level.pathInfos)
        {
            if (path.ballInfoList.Count >= board.BallElement.generateIndex)
            {
                sum += path.ballInfoList[wave].extraObstacleInfos.Where(o => o.type == (int)ExtraObstacleType.Butterfly).Sum(o => o.count);
            }
        }

        // The wave's sum replaces what was left of the count and is not added to it.
        butterflyCount = Math.Max(0, sum);
        // A non-zero frame also means that the wave starts with a single butterfly, not with a
        // group.
        nextFlyFrame = board.Frame + LogicTime.SecondsToSteps(gapTime);
    }

    public override void UpdateLogic()
    {
        if (playerData is not { } board || butterflyCount <= 0 || seceneButterfly >= butterflyMax || board.Frame < nextFlyFrame)
        {
            return;
        }

        // The upper bound is exclusive, as the index draw in PickTarget relies on, so the first
        // release asks for 2 or 3 butterflies and later ones for 1.
        var k = nextFlyFrame == 0 ? GameData.g_Random.Range(2, 4) : 1;
        gapTime = GameData.g_Random.Range(5, 16);
        for (var i = 0; i < k && butterflyCount > 0; i++)
        {
            var target = PickTarget(board);
            if (target == null)
            {
                continue;
            }

            // Set only once a target is found. Without one the frame stays as it was, and the next
            // step tries again.
            nextFlyFrame = board.Frame + LogicTime.SecondsToSteps(gapTime);
            butterflyCount--;
            seceneButterfly++;
            var x = GameData.g_Random.Range(-200, 200);
            // The values are read by position in SceneButterFly.InitData: start, target, balls
            // settled on so far, angle.
            board.m_SkillObjectElement.Create(SkillObjectType.Butterfly,
                [new Vector3(x, -(Design.Height / 2f) - BaseBall.HalfDiameter, 0f), target, 0, 0f]);
        }
    }

    private BaseBall? PickTarget(GameData board)
    {
        // Checked again for each butterfly, since a group can reach the limit partway: with 4 out,
        // a second one is refused.
        if (seceneButterfly >= butterflyMax)
        {
            return null;
        }

        candidates.Clear();
        board.BallElement.AccessAllBalls((b, _) =>
        {
            if (!b.isButterflySelect && !b.isSpriteSelect && b.StateEquals(BallStates.Going) && !b.MoveStateEquals(MoveStates.Generate)
                && b.IsCanCollision() && b.IsNoneProp() && b.IsButterflyNormal(false))
            {
                // Inserting at the front reverses the visiting order, so a drawn index of 0 means
                // the ball visited last. Changing this changes which ball a given draw picks.
                candidates.Insert(0, b);
            }

            return false;
        });
        if (candidates.Count == 0)
        {
            return null;
        }

        var pick = candidates[GameData.g_Random.Range(0, candidates.Count)];
        candidates.Clear();
        // Reserved before the butterfly exists, so the next pick in the same group cannot take
        // this ball.
        pick.isButterflySelect = true;
        return pick;
    }
}

/// <summary>
/// One butterfly: it homes in on its ball, lands in 0.367 s and settles on it as the butterfly obstacle; once it has
/// settled on two balls it leaves the screen instead. A lost target is replaced by the first free plain ball, or the
/// butterfly leaves.
/// </summary>
public sealed class SceneButterFly : SkillObject, IShotTrailed
{
    public const float Speed = 300f;

    /// <summary>The butterfly's picture, shown a step after it is made.</summary>
    public readonly ShotSprite m_model = new();

    /// <summary>The butterfly's trail.</summary>
    public readonly ShotTrailEffect m_tuowei = new("effect_hudie_tuowei", Color.FromHex("#FFB3E6").WithAlpha(0.7f), 22f, 0.4f);

    public ShotTrailEffect? TrailInUse => m_tuowei;

    public Vector3 startPos;
    public BaseBall? targetBall;
    /// <summary>
    /// Board frame at which the landing ends; null while still flying towards the ball.
    /// </summary>
    public int? finishFlyFrame;
    public int flyTimeCount;
    public float angle;
    /// <summary>
    /// Size counter from 0 to 50, from which scale is worked out: 25 gives 0.25 and 50 gives 0.5.
    /// </summary>
    public int km;
    public bool isdie;
    public float scale;
    public int targetNum;
    public float x = Design.Width / 2f;
    public float y = Design.Height / 2f;

    /// <summary>Whether it is on its way off the screen.</summary>
    public bool Leaving => targetNum > 1;

    protected override void InitData()
    {
        startPos = Arg(0, Vector3.Zero);
        targetBall = Arg<BaseBall?>(1, null);
        targetNum = Arg(2, 0);
        angle = Arg(3, 0f);
        finishFlyFrame = null;
        flyTimeCount = 0;
        km = 0;
        scale = 0f;
        isdie = false;
        JumpTo(startPos);
        m_model.enabled = false;
        ModelVisible = false;
    }

    /// <summary>A step after it is made the butterfly shows, flying, with its trail.</summary>
    private void ShowEffect()
    {
        if (m_model.enabled)
        {
            return;
        }

        m_model.enabled = true;
        ModelVisible = true;
        m_tuowei.SetActive(true);
    }

    private void Face()
    {
        if (targetBall == null)
        {
            return;
        }

        var d = targetBall.LogicPosition - LogicPosition;
        // Degrees from straight up, positive to the left: a ball directly to the right gives -90,
        // and the leaving step turns -90 back into the direction (1, 0).
        var a = MathF.Atan2(MathF.Abs(d.X), d.Y) * 180f / MathF.PI;
        angle = d.X < 0f ? a : -a;
        ModelZ = angle;
    }

    /// <summary>
    /// Leaves out the reservation flags, because the butterfly's own target is itself reserved.
    /// </summary>
    private static bool Lost(BaseBall b) =>
        b.m_IsKilled || !b.StateEquals(BallStates.Going) || b.MoveStateEquals(MoveStates.Generate) || !b.IsButterflyNormal(false);

    public override void UpdateLogic()
    {
        ShowEffect();
        if (Leaving)
        {
            var r = angle * MathF.PI / 180f;
            var dir = new Vector2(-MathF.Sin(r), MathF.Cos(r));
            ModelZ = angle;
            LogicPosition += new Vector3(dir * GameController.LogicStep * Speed, 0f);
            return;
        }

        // Targets are swapped only in flight. A ball lost during the landing is dealt with in
        // LateUpdateLogic when the landing time is up.
        if (!finishFlyFrame.HasValue && (targetBall == null || Lost(targetBall)))
        {
            var next = SelectflyTargetBall(false);
            if (next != null)
            {
                if (targetBall != null)
                {
                    targetBall.isButterflySelect = false;
                }

                targetBall = next;
            }
            else
            {
                // Any value above 1 makes Leaving true, so from the next step it flies straight on
                // along its last angle.
                targetNum = 2;
                return;
            }
        }

        if (!finishFlyFrame.HasValue)
        {
            if (targetBall == null)
            {
                return;
            }

            var to = targetBall.LogicPosition - LogicPosition;
            // Normalizing a zero vector would give NaN and spoil the position, so a butterfly
            // right on its ball gets no direction.
            var u = to.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(to);
            // The blend starts at 0, straight up, and reaches 1, straight at the ball, once
            // flyTimeCount * LogicStep is 0.1.
            var v = HomingSpark.Slerp(Vector3.UnitY, u, flyTimeCount * GameController.LogicStep * 10f);
            flyTimeCount++;
            LogicPosition += v * GameController.LogicStep * Speed;
            Face();
            return;
        }

        // During the landing it rides on the moving ball. LateUpdateLogic lowers km as well, so it
        // shrinks by two counts a step.
        if (targetBall != null)
        {
            km = Math.Max(0, km - 1);
            LogicPosition = targetBall.LogicPosition;
        }
    }

    /// <summary>The first free plain ball in visiting order, reserved.</summary>
    public BaseBall? SelectflyTargetBall(bool targetBool)
    {
        BaseBall? found = null;
        playerData!.BallElement.AccessAllBalls((b, _) =>
        {
            if (b.isButterflySelect || b.isSpriteSelect || !b.StateEquals(BallStates.Going) || b.MoveStateEquals(MoveStates.Generate)
                || !b.IsCanCollision() || !b.IsNoneProp() || !b.IsButterflyNormal(false))
            {
                return false;
            }

            // Returning true ends the visit at this ball; false goes on to the next.
            found = b;
            return true;
        });
        if (found != null)
        {
            found.isButterflySelect = true;
        }

        return found;
    }

    public override void LateUpdateLogic()
    {
        if (isdie)
        {
            return;
        }

        if (Leaving)
        {
            km = Math.Min(50, km + 1);
            scale = km / 50f * 0.5f;
            var p = LogicPosition;
            // x and y are half the design size, so it must be 40 units past an edge before it
            // counts as gone.
            if (p.X > x + 40f || p.X < -x - 40f || p.Y > y + 40f || p.Y < -y - 40f)
            {
                TypeEventSystem.Send(new EventType.ButterflyValueChange());
                if (targetBall != null)
                {
                    targetBall.isButterflySelect = false;
                }

                targetBall = null;
                Release();
            }

            return;
        }

        if (targetBall == null)
        {
            return;
        }

        var d2 = Vector3.DistanceSquared(LogicPosition, targetBall.LogicPosition);
        // Grows while more than about 224 units away (the square root of 50000) and shrinks when
        // nearer.
        km = d2 > 50000f ? Math.Min(50, km + 1) : Math.Max(0, km - 1);
        scale = km / 50f * 0.5f;
        // Landing starts within 10 units, and the null check keeps the end frame from being pushed
        // back on each step.
        if (d2 <= 100f && !finishFlyFrame.HasValue)
        {
            finishFlyFrame = playerData!.Frame + LogicCountdown.Steps(0.367f);
        }

        if (finishFlyFrame.HasValue && playerData!.Frame >= finishFlyFrame.Value)
        {
            var b = targetBall;
            if (Lost(b))
            {
                // Its ball went during the landing: fly on.
                finishFlyFrame = null;
                flyTimeCount = 0;
                return;
            }

            // Raised before it is handed to the obstacle, which thus receives 1 after the first
            // landing and 2 after the second.
            targetNum++;
            b.isButterflySelect = false;
            b.SetExtraObstacle(ExtraObstacleType.Butterfly, false, angle, [targetNum]);
            isdie = true;
            targetBall = null;
            Release();
        }
    }

    public override void Release()
    {
        m_tuowei.SetActive(false);
        m_model.enabled = false;
        scale = 0f;
        km = 0;
        // Frees the reservation of a butterfly released before it landed; a landed one has already
        // cleared its own.
        if (targetBall != null && !isdie)
        {
            targetBall.isButterflySelect = false;
        }

        targetBall = null;
        base.Release();
    }
}
