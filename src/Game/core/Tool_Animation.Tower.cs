using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.core;

public static partial class Tool_Animation
{
    public const float TowerShowSeconds = 0.4f;

    /// <summary>Won shooters on screen (shown or flying).</summary>
    public static int TowersFlying { get; private set; }

    /// <summary>Won shooters shown so far in this run.</summary>
    public static int TowersShown { get; private set; }

    /// <summary>
    /// A won shooter skin shows over the home page and flies to it as a shooter card; only on the home page,
    /// elsewhere nothing plays and <paramref name="towerRewardCall"/> never runs.
    /// </summary>
    public static void PlayGetTowerAnimation(int towerId, float delay, Action? towerRewardCall)
    {
        if (MainWindow.Instance is not { IsOpen: true, selecId: MainWindow.HomePage } || UIRoot.Instance?.EffectRoot is not { } layer)
        {
            return;
        }

        SetMainMask(true);
        TowersFlying++;
        TimerManager.Delay((int)(delay * 1000f), () =>
        {
            var tower = new Node("GetTower_" + towerId.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                Size = new Vector2(260, 260),
                Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.TowerChip), PreserveAspect = true, RaycastTarget = false } },
            }.Build(layer.SceneObject, layer.SceneObject.Scene);
            TowersShown++;
            SoundManager.PlayAudioEffect("CollectDaily");
            EffectManager.Play(10201, tower.Transform.Position);
            TimerManager.Delay((int)(TowerShowSeconds * 1000f), () =>
            {
                if (tower.IsDestroyed)
                {
                    Landed(null);
                    return;
                }

                PlayGetPropAnimation(tower.Transform, AssetType.TowerChip, 1, () => Landed(tower));
            });
        });

        void Landed(SceneObject? tower)
        {
            if (tower is { IsDestroyed: false })
            {
                tower.Destroy();
            }

            TowersFlying--;
            SetMainMask(false);
            towerRewardCall?.Invoke();
        }
    }

    private static void SetMainMask(bool on) => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Main, on);
}
