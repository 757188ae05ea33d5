using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The keep-going notice of the continue offer and the quit panel: the streak and the crystal-mine run the
/// player would lose, with the text that names them.
/// </summary>
public sealed class WinningContinue : Component
{
    private SceneObject? winning;
    private SceneObject? mine;
    private Image? item;
    private Image? mineItem;
    private Label? mineText;
    private Label? desc;

    /// <summary>The name of the notice's text node.</summary>
    public string TextName { get; set; } = "desc";

    public override void Awake()
    {
        winning = SceneObject.Find("items/winning");
        mine = SceneObject.Find("items/mine");
        item = SceneObject.Find<Image>("items/winning/item_img");
        mineItem = SceneObject.Find<Image>("items/mine/item_img");
        mineText = SceneObject.Find<Label>("items/mine/text");
        desc = SceneObject.Find<Label>(TextName);
    }

    /// <summary>Shows what is running; with neither the text stays as the caller set it.</summary>
    public void SetWinningInfo()
    {
        // Only a main level given up breaks these runs.
        var main = LevelManager.Instance.playingLevelType == LevelType.Theme;
        var a = main && LossGroups.WinningOpen();
        var b = main && LossGroups.MineRunning();
        winning?.SetActive(a);
        mine?.SetActive(b);
        winning?.GetComponent<WinningGrantShowItem>()?.Refresh();
        if (a && item != null)
        {
            item.Sprite = StreakArt.Get("WinContinue_", Math.Min(DailyTaskDataMgr.Instance.winningCount, 3));
        }

        if (b)
        {
            MineMissoinDataMgr.Instance.IsOpenActivityAndJoin(out var schedule, out var stage);
            if (mineItem != null)
            {
                mineItem.Sprite = StreakArt.Get("mine_", stage);
            }

            if (mineText != null)
            {
                mineText.Text = schedule;
            }
        }

        // Without a run to show the pictures' row takes no room, so no gap opens above the text.
        var any = a || b;
        SceneObject.Find("items")?.SetActive(any);
        RectTransform.Of(SceneObject).SetSizeWithCurrentAnchors(1, any ? Height : TextHeight);
        if (desc != null)
        {
            RectTransform.Of(desc.SceneObject).AnchoredPosition = new Vector2(0, any ? TextY : 0);
        }
        if (desc != null && any)
        {
            desc.Text = UtilsString.LanguageText(a && b ? Language_Key.GameFail_General : a ? Language_Key.GameFail_WinningStreak : Language_Key.GameFail_CrystalMission);
        }
    }

    public string Text => desc?.Text ?? "";

    private const float Height = 250, TextHeight = 90, TextY = -80;

    /// <summary>The notice: the two pictures side by side over the text (the text node keeps the panels' "Loss" name).</summary>
    public static Node Template(string name, string textName, float width) => new(name)
    {
        Size = new Vector2(width, Height),
        Components = { new WinningContinue { TextName = textName } },
        Children =
        {
            HudLook.Row("items", new Vector2(width, 150), 40,
                new Node("winning")
                {
                    Size = new Vector2(150, 150),
                    Active = false,
                    Components = { new WinningGrantShowItem() },
                    Children = { HudLook.Icon("item_img", StreakArt.Get("WinContinue_", 1), new Vector2(140, 140)), WinningGrantShowItem.Badge(new Vector2(140, 140)) },
                },
                new Node("mine")
                {
                    Size = new Vector2(240, 150),
                    Active = false,
                    Children =
                    {
                        HudLook.Icon("item_img", StreakArt.Get("mine_", 1), new Vector2(120, 120)).With(n => n.Position = new Vector2(-50, 0)),
                        HudLook.Value("text", new Vector2(110, 60), Look.BodySize, Look.Text).With(n => n.Position = new Vector2(70, 0)),
                    },
                }).With(n => n.Position = new Vector2(0, 50)),
            HudLook.Value(textName, new Vector2(width, TextHeight), Look.BodySize, Look.TextWarning, bold: false).With(n => n.Position = new Vector2(0, TextY)),
        },
    };
}

/// <summary>Marks the streak's reward pictures: the ordinary reward ball, or the super colour ball once it is earned.</summary>
public sealed class WinningGrantShowItem : Component
{
    public static Sprite Ordinary => HudArt.Target(TargetType.Collect, 1);

    public static Sprite Super => new(GeneratedArt.Get(KindLooks.SpriteName(BallStyle.ColoursBall, 0)));

    public override void Awake() => Refresh();

    /// <summary>Cached panels show it again later: their opening refreshes it.</summary>
    public void Refresh()
    {
        var sprite = LossGroups.IsSuperColorBall() ? Super : Ordinary;
        var images = new List<Image>();
        SceneObject.GetComponentsInChildren(images, includeInactive: true);
        foreach (var image in images)
        {
            if (image.SceneObject.Name == "reward")
            {
                image.Sprite = sprite;
            }
        }
    }

    public Sprite? Shown => SceneObject.Find<Image>("reward")?.Sprite;

    /// <summary>A reward badge at the corner of a picture of the given size.</summary>
    public static Node Badge(Vector2 of) =>
        HudLook.Icon("reward", Ordinary, new Vector2(56, 56)).With(n => n.Position = new Vector2((of.X / 2f) - 20f, -(of.Y / 2f) + 20f));
}
