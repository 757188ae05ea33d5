using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A matched pair of cards flying off: both pictures rise on arcs to the board's middle and land overlapping; the
/// pair is then reported to the targets at once, or after a dissolve when no card target is left.
/// </summary>
public sealed class CardsFly : SkillObject
{
    public static readonly Vector3 EndPosition = Vector3.Zero;
    public static readonly Vector3 EndPosition1 = new(15f, -15f, 0f);
    private static readonly int[] Pascal = Bezier.CountPascalTriangle(3);

    private readonly Vector2[] ps = new Vector2[3];
    private readonly Vector2[] ps1 = new Vector2[3];
    private float m_time;
    private float m_time1;
    private float t;
    private float t1;

    // Seconds since both cards landed, counted in single precision as the dissolve's latest end relies on.
    private float t2;
    private bool isEndFly;
    private bool isEndFly1;
    private bool isEnd;
    private bool isMusic;

    /// <summary>The suit each card shows.</summary>
    public BallStyle style { get; private set; }

    public BallStyle style1 { get; private set; }

    /// <summary>Where each card starts.</summary>
    public Vector3 StartPosition { get; private set; }

    public Vector3 StartPosition1 { get; private set; }

    /// <summary>The middle control point of each card's arc.</summary>
    public Vector2 knee => ps[1];

    public Vector2 knee1 => ps1[1];

    /// <summary>The card pictures.</summary>
    public readonly ShotSprite sprite = new();
    public readonly ShotSprite sprite1 = new();

    /// <summary>The cards' shadow nodes and the shadows' height and scale.</summary>
    public readonly ShotSprite shadow = new() { enabled = false };
    public readonly ShotSprite shadow1 = new() { enabled = false };
    public readonly ShotShadow MyShadow = new();
    public readonly ShotShadow MyShadow1 = new();

    /// <summary>The cards' animators: off while they fly, the dissolve once no card target is left.</summary>
    public readonly ShotAnimator animator = new();
    public readonly ShotAnimator animator1 = new();

    public Vector3 Card0 { get; private set; }

    public Vector3 Card1 { get; private set; }

    public float Scale0 { get; private set; } = 1f;

    public float Scale1 { get; private set; } = 1f;

    public float FlightTime0 => m_time;

    public float FlightTime1 => m_time1;

    public bool IsDissolving => isEnd;

    /// <summary>Whether a pair of cards is on its way up (a few steps out, so both cards are drawn apart from the chain).</summary>
    public static bool InFlight(GameData board) =>
        board.m_SkillObjectElement.Objects.Any(o => o is CardsFly { awaitDide: false, isEndFly: false, StepCount: >= 5 });

    /// <summary>Seconds a card flies from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static float FlightTime(Vector3 start, Vector3 end) =>
        Math.Clamp(Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(end.X, end.Y)) / 700f, 0.55f, 0.9f);

    protected override void InitData()
    {
        var first = Arg(0, Vector3.Zero);
        var partner = Arg(1, Vector3.Zero);
        var firstStyle = Arg(2, BallStyle.CardsSpade);
        var partnerStyle = Arg(3, BallStyle.CardsSpade);
        shadow.enabled = false;
        shadow1.enabled = false;
        isMusic = true;
        t2 = 0f;
        var start = first;
        var start1 = partner;
        style = firstStyle;
        style1 = partnerStyle;
        if (first.X > partner.X)
        {
            (start, start1) = (partner, first);
            (style, style1) = (partnerStyle, firstStyle);
        }

        JumpTo(Vector3.Zero);
        // The two cards are drawn where they fly, not the object itself.
        ModelVisible = false;
        Card0 = start;
        Card1 = start1;
        StartPosition = start;
        StartPosition1 = start1;
        Arc(ps, start, EndPosition);
        Arc(ps1, start1, EndPosition1);
        m_time = FlightTime(start, EndPosition);
        m_time1 = FlightTime(start1, EndPosition1);
        t = 0f;
        t1 = 0f;
        isEndFly = false;
        isEndFly1 = false;
        isEnd = false;
        Scale0 = 1f;
        Scale1 = 1f;
        sprite.enabled = true;
        sprite1.enabled = true;
        sprite.sprite = KindLooks.SpriteName(style, 0, 1);
        sprite1.sprite = KindLooks.SpriteName(style1, 0, 1);
        animator.Stop();
        animator1.Stop();
    }

    private static void Arc(Vector2[] points, Vector3 start, Vector3 end)
    {
        points[0] = new Vector2(start.X, start.Y);
        points[1] = new Vector2(start.X + ((end.X - start.X) * 0.66f), MathF.Min(start.Y, end.Y) - 150f);
        points[2] = new Vector2(end.X, end.Y);
    }

    private static (Vector3 at, float scale, bool landed) Fly(Vector2[] points, ref float time, float length, Vector3 end)
    {
        if (time <= length)
        {
            var rate = FlyRocket.GetEvaluate(time, length);
            var p = Bezier.GetBesierPoint(Pascal, points, rate);
            var grow = time < length - 0.1f ? 1f + (0.5f * (1f - MathF.Pow(1f - (time / (length - 0.1f)), 2f))) : 1.5f;
            time += 0.02f;
            return (new Vector3(p, 0f), grow, false);
        }

        time += 0.02f;
        return (end, 1.5f, true);
    }

    public override void UpdateLogic()
    {
        var board = playerData;
        if (board == null)
        {
            Release();
            return;
        }

        if (!isEndFly)
        {
            MyShadow.high = m_time - t;
            (var at, var scale, isEndFly) = Fly(ps, ref t, m_time, EndPosition);
            Card0 = at;
            Scale0 = scale;
            MyShadow.scaleRate = scale;
            if (!isEndFly && !shadow.enabled)
            {
                shadow.enabled = true;
                shadow1.enabled = true;
            }
        }

        if (!isEndFly1)
        {
            MyShadow1.high = m_time1 - t1;
            (var at, var scale, isEndFly1) = Fly(ps1, ref t1, m_time1, EndPosition1);
            Card1 = at;
            Scale1 = scale;
            MyShadow1.scaleRate = scale;
        }

        if (!isEndFly || !isEndFly1)
        {
            return;
        }

        if (isMusic)
        {
            isMusic = false;
            SoundManager.PlayAudioEffect("ScoreAdd");
        }

        t2 += 0.02f;
        if (board.m_ResultElement.CollectBallCount(BallStyle.Cards) >= 1)
        {
            Report((int)style1);
            return;
        }

        if (!isEnd)
        {
            isEnd = true;
            shadow.enabled = false;
            shadow1.enabled = false;
            animator.Play("poker_dissolve", board.Frame);
            animator1.Play("poker_dissolve", board.Frame);
        }

        if (t2 >= 1f && t2 < 99f)
        {
            t2 = 100f;
            Report(0);
        }
    }

    private void Report(int spriteIndex)
    {
        TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.Cards, style, LogicPosition.X, LogicPosition.Y,
            spriteIndex, 0f));
        Release();
    }
}
