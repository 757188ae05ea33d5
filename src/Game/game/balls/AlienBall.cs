using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// An alien disguised as a sheep: any run beside the sheep unmasks it (it stays); unmasked, it is an alien of one
/// colour that only a run of that colour beside it clears. Unmasking or being picked by the scene's UFO keeps the
/// UFO off it for 300 logic frames; the UFO's rays recolour it or turn it back into a sheep.
/// </summary>
public sealed class AlienBall : BaseBall
{
    public const int Unmasked = 9999;

    private int lockFrame;

    public int LockFrame => lockFrame;

    public bool IsUnmasked => isFirstTarget;

    /// <summary>The last ray that struck it: true for the recolouring kind.</summary>
    public bool? LastHit { get; private set; }

    protected override void OnInitData()
    {
        if (ClearStyle == Style)
        {
            ClearStyle = DrawColour();
        }

        isFirstTarget = false;
        if (ExtraParams is [Unmasked])
        {
            isFirstTarget = true;
            lockFrame = (PlayerData?.Frame ?? 0) + UtilsTime.Seconds2Frame(6);
        }

        ListenMatchClear();
        UpdateBallSkin(false);
    }

    /// <summary>The skin: "sheep" in disguise, else the name of its colour.</summary>
    public string Skin => !IsUnmasked ? "sheep" : ClearStyle switch
    {
        BallStyle.Yellow => "yellow",
        BallStyle.Blue => "blue",
        BallStyle.Red => "red",
        BallStyle.Green => "green",
        BallStyle.Purple => "purple",
        _ => "orange",
    };

    public void UpdateBallSkin(bool withUnmasking) =>
        PlayAnim(withUnmasking ? "In" : IsUnmasked ? "idle" : "sheep", !withUnmasking);

    public override void RefreshVo() => WriteExtraParams(IsUnmasked ? Unmasked : 0);

    public override int SurplusClear() => surplusClear = IsUnmasked ? 1 : 2;

    public override BallStyle SuckStyle(int extraParam) => IsUnmasked ? ClearStyle : Style;

    public override int LookVariant => KindLooks.Variant(IsUnmasked ? ClearStyle : null, IsUnmasked ? 1 : 2);

    protected override void OnMatchBeside(EventType.MatchClear e)
    {
        if (!IsUnmasked || e.clearStyle == ClearStyle)
        {
            base.OnMatchBeside(e);
        }
    }

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    /// <summary>Whether the UFO may pick it now.</summary>
    public bool IsUfoTarget(int now) => IsUnmasked && now >= lockFrame && StateEquals(BallStates.Going) && !m_IsKilled;

    /// <summary>Picked by the UFO: kept off for the next 300 frames.</summary>
    public void LockForUfo(int now) => lockFrame = now + UtilsTime.Seconds2Frame(6);

    /// <summary>The UFO's ray effect on the ball (kind A recolours).</summary>
    public void PlayHit(bool isA)
    {
        LastHit = isA;
        EffectManager.Play(isA ? 10796 : 10797, LogicPosition);
    }

    /// <summary>What a landed UFO ray does: kind A moves it to another starting colour, the other masks it again.</summary>
    public void TakeRay(bool isA)
    {
        var board = PlayerData;
        if (board == null || m_IsKilled)
        {
            return;
        }

        if (isA)
        {
            if (board.BallElement.RandomBallStyleByInit(ClearStyle, null) is not { } colour || colour == ClearStyle)
            {
                // No other colour in the level: the ray leaves the ball as it is.
                Log.EOnce("ufo no colour", "UFO ray: the level has no other starting colour, the alien keeps its colour");
                return;
            }

            board.BallElement.RemoveStyleCount(ClearStyle);
            board.BallElement.AddStyleCount(colour, 1, "none");
            ClearStyle = colour;
            UpdateBallSkin(true);
            TypeEventSystem.Send(new EventType.CheckTowerBallColor());
            return;
        }

        isFirstTarget = false;
        UpdateBallSkin(true);
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (!IsUnmasked)
        {
            lockFrame = (PlayerData?.Frame ?? 0) + UtilsTime.Seconds2Frame(6);
            isFirstTarget = true;
            TransitionState(BallStates.Going);
            EffectManager.Play(10784, LogicPosition);
            UpdateBallSkin(true);
            SoundManager.PlayAudioEffect("Match_Alien01");
            return;
        }

        if (!TargetsCollect(BallStyle.AlienBall))
        {
            EffectManager.Play(10790 + (int)ClearStyle, LogicPosition);
        }

        SoundManager.PlayAudioEffect("Match_Alien02");
        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        lockFrame = 0;
        LastHit = null;
        base.Release();
    }
}
