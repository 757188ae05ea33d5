using MarblePuzzle.Engine.Rendering;
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A saucer in the chain: the first clear damages it and half a second later it flies along its path to a free
/// place and lands there; the second clear blows it up 400 ms later, clearing every ball around where it stood.
/// </summary>
public sealed class UFOBall : BaseBall
{
    public const int Damaged = 9999;
    public const int LiftOffFrames = 25;
    public const int BlastMilliseconds = 400;
    public const float BlastRadius = 127.1f;
    public const float KeepAway = 246f;

    public int flyFrame;
    public int flyLayer;

    /// <summary>The saucer's shadow on the ground: it falls away and pales as the saucer lifts off.</summary>
    public string spriteRenderershadow => PieceLooks.Shadow;

    public override void AddLookParts(BallLookParts parts, double now)
    {
        // The pieces scale with the saucer; the shadow stays on the ground, so it undoes the lift's growth.
        var scale = MathF.Max(ModelScale, 0.01f);
        var lift = Math.Clamp((scale - 1f) / 0.25f, 0f, 1f);
        parts.Add(spriteRenderershadow, new System.Numerics.Vector2(0f, -(22f + (26f * lift)) / scale), 76f * (1f - (0.3f * lift)) / scale, -1,
            new Color(0f, 0f, 0f, 0.4f * (1f - (0.45f * lift))));
    }

    public bool IsDamaged => isFirstTarget;

    protected override void OnInitData()
    {
        ListenMatchClear();
        InitModel();
        flyFrame = 0;
        isFirstTarget = ExtraParams is { Length: 1 } p && p[0] == Damaged;
        PlayAnim(IsDamaged ? "UFO_Idle_2" : "UFO_Idle_1", true);
    }

    public override void RefreshVo() => WriteExtraParams(IsDamaged ? Damaged : 0);

    public override int SurplusClear() => surplusClear = IsDamaged ? 1 : 2;

    public override int LookVariant => IsDamaged ? 1 : 0;

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        var board = PlayerData;
        if (clearType == ClearType.Result || board == null)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (!IsDamaged)
        {
            isFirstTarget = true;
            RefreshVo();
            flyFrame = board.Frame + LiftOffFrames;
            TransitionState(BallStates.Going);
            PlayAnim("UFO_Shake_1", false);
            SoundManager.PlayAudioEffect("Match_UFO");
            EffectManager.Play(10798, LogicPosition);
            return;
        }

        flyFrame = 0;
        TransitionState(BallStates.Going);
        board.BallElement.flashCount++;
        var result = board.m_ResultElement;
        result.m_AnimTime = Math.Max(result.m_AnimTime, board.Frame + 20);
        PlayAnim("UFO_Shake_2", false);
        var at = new Vector2(LogicPosition.X, LogicPosition.Y);
        OwnerPath?.Chain.ClearBall(this);
        DropPath();
        SoundManager.PlayAudioEffect("Match_UFOBreak");
        board.m_SkillObjectElement.DelayBall(BlastMilliseconds, this, b =>
        {
            board.ClearElement.CircleClear(at, BlastRadius, ClearType.Prop, ClearAudioType.Normal, BallStyle.GainBomb, true);
            GameRoot.Instance?.CameraShake();
            SoundManager.PlayAudioEffect("StreakBoom");
            EffectManager.Play(10799, new Vector3(at, 0f));
            b.LogicPosition = new Vector3(at, b.LogicPosition.Z);
            BaseClear(b, clearType, index, audioType);
            board.BallElement.flashCount = Math.Max(0, board.BallElement.flashCount - 1);
        });
    }

    private static void BaseClear(BaseBall b, ClearType clearType, int index, ClearAudioType audioType) =>
        ((UFOBall)b).ClearNow(clearType, index, audioType);

    private void ClearNow(ClearType clearType, int index, ClearAudioType audioType) => base.OnClear(clearType, index, audioType);

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (flyFrame == 0 || PlayerData is not { } board || flyFrame >= board.Frame || !StateEquals(BallStates.Going)
            || !IsCanCollision() || OwnerPath is not { } path)
        {
            return;
        }

        var min = MathF.Max(path.TailProgress, 328f);
        var max = MathF.Min(path.TotalDistance - 820f, path.HeadProgress);
        var target = GetRandomFlyProgress(min, max);
        path.Chain.ClearBall(this);
        TransitionMoveState(MoveStates.Normal);
        TransitionState(BallStates.ToFly, [target]);
        PlayAnim("UFO_Up", false);
        UpdateToFly(true);
        var e = board.BallElement;
        e.UFOLayer += 2;
        if (e.UFOLayer > 30)
        {
            e.UFOLayer = 0;
        }

        flyLayer = e.UFOLayer;
        flyFrame = 0;
    }

    /// <summary>The saucer grows as it lifts off and shrinks back as it lands; the drawn size only.</summary>
    public override void UpdateToFly(bool isUp)
    {
        if (!isUp)
        {
            PlayAnim("UFO_Down", false);
        }

        var model = this;
        MarblePuzzle.Engine.Tweening.Tweens.Kill(model);
        MarblePuzzle.Engine.Tweening.Tweens.To(() => model.ModelScale, s => model.ModelScale = s, isUp ? 1.25f : 1f, 0.35f).SetTarget(model);
    }

    /// <summary>
    /// A landing place between the bounds, away from the saucer itself and from wormholes while there is room;
    /// drawn from the level's generator so a replay lands in the same place.
    /// </summary>
    public float GetRandomFlyProgress(float min, float max)
    {
        if (min >= max)
        {
            return min;
        }

        var ranges = new List<(float a, float b)>(4) { (min, max) };
        RemoveProgressRange(ranges, Progress - KeepAway, Progress + KeepAway);
        if (OwnerPath is { } path)
        {
            foreach (var w in path.Wormholes)
            {
                RemoveProgressRange(ranges, w.enterProgres - 100f, w.exitProgres + 200f);
            }
        }

        var total = 0f;
        foreach (var (a, b) in ranges)
        {
            total += b - a;
        }

        if (ranges.Count == 0 || total <= 0f)
        {
            return MathF.Abs(max - Progress) >= MathF.Abs(min - Progress) ? max : min;
        }

        var r = Draw(total);
        foreach (var (a, b) in ranges)
        {
            var len = b - a;
            if (len >= r)
            {
                return a + Draw(len);
            }

            r -= len;
        }

        return ranges[^1].b;
    }

    private static float Draw(float length) => GameData.g_Random.Range(0, 10001) / 10000f * length;

    /// <summary>Takes [a, b] out of the ranges, splitting a range it falls inside.</summary>
    public static void RemoveProgressRange(List<(float a, float b)> ranges, float a, float b)
    {
        for (var i = ranges.Count - 1; i >= 0; i--)
        {
            var (x, y) = ranges[i];
            var lo = MathF.Max(a, x);
            var hi = MathF.Min(y, b);
            if (lo >= hi)
            {
                continue;
            }

            ranges.RemoveAt(i);
            if (y > hi)
            {
                ranges.Insert(i, (hi, y));
            }

            if (x < lo)
            {
                ranges.Insert(i, (x, lo));
            }
        }
    }

    public override void Release()
    {
        flyFrame = 0;
        flyLayer = 0;
        base.Release();
    }
}
