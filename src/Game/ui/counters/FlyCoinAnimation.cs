using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.anim;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.ui.counters;

/// <summary>
/// Coins pouring into a coin counter: a "+N" over where they were won, then a stream of coins, each carrying
/// its share, that add to the counter's number as they land; the last one runs the caller's completion.
/// </summary>
public static class FlyCoinAnimation
{
    public const float Stagger = 0.07f;
    public const float Hold = 0.2775f;
    public const float FlightSeconds = 1f;

    /// <summary>How many coins fly for an amount: more coins for larger amounts, 10 to 60.</summary>
    public static int CoinsFor(int amount) => amount switch
    {
        < 100 => 10,
        <= 1000 => 15,
        <= 5000 => 25,
        <= 10000 => 35,
        <= 25000 => 45,
        <= 50000 => 55,
        _ => 60,
    };

    /// <summary>Each coin's share; the first ones carry one more so that the shares sum to the amount.</summary>
    public static int[] Shares(int amount, int coins)
    {
        var shares = new int[coins];
        for (var i = 0; i < coins; i++)
        {
            shares[i] = amount / coins + (i < amount % coins ? 1 : 0);
        }
        return shares;
    }

    /// <summary>Coins in the air now, for callers that wait for the counter.</summary>
    public static int InFlight { get; private set; }

    /// <summary>A coin, star or life landing on its counter.</summary>
    public const int LandEffect = 10053;

    /// <summary>How far around the start the coins scatter, in scene units (an interface unit is 1/192 of one).</summary>
    public const float Spread = 0.4f, CountedSpread = 0.3f;

    /// <summary>Coins for an amount, as many as it is worth (<see cref="CoinsFor"/>), scattered around the start.</summary>
    public static void Fly(Vector3 startPos, ResPanel resPanel, int addResCount, Action? completeFunc) =>
        Fly(startPos, resPanel, addResCount, CoinsFor(addResCount), Spread, firstAtStart: false, completeFunc);

    /// <summary>
    /// Exactly <paramref name="flyCount"/> coins (at least one), the first from the start itself and the others
    /// scattered a little around it.
    /// </summary>
    public static void Fly(Vector3 startPos, ResPanel resPanel, int addResCount, int flyCount, Action? completeFunc) =>
        Fly(startPos, resPanel, addResCount, Math.Max(1, flyCount), CountedSpread, firstAtStart: true, completeFunc);

    private static void Fly(Vector3 startPos, ResPanel resPanel, int addResCount, int coins, float spread, bool firstAtStart, Action? completeFunc)
    {
        if (UIRoot.Instance?.EffectRoot is not { } layer || addResCount <= 0 || resPanel.IconRect is null)
        {
            completeFunc?.Invoke();
            return;
        }
        var plus = new Node("CointText")
        {
            Size = new Vector2(300, 80),
            Components = { new Label { Text = "+" + addResCount.ToString(CultureInfo.InvariantCulture), FontSize = Look.TitleSize, Bold = true, Color = Look.Coin, Shadow = Look.TextShadow, RaycastTarget = false } },
        }.Build(layer.SceneObject, layer.SceneObject.Scene);
        plus.Transform.Position = startPos;
        plus.Transform.TweenMoveY(startPos.Y + (0.6f * GetPropAnimation.WorldUnit), 1.8f);
        TimerManager.Delay(2571, () =>
        {
            if (!plus.IsDestroyed)
            {
                plus.Destroy();
            }
        });
        var shares = Shares(addResCount, coins);
        var r = spread * GetPropAnimation.WorldUnit;
        for (var i = 0; i < shares.Length; i++)
        {
            var coin = new Node("FlyCoin") { Size = new Vector2(90, 90), Active = false, Components = { new Image { Sprite = HomeArt.Icon("coin"), PreserveAspect = true, RaycastTarget = false } } }
                .Build(layer.SceneObject, layer.SceneObject.Scene);
            coin.Transform.Position = firstAtStart && i == 0 ? startPos : startPos + new Vector3(CosmeticRandom.Range(-r, r), CosmeticRandom.Range(-r, r), 0);
            InFlight++;
            UIRoot.RunRoutine(IE_FlyCoin(coin, resPanel, shares[i], Stagger * i, i == shares.Length - 1 ? completeFunc : null));
        }
    }

    private static IEnumerator IE_FlyCoin(SceneObject coin, ResPanel panel, int share, float delay, Action? completeFunc)
    {
        try
        {
            yield return Wait.RealSeconds(delay);
            if (coin.IsDestroyed)
            {
                completeFunc?.Invoke();
                yield break;
            }
            coin.SetActive(true);
            coin.SetAsFirstSibling();
            yield return Wait.RealSeconds(Hold);
            if (panel.IsDestroyed || panel.IconRect is not { } icon)
            {
                coin.Destroy();
                completeFunc?.Invoke();
                yield break;
            }
            var target = icon.SceneObject.Transform.Position;
            coin.Transform.TweenMoveY(target.Y, FlightSeconds).SetEase(Ease.InBack);
            coin.Transform.TweenMoveX(target.X, FlightSeconds).SetEase(Ease.InCubic);
            yield return Wait.RealSeconds(FlightSeconds);
            SoundManager.PlayAudioEffect("PickCoin");
            yield return null;
            if (!coin.IsDestroyed && !panel.IsDestroyed)
            {
                Utils.Vibrate(1);
                // The share lands before the completion releases the counter, so the last share is not counted twice.
                panel.AddShown(share);
                coin.Destroy();
                if (panel.SceneObject.Parent is { } holder)
                {
                    EffectMgr.Play(LandEffect, icon.SceneObject.Transform.Position, Vector3.Zero, holder.Transform);
                }
                MoneyShake.RepeatMoneyShakeAnimation(panel.SceneObject);
            }
            completeFunc?.Invoke();
        }
        finally
        {
            InFlight--;
        }
    }
}
