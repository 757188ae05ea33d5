using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A flower bud in a colour: a run of its colour cleared beside it opens it, a second takes it. Any clear that
/// reaches it counts the same, the level-end sweep's included.
/// </summary>
public sealed class SkyBall : LayeredBall
{
    protected override int DefaultLayers => 2;

    /// <summary>The skin: the lower-case name of its colour.</summary>
    public string Skin => ClearStyle.ToString().ToLowerInvariant();

    protected override void OnInitData()
    {
        ListenMatchClear(colourOnly: true);
        if (Style == ClearStyle)
        {
            ClearStyle = DrawColour();
        }

        // The stage is saved too, so a bud opened before a rebuild stays open.
        ReadLayers(2);
        isFirstTarget = layerNum == 1;
        DrawBall();
    }

    public override void DrawBall() => PlayAnim("normal", false);

    public override int LookVariant => KindLooks.Variant(ClearStyle, layerNum);

    // Every clear opens a closed bud first, the level-end sweep's too (the sweep takes it on its next pass).
    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        SetLayers(layerNum - 1);
        if (layerNum > 0)
        {
            PlayAnim("animation", false);
            EffectManager.Play(10300 + (int)ClearStyle, LogicPosition, isAsync: true);
            TransitionState(BallStates.Going);
            SoundManager.PlayAudioEffect("Match_Flower01");
            return;
        }

        EffectManager.Play(10350 + (int)ClearStyle, LogicPosition);
        base.OnClear(clearType, index, audioType);
        SoundManager.PlayAudioEffect("Match_Flower02");
    }
}
