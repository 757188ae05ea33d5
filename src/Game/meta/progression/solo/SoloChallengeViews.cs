/*
 * Builds and runs the solo challenge's three panels: the ladder, the introduction to a stage and
 * the help text. Each registers its node tree from a static constructor, and the node names there
 * are the paths the code later searches for. The ladder records its pillar places in OnAwake, sets
 * the scene in OnOpen from the saved progress and the reason for opening, then starts Play, which
 * animates the result and leads to the continue button or the flip-card game. While locked is set,
 * taps are ignored, but CloseLadder still works and runs the callback a finished level left
 * behind. The start panel leads to the ladder on confirm and takes an open ladder down with it on
 * close.
 */
using MarblePuzzle.Engine.Core;
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.progression.flipcard;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.progression.solo;

/// <summary>Why the ladder opens: after a won or a lost main level, or from the home.</summary>
public sealed record SoloChallengePanelData(SoloChallengePanelData.State state, Action? callback) : IUIData
{
    public enum State
    {
        /// <summary>
        /// OnOpen also falls back to this when the panel opens without data, as it does from the
        /// home icon and the start panel. In this state a waiting reward leads straight to the
        /// flip-card game.
        /// </summary>
        None = 0,
        Win = 1,
        Lose = 2,
    }
}

/// <summary>
/// The solo challenge's ladder: one pillar per level to win in the stage, the player's head on the pillar of
/// the count, the stage's chest at the top. A win jumps the head up; a loss sinks its pillar; a full stage opens
/// the flip-card game.
/// </summary>
public sealed class SoloChallengePanel : BasePanel
{
    public const string ViewAddress = "SoloChallengePanel";
    /// <summary>
    /// Caps the pillars a background is built with, bounds the loop in OnOpen that looks for them,
    /// and stands in when a stage's number of wins is not positive.
    /// </summary>
    public const int MaxPillars = 8;
    /// <summary>
    /// Prefix for lookups below the content node. The sky is a sibling of that node, so the craft
    /// is found under "Root/Sky" instead.
    /// </summary>
    private const string C = "Root/Content/";
    /// <summary>
    /// Height of the ladder's foot, measured from the middle of the Ladder node. The start plate,
    /// the pillars, the head and the chest are all placed from it.
    /// </summary>
    private const float PillarBase = -430f;

    /// <summary>The room the pillars share above the start, so the chest over the top one stays under the header.</summary>
    private const float LadderRise = 755f;

    /// <summary>Input is ignored while an animation runs or the flip-card game is due.</summary>
    public bool locked;
    /// <summary>
    /// The count on display, which may differ from the saved one. On a win it starts one lower and
    /// Play raises it after the jump; on a loss it holds the count kept from before.
    /// </summary>
    public int shownCount;

    /// <summary>The stage's craft over the ladder, and its picture per stage.</summary>
    public Image? airplaneSp;

    /// <summary>
    /// Indexed by stage through StagePicture. It needs at least one entry, because Math.Clamp
    /// throws when its upper bound falls below its lower one.
    /// </summary>
    public static readonly string[] airplaneSFs = ["obj_aircraft", "obj_ship", "rocket"];

    /// <summary>The picture of a stage; stages past the last keep the last one.</summary>
    public static string StagePicture(int stage, string[] pictures) => pictures[Math.Clamp(stage, 0, pictures.Length - 1)];

    /// <summary>The current stage's pillars in order, pillar 1 first.</summary>
    public readonly List<SceneObject> pillars = [];
    public SceneObject? chestBtn, helpBtn, topToContinueBtn;
    /// <summary>
    /// Taken from the view in OnAwake, before OnOpen moves the head, and used whenever the shown
    /// count is 0.
    /// </summary>
    public Vector3 headIconStartPosition;

    /// <summary>One background per stage, and the places its pillars had when the view was made (stages 0, 1, 2 and on).</summary>
    public readonly SceneObject?[] bgNodes = new SceneObject?[StageBackgrounds];
    /// <summary>
    /// Entry k - 1 belongs to pillar k. OnAwake fills the lists and OnOpen reads them back.
    /// </summary>
    public readonly List<Vector2> pillarPositions_1 = [], pillarPositions_2 = [], pillarPositions_3 = [];

    /// <summary>The recorded pillar places of a stage's background.</summary>
    public List<Vector2> PillarPositions(int stage) => BackgroundOf(stage) switch { 0 => pillarPositions_1, 1 => pillarPositions_2, _ => pillarPositions_3 };
    /// <summary>
    /// The running Play. The pillar that sinks after a win is a task of its own, so stopping this
    /// one leaves it running until it lands or its node is destroyed.
    /// </summary>
    private Routine? routine;
    /// <summary>
    /// What to run once the ladder closes. Each OnOpen replaces it, with null when there are no
    /// arguments, and CloseLadder clears it before invoking it, so it runs at most once per
    /// opening.
    /// </summary>
    private Action? callback;

    /// <summary>
    /// Runs before the first instance is made or a static field or method is used. Reading the
    /// constant ViewAddress does not set it off.
    /// </summary>
    static SoloChallengePanel() => RegisterTemplate();

