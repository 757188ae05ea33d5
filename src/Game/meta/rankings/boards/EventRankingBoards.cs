using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>The christmas competition's board: its round ends on the client once the room's end time has passed.</summary>
public sealed class ChristmasRanking : EventRankingBoard
{
    public override EventRanking Mode => EventRanking.Christmas;

    public override RankingItemType ItemType => RankingItemType.Christmas;

    protected override bool RoundEndedHere() => ChristmasRankingDataMgr.Instance.roundEndTime < EventServices.ServerTime();

    protected override void UpdateMyToCloud() => ChristmasRankingDataMgr.Instance.UpdateMyToCloud();

    public override void OnClick_Help() => UIManager.Instance.OpenUI<ChristmasRankingStartPanel>();
}

/// <summary>The clown competition's board: one list per opening, rows left in the order they were made.</summary>
public sealed class ClownRanking : EventRankingBoard
{
    public override EventRanking Mode => EventRanking.Clown;

    public override RankingItemType ItemType => RankingItemType.Clown;

    protected override bool SortsRows => false;

    protected override bool OneListPerOpening => true;

    public override void OnClick_Help() => UIManager.Instance.OpenUI<ClownRankingStartPanel>(new ClownRankingStartData(false));
}

/// <summary>The dragon quest competition's board: its round ends on the client once the strategy holds no item.</summary>
public sealed class DragonRanking : EventRankingBoard
{
    public override EventRanking Mode => EventRanking.Dragon;

    public override RankingItemType ItemType => RankingItemType.DragonQuest;

    protected override bool RoundEndedHere() => Mode.Item == null;

    protected override void UpdateMyToCloud() => DragonRankingDataMgr.Instance.UpdateMyToCloud();

    public override void OnClick_Help() => UIManager.Instance.OpenUI<DragonRankingStarPanel>();

    /// <summary>The home's end of a finished round the player scored nothing in; the map icon is drawn again.</summary>
    public static void End()
    {
        EventRanking.Dragon.End();
        EventRankingIcon.Reinitialize(EventRanking.Dragon);
    }
}

/// <summary>The miner competition's board: the design the others follow, with its bundle beside the race.</summary>
public sealed class MinerRanking : EventRankingBoard
{
    public override EventRanking Mode => EventRanking.Miner;

    public override RankingItemType ItemType => RankingItemType.Miner;

    public override void OnClick_Help() => UIManager.Instance.OpenUI<MinerRankingStartPanel>();
}

/// <summary>The mole competition's board: its round ends on the client once the strategy holds no item.</summary>
public sealed class MoleRanking : EventRankingBoard
{
    public override EventRanking Mode => EventRanking.Mole;

    public override RankingItemType ItemType => RankingItemType.Mole;

    protected override bool RoundEndedHere() => Mode.Item == null;

    protected override void UpdateMyToCloud() => MoleRankingDataMgr.Instance.UpdateMyToCloud();

    public override void OnClick_Help() => UIManager.Instance.OpenUI<MoleRankingStarPanel>();

    /// <summary>The home's end of a finished round the player scored nothing in; the map icon is drawn again.</summary>
    public static void End()
    {
        EventRanking.Mole.End();
        EventRankingIcon.Reinitialize(EventRanking.Mole);
    }
}

/// <summary>
/// The star competition's board: one list per opening, rows of its own kind, and the multiplier the next
/// level's stars count with shown beside the time left.
/// </summary>
public sealed class StarRanking : EventRankingBoard
{
    public override EventRanking Mode => EventRanking.Star;

    /// <summary>The star rows carry no event kind of their own; they colour as the miner's.</summary>
    public override RankingItemType ItemType => RankingItemType.Miner;

    protected override bool OneListPerOpening => true;

    protected override Func<Node> RowTemplate => Item_StarRanking.Template;

    protected override void BindRows(LoopItemScroll? rows) => rows?.RowsOf<Item_StarRanking>(RowTemplate);

    /// <summary>The multiplier the next level's stars count with, shown beside the time left ("" for none).</summary>
    public string MultipleShown { get; private set; } = string.Empty;

    public override void OnOpen()
    {
        MultipleShown = StarRankingIcon.BadgeText(StarRankingDataMgr.Instance.multipleIndex);
        var badge = SceneObject.Find("Time/Multiple");
        HudLook.SetText(badge, "Value", MultipleShown);
        badge?.SetActive(MultipleShown.Length > 0);
        base.OnOpen();
    }

    public override void OnClick_Help() => UIManager.Instance.OpenUI<StarRankingStartPanel>();

    /// <summary>The star frame's layout: the multiplier's badge at the time's right.</summary>
    public static Node WithMultiple(Node root) => root.With(r =>
        FindNode(r, "Time")?.Children.Add(new Node("Multiple")
        {
            Anchor = new Vector2(1, 0.5f),
            Position = new Vector2(-70, 0),
            Size = new Vector2(120, 62),
            Active = false,
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } },
            Children = { HudLook.Value("Value", new Vector2(110, 56), Look.BodySize, Color.White).With(n => n.Components.OfType<Label>().First().Shadow = Look.TextShadow) },
        }));

    private static Node? FindNode(Node node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }
        foreach (var child in node.Children)
        {
            if (FindNode(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
