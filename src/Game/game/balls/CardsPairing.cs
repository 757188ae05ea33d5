using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// What suit and universal cards share: a face-up settled card looks for a partner once it is well inside its path;
/// the pair flies off together; a face-up card no partner can ever reach leaves alone once the supply is spent.
/// </summary>
public abstract class CardsPairing : BaseBall
{
    /// <summary>Logic frames a flip takes (the flip counts as done by then).</summary>
    public const int FlipFrames = 25;

    /// <summary>The flip: half way through, its event shows the picture the card has named.</summary>
    public static readonly AnimationClip FlipClip =
        new AnimationClip("poker_dissolve_Flip", 0.5f).Event(0.25f, nameof(AnimatorEvent.SetCardsBall));

    protected bool check = true;
    protected int targetFrame;

    /// <summary>The relay of the card's model: the name it shows next, and the one it shows.</summary>
    public readonly AnimatorEvent animatorEvent = new();

    private ClipTimeline? flip;

    protected ClipTimeline Flip => flip ??= new ClipTimeline(animatorEvent);

    /// <summary>Plays the flip with its event.</summary>
    protected void PlayFlip()
    {
        PlayAnim(FlipClip.Name, false);
        Flip.Play(FlipClip);
    }

    /// <summary>Logic frame at which the running flip ends (0 before any).</summary>
    public int FlipEndFrame => targetFrame;

    public static bool GetIsCardsBall(BallStyle style) => style is >= BallStyle.CardsSpade and <= BallStyle.CardsUniversal;

    /// <summary>Face up (a suit card turned, a universal card with no layer left).</summary>
    public abstract bool IsFaceUp { get; }

    /// <summary>Face up and settled: only such cards pair.</summary>
    public bool IsSettled => IsFaceUp && isFirstTarget;

    public override BallStyle SuckStyle(int extraParam) => BallStyle.Cards;

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    protected void ResetCard()
    {
        Flip.Stop();
        targetFrame = 0;
        check = true;
        ListenMatchClear();
    }

    /// <summary>The flip has started: the result waits for it.</summary>
    protected void StartFlip(int frames)
    {
        check = true;
        targetFrame = GameController.g_CurLogicFrame + frames;
        PlayFlip();
        var board = PlayerData;
        if (board != null && board.m_ResultElement.m_AnimTime < targetFrame)
        {
            board.m_ResultElement.m_AnimTime = targetFrame + 3;
        }

        SoundManager.PlayAudioEffect("Match_CardFilp");
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        Flip.Advance(GameController.LogicStep);
        var board = PlayerData;
        if (m_IsKilled || board == null || !StateEquals(BallStates.Going))
        {
            return;
        }

        if (IsFaceUp && !isFirstTarget && GameController.g_CurLogicFrame >= targetFrame)
        {
            isFirstTarget = true;
            // A flip whose event never came still ends on its picture.
            Flip.Stop();
            animatorEvent.SetCardsBall();
            DrawBall();
        }

        if (IsSettled && check && LinkedRun.Ready(this))
        {
            check = false;
            var partner = FindPartner(board);
            if (partner != null)
            {
                board.m_SkillObjectElement.Create(SkillObjectType.CardsFly,
                    [LogicPosition, partner.LogicPosition, Style, partner.Style]);
                board.ClearElement.SingleClear(this, ClearType.Cards, ClearAudioType.Normal);
                board.ClearElement.SingleClear(partner, ClearType.Cards, ClearAudioType.Normal);
                return;
            }
        }

        if (OwnerPath != null && IsSettled && board.BallElement.IsMakeFull() && IsLonely(board))
        {
            board.ClearElement.SingleClear(this, ClearType.OneCard, ClearAudioType.Normal);
        }
    }

    /// <summary>Whether <paramref name="b"/> could pair with this card (by kind alone).</summary>
    protected abstract bool IsPartnerKind(BaseBall b, out bool preferred);

    private BaseBall? FindPartner(GameData board)
    {
        BaseBall? chosen = null;
        BaseBall? universal = null;
        var self = this;
        board.BallElement.AccessAllBalls((b, _) =>
        {
            if (b == self || b is not CardsPairing card)
            {
                return false;
            }

            if ((b.Style == Style || b.Style == BallStyle.CardsUniversal) && card.IsSettled)
            {
                // Such a card exists: search again next step whatever happens now.
                check = true;
            }

            if (!LinkedRun.Ready(b) || !card.IsSettled)
            {
                return false;
            }

            if (IsPartnerKind(b, out var preferred))
            {
                if (preferred && chosen == null)
                {
                    chosen = b;
                }
                else if (!preferred && universal == null)
                {
                    universal = b;
                }
            }

            return false;
        });

        var partner = chosen ?? universal;
        if (partner != null)
        {
            check = false;
        }

        return partner;
    }

    private bool IsLonely(GameData board)
    {
        var lonely = true;
        var self = this;
        board.BallElement.AccessAllBalls((b, _) =>
        {
            if (b == self)
            {
                return false;
            }

            if (b.Style == Style || b.Style == BallStyle.CardsUniversal
                || (GetIsCardsBall(b.Style) && !(b is CardsPairing { IsSettled: true })))
            {
                lonely = false;
                return true;
            }

            return false;
        });
        return lonely;
    }

    /// <summary>The clear of a face-up card: pairs and lonely cards go, other clears leave it.</summary>
    protected void ClearFaceUp(ClearType clearType, int index, ClearAudioType audioType)
    {
        switch (clearType)
        {
            case ClearType.OneCard:
                // The card styles 316 to 321 have the effects 11316 to 11321.
                EffectManager.Play((int)Style + 11000, LogicPosition);
                base.OnClear(clearType, index, audioType);
                return;
            case ClearType.Cards:
                base.OnClear(clearType, index, audioType);
                return;
            default:
                check = true;
                TransitionState(BallStates.Going);
                return;
        }
    }

    protected void CommonClear(ClearType clearType, int index, ClearAudioType audioType) => base.OnClear(clearType, index, audioType);

    public override void Release()
    {
        check = true;
        targetFrame = 0;
        isFirstTarget = false;
        base.Release();
    }
}