    protected override void OnInit()
    {
        // Has to be the name RegisterTemplate registers the tree under.
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    private static readonly Color LadderSky = Color.FromHex("#2A2166");
    private static readonly Color PillarColumn = Color.FromHex("#4A35B8");

    /// <summary>Pillar k of a stage of <paramref name="need"/> wins: a short ladder climbs in longer steps.</summary>
    public static Vector2 PillarPosition(int k, int need) => new(k % 2 == 0 ? 120 : -120, PillarBase + (k * PillarStep(need)));

    /// <summary>
    /// Shares the 755 units of room among the wins, kept between 100 and 200. Five wins give steps
    /// of 151, two give 200 instead of 377.5, and eight give 100 instead of 94.375. A need of 0
    /// counts as 1, which avoids a division by zero and gives 200.
    /// </summary>
    public static float PillarStep(int need) => Math.Clamp(LadderRise / Math.Max(need, 1), 100f, 200f);

    /// <summary>The chest stands centred over the top pillar.</summary>
    public static Vector2 ChestPosition(int need) => new(0, PillarPosition(Math.Max(need, 1), need).Y + 210);

    public static void RegisterTemplate() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        c.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = Look.Backdrop } } });
        // The ladder covers the screen: its own night sky over the dimmed level or home.
        c.Children.Add(new Node("Sky")
        {
            Stretch = 0,
            Components = { new Image { Color = LadderSky, RaycastTarget = false } },
            // The stage's craft crossing the sky: a plane, a ship, a rocket.
            Children = { new Node("Airplane") { Anchor = new Vector2(0.16f, 0.7f), Size = new Vector2(150, 150), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } } },
        });
        var ladder = new Node("Ladder") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -40), Size = new Vector2(760, 1300) };
        // One background per stage, holding that stage's own pillars where its ladder puts them.
        for (var i = 0; i < StageBackgrounds; i++)
        {
            // Read when the tree is built, so the number of pillars is fixed from then on. OnOpen
            // compares it with the stage's need and lays the pillars out again if they differ.
            var need = BackgroundNeed(i);
            var bg = new Node(BackgroundName(i))
            {
                Stretch = 0,
                Active = i == 0,
                Children = { new Node("Bg") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 60), Size = new Vector2(1000, 1000), Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = StageGlow[i], RaycastTarget = false } } } },
            };
            for (var k = 1; k <= need; k++)
            {
                // Odd pillars stand left and even ones right. With five wins, pillar 1 is at
                // (-120, -279) and pillar 2 at (120, -128).
                bg.Children.Add(PillarTemplate(k, PillarPosition(k, need)));
            }
            ladder.Children.Add(bg);
        }
        ladder.Children.Add(new Node("Start")
        {
            Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, PillarBase - 20), Size = new Vector2(260, 50),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } },
            Children = { new Node("Shine") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -10), Size = new Vector2(210, 12), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(1f, 1f, 1f, 0.4f), RaycastTarget = false } } } },
        });
        ladder.Children.Add(new Node("ChestBtn")
        {
            Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 560), Size = new Vector2(170, 170),
            Components = { new Image { Sprite = GameIcons.Sprite("chest"), PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
        });
        ladder.Children.Add(new Node("HeadIcon")
        {
            Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, PillarBase + 60), Size = new Vector2(120, 120),
            Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.ButtonGold, RaycastTarget = false } },
            Children = { new Node("Face") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(90, 90), Components = { new Image { Sprite = GameIcons.Sprite("head_portrait"), PreserveAspect = true, RaycastTarget = false } } } },
        });
        c.Children.Add(new Node("Content")
        {
            Stretch = 0,
            Children =
            {
                new Node("Top")
                {
                    Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -200), Size = new Vector2(960, 260),
                    Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced } },
                    Children =
                    {
                        HudLook.Text("Title", Language_Key.Event_WonderlandQuest_Title01, new Vector2(700, 80), Look.TitleSize, Look.TitleEvents, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -60); }),
                        Look.Button("stageBtn", "", ButtonKind.Neutral, new Vector2(300, 90), Look.BodySize).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(-250, 70); }),
                        Look.Button("levelBtn", "", ButtonKind.Go, new Vector2(200, 90), Look.BodySize).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(20, 70); }),
                        Look.Label("timeTMP", "", Look.BodySize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(270, 70); n.Size = new Vector2(260, 60); }),
                        new Node("BtnHelp")
                        {
                            Anchor = new Vector2(0, 1), Position = new Vector2(70, -70), Size = new Vector2(90, 90),
                            Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.ButtonNeutral }, new Button { PressScale = Look.PressScale } },
                            Children = { Look.Label("Text", "?", Look.HeadingSize, Color.White, bold: true).With(n => n.Stretch = 0) },
                        },
                        new Node("BtnClose")
                        {
                            Anchor = new Vector2(1, 1), Position = new Vector2(-60, -60), Size = new Vector2(96, 96),
                            Components = { new Image { Sprite = Look.CloseSprite }, new Button { PressScale = Look.PressScale } },
                        },
                    },
                },
                ladder,
                StageMarks(),
                Look.Label("tmpTips", "", Look.BodySize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 330); n.Size = new Vector2(900, 70); n.Active = false; }),
                new Node("TopToContinueBtn")
                {
                    Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 200), Size = new Vector2(900, 120), Active = false,
                    Components = { new Image { Color = Color.White.WithAlpha(0f) }, new Button() },
                    Children = { HudLook.Text("Text", Language_Key.PropDesc_TutorialBottomTitle, new Vector2(900, 80), Look.HeadingSize, Color.White, bold: true) },
                },
            },
        });
        return root;
    });

    /// <summary>
    /// The number in the name counts from 1 without gaps: OnAwake stops at the first one missing,
    /// and OnOpen finds each pillar by the same name.
    /// </summary>
    private static Node PillarTemplate(int k, Vector2 at) => new("SoloChallenge_pillar" + k.ToString(CultureInfo.InvariantCulture))
    {
        Anchor = new Vector2(0.5f, 0.5f), Position = at, Size = new Vector2(200, 70),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.TitleEvents, RaycastTarget = false } },
        Children =
        {
            // The pillar's column under its top, and the light on the top's upper edge.
            new Node("Column") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -95), Size = new Vector2(90, 120), Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = PillarColumn, RaycastTarget = false } } },
            new Node("Shine") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -12), Size = new Vector2(160, 14), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(1f, 1f, 1f, 0.35f), RaycastTarget = false } } },
            Look.Label("Num", k.ToString(CultureInfo.InvariantCulture), Look.BodySize, Color.White, bold: true).With(n => n.Stretch = 0),
        },
    };

    /// <summary>Backgrounds made: stages past the last one stand on the last.</summary>
    public const int StageBackgrounds = 3;

    /// <summary>Each stage's glow behind its ladder.</summary>
    private static readonly Color[] StageGlow = [Color.FromHex("#3B5BDB").WithAlpha(0.22f), Color.FromHex("#0CA678").WithAlpha(0.22f), Color.FromHex("#E8590C").WithAlpha(0.22f)];

    /// <summary>
    /// The marks under the header use the same names. The two do not clash because lookups for a
    /// background go through "Ladder/".
    /// </summary>
    public static string BackgroundName(int i) => "Stage" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>The background a stage stands on.</summary>
    public static int BackgroundOf(int stage) => Math.Clamp(stage, 0, StageBackgrounds - 1);

    /// <summary>The pillars background i carries: its stage's wins, within the ladder's room.</summary>
    public static int BackgroundNeed(int i) => Math.Clamp(SoloChallengeDataMgr.NeedLevel(i) is > 0 and var n ? n : MaxPillars, 1, MaxPillars);

    /// <summary>One mark per stage under the header, lit once the stage is reached.</summary>
    private static Node StageMarks()
    {
        var marks = new Node("stageNodes") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -400), Size = new Vector2(330, 100) };
        const int stages = 3;
        for (var i = 0; i < stages; i++)
        {
            // The marks sit at x = -110, 0 and 110. OnOpen lights them by their index among the
            // children, so their order is the stage order and no other node should be put between
            // them.
            marks.Children.Add(new Node("Stage" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2((i - 1) * 110, 0), Size = new Vector2(90, 90),
                Components = { new Image { Sprite = HudArt.Get("star"), PreserveAspect = true, Color = new Color(1f, 1f, 1f, 0.25f), RaycastTarget = false } },
                Children = { new Node("On") { Stretch = 0, Components = { new Image { Sprite = HudArt.Get("star"), PreserveAspect = true, RaycastTarget = false } } } },
            });
        }
        return marks;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        chestBtn = o.Find(C + "Ladder/ChestBtn");
        helpBtn = o.Find(C + "Top/BtnHelp");
        topToContinueBtn = o.Find(C + "TopToContinueBtn");
        // Must be read here, while the head still stands where the template put it.
        headIconStartPosition = new Vector3(Head?.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero, 0);
        for (var i = 0; i < StageBackgrounds; i++)
        {
            bgNodes[i] = o.Find(C + "Ladder/" + BackgroundName(i));
            // PillarPositions returns the list itself, not a copy, so clearing and adding here
            // changes the field.
            var recorded = PillarPositions(i);
            recorded.Clear();
            // Ends at the first number with no pillar, which keeps entry k - 1 matched to pillar
            // k.
            for (var k = 1; bgNodes[i]?.Find("SoloChallenge_pillar" + k.ToString(CultureInfo.InvariantCulture)) is { } pillar; k++)
            {
                recorded.Add(pillar.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero);
            }
        }
        HudLook.OnClick(o, C + "Top/BtnClose", OnClick_Close);
        // The continue button goes through the same handler as the close button, so the lock and
        // the clean-up at the event's end apply to both.
        HudLook.OnClick(o, C + "TopToContinueBtn", OnClick_Close);
        HudLook.OnClick(o, C + "Top/BtnHelp", OnClick_Help);
        HudLook.OnClick(o, C + "Top/stageBtn", OnClick_State);
        HudLook.OnClick(o, C + "Top/levelBtn", OnClick_Level);
        HudLook.OnClick(o, C + "Ladder/ChestBtn", OnClick_Chest);
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(RefreshTime);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(RefreshTime);

    private void RefreshTime(EventType.RefreshPerSecond e) => RefreshTime();

    /// <summary>
    /// Blanks the label when there is no event item, where the home icon would keep its last text.
    /// </summary>
    private void RefreshTime() => HudLook.SetText(gameObject, C + "Top/timeTMP", SoloChallengeDataMgr.OPSItem is { } item ? Tool.GetTimeStr(item, true) : "");

    /// <summary>
    /// Counts from 1, like the pillars' names. Count 0 is the start plate, which is no pillar, so
    /// it gives null, as does a count above the pillars listed.
    /// </summary>
    private SceneObject? Pillar(int k) => k >= 1 && k <= pillars.Count ? pillars[k - 1] : null;

    private SceneObject? Head => gameObject?.Find(C + "Ladder/HeadIcon");

    /// <summary>
    /// The head stands 80 above the middle of its pillar. For count 2 of 5 the pillar is at (120,
    /// -128) and the head at (120, -48); a count of 0 or less gives the spot over the start plate.
    /// </summary>
    public static Vector3 HeadPosition(int count, int need) => count <= 0 ? new Vector3(0, PillarBase + 60, 0) : new Vector3(PillarPosition(count, need) + new Vector2(0, 80), 0);

    protected override void OnOpen()
    {
        var args = OpenArgs as SoloChallengePanelData;
        callback = args?.callback;
        var state = args?.state ?? SoloChallengePanelData.State.None;
        var data = SoloChallengeDataMgr.Instance;
        locked = false;
        gameObject?.Find(C + "TopToContinueBtn")?.SetActive(false);
        RefreshTime();
        var need = SoloChallengeDataMgr.NeedLevel(data.stage);
        // The default for an opening from the home; the two level results below replace it with
        // the count to animate from.
        shownCount = data.levelCount;
        var flip = false;
        switch (state)
        {
            case SoloChallengePanelData.State.Lose:
                // Starts from the count kept in losePreLevelCount, not the current one, because
                // Play needs the pillar that the head is to fall from.
                shownCount = SoloChallengeDataMgr.losePreLevelCount;
                break;
            case SoloChallengePanelData.State.Win:
                // The win that fills the stage locks the panel at once. Play reads the same flag
                // after the jump to choose the flip-card game over the continue button.
                locked = data.levelCount >= need;
                // The saved count already includes this win. With 3 saved the head starts on 2 and
                // Play jumps it to 3; Max keeps the start from going below 0.
                shownCount = Math.Max(0, data.levelCount - 1);
                break;
            default:
                // Reached when the panel opens with no level result while a reward waits. There is
                // nothing to animate, so Play goes to the flip-card game after its first pause,
                // and the lock blocks taps until then.
                if (data.HasReward())
                {
                    locked = true;
                    flip = true;
                }
                break;
        }
        var o = gameObject!;
        // Counts from 1 and stops at the last stage: with a StageCount of 3, a saved stage of 3
        // still reads 3.
        HudLook.SetText(o, C + "Top/stageBtn/Text", UtilsString.LanguageText(Language_Key.Event_Stage) + " " + (Math.Min(data.stage, SoloChallengeDataMgr.StageCount - 1) + 1).ToString(CultureInfo.InvariantCulture));
        // Rebuilt on each opening, since the stage may have changed and each background has
        // pillars of its own.
        pillars.Clear();
        airplaneSp ??= o.Find("Root/Sky/Airplane")?.GetComponent<Image>();
        airplaneSp?.Sprite = GameIcons.Sprite(StagePicture(data.stage, airplaneSFs));
        // Only the stage's own background shows; its pillars go back where they were made.
        var shownBg = BackgroundOf(data.stage);
        for (var i = 0; i < StageBackgrounds; i++)
        {
            bgNodes[i]?.SetActive(i == shownBg);
        }
        var recorded = PillarPositions(data.stage);
        // Recorded places are good only for the number of wins they were spaced for. If a later
        // stage needs 5 wins on a background made for 7, the step changes and PillarPosition works
        // the places out for 5.
        var fits = BackgroundNeed(shownBg) == need;
        // Runs to MaxPillars rather than to need, so that pillars a background has beyond this
        // stage's wins get hidden too.
        for (var k = 1; k <= MaxPillars; k++)
        {
            if (bgNodes[shownBg]?.Find("SoloChallenge_pillar" + k.ToString(CultureInfo.InvariantCulture)) is not { } pillar)
            {
                continue;
            }
            if (k <= need)
            {
                // Added in rising order, which is what lets Pillar(k) read entry k - 1.
                pillars.Add(pillar);
            }
            // Pillars below the head have already sunk, so only its own and those above are shown.
            // With a need of 5 and a shown count of 2, pillars 2 to 5 are visible and pillar 1 is
            // hidden.
            pillar.SetActive(k <= need && k >= shownCount);
            // A later stage with another count than the background's lays the pillars out anew.
            pillar.GetComponent<RectTransform>()?.AnchoredPosition = fits && k <= recorded.Count ? recorded[k - 1] : PillarPosition(k, need);
        }
        // Replaces the template's placeholder height. With five wins the top pillar is at 325 and
        // the chest at 535.
        chestBtn?.GetComponent<RectTransform>()?.AnchoredPosition = ChestPosition(need);
        var marks = o.Find(C + "stageNodes");
        for (var i = 0; i < (marks?.Children.Count ?? 0); i++)
        {
            // Lights the current stage as well as those before it: stage 1 lights the first two
            // marks.
            marks!.Children[i].Find("On")?.SetActive(data.stage >= i);
        }
        if (Head is { } head)
        {
            head.Transform.SetParent(o.Find(C + "Ladder")?.Transform, false);
            var at = shownCount <= 0 ? headIconStartPosition : HeadPosition(shownCount, need);
            head.GetComponent<RectTransform>()?.AnchoredPosition = new Vector2(at.X, at.Y);
        }
        SetCount(shownCount, need);
        var tips = o.Find(C + "tmpTips");
        tips?.SetActive(false);
        // An earlier Play has to end before a new one starts, or the two would move the same head
        // at once.
        TaskManager.StopTask(routine);
        routine = TaskManager.StartTask(Play(state, flip, need));
        // When the event is over the text and the continue button appear at once, without waiting
        // for Play, whose last branch leaves this case out.
        if (SoloChallengeDataMgr.IsFinish())
        {
            HudLook.SetText(o, C + "tmpTips", UtilsString.LanguageText(Language_Key.Event_WonderlandQuest_OverPop));
            tips?.SetActive(true);
            gameObject?.Find(C + "TopToContinueBtn")?.SetActive(true);
        }
    }

    private void SetCount(int count, int need) =>
        HudLook.SetText(gameObject, C + "Top/levelBtn/Text", count.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Runs one of four endings after a short pause: the flip-card game for a waiting reward, the
    /// sinking pillar for a loss, the jump for a win, or just the continue button. It relies on
    /// OnOpen having set shownCount, locked and the pillar list first.
    /// </summary>
    private IEnumerator Play(SoloChallengePanelData.State state, bool flip, int need)
    {
        yield return Wait.RealSeconds(0.5f);
        if (flip)
        {
            OpenFlipCard();
            yield break;
        }
        if (state == SoloChallengePanelData.State.Lose && shownCount > 0)
        {
            // The pillar the head stood on sinks with it.
            var pillar = Pillar(shownCount);
            if (pillar != null && Head is { } head)
            {
                head.Transform.SetParent(pillar.Transform, true);
                SoundManager.PlayAudioEffect("Lose2");
                var from = pillar.GetComponent<RectTransform>()!.AnchoredPosition;
                // Yielding on Move holds the sequence until the pillar is down. A height of 0
                // makes the path a straight drop of 88 units.
                yield return Move(pillar, from, from + new Vector2(0, -88), 0.83f, 0f);
            }
            yield return Wait.RealSeconds(0.5f);
            ShowContinue();
            yield break;
        }
        if (state == SoloChallengePanelData.State.Win && Head is { } jumper)
        {
            var from = shownCount <= 0 ? headIconStartPosition : HeadPosition(shownCount, need);
            var to = HeadPosition(shownCount + 1, need);
            SoundManager.PlayAudioEffect("OneJump");
            // The arc rises 250 above the straight line at its middle. From count 2 to 3 of 5 the
            // head goes from (120, -48) to (-120, 103), leftwards, so JumpSpin gives 360.
            yield return Move(jumper, new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), 0.4f, 250f, JumpSpin(from.X, to.X));
            // Keeps the old count, because the pillar to sink is the one left behind and
            // shownCount is about to move on. At 0 the head came from the start plate and nothing
            // sinks.
            var left = shownCount;
            shownCount++;
            SetCount(shownCount, need);
            // The pillar left behind sinks away while the ladder waits.
            if (left > 0 && Pillar(left) is { } behind && behind.GetComponent<RectTransform>() is { } back)
            {
                // Started as a separate task instead of being yielded on, so the pause below runs
                // alongside it. The drop takes 0.83 seconds and the pause 0.5, so the next step
                // comes while the pillar is still sinking.
                TaskManager.StartTask(Move(behind, back.AnchoredPosition, back.AnchoredPosition + new Vector2(0, -88), 0.83f, 0f));
            }
            yield return Wait.RealSeconds(0.5f);
            // On a win this is set only when the stage is full. It stays set while the flip-card
            // game opens, so taps on the ladder cannot close it; CloseLadder can.
            if (locked)
            {
                OpenFlipCard();
                yield break;
            }
            ShowContinue();
            yield break;
        }
        if (!locked && state == SoloChallengePanelData.State.None && !SoloChallengeDataMgr.IsFinish())
        {
            ShowContinue();
        }
    }

    /// <summary>The head's turn over a jump: a full turn, clockwise towards the right, against the clock towards the left.</summary>
    public static float JumpSpin(float fromX, float toX) => toX > fromX ? -360f : 360f;

    /// <summary>The head's turn in the jump under way (0 standing), for runs that look at it.</summary>
    public float HeadTurn => Head?.Transform.LocalRotation ?? 0f;

    /// <summary>
    /// Moves a node along a line raised by a parabola of <paramref name="height"/>, turning it by
    /// <paramref name="spin"/> degrees on the way; it lands upright.
    /// </summary>
    private static IEnumerator Move(SceneObject node, Vector2 from, Vector2 to, float seconds, float height, float spin = 0f)
    {
        var rt = node.GetComponent<RectTransform>();
        // Counts unscaled time, so a changed time scale does not slow the move, and assumes a
        // sixtieth of a second per frame when there is no platform clock. The node is checked
        // again each frame because the view can go away halfway. A duration of 0 skips the loop,
        // and with it the division, and lands at once.
        for (var t = 0f; t < seconds && rt != null && !node.IsDestroyed; t += Platform.Time?.UnscaledDeltaTime ?? (1f / 60f))
        {
            var k = t / seconds;
            // 4k(1 - k) is 0 at both ends and 1 halfway. A height of 250 therefore adds 187.5 at k
            // = 0.25 and the full 250 at k = 0.5.
            rt.AnchoredPosition = Vec.Lerp(from, to, k) + new Vector2(0, 4 * height * k * (1 - k));
            if (spin != 0f)
            {
                node.Transform.LocalRotation = spin * k;
            }
            yield return null;
        }
        if (rt != null && !node.IsDestroyed)
        {
            // The loop ends before k reaches 1, so the end point is set here exactly.
            rt.AnchoredPosition = to;
            if (spin != 0f)
            {
                // A full turn ends upright, so going back to 0 makes no visible jump and leaves no
                // turn for the next move.
                node.Transform.LocalRotation = 0f;
            }
        }
    }

    private void ShowContinue() => topToContinueBtn?.SetActive(true);

    /// <summary>Shows the continue button and its text after <paramref name="delayTime"/> seconds.</summary>
    public void ShowTopToContinueBtn(float delayTime)
    {
        if (delayTime <= 0)
        {
            ShowContinue();
            return;
        }
        // Turns seconds into whole milliseconds, dropping any fraction: 1.5 becomes 1500.
        TimerManager.Delay((int)(delayTime * 1000), () =>
        {
            // The panel may have closed during the delay, in which case nothing should appear.
            if (IsOpen)
            {
                ShowContinue();
            }
        });
    }

    private void OpenFlipCard()
    {
        // Keeps a second flip-card panel from opening over one already up.
        if (!UIManager.Instance.IsOpen("FilpCardPanel"))
        {
            UIManager.Instance.OpenUI<FilpCardPanel>();
        }
    }

    public void OnClick_Close()
    {
        // The IsOpen check makes a second tap on a closing panel do nothing, so the clean-up below
        // does not run twice.
        if (locked || !IsOpen)
        {
            return;
        }
        if (SoloChallengeDataMgr.IsFinish())
        {
            var data = SoloChallengeDataMgr.Instance;
            // The order matters: the stage is reported before Clear touches the data, and SaveNow
            // comes last so that the cleared state is what gets stored.
            QKDEvent.Instance.onEventTaskEnd(SoloChallengeDataMgr.TaskName, new Dictionary<string, object?> { ["task_process"] = data.stage });
            data.Clear();
            data.SaveNow();
        }
        CloseLadder();
    }

    /// <summary>
    /// Closes the ladder and hands the flow on (also after the flip-card game, which ignores the lock); true when
    /// the flow of a level goes on, so what opens next waits for the home page.
    /// </summary>
    public bool CloseLadder()
    {
        TaskManager.StopTask(routine);
        routine = null;
        // The callback is taken out of the field before anything else runs, so a second call, even
        // one made from inside the callback, finds null and does not repeat it. The panel closes
        // first, so whatever the callback opens comes after the ladder has gone.
        var then = callback;
        callback = null;
        UIManager.Instance.CloseUI(this, false, true);
        then?.Invoke();
        return then != null;
    }

    /// <summary>
    /// Sends the inherited close through the same handler as the button, so it obeys the lock and
    /// ends a finished event properly.
    /// </summary>
    public override void OnClickClose() => OnClick_Close();

    public void OnClick_Help()
    {
        if (!locked)
        {
            UIManager.Instance.OpenUI<SoloChallengeHelpPanel>();
        }
    }

    private void Tip(string path, string text, float up = 80)
    {
        // Silent while locked, so no tip covers an animation. The path names the button the tip is
        // placed at, and a missing button means no tip.
        if (!locked && gameObject?.Find(C + path) is { } button)
        {
            UIRoot.ShowTips(text, button.Transform.Position, new Vector2(0, up), 0, PublicLableTips.E_Color.Blur, button);
        }
    }

    public void OnClick_Chest() => Tip("Ladder/ChestBtn", UtilsString.LanguageText(Language_Key.Event_WonderlandQuest_ChestPop), 60);

    public void OnClick_State() => Tip("Top/stageBtn", UtilsString.LanguageText(Language_Key.Event_WonderlandQuest_StagePop));

    public void OnClick_Level() => Tip("Top/levelBtn", UtilsString.LanguageText(Language_Key.Event_WonderlandQuest_LevelsPop) + " " + SoloChallengeDataMgr.NeedLevel(SoloChallengeDataMgr.Instance.stage).ToString(CultureInfo.InvariantCulture));

    public override void OnClose()
    {
        // Covers a close that does not come through CloseLadder; without it Play could go on and
        // open the flip-card game for a closed panel.
        TaskManager.StopTask(routine);
        routine = null;
    }
}

