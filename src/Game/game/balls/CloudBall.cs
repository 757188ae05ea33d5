using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A cloud of two layers: a shot that touches it breaks one, as does any clear that reaches it; runs beside it do not.</summary>
public sealed class CloudBall : LayeredBall
{
    protected override int DefaultLayers => 2;

    /// <summary>The cloud's skin: black with two layers, white with one.</summary>
    public string Skin => layerNum >= 2 ? "black" : "white";

    protected override void OnInitData()
    {
        ReadLayers(2);
        DrawBall();
    }

    public override void DrawBall() => PlayAnim("idle", true);

    public override void OnCollision(BallStyle ballStyle) =>
        PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);

    protected override void OnSwept(int had) => EffectManager.Play(had >= 2 ? 10008 : 10007, LogicPosition);

    protected override void OnLayerBroken(int had, ClearType clearType)
    {
        DrawBall();
        EffectManager.Play(10008, LogicPosition);
        SoundManager.PlayAudioEffect("Match_cloud");
    }

    protected override void OnLastLayerBroken(ClearType clearType)
    {
        EffectManager.Play(10007, LogicPosition);
        SoundManager.PlayAudioEffect("Match_cloud");
    }
}
