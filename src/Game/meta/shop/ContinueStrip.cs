using System.Numerics;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The offer strip over the continue panel: in a main level the revive offer of "ps_revive" first (looked up
/// with the revive code), then the offers of "ps_reviveRight", and the golden-map page from level 11 on.
/// </summary>
public static class ContinueStrip
{
    public const string ReviveNode = "ps_revive";
    public const string RightNode = "ps_reviveRight";
    public const string CompareNode = "ps_mainRight_1";

    public static void AddTo(Node root)
    {
        var panel = root.Children[0].Children.First(c => c.Name == "Panel");
        panel.Children.Add(PurchasingScroll.Template(0.62f).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            n.Position = new Vector2(0, 820);
            n.Active = false;
        }));
    }

    /// <summary>Fills the strip; answers the offer pages shown (the strip hides without any).</summary>
    public static int Fill(PurchasingScroll? scroll, int price)
    {
        if (scroll is null)
        {
            return 0;
        }
        var manager = LevelManager.Instance;
        var main = manager.playingLevelType == LevelType.Theme;
        var result = GameData.MyGameData.m_ResultElement;
        var list = new List<QKOPSItem>();
        QKOPSItem? compare = null;
        if (main)
        {
            var code = ContinuePanel.ReviveCode(!AssetDataMgr.GetAssetData(AssetType.Coin).IsCanCost(price), result.revivedCount,
                HudVideo.Has(ContinuePanel.ReviveVideoNode()), ContinuePanel.RevivedOneType);
            if (new QKOPSNode(code).GetOPSItem(ReviveNode) is { } revive)
            {
                list.Add(revive);
            }
        }
        foreach (var item in new QKOPSNode(null).GetOPSItemList(RightNode))
        {
            if (item.GetInfos()?.GetValueOrDefault("UI") != "starterCompare")
            {
                list.Add(item);
                continue;
            }
            if (new QKOPSNode(null).GetOPSItem(CompareNode) is not { } starter)
            {
                continue;
            }
            if (starter.m_QKOPSItemModel?.ACTION == nameof(QKCOPSStyle.proContrastive))
            {
                compare = item;
                list.AddRange(starter.GetQKOPSItemList().Where(s => string.IsNullOrEmpty(s.GetExtraParamsByID(""))));
            }
            else
            {
                list.Add(starter);
            }
        }
        var golden = main && manager.PlayingPlusLevel >= 11 && TreasureDataMgr.IsShowTreasure() && !TreasureDataMgr.Instance.IsBuy && !result.hasUnlimitedStep;
        // Shown first: the strip binds its pages when it first wakes.
        scroll.SceneObject.SetActive(true);
        var shown = scroll.OnOpen(list, golden, ContinueOffer.OpenFailType, PurchasingOpenType.Revive, compare);
        scroll.SceneObject.SetActive(shown > 0);
        return shown;
    }
}