/// <summary>Introduces a stage: its chests, the stages done, and how many wins it needs.</summary>
public sealed class SoloChallengeStartPanel : BaseTopPanel
{
    public const string ViewAddress = "SoloChallengeStartPanel";
    private const string C = "Root/Content/";

    static SoloChallengeStartPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        c.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = Look.Backdrop } } });
        var content = new Node("Content")
        {
            Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(900, 1000),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced } },
            Children =
            {
                Look.TitleBand("Band", PanelKind.Events),
                HudLook.BandTitle("Title", Language_Key.Event_WonderlandQuest_Title01),
                Look.Label("Des", "", Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -245); n.Size = new Vector2(760, 150); }),
                new Node("Select")
                {
                    Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(-249, 20), Size = new Vector2(220, 220),
                    Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } },
                },
                new Node("Timer")
                {
                    Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 280), Size = new Vector2(600, 60),
                    Children = { Look.Label("Time", "", Look.BodySize, Look.TextMuted).With(n => n.Stretch = 0) },
                },
                HudLook.Button("confirm_btn", Language_Key.GameFail_ContitueBottom, ButtonKind.Go, new Vector2(420, 140)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 130); }),
                new Node("close_btn")
                {
                    Anchor = new Vector2(1, 1), Position = new Vector2(-78, -84), Size = new Vector2(104, 104),
                    Components = { new Image { Sprite = Look.CloseSprite }, new Button { PressScale = Look.PressScale } },
                },
            },
        };
        for (var i = 1; i <= 3; i++)
        {
            // Gives x = -249, 0 and 249 for chests 1 to 3. OnOpen moves the frame by the same
            // spacing, so the two have to change together.
            var x = (249 * i) - 498;
            content.Children.Add(new Node("chest_" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(x, 20), Size = new Vector2(180, 180),
                Components = { new Image { Sprite = GameIcons.Sprite("chest"), PreserveAspect = true, RaycastTarget = false } },
            });
            content.Children.Add(new Node("ok_" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(x + 60, -40), Size = new Vector2(70, 70), Active = false,
                Components = { new Image { Sprite = Look.CheckSprite, Color = Look.ButtonGo, RaycastTarget = false } },
            });
        }
        c.Children.Add(content);
        return root;
    });

    protected override void OnInit()
    {
        // Has to be the name the static constructor registers the tree under.
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsCache = false;
    }

    /// <summary>The time left, the three stage chests, their done marks and the frame on the current stage.</summary>
    public Label? m_TimerTMP, dscTMP;

    /// <summary>
    /// Indexed by stage from 0, while the node names count from 1: entry 0 holds "chest_1" and
    /// "ok_1".
    /// </summary>
    public readonly SceneObject?[] m_Chests = new SceneObject?[3], m_OkNodes = new SceneObject?[3];
    public RectTransform? m_SelectRect;

    protected override void OnAwake()
    {
        var o = gameObject!;
        HudLook.OnClick(o, C + "confirm_btn", OnClick_Confirm);
        HudLook.OnClick(o, C + "close_btn", OnClickClose);
        m_TimerTMP = HudLook.LabelAt(o, C + "Timer/Time");
        dscTMP = HudLook.LabelAt(o, C + "Des");
        m_SelectRect = o.Find(C + "Select")?.GetComponent<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            m_Chests[i] = o.Find(C + "chest_" + n);
            m_OkNodes[i] = o.Find(C + "ok_" + n);
        }
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(Refresh);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(Refresh);

    private void Refresh(EventType.RefreshPerSecond e) => RefreshTime();

    private void RefreshTime() => m_TimerTMP?.Text = SoloChallengeDataMgr.OPSItem is { } item ? Tool.GetTimeStr(item, true) : "";

    protected override void OnOpen()
    {
        // The stage is read once per opening; after that only the time label is kept up to date by
        // the per-second event.
        var stage = SoloChallengeDataMgr.Instance.stage;
        RefreshTime();
        for (var i = 0; i < 3; i++)
        {
            if (m_Chests[i] is { } chest)
            {
                // The current stage's chest is drawn a tenth larger. The others are set back to 1,
                // so a size left from an earlier opening does not stay.
                chest.Transform.LocalScale = new Vector3(i == stage ? 1.1f : 1f, i == stage ? 1.1f : 1f, 1f);
            }
            // Only stages already passed get a mark: at stage 1 the first chest has one and the
            // second does not.
            m_OkNodes[i]?.SetActive(i < stage);
        }
        if (m_SelectRect is { } select)
        {
            // Puts the frame behind the current chest: stage 0 gives -249, stage 1 gives 0 and
            // stage 2 gives 249, matching the chests' places. Only X changes; the height stays as
            // the template set it.
            select.AnchoredPosition = select.AnchoredPosition with { X = (249 * stage) - 249 };
        }
        dscTMP?.Text = (UtilsString.LanguageText(Language_Key.Event_WonderlandQuest_StartDesc) + " " + UtilsString.LanguageText(Language_Key.Event_WonderlandQuest_LevelsPop) + ": " + SoloChallengeDataMgr.NeedLevel(stage).ToString(CultureInfo.InvariantCulture));
    }

    public void OnClick_Confirm()
    {
        UIManager.Instance.CloseUI(this, false, true);
        // Opens without data, so the ladder treats it as a visit from the home and has no callback
        // to run.
        UIManager.Instance.OpenUI<SoloChallengePanel>();
    }

    public override void OnClickClose()
    {
        UIManager.Instance.CloseUI(this, false, true);
        if (UIManager.Instance.GetCacheView(SoloChallengePanel.ViewAddress) is SoloChallengePanel { IsOpen: true } ladder)
        {
            // Calls CloseLadder rather than the ladder's close button handler, because that one
            // refuses while the ladder is locked. This way a level's waiting callback still runs.
            ladder.CloseLadder();
        }
    }
}

