using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.core;

public static partial class Tool_Animation
{
    /// <summary>Cards in the air (a run or test can wait for them to land).</summary>
    public static int TowerCardsFlying { get; internal set; }

    /// <summary>
    /// Collects shown shooter cards: over the home window's shop, home or collection page each card flies to the
    /// collection tab. Their crowns were paid when the cards were dealt. Then <paramref name="completeFunc"/> runs.
    /// </summary>
    public static void PlayGetTowerCardAnimation(IReadOnlyList<TowerCard> cards, Action? completeFunc)
    {
        // Stops at the first null, destroyed or inactive card: shown, hidden, shown yields one
        // flight, not two.
        var shown = cards.TakeWhile(c => c is { SceneObject: { IsDestroyed: false, ActiveSelf: true } }).ToList();
        var target = MainWindow.Instance is { IsOpen: true, selecId: 0 or MainWindow.HomePage or 4 } w
            ? w.gameObject?.Find("Root/bottom/collection") : null;
        var layer = UIRoot.Instance?.EffectRoot?.SceneObject;
        // Leaves before the mask is raised, so the callback runs synchronously and nothing has to
        // be released.
        if (target is null || layer is null || shown.Count == 0)
        {
            completeFunc?.Invoke();
            return;
        }
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        for (var i = 0; i < shown.Count; i++)
        {
            var card = shown[i];
            var world = card.Transform.Position;
            var scale = card.Transform.LocalScale;
            var copy = TowerCard.Template("FlyCard").Build(layer, layer.Scene);
            copy.SetActive(true);
            var c = copy.GetComponent<TowerCard>()!;
            c.id = card.id;
            c.count = card.count;
            c.animatorState = TowerCard.AnimatorState.FrontNormal;
            copy.Transform.Position = world;
            copy.Transform.LocalScale = scale;
            copy.SetActive(false);
            // Counted when scheduled, not at take-off, so both ways out of the delayed step must
            // take it back.
            TowerCardsFlying++;
            TimerManager.Delay(i * 100, () =>
            {
                if (copy.IsDestroyed)
                {
                    TowerCardsFlying--;
                    return;
                }
                copy.SetActive(true);
                copy.Transform.TweenScale(scale * 0.3f, 0.5f);
                copy.Transform.TweenMove(target.Transform.Position, 0.5f).SetEase(Ease.InQuad).OnComplete(() =>
                {
                    copy.Destroy();
                    TowerCardsFlying--;
                    SoundManager.PlayAudioEffect("DiamondIn");
                });
            });
        }
        // Last launch plus its 0.5 s flight: three cards start at 0, 100 and 200 ms, so this fires
        // at 700 ms.
        TimerManager.Delay(((shown.Count - 1) * 100) + 500, () =>
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            completeFunc?.Invoke();
        });
    }
}
