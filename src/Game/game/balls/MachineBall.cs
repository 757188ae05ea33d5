using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A part of a machine: every clear or shot that reaches it flips its colour (1 ⇄ 2); once every part of its linked
/// run shows one colour the run leaves together. The odd parts are marked as first targets.
/// </summary>
public sealed class MachineBall : BaseBall
{
    public const int LeaveMilliseconds = 600;
    public const int Head = 1;
    public const int Tail = 2;

    // The part's kind from the level (head, tail, middle); named apart from the chain link.
    private int partKind;
    private int partColour = 1;
    private ClearType lastClearType = ClearType.Normal;
    private bool check = true;

    public int PartKind => partKind;

    public int PartColour => partColour;

    public override int LookVariant => KindLooks.Variant(partColour == 1 ? BallStyle.Red : BallStyle.Blue, 0);

    private static bool IsPart(BaseBall b) => b is MachineBall;

    protected override void OnInitData()
    {
        isFirstTarget = false;
        partKind = 0;
        partColour = 1;
        if (ExtraParams is { Length: >= 2 } p)
        {
            partKind = p[0];
            partColour = p[1] is >= 1 and <= 2 ? p[1] : 1;
        }

        RefreshVo();
        check = true;
    }

    public override void RefreshVo() => WriteExtraParams(partKind, partColour, 0);

    public override BallStyle SuckStyle(int extraParam) => BallStyle.Machine;

    public override void OnCollision(BallStyle ballStyle)
    {
        if (ballStyle is not (BallStyle.Energy or BallStyle.Bomb))
        {
            TransitionState(BallStates.Clearing);
        }
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_IsKilled || IsLeaving || !check || !LinkedRun.Ready(this))
        {
            return;
        }

        if (!(Next is MachineBall))
        {
            SortSelect();
        }

        check = false;
        if (LinkedRun.HasLinkedBehind(this, IsPart))
        {
            return;
        }

        var colour = partColour;
        var run = LinkedRun.WhenAllOn(this, IsPart, b => ((MachineBall)b).partColour == colour);
        if (run == null)
        {
            return;
        }

        var record = ClearElement.MakeClearBall(run, ClearType.Normal);
        LinkedRun.SendToClearing(run, ClearType.Machine);
        SoundManager.PlayAudioEffect("Match_Parts");
        TypeEventSystem.Send(record);
    }

    // The colour most parts of the run show (colour 1 on a tie) needs no hit; the others are first targets.
    private void SortSelect()
    {
        var run = new List<MachineBall> { this };
        for (var y = Prev; y is MachineBall m && !m.IsBreak; y = y.Prev)
        {
            run.Add(m);
        }

        var ones = run.Count(m => m.partColour == 1);
        var majority = ones >= run.Count - ones ? 1 : 2;
        foreach (var m in run)
        {
            var odd = m.partColour != majority;
            m.isFirstTarget = odd;
            m.surplusClear = odd ? 1 : 0;
        }
    }

    public override int SurplusClear() => surplusClear;

    /// <summary>Re-arms the rearmost part of this part's run.</summary>
    public void CheakClear() => ((MachineBall)LinkedRun.Rearmost(this, IsPart)).check = true;

    /// <summary>Suck-back joined two runs: both are judged again as one.</summary>
    public static void Merge(BaseBall a, BaseBall b)
    {
        foreach (var m in LinkedRun.Members(a, IsPart))
        {
            m.TransitionState(BallStates.Clearing, [ClearType.MachineMerge, 0]);
        }

        if (b is MachineBall mb && !mb.IsLeaving)
        {
            mb.CheakClear();
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (LeaveOrSweep(clearType, ClearType.Machine, out var common))
        {
            if (common is { } type)
            {
                base.OnClear(type, index, audioType);
            }

            return;
        }

        switch (clearType)
        {
            case ClearType.Machine:
            {
                lastClearType = ClearType.Machine;
                isFirstTarget = false;
                var isTarget = TargetsCollect(BallStyle.Machine);
                var colour = partColour;
                var tail = partKind == Tail;
                LeaveDelayed(LeaveMilliseconds, clearType, index, audioType, b =>
                {
                    b.ClearStyle = (BallStyle)colour;
                    if (!isTarget)
                    {
                        EffectManager.Play(10140, b.LogicPosition);
                        if (tail)
                        {
                            SoundManager.PlayAudioEffect("PartsBreak");
                        }
                    }
                });
                return;
            }
            case ClearType.MachineMerge:
                lastClearType = ClearType.MachineMerge;
                isFirstTarget = false;
                TransitionState(BallStates.Going);
                CheakClear();
                return;
        }

        lastClearType = clearType;
        partColour = partColour >= 2 ? 1 : partColour + 1;
        RefreshVo();
        DrawBall();
        isSpriteSelect = false;
        TransitionState(BallStates.Going);
        PlayAnim("steam", false);
        SoundManager.PlayAudioEffect("PartsSteam");
        CheakClear();
    }

    /// <summary>The last clear type the part handled.</summary>
    public ClearType LastClearType => lastClearType;

    public override void Release()
    {
        lastClearType = ClearType.Normal;
        isFirstTarget = false;
        isSpriteSelect = false;
        check = true;
        partKind = 0;
        partColour = 1;
        base.Release();
    }
}