/// <summary>How the ladder works; its button comes back two seconds after it shows.</summary>
public sealed class SoloChallengeHelpPanel : BaseTopPanel
{
    public const string ViewAddress = "SoloChallengeHelpPanel";

    static SoloChallengeHelpPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => HelpView(ViewAddress, Language_Key.Event_WonderlandQuest_Title01, Language_Key.SoloChallenge_Help));

    /// <summary>
    /// A help panel like the others: the look's card ("content") with its title band and close in its corner, the
    /// text and a button at "content/Button".
    /// </summary>
    public static Node HelpView(string name, Language_Key title, Language_Key text)
    {
        var root = ViewTemplates.View(name, out var c);
        var panel = Look.Panel("Panel", "", PanelKind.Events, new Vector2(860, 820));
        // Single throws unless there is exactly one match, so a change to the nodes Look.Panel
        // makes shows up here at once instead of as a broken view.
        var body = panel.Children.Single(n => n.Name == "Body");
        // BindHelp and ShowLater search under "Root/content", so this exact lower-case name
        // matters. The child removed below is "Content" with a capital, a different node.
        body.Name = "content";
        body.Anchor = new Vector2(0.5f, 0.5f);
        // The panel was made with an empty title; this component carries the language key for it
        // by name.
        body.Children.Single(n => n.Name == "Title").Children[0].Components.Add(new Multilingual { Key = KeyNames<Language_Key>.Name(title) });
        // The card's own layout holder stays unused: the text and the button sit on the card.
        body.Children.RemoveAll(n => n.Name == "Content");
        body.Children.Add(HudLook.Text("Text", text, new Vector2(740, 340), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 0); n.Components.OfType<Label>().First().Wrap = true; }));
        body.Children.Add(HudLook.Button("Button", Language_Key.GameFail_ContitueBottom, ButtonKind.Go, new Vector2(380, 130)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 110); }));
        c.Children.Add(panel.Children.Single(n => n.Name == "Backdrop"));
        c.Children.Add(body);
        return root;
    }

    /// <summary>Binds a help panel's two ways out: its button and the close in its corner.</summary>
    public static void BindHelp(SceneObject? root, Action close)
    {
        // Both paths rest on HelpView's names. The button is added there, while BtnClose has to
        // come with the card from Look.Panel.
        HudLook.OnClick(root, "Root/content/Button", close);
        HudLook.OnClick(root, "Root/content/BtnClose", close);
    }

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
    }

    protected override void OnAwake() => BindHelp(gameObject, OnClickClose);

    /// <summary>
    /// Called on each opening, so the button hides and returns every time the help is shown.
    /// </summary>
    protected override void OnOpen() => HelpButton.ShowLater(gameObject, "Root/content/Button");

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, false, true);
}

/// <summary>A help panel's button hides as the panel shows and comes back two seconds later.</summary>
public static class HelpButton
{
    /// <summary>
    /// Returns at once, leaving the wait to a task that the panel does not hold and so cannot stop.
    /// With no root or no button it hides nothing and the task ends without effect.
    /// </summary>
    public static void ShowLater(SceneObject? root, string path)
    {
        var button = root?.Find(path);
        button?.SetActive(false);
        TaskManager.StartTask(Back(button));
    }

    private static IEnumerator Back(SceneObject? button)
    {
        yield return Wait.RealSeconds(2f);
        // The panel may have been closed and its nodes destroyed during the wait, so the button is
        // checked again before it is touched.
        if (button is { IsDestroyed: false })
        {
            button.SetActive(true);
        }
    }
}
