using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A puffer fish of three sizes: plain shot balls bounce off it, each costing it a size; runs beside it leave it.
/// Placed as a smaller size it folds into the one kind number with fewer layers.
/// </summary>
public sealed class PufferBall : LayeredBall
{
    protected override int DefaultLayers => 3;

    protected override void OnInitData()
    {
        var p = ExtraParams;
        var layers = p is { Length: 1 } && p[0] is >= 1 and <= 3 ? p[0] : 3;
        if (Style == BallStyle.PufferBall2)
        {
            layers = 2;
        }
        else if (Style == BallStyle.PufferBall3)
        {
            layers = 1;
        }

        Style = BallStyle.PufferBall;
        ClearStyle = BallStyle.PufferBall;
        SetLayers(layers);
        DrawBall();
    }

    public override void DrawBall() => PlayAnim(Idle, true);

    private string Idle => layerNum switch
    {
        1 => "idle_3",
        2 => "idle_2",
        _ => "idle_1",
    };

    public override void OnCollision(BallStyle ballStyle)
    {
        PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);
        SoundManager.PlayAudioEffect("Match_Pufferfish_Hit");
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        var had = layerNum;
        SetLayers(layerNum - 1);
        if (clearType == ClearType.Result || had <= 1)
        {
            if (clearType != ClearType.Result)
            {
                EffectManager.Play(10779, LogicPosition);
                SoundManager.PlayAudioEffect("Match_Pufferfish_Collect");
            }

            base.OnClear(clearType, index, audioType);
            return;
        }

        PlayAnim(had == 2 ? "hit_2" : "hit_1", UpdateEndAnimation);
        TransitionState(BallStates.Going);
    }

    /// <summary>A hit animation ran its time: the idle of the size it has now.</summary>
    private void UpdateEndAnimation()
    {
        if (layerNum is 1 or 2)
        {
            PlayAnim(Idle, true);
        }
    }
}
