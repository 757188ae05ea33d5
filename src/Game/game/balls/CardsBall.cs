/*
 * Adds the suit card's open state to the pairing logic of CardsPairing. The first clear turns the
 * card and starts the flip; the base class's UpdateLogic settles it when the flip ends and then
 * looks for a partner, and later clears go through ClearFaceUp.
 */
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A suit card: face down until a clear reaches it; face up it pairs with a card of its suit or the universal card.</summary>
public sealed class CardsBall : CardsPairing
{
    public const int FaceUpParam = 99;

    private bool isOpen;

    public override bool IsFaceUp => isOpen;

    // The face shows once the flip's event has put it on.
    public override int LookVariant => animatorEvent.ShownBallName == FaceName ? 1 : 0;

    private string FaceName => ((int)Style).ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnInitData()
    {
        ResetCard();
        // Matches only a list of exactly one element equal to 99; null, empty or longer lists give
        // a face-down card. A card restored face up is settled at once, without a flip.
        isOpen = ExtraParams is [FaceUpParam];
        isFirstTarget = isOpen;
        animatorEvent.m_BallName = FaceName;
        animatorEvent.ShowBallName(isOpen ? FaceName : "320_0");
        if (isOpen)
        {
            ClearStyle = BallStyle.Cards;
        }
    }

    public override void RefreshVo() => WriteExtraParams(isOpen ? FaceUpParam : 0);

    public override int SurplusClear() => surplusClear = isOpen ? 0 : 1;

    protected override bool IsPartnerKind(BaseBall b, out bool preferred)
    {
        // The same suit is preferred; a universal card is taken only when no ready card of the
        // suit is found.
        preferred = b.Style == Style;
        return preferred || b.Style == BallStyle.CardsUniversal;
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            CommonClear(clearType, index, audioType);
            return;
        }

        if (!isOpen)
        {
            // Open at once, but isFirstTarget stays false until the 25 flip frames have passed, so
            // the card cannot pair while it turns.
            isOpen = true;
            ClearStyle = BallStyle.Cards;
            RefreshVo();
            TransitionState(BallStates.Going);
            StartFlip(FlipFrames);
            return;
        }

        ClearFaceUp(clearType, index, audioType);
    }

    public override void Release()
    {
        isOpen = false;
        base.Release();
    }
}
