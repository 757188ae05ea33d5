using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A knife of one colour, never part of a run: a run of its colour beside it clears it. Cleared, it would feed the
/// level's pirate barrel while the barrel can take a knife; otherwise it breaks.
/// </summary>
public sealed class KnifeBall : BaseBall
{
    protected override void OnInitData()
    {
        if (Style == ClearStyle)
        {
            ClearStyle = DrawColour();
        }

        ListenMatchClear(colourOnly: true);
    }

    public override int SurplusClear() => surplusClear = 1;

    public override int LookVariant => KindLooks.Variant(ClearStyle, 0);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result)
        {
            EffectManager.Play(10640 + (int)ClearStyle, LogicPosition, isAsync: true);
            if (PlayerData?.m_AdornmentElement.PirateBucket is { } bucket && bucket.IsFlySkillKnife())
            {
                bucket.ClearBallCallback(new EventType.ClearBall(ClearType.Normal, BallStyle.Pirate, BallStyle.Pirate, LogicPosition.X,
                    LogicPosition.Y, 0, 0f));
                SoundManager.PlayAudioEffect("Match_Sword");
            }
            else
            {
                if (!TargetsCollect(BallStyle.FlyKnife))
                {
                    EffectManager.Play(10637, LogicPosition, isAsync: true);
                }

                SoundManager.PlayAudioEffect("Match_SwordBreak");
            }
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        UnlistenMatchClear();
        base.Release();
    }
}
