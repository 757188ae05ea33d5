using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow.Flow;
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
    private ClearType m_ClearType = ClearType.Normal;
    private bool check = true;

    public int PartKind => partKind;

    public int PartColour => partColour;

    public override int LookVariant => KindLooks.Variant(partColour == 1 ? BallStyle.Red : BallStyle.Blue, 0);

    private static bool IsPart(BaseBall b) => b is MachineBall;

    /// <summary>The frame's four corner pieces, under the coloured face.</summary>
    public string kuangSprite_1 => PieceLooks.Bracket;

    public string kuangSprite_2 => PieceLooks.Bracket;

    public string kuangSprite_3 => PieceLooks.Bracket;

    public string kuangSprite_4 => PieceLooks.Bracket;

    /// <summary>The cogs behind the frame's pieces, turning while the machine rolls.</summary>
    public string kuangSprite_1_1 => PieceLooks.Cog;

    public string kuangSprite_2_1 => PieceLooks.Cog;

    public string kuangSprite_3_1 => PieceLooks.Cog;

    public string kuangSprite_4_1 => PieceLooks.Cog;

    /// <summary>The steam puff a flip lets out; it shows for a second after the flip.</summary>
    public bool m_effYanWu => AnimName == "steam" && GameController.g_CurLogicFrame - AnimStartFrame < SteamFrames;

    /// <summary>The colour burst is on while the run leaves.</summary>
    public bool m_effColor => m_ClearType == ClearType.Machine;

    /// <summary>The colour burst's tint by the part's colour: red, blue, green, purple.</summary>
    public Color m_Color => partColour switch
    {
        2 => new Color(0f, 0.2814698f, 1f),
        3 => new Color(0f, 0.8113208f, 0.371965f),
        4 => new Color(0.4877923f, 0f, 0.8117647f),
        _ => new Color(0.8117647f, 0f, 0.02336567f),
    };

    private const int SteamFrames = 50;

    private static readonly string[] FramePieces = ["kuangSprite_1", "kuangSprite_2", "kuangSprite_3", "kuangSprite_4"];

    // Frame pieces at the four corners, each turned a quarter further, their cogs just outside them.
    public override void AddLookParts(BallLookParts parts, double now)
    {
        var steel = new Color(0.62f, 0.66f, 0.7f);
        var spin = (float)(now * 40.0 % 360.0);
        for (var i = 0; i < FramePieces.Length; i++)
        {
            var turn = -90f * i;
            var corner = Corner(i);
            parts.Add(kuangSprite_1_1, corner * 34f, 22f, -3, new Color(0.5f, 0.52f, 0.56f), spin + (i * 22.5f));
            parts.Add(kuangSprite_1, corner * 27f, 30f, -2, steel, turn);
        }

        if (m_effColor)
        {
            var t = (float)Math.Clamp((GameController.g_CurLogicFrame - AnimStartFrame) / 30.0, 0.0, 1.0);
            parts.Add(chain.View.BallLightLook.Picture, System.Numerics.Vector2.Zero, 110f + (60f * t), -1, m_Color.WithAlpha(0.85f * (1f - (0.5f * t))));
        }

        if (m_effYanWu)
        {
            var t = (GameController.g_CurLogicFrame - AnimStartFrame) / (float)SteamFrames;
            parts.Add(PieceLooks.Puff, new System.Numerics.Vector2(0f, 26f + (30f * t)), 34f + (30f * t), 4, Color.White.WithAlpha(0.9f * (1f - t)));
        }
    }

    // Top left, top right, bottom right, bottom left: the way a bracket turned by a quarter each time points.
    private static System.Numerics.Vector2 Corner(int i) => i switch
    {
        0 => new(-1f, 1f),
        1 => new(1f, 1f),
        2 => new(1f, -1f),
        _ => new(-1f, -1f),
    };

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
                m_ClearType = ClearType.Machine;
                isFirstTarget = false;
                var isTarget = TargetsCollect(BallStyle.Machine);
                var colour = partColour;
                var tail = partKind == Tail;
                // The colour burst of the run, in the part's colour, while it waits out of the chain.
                PlayAnim(colour == 1 ? "color_1" : "color_2", false);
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
                m_ClearType = ClearType.MachineMerge;
                isFirstTarget = false;
                TransitionState(BallStates.Going);
                CheakClear();
                return;
        }

        m_ClearType = clearType;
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
    public ClearType LastClearType => m_ClearType;

    public override void Release()
    {
        m_ClearType = ClearType.Normal;
        isFirstTarget = false;
        isSpriteSelect = false;
        check = true;
        partKind = 0;
        partColour = 1;
        base.Release();
    }
}
