/*
 * Builds and fills two pages of what a given-up level would lose: running events with the win
 * streak, and running multipliers. On the events page InItData writes pictures and progress texts,
 * then SetInfo asks LossGroups again which runs are on and sets the visible items, the text and
 * the row's spacing. The multiplier page has only InItData, because each WinningIconItem hides
 * itself when its run is below 1. Nodes are found by path, so the names in the templates and in
 * the lookups must change together.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The page of running runs a given-up main level would lose: one item each for the streak, the crystal
/// mine, the hundred battles, the two balloon races and the solo challenge, with the text that names them.
/// </summary>
public sealed class CloseGroupTwo : Component
{
    /// <summary>
    /// The order matters: SetInfo pairs these names by index with its array of flags. The names are
    /// also the child nodes of "items" in Template.
    /// </summary>
    public static readonly string[] Items = ["mine", "HundredBattles", "soloChallenge", "balloonObj", "balloonTwoObj", "winning"];

    // Looked up on use: the page may be filled before it is first shown.
    private HorizontalLayoutGroup? Row => SceneObject.Find<HorizontalLayoutGroup>("items");

    private Label? Desc => SceneObject.Find<Label>("desc");

    public string Text => Desc?.Text ?? "";

    /// <summary>
    /// Looks at the item's own active flag, so it answers correctly even while the page is
    /// inactive. A missing item gives false.
    /// </summary>
    public bool IsShown(string item) => SceneObject.Find("items/" + item)?.ActiveSelf == true;

    public float Spacing => Row?.Spacing ?? 0f;

    public float LayoutScale => Row?.Transform.LocalScale.X ?? 1f;

    /// <summary>Fills the running items' pictures and texts.</summary>
    public void InItData()
    {
        if (LossGroups.MineRunning())
        {
            // One call gives both values: the stage picks the picture and the schedule is the text
            // under it.
            MineMissoinDataMgr.Instance.IsOpenActivityAndJoin(out var schedule, out var stage);
            SetSprite("items/mine/img", StreakArt.Get("mine_", stage));
            HudLook.SetText(SceneObject, "items/mine/text", schedule);
        }

        if (LossGroups.HundredRunning(out var hundred))
        {
            HudLook.SetText(SceneObject, "items/HundredBattles/text", hundred);
        }

        if (LossGroups.SoloRunning())
        {
            HudLook.SetText(SceneObject, "items/soloChallenge/text", LossGroups.SoloProgress());
        }

        if (LossGroups.BalloonRunning())
        {
            // The picture is numbered by residueBalloon, so it follows the balloon count directly.
            SetSprite("items/balloonObj/img", StreakArt.Get("balloon_", BalloonDataMgr.Instance.residueBalloon));
        }

        // The streak's picture: up to five wins, then the super streak's picture raised over its count.
        var streak = DailyTaskDataMgr.Instance;
        // Capped at 5, the last ordinary streak picture. The value 6 is reached only through the
        // super streak below.
        var w = Math.Min(streak.winningCount, 5);
        var picture = SceneObject.Find("items/winning/img");
        // The ordinary place and scale are restored first, so a page filled earlier with the super
        // picture does not keep its raised position.
        Place(picture, new Vector3(-27f, 94f, 0f), 1f);
        // The super picture needs at least five wins and a super count above 0. With winningCount
        // 7 and superWinning 3, w goes from 5 to 6, the picture moves up at 0.8 scale and the text
        // reads "3/5". At superWinning 5 the picture stays but the text is blank and the count's
        // pill is hidden.
        if (StreakArea.SuperIsOpen() && streak.superWinning > 0 && w == 5)
        {
            w = 6;
            Place(picture, new Vector3(-27f, 128f, 0f), 0.8f);
            HudLook.SetText(SceneObject, "items/winning/winningSuper/text",
                streak.superWinning < 5 ? streak.superWinning.ToString(CultureInfo.InvariantCulture) + "/5" : "");
            HudLook.SetActive(SceneObject, "items/winning/winningSuper", ShowsSuper());
        }

        // Without wins there is no picture to choose, so the image keeps its sprite.
        if (w >= 1)
        {
            SetSprite("items/winning/img", StreakArt.Get("WinContinue_", w));
        }

        SceneObject.Find("items/winning")?.GetComponent<WinningGrantShowItem>()?.Refresh();
    }

    /// <summary>
    /// Scales x and y only, and does nothing when the picture's node is missing.
    /// </summary>
    private static void Place(SceneObject? picture, Vector3 at, float scale)
    {
        if (picture != null)
        {
            picture.Transform.LocalPosition = at;
            picture.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>The super streak's part of the streak item: from the sixth win until the super streak is full.</summary>
    private static bool ShowsSuper()
    {
        var s = DailyTaskDataMgr.Instance;
        // The range is superWinning 1 to 4 with winningCount 5 or more, so both 0 and a full 5
        // hide the count.
        return StreakArea.SuperIsOpen() && s.superWinning is > 0 and < 5 && s.winningCount > 4;
    }

    private void SetSprite(string path, Sprite sprite)
    {
        if (SceneObject.Find<Image>(path) is { } image)
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>
    /// Goes through the whole of Items and turns off what is not named, so each call replaces the
    /// previous choice. Names outside Items have no effect.
    /// </summary>
    private void Show(params string[] shown)
    {
        foreach (var item in Items)
        {
            HudLook.SetActive(SceneObject, "items/" + item, shown.Contains(item));
        }
    }

    private void SetDesc(Language_Key key)
    {
        if (Desc != null)
        {
            Desc.Text = UtilsString.LanguageText(key);
        }
    }

    /// <summary>Shows the page for <paramref name="two"/> running items.</summary>
    public void SetInfo(int two, int count)
    {
        // From four items on, the row is drawn closer and scaled to 0.875. Both branches set both
        // values, so a page reused for fewer items returns to normal size.
        var many = two >= 4;
        if (Row != null)
        {
            Row.Spacing = many ? -33f : -12f;
            Row.Transform.LocalScale = many ? new Vector3(0.875f, 0.875f, 1f) : Vector3.One;
        }

        // The flags are read afresh rather than taken from InItData. The argument chooses the
        // layout and the kind of text, while these flags choose the items.
        var winning = LossGroups.WinningOpen();
        var mine = LossGroups.MineRunning();
        var hundred = LossGroups.HundredRunning(out _);
        var balloon = LossGroups.BalloonRunning();
        var balloonTwo = LossGroups.BalloonTwoRunning();
        var solo = LossGroups.SoloRunning();
        if (two >= 2)
        {
            SetDesc(Language_Key.GameFail_General);
            // Keeps the names whose flag at the same index is true. With only mine and solo
            // running, the result is "mine" and "soloChallenge". The flags must stay in the order
            // of Items.
            Show([.. Items.Where((_, i) => new[] { mine, hundred, solo, balloon, balloonTwo, winning }[i])]);
        }
        else
        {
            // For a single item the first running event in this chain wins, and its text names
            // that event alone.
            if (mine)
            {
                SetDesc(Language_Key.GameFail_CrystalMission);
                Show("mine");
            }
            else if (hundred)
            {
                SetDesc(Language_Key.GameFail_MarshQuest);
                Show("HundredBattles");
            }
            else if (balloon)
            {
                // Exactly one balloon has its own wording; any other number takes the other text.
                SetDesc(BalloonDataMgr.Instance.residueBalloon == 1 ? Language_Key.GameFail_Balloon02 : Language_Key.GameFail_Balloon01);
                Show("balloonObj");
            }
            else if (balloonTwo)
            {
                SetDesc(Language_Key.GameFail_OceanDescent);
                Show("balloonTwoObj");
            }
            else if (solo)
            {
                SetDesc(Language_Key.GameFail_General);
                Show("soloChallenge");
            }

            // Runs after the chain, so an open streak replaces the event chosen above, both item
            // and text. When nothing at all is running, the page keeps what it showed.
            if (winning)
            {
                Show("winning");
                SetDesc(Language_Key.GameFail_WinningStreak);
            }
        }

        // Set again after the items are chosen, as the streak's state is read anew here. The count
        // is a child of the "winning" item, so it is seen only when that item is on.
        HudLook.SetActive(SceneObject, "items/winning/winningSuper", ShowsSuper());
        // This text is filled here and not in InItData, because it is needed only once the item
        // has been chosen.
        if (IsShown("balloonTwoObj"))
        {
            HudLook.SetText(SceneObject, "items/balloonTwoObj/text", BalloonTwoProgress());
        }
    }

    /// <summary>The second balloon race's progress within its current stage, "done/needed".</summary>
    public static string BalloonTwoProgress()
    {
        var b = BalloonTwoDataMgr.Instance;
        var rows = b.BalloonConfigDatas;
        // Without stage rows there is no goal to measure against, so the bare progress is
        // returned.
        if (rows.Count == 0)
        {
            return b.progress.ToString(CultureInfo.InvariantCulture);
        }

        // The clamp keeps the index inside the rows, so a state past the end still reads the last
        // stage.
        var s = Math.Clamp(b.GetState(b.progress), 0, rows.Count - 1);
        // Row levels count from the start of the race, so the previous row's level is where this
        // stage begins; the first stage begins at 0. With rows at 5 and 12, s = 1 and progress 8,
        // the result is "3/7".
        var at = s > 0 ? rows[s - 1].level : 0;
        return (b.progress - at).ToString(CultureInfo.InvariantCulture) + "/" + (rows[s].level - at).ToString(CultureInfo.InvariantCulture);
    }

    public static Node Template(string name)
    {
        // Each item starts inactive until Show names it. An item without text gets a tiny empty
        // node instead, since the conditional has to yield some child.
        static Node Item(string n, Sprite sprite, bool text) => new(n)
        {
            Size = new Vector2(200, 240),
            Active = false,
            Children =
            {
                HudLook.Icon("img", sprite, new Vector2(150, 150)).With(c => c.Position = new Vector2(0, 30)),
                text ? HudLook.Value("text", new Vector2(190, 60), Look.BodySize, Look.Text).With(c => c.Position = new Vector2(0, -85)) : new Node("none") { Size = Vector2.One },
            },
        };

        // Kept apart from the other items because it also carries the grant badge and the super
        // streak's pill, whose label is found as "winningSuper/text".
        var winning = Item("winning", StreakArt.Get("WinContinue_", 1), text: false);
        winning.Components.Add(new WinningGrantShowItem());
        winning.Children.Add(WinningGrantShowItem.Badge(new Vector2(150, 150)).With(n => n.Position += new Vector2(0, 30)));
        winning.Children.Add(new Node("winningSuper")
        {
            Position = new Vector2(0, -85),
            Size = new Vector2(190, 60),
            Active = false,
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.TitleEvents, RaycastTarget = false } },
            Children = { HudLook.Value("text", new Vector2(180, 56), Look.BodySize, Color.White) },
        });
        // The row's starting spacing is the one SetInfo uses for fewer than four items. The item
        // names must match Items, or Show cannot switch them.
        return new Node(name)
        {
            Size = new Vector2(800, 380),
            Active = false,
            Components = { new CloseGroupTwo() },
            Children =
            {
                HudLook.Row("items", new Vector2(800, 240), -12,
                    Item("mine", StreakArt.Get("mine_", 1), text: true),
                    Item("HundredBattles", HudArt.Get("star"), text: true),
                    Item("soloChallenge", HudArt.Get("star"), text: true),
                    Item("balloonObj", StreakArt.Get("balloon_", 1), text: false),
                    Item("balloonTwoObj", StreakArt.Get("balloon_", 1), text: true),
                    winning).With(n => n.Position = new Vector2(0, 60)),
                HudLook.Value("desc", new Vector2(800, 110), Look.BodySize, Look.Life, bold: false).With(n => n.Position = new Vector2(0, -140)),
            },
        };
    }
}

/// <summary>The page of running multipliers a given-up main level would lose: star ranking, team race, league.</summary>
public sealed class CloseGroupThree : Component
{
    /// <summary>
    /// Null when the node is missing, and InItData then skips that badge.
    /// </summary>
    public WinningIconItem? Star => SceneObject.Find<WinningIconItem>("items/m_Star");

    public WinningIconItem? Team => SceneObject.Find<WinningIconItem>("items/m_GuildTeaming");

    public WinningIconItem? Ranking => SceneObject.Find<WinningIconItem>("items/m_Ranking");

    /// <summary>The league stage pictures, by stage look.</summary>
    public Sprite?[] rankSprites = new Sprite?[LeagueArt.Looks];

    /// <summary>The league badge's picture: the player's league stage.</summary>
    public Image? rankImage => SceneObject.Find<Image>("items/m_Ranking/look");

    public void InItData()
    {
        // These calls also decide which badges are visible, as a run below 1 hides its item. That
        // is why this page has no step that chooses items.
        Star?.SetWinningCount(LossGroups.StarMultiplier());
        Team?.SetWinningCount(LossGroups.TeamWinRun());
        Ranking?.SetWinningCount(LossGroups.LeagueStreak());
        var stage = LeagueStage.GetRankV5Stage(LeagueStage.Stage());
        // A stage without a picture keeps the one shown.
        if (rankImage is { } image && stage >= 0 && stage < rankSprites.Length)
        {
            image.Sprite = LeagueArt.Background(rankSprites, stage);
        }
        HudLook.SetText(SceneObject, "desc", UtilsString.LanguageText(Language_Key.GameFail_MultipleScore));
    }

    /// <summary>
    /// The badges start active and are hidden by InItData when their run is 0, so the page should
    /// be filled before it is seen.
    /// </summary>
    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(800, 380),
        Active = false,
        Components = { new CloseGroupThree() },
        Children =
        {
            HudLook.Row("items", new Vector2(800, 220), 40,
                WinningIconItem.Template("m_Star", HudArt.Get("star")),
                WinningIconItem.Template("m_GuildTeaming", HudArt.Get("heart")),
                WinningIconItem.Template("m_Ranking", LeagueArt.Background(0))).With(n => n.Position = new Vector2(0, 60)),
            HudLook.Value("desc", new Vector2(800, 110), Look.BodySize, Look.Life, bold: false).With(n => n.Position = new Vector2(0, -140)),
        },
    };
}

/// <summary>A multiplier badge: "×n" on the first picture for short runs, bigger pictures for longer ones.</summary>
public sealed class WinningIconItem : Component
{
    private Label? CountLabel => SceneObject.Find<Label>("count");

    private Image? Badge => SceneObject.Find<Image>("badge");

    /// <summary>The badge picture and the multiplier text.</summary>
    public Image? m_Icon => Badge;

    public Label? m_CountText => CountLabel;

    /// <summary>The badge pictures, shortest run first (four or more).</summary>
    public Sprite[] Sprites { get; set; } = [.. Enumerable.Range(1, 4).Select(i => StreakArt.Get("win_", Math.Min(i, 3)))];

    public string CountText => CountLabel?.Text ?? "";

    public Sprite? Shown => Badge?.Sprite;

    /// <summary>Shows the badge for a run of <paramref name="n"/>; none hides it.</summary>
    public void SetWinningCount(int n)
    {
        // Visibility is set before the early return, so a run that comes back after being hidden
        // shows again. A hidden badge keeps its old picture and text.
        SceneObject.SetActive(n >= 1);
        if (n < 1)
        {
            return;
        }

        // Pick works from the number of pictures, so replacing Sprites also changes which runs
        // carry text.
        var (sprite, text) = Pick(n, Sprites.Length);
        if (Badge != null && Sprites.Length > 0)
        {
            // Pick can return 2 even with fewer than three pictures; the minimum then falls back
            // to the last one. An empty array is excluded above.
            Badge.Sprite = Sprites[Math.Min(sprite, Sprites.Length - 1)];
        }

        if (CountLabel != null)
        {
            CountLabel.Text = text;
        }
    }

    /// <summary>Which picture and text a run of <paramref name="n"/> shows with <paramref name="sprites"/> pictures.</summary>
    public static (int sprite, string text) Pick(int n, int sprites)
    {
        // With four pictures only a run of 1 has text; with any other number, runs of 1 and 2 do.
        // The text shows the multiplier, one more than the run, so a run of 1 is written as times
        // 2.
        var starred = sprites == 4 ? n == 1 : n <= 2;
        if (starred)
        {
            return (0, UtilsString.Times(n + 1));
        }

        // Past the text, longer runs step through the pictures and stop at the last. With four
        // pictures, runs 2, 3 and 4 give 1, 2 and 3, and a run of 9 also gives 3. With five, runs
        // 3 and 4 give 1 and 2, and from 5 on it is 4.
        var index = sprites == 4 ? n switch { 2 => 1, 3 => 2, _ => 3 } : n switch { 3 => 1, 4 => 2, _ => sprites - 1 };
        return (index, "");
    }

    /// <summary>
    /// The "look" picture says what the multiplier belongs to, and SetWinningCount does not touch
    /// it. CloseGroupThree finds it by that name to swap in the league stage's picture.
    /// </summary>
    public static Node Template(string name, Sprite look) => new(name)
    {
        Size = new Vector2(200, 220),
        Components = { new WinningIconItem() },
        Children =
        {
            HudLook.Icon("look", look, new Vector2(120, 120)).With(n => n.Position = new Vector2(0, 40)),
            HudLook.Icon("badge", StreakArt.Get("win_", 1), new Vector2(100, 100)).With(n => n.Position = new Vector2(0, -50)),
            HudLook.Value("count", new Vector2(120, 56), Look.HeadingSize, Look.Life).With(n => n.Position = new Vector2(40, -70)),
        },
    };
}
