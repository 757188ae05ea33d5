using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A dinosaur egg of a colour, never part of a run: the first run of its colour beside it (or direct clear) arms
/// it, the second hatches it. Hatching, it leaves the chain at once and dies when its clip ends (inside the
/// 52-frame limit); the level's result waits for it.
/// </summary>
public sealed class DinosaurEggBall : BaseBall
{
    /// <summary>Logic frames of our hatching clip (below the 52-frame limit); its one event comes half-way.</summary>
    public const int HatchClipFrames = 40;

    private int bullet;

    public int Bullet => bullet;

    protected override void OnInitData()
    {
        bullet = Math.Clamp(ExtraParam(0, 0), 0, 1);
        isFirstTarget = bullet == 1;
        if (Style == ClearStyle)
        {
            ClearStyle = DrawColour();
        }

        ListenMatchClear(colourOnly: true);
        PlayAnim(bullet == 1 ? "eggnormal_2" : "eggnormal_1", bullet == 1);
    }

    public override void RefreshVo() => WriteExtraParams(bullet);

    public override int SurplusClear() => surplusClear = bullet == 0 ? 2 : 1;

    public override int LookVariant => KindLooks.Variant(ClearStyle, 2 - bullet);

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        var board = PlayerData;
        if (clearType != ClearType.Result && board != null)
        {
            if (bullet != 1)
            {
                bullet++;
                isFirstTarget = true;
                PlayAnim("shoot_1", false);
                SoundManager.PlayAudioEffect("Match_Dino01");
                TransitionState(BallStates.Going);
                return;
            }

            var wasTarget = TargetsCollect(BallStyle.DinosaurEgg);
            EffectManager.Play(10550 + (int)ClearStyle, LogicPosition, isAsync: true);
            PlayAnim("shoot_2", false);
            board.BallElement.flashCount++;
            var result = board.m_ResultElement;
            result.m_AnimTime = Math.Max(result.m_AnimTime, board.Frame + HatchClipFrames + 1);
            var elements = board.m_SkillObjectElement;
            elements.DelayBall(HatchClipFrames * 10, this, static _ => SoundManager.PlayAudioEffect("Match_Dino01"));
            elements.DelayBall(HatchClipFrames * 20, this, b =>
            {
                board.BallElement.flashCount = Math.Max(0, board.BallElement.flashCount - 1);
                var at = b.LogicPosition;
                b.TransitionState(BallStates.Died);
                if (!wasTarget)
                {
                    EffectManager.Play(10373, at);
                }
            });
        }

        // The common clear leaves a hatching egg in "clearing" (out of the chain) until its clip ends.
        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        bullet = 0;
        base.Release();
    }
}
