namespace MarblePuzzle.Game.meta.shop.wheels;

/// <summary>
/// The prize wheels' rules: a slot picked by its weight from an injected generator (a prize is not level play,
/// so never the level's seeded one), equal prizes merged in the collected list, and the turn that accelerates,
/// cruises and brakes so the picked slot stops under the pointer. The motion runs on frame time.
/// </summary>
public sealed class PrizeWheel
{
    public const float OpenSeconds = 1.1f;

    /// <summary>A prize: asset type, unit (0 a count, 1 seconds of unlimited use), count, weight.</summary>
    public static int Weight(int[] prize) => prize.Length > 3 ? Math.Max(0, prize[3]) : 0;

    /// <summary>The first slot whose weight range holds a uniform draw in [0, total); slot 0 when every weight is 0.</summary>
    public static int Pick(IReadOnlyList<int[]> prizes, Func<int, int, int> range)
    {
        var sum = 0;
        foreach (var p in prizes)
        {
            sum += Weight(p);
        }
        if (sum <= 0)
        {
            return 0;
        }
        var r = range(0, sum);
        var before = 0;
        for (var i = 0; i < prizes.Count; i++)
        {
            var w = Weight(prizes[i]);
            if (r >= before && r < before + w)
            {
                return i;
            }
            before += w;
        }
        return 0;
    }

    /// <summary>Adds a prize to the collected triples, summing the count of one of the same type and unit.</summary>
    public static void Collect(List<int> triples, int type, int unit, int count)
    {
        for (var i = 0; i + 2 < triples.Count; i += 3)
        {
            if (triples[i] == type && triples[i + 1] == unit)
            {
                triples[i + 2] += count;
                return;
            }
        }
        triples.AddRange([type, unit, count]);
    }

    /// <summary>Tiers of a wheel table: row k, in table order, holds tier k's slot prizes.</summary>
    public static List<int[][]> Tiers(IEnumerable<int[][]> rows) => [.. rows.Where(r => r.Length > 0)];

    // ----- the turn -----
    public float accTime = 0.6f;
    public float normalTime = 1.2f;
    public float decTime = 2.2f;
    public float maxSpeed = 900f;

    private enum Phase
    {
        Idle,
        Accelerate,
        Cruise,
        Approach,
        Brake,
    }

    private Phase phase;
    private float speed;
    private float elapsed;
    private float target;
    private float brakeFrom;
    private float distance;

    /// <summary>The wheel's z angle in degrees; it turns clockwise, so the angle decreases.</summary>
    public float Angle { get; set; }

    public bool Turning => phase != Phase.Idle;

    /// <summary>Starts a turn that ends at <paramref name="targetAngle"/> (the picked slot's angle plus a small offset).</summary>
    public void Start(float targetAngle)
    {
        target = targetAngle;
        phase = Phase.Accelerate;
        speed = 0f;
        elapsed = 0f;
    }

    /// <summary>One frame of the turn; answers true on the frame it stops.</summary>
    public bool Step(float dt)
    {
        switch (phase)
        {
            case Phase.Accelerate:
                elapsed += dt;
                speed += maxSpeed / accTime * dt;
                Angle -= speed * dt;
                if (elapsed >= accTime || speed >= maxSpeed)
                {
                    speed = maxSpeed;
                    phase = Phase.Cruise;
                    elapsed = 0f;
                }
                return false;
            case Phase.Cruise:
                elapsed += dt;
                Angle -= speed * dt;
                if (elapsed > normalTime)
                {
                    distance = speed * decTime / 2f;
                    // Start braking where the remaining distance lands exactly on the target.
                    var mark = target + distance;
                    while (mark > Angle)
                    {
                        mark -= 360f;
                    }
                    brakeFrom = mark;
                    phase = Phase.Approach;
                }
                return false;
            case Phase.Approach:
                Angle -= speed * dt;
                if (Angle < brakeFrom)
                {
                    Angle = brakeFrom;
                    phase = Phase.Brake;
                    elapsed = 0f;
                }
                return false;
            case Phase.Brake:
                elapsed += dt;
                if (elapsed > decTime)
                {
                    Angle = brakeFrom - distance;
                    phase = Phase.Idle;
                    return true;
                }
                Angle = brakeFrom - ((speed * elapsed) - (speed * elapsed * elapsed / (2f * decTime)));
                return false;
            default:
                return false;
        }
    }

    /// <summary>The slot under the pointer for an angle: slot i sits at i × sector, clockwise from the top.</summary>
    public static int SlotAt(float angle, int slots)
    {
        var sector = 360f / slots;
        var a = ((angle % 360f) + 360f) % 360f;
        return (int)MathF.Round(a / sector) % slots;
    }

    // ----- the pointer flap -----
    /// <summary>Peg curve of the level wheel: angle within a sector, flap angle.</summary>
    public static readonly (float at, float flap)[] LevelPegs =
    [
        (35, 0), (34, 7), (33, 14), (32, 21), (31, 27), (30, 32), (29, 37), (28, 41),
        (27, 44), (26, 46), (25, 48), (24, 49), (23, 49.5f), (22, 49.5f), (21, 48), (20, 46),
    ];

    /// <summary>The home wheel uses the same flap angles over sector angles 28 down to 13.</summary>
    public static readonly (float at, float flap)[] HomePegs = [.. LevelPegs.Select(p => (p.at - 7, p.flap))];

    /// <summary>The flap angle while a peg touches it, or null when none does.</summary>
    public static float? FlapAngle(float wheelAngle, float sector, (float at, float flap)[] pegs)
    {
        var a = ((wheelAngle % sector) + sector) % sector;
        var hi = pegs[0].at;
        var lo = pegs[^1].at;
        if (a > hi || a < lo)
        {
            return null;
        }
        for (var i = 0; i + 1 < pegs.Length; i++)
        {
            var (a0, f0) = pegs[i];
            var (a1, f1) = pegs[i + 1];
            if (a <= a0 && a >= a1)
            {
                var t = Math.Clamp((a0 - a) / (a0 - a1), 0f, 1f);
                return f0 + ((f1 - f0) * t);
            }
        }
        return pegs[^1].flap;
    }
}
