using System.Numerics;
using MarblePuzzle.Game.core;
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

    public BallStyle Style0 { get; private set; }

    public BallStyle Style1 { get; private set; }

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
        var style = Arg(2, BallStyle.CardsSpade);
        var partnerStyle = Arg(3, BallStyle.CardsSpade);
        isMusic = true;
        t2 = 0f;
        var start = first;
        var start1 = partner;
        Style0 = style;
        Style1 = partnerStyle;
        if (first.X > partner.X)
        {
            (start, start1) = (partner, first);
            (Style0, Style1) = (partnerStyle, style);
        }

        JumpTo(Vector3.Zero);
        // The two cards are drawn where they fly, not the object itself.
        ModelVisible = false;
        Card0 = start;
        Card1 = start1;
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
            (var at, var scale, isEndFly) = Fly(ps, ref t, m_time, EndPosition);
            Card0 = at;
            Scale0 = scale;
        }

        if (!isEndFly1)
        {
            (var at, var scale, isEndFly1) = Fly(ps1, ref t1, m_time1, EndPosition1);
            Card1 = at;
            Scale1 = scale;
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
            Report((int)Style1);
            return;
        }

        if (!isEnd)
        {
            isEnd = true;
        }

        if (t2 >= 1f && t2 < 99f)
        {
            t2 = 100f;
            Report(0);
        }
    }

    private void Report(int spriteIndex)
    {
        TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.Cards, Style0, LogicPosition.X, LogicPosition.Y,
            spriteIndex, 0f));
        Release();
    }
}
