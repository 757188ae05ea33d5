/*
 * Puts the league's look on the home page and draws the pictures for it. Refresh switches the
 * RankBtn object on or off with the league, and OnEnable and OnDisable swap the chapter scenery
 * for the league background. SetMainBg turns the stage from LeagueStage into a look from 0 to 2
 * and rebuilds the background and its decorations, while SetNextMainBg fades the new stage's
 * picture in over the old one. The red counter and the streak badge are updated separately, from
 * the saved cups and the winning count. LeagueArt registers one drawing callback under "league/"
 * and its sprites are fetched by path.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using SkiaSharp;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The league's stage as the home page reads it, from the league's saved track.</summary>
public static class LeagueStage
{
    /// <summary>The player's league stage, from 1.</summary>
    public static Func<int> Stage { get; set; } = static () => Math.Max(1, RankingDataMgr.Instance.stage);

    /// <summary>Cups not yet spent on stages.</summary>
    public static Func<int> SubCount { get; set; } = static () => RankingDataMgr.Instance.subCount;

    /// <summary>
    /// Points added to SubCount when RankBtn counts the claimable stages.
    /// </summary>
    public static Func<int> StageExp { get; set; } = static () => RankingDataMgr.Instance.stageExp;

    /// <summary>The stage's look: the reward state of its row; 0 below the first row, 2 beyond the last.</summary>
    public static int GetRankV5Stage(int stage)
    {
        // Stages count from 1 and rows from 0, so stage 1 reads rows[0]. With an empty table,
        // stage 1 and up give 2.
        var rows = RankingV5RewadConfig.Instance.dataArray;
        if (stage < 1)
        {
            return 0;
        }
        return stage > rows.Length ? 2 : Math.Clamp(rows[stage - 1].RewardState, 0, 2);
    }
}

/// <summary>
/// The league's part of the home page: while a league is on it covers the chapter scenery with the background of the
/// player's stage, counts the stages whose cups can be claimed and shows the streak badge.
/// </summary>
public sealed class RankBtn : Component
{
    public const string NextState = "LeaderboardBackground_Next";
    public const string WinIn = "Winning_icon_In";
    public const string WinOut = "Winning_icon_Out";

    /// <summary>Debug commands (league level, league cups).</summary>
    public const string LevelCommand = "联赛关卡", CupsCommand = "联赛奖杯";

    /// <summary>
    /// Apart from leaderboardBackground, these belong to the page around this object; they are only
    /// switched on and off here.
    /// </summary>
    public SceneObject? leaderboardBackground, mainSandTablePanel, yunGObj, maxLevelGObj, mapBtnGObj;
    // Each stage's picture (half a megabyte) is drawn when it is first shown: most players see one or two.
    public Sprite?[] leaderboardBackgroundSp = new Sprite?[LeagueArt.Looks];
    /// <summary>
    /// Told the current look whenever SetMainBg runs.
    /// </summary>
    public GameDiffictBackground? m_GameDiffict;
    public SceneObject? redObj;
    public Label? redText;
    public Image? NextImage;
    public Animator? m_NextAnimator;
    /// <summary>
    /// Both are built by SetMainBg, which destroys the previous ones first; otherwise each change
    /// of stage would stack another layer on the background.
    /// </summary>
    public SceneObject? m_bgSky0, leaderboardBackgroundEffect;
    public SceneObject? ranking2_4;
    public Label? ranking2_4Text;
    public Image? m_RankingWinningImage;
    public Animator? cupWinningAnimatoer;
    /// <summary>
    /// Set by SetMainBg. While it is null, OnEnable takes the background as not yet set up.
    /// </summary>
    public Image? leaderboardBackgroundImg;

    /// <summary>
    /// -1 until SetMainBg has run, then 0 to 2.
    /// </summary>
    public int Look { get; private set; } = -1;

    public override void Awake()
    {
        leaderboardBackground = SceneObject.Find("LeaderboardBackground");
        // The page is this object's parent, so the object must already be in place under it;
        // without a parent the four lookups give null and the scenery is left alone.
        var page = SceneObject.Parent;
        mainSandTablePanel = page?.Find("Map");
        yunGObj = page?.Find(MapPanel.CloudPath);
        maxLevelGObj = page?.Find("MaxLevel");
        mapBtnGObj = page?.Find(MapPanel.ButtonName);
        m_GameDiffict = SceneObject.GetComponent<GameDiffictBackground>();
        redObj = SceneObject.Find("Red");
        redText = SceneObject.Find("Red/Text")?.GetComponent<Label>();
        NextImage = SceneObject.Find("Next")?.GetComponent<Image>();
        m_NextAnimator = NextImage?.SceneObject.GetComponent<Animator>();
        ranking2_4 = SceneObject.Find("Winning");
        ranking2_4Text = SceneObject.Find("Winning/Text")?.GetComponent<Label>();
        m_RankingWinningImage = ranking2_4?.GetComponent<Image>();
        cupWinningAnimatoer = ranking2_4?.GetComponent<Animator>();
        // The clip is added only if the animator has no state of that name, so an existing one is
        // kept. It fades the next background from clear to opaque in 0.8 seconds.
        if (m_NextAnimator is { } n && !n.HasState(NextState))
        {
            n.AddState(NextState, new AnimationClip(NextState, 0.8f).Fade("", 0f, 0, 0.8f, 1));
        }
        if (cupWinningAnimatoer is { } w && !w.HasState(WinIn))
        {
            // The two clips meet at scale 0.2: WinOut shrinks the badge to it and WinIn grows from
            // it, so the picture can be changed between them without a visible jump.
            w.AddState(WinIn, new AnimationClip(WinIn, 0.3f).Scale("", 0f, 0.2f, 0.3f, 1f, Ease.OutBack));
            w.AddState(WinOut, new AnimationClip(WinOut, 0.2f).Scale("", 0f, 1f, 0.2f, 0.2f));
        }
    }

    /// <summary>Shown while a league is on ("none" keeps the chapter scenery).</summary>
    public void Refresh()
    {
        var on = LeagueRound.On;
        // The badge and the counter are refreshed only while the league is on, since they are
        // children of this object and hidden with it.
        SceneObject.SetActive(on);
        if (on)
        {
            UpdateRed();
            GetWinningSprite(LevelDataMgr.Instance.winningCount);
        }
    }

    public override void OnEnable()
    {
        leaderboardBackground?.SetActive(true);
        mainSandTablePanel?.SetActive(false);
        yunGObj?.SetActive(false);
        maxLevelGObj?.SetActive(false);
        mapBtnGObj?.SetActive(false);
        // A next background left over from an earlier fade would cover the current one.
        NextImage?.SceneObject.SetActive(false);
        // Runs the full setup on the first enable only. Later enables keep the pictures already
        // set, so a change of stage needs its own call of SetMainBg or SetNextMainBg.
        if (leaderboardBackgroundImg is null)
        {
            SetMainBg();
            m_GameDiffict?.Initialize(Look);
            UpdateRed();
        }
        GM.AddCommand<MainWindow>(LevelCommand, () => LevelDataMgr.Instance.RoundLevel.ToString(CultureInfo.InvariantCulture), n =>
        {
            // The level is stored before the message goes out, so that listeners read the new
            // value.
            LevelDataMgr.Instance.RoundLevel = n;
            TypeEventSystem.Send<EventType.RefreshMainWindow>();
        });
        GM.AddCommand<MainWindow>(CupsCommand, () => "0", AddLeagueCups);
    }

    /// <summary>Debug: a won league level's cups, with the streak and the ranking moved on as a win would.</summary>
    private void AddLeagueCups(int n)
    {
        var league = RankingDataMgr.Instance;
        var levels = LevelDataMgr.Instance;
        league.animationFeather++;
        levels.winningCount++;
        SetMainBg();
        // The same n goes to both totals; the red counter reads only the league's subCount.
        levels.cupCount += n;
        league.subCount += n;
        MossbloomSdkTool.LeagueGroupSaveData();
        League.SortLeagueRanking();
        // Sent last, after the cups are added and the ranking is sorted, so the window redraws
        // from finished data.
        TypeEventSystem.Send<EventType.RefreshMainWindow>();
        GM.Instance?.SetOpen(false);
    }

    public override void OnDisable()
    {
        leaderboardBackground?.SetActive(false);
        mainSandTablePanel?.SetActive(true);
        yunGObj?.SetActive(true);
        mapBtnGObj?.SetActive(true);
    }

    /// <summary>
    /// Sets the background for the current stage at once, without a fade. Call it again after the
    /// stage changes: it reads the stage anew and replaces the picture, the glow and the sky.
    /// </summary>
    public void SetMainBg()
    {
        // Once the main image carries the current look, the overlay from SetNextMainBg is no
        // longer needed.
        NextImage?.SceneObject.SetActive(false);
        leaderboardBackgroundImg = leaderboardBackground?.GetComponent<Image>();
        Look = LeagueStage.GetRankV5Stage(LeagueStage.Stage());
        if (leaderboardBackgroundImg != null && Look < leaderboardBackgroundSp.Length)
        {
            // The sprite comes from this view's own list, so coming back to a look reuses the one
            // made before.
            leaderboardBackgroundImg.Sprite = LeagueArt.Background(leaderboardBackgroundSp, Look);
        }
        if (leaderboardBackgroundEffect != null)
        {
            leaderboardBackgroundEffect.Destroy();
        }
        leaderboardBackgroundEffect = leaderboardBackgroundImg is null ? null : Decoration("Effect", leaderboardBackgroundImg.SceneObject, LeagueArt.Effect(Look));
        if (m_bgSky0 != null)
        {
            m_bgSky0.Destroy();
            m_bgSky0 = null;
        }
        // Only look 0 has a sky. The old one was destroyed above, so moving on to look 1 or 2
        // leaves none behind.
        if (Look == 0 && leaderboardBackgroundImg != null)
        {
            m_bgSky0 = Decoration("Sky0", leaderboardBackgroundImg.SceneObject, LeagueArt.Sky());
        }
        m_GameDiffict?.Initialize(Look);
    }

    /// <summary>
    /// Stretch 0 makes the picture fill its parent, and with RaycastTarget off it takes no touches
    /// from the buttons.
    /// </summary>
    private static SceneObject Decoration(string name, SceneObject parent, Sprite sprite) =>
        new Node(name) { Stretch = 0, Components = { new Image { Sprite = sprite, RaycastTarget = false } } }.Build(parent, parent.Scene);

    /// <summary>The burst over the button as the league's next stage takes the home's background.</summary>
    public const int NextStageEffect = 12001;

    /// <summary>
    /// Call this after the stage has advanced, because it shows the look of the stage as it is now.
    /// The main image keeps the old picture underneath, which is what the fade covers; SetMainBg
    /// later moves the new picture there and hides the overlay. Without a Next image nothing
    /// happens, not even the burst or the sound.
    /// </summary>
    public void SetNextMainBg()
    {
        if (NextImage is null)
        {
            return;
        }
        NextImage.SceneObject.SetActive(true);
        NextImage.Sprite = LeagueArt.Background(leaderboardBackgroundSp, LeagueStage.GetRankV5Stage(LeagueStage.Stage()));
        Tool.PlayAnimarion(this, m_NextAnimator, NextState);
        EffectMgr.Play(NextStageEffect, SceneObject.Transform.Position, Vector3.Zero, SceneObject.Transform);
        SoundManager.PlayAudioEffect("OverTake2");
    }

    /// <summary>
    /// The number last worked out by UpdateRed; it does not follow the cups by itself.
    /// </summary>
    public int RedCount { get; private set; }

    public void UpdateRed()
    {
        // Unspent cups and the stage's points are added into one sum, which is then used up stage
        // by stage.
        RedCount = ClaimableStages(RankingV5RewadConfig.Instance.dataArray.Select(r => r.Count).ToArray(), LeagueStage.Stage(), LeagueStage.SubCount() + LeagueStage.StageExp());
        redObj?.SetActive(RedCount > 0);
        if (redText != null)
        {
            redText.Text = RedCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Stages from the player's on whose cup needs the points cover, in order.</summary>
    public static int ClaimableStages(IReadOnlyList<int> needs, int stage, int points)
    {
        var i = 0;
        // The lower bound matters for a negative stage, which gives 0 instead of reading outside
        // the list.
        while (stage + i < needs.Count && stage + i >= 0)
        {
            // With needs [0, 5, 10, 20], stage 1 and 17 points, 5 is paid and leaves 12, 10 is
            // paid and leaves 2, and 20 is too much, so the result is 2. Points equal to the need
            // are enough.
            var need = needs[stage + i];
            if (points < need)
            {
                break;
            }
            points -= need;
            i++;
        }
        return i;
    }

    /// <summary>
    /// Plays the badge's change after the winning count has moved. The new picture is set while the
    /// badge is at its smallest, between the out and in clips.
    /// </summary>
    public void UpdateWinning()
    {
        var w = LevelDataMgr.Instance.winningCount;
        // From a streak of 4 on, the picture and the empty text stay the same, so there is nothing
        // to animate.
        if (w > 4)
        {
            return;
        }
        // At 0 the badge was hidden, so a first win has no old badge to shrink away.
        if (w == 1)
        {
            GetWinningSprite(1);
            Tool.PlayAnimarion(this, cupWinningAnimatoer, WinIn);
            return;
        }
        // WinAgain normally runs when the out clip ends. A result of 0 or less is taken to mean
        // that no clip is playing, so the change is made at once. A streak of 0 also comes this
        // way, and WinAgain then hides the badge.
        if (Tool.PlayAnimarion(this, cupWinningAnimatoer, WinOut, WinAgain) <= 0f)
        {
            WinAgain();
        }
    }

    private void WinAgain()
    {
        // Reads the count again instead of taking it from UpdateWinning, so a change made during
        // the out clip is shown too.
        GetWinningSprite(LevelDataMgr.Instance.winningCount);
        Tool.PlayAnimarion(this, cupWinningAnimatoer, WinIn);
    }

    /// <summary>
    /// Shows the badge for a streak without animation. At 0 or below it only hides the badge and
    /// leaves the old picture and text in place.
    /// </summary>
    public void GetWinningSprite(int winning)
    {
        ranking2_4?.SetActive(winning > 0);
        if (winning <= 0)
        {
            return;
        }
        var (picture, text) = WinningBadge(winning);
        if (m_RankingWinningImage != null)
        {
            m_RankingWinningImage.Sprite = LeagueArt.Badge(picture);
        }
        if (ranking2_4Text != null)
        {
            ranking2_4Text.Text = text;
        }
    }

    /// <summary>The badge picture and text for a streak: "×3" for 2, no text from 3 on.</summary>
    public static (string picture, string text) WinningBadge(int winning) =>
        (winning <= 2 ? "doubl_rewards_01_01" : winning == 3 ? "doubl_rewards_02_01" : "doubl_rewards_03_01",
            winning < 3 ? UtilsString.Times(winning + 1) : string.Empty);

    public void MultipleIndexChange()
    {
    }

    /// <summary>
    /// Can hold the text of an earlier streak while the badge is hidden, so check BadgeShown as
    /// well.
    /// </summary>
    public string BadgeText => ranking2_4Text?.Text ?? "";

    public bool BadgeShown => ranking2_4?.ActiveSelf == true;

    /// <summary>
    /// Also tests for destruction, because the reference can outlive the object if its parent is
    /// destroyed.
    /// </summary>
    public bool SkyShown => m_bgSky0 is { IsDestroyed: false };

    /// <summary>The home page's league background, found from the level button on the same page.</summary>
    public static RankBtn? Home()
    {
        // Climbs from the level button through its parents and looks for "RankBtn" under each, so
        // the nearest match wins. Without a level button the loop does not start and the result is
        // null.
        for (var o = MainExplorePanel.mainLevelBtn?.SceneObject; o != null; o = o.Parent)
        {
            if (o.Find("RankBtn")?.GetComponent<RankBtn>() is { } b)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>
    /// Starts inactive, so the chapter scenery stays until Refresh finds a league on. The node
    /// names must match the paths in Awake. The style class is written as Engine.Style.Look because
    /// plain Look is this class's own number here.
    /// </summary>
    public static Node Template() => new("RankBtn")
    {
        Stretch = 0,
        Active = false,
        Components = { new GameDiffictBackground(), new RankBtn() },
        Children =
        {
            new Node("LeaderboardBackground") { Stretch = 0, Active = false, Components = { new Image { Sprite = LeagueArt.Background(0), RaycastTarget = false } } },
            new Node("Next") { Stretch = 0, Active = false, Components = { new Image { Sprite = LeagueArt.Background(1), RaycastTarget = false }, new CanvasGroup(), new Animator() } },
            new Node("Red")
            {
                Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 380), Size = new Vector2(56, 56), Active = false,
                Components = { new Image { Sprite = Engine.Style.Look.KnobSprite, Color = Color.FromHex("#FF3B30"), RaycastTarget = false } },
                Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Engine.Style.Look.SmallSize, Bold = true, Color = Color.White, Shadow = Engine.Style.Look.TextShadow, Wrap = false, RaycastTarget = false } } } },
            },
            new Node("Winning")
            {
                Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 260), Size = new Vector2(150, 150), Active = false,
                Components = { new Image { Sprite = LeagueArt.Badge("doubl_rewards_01_01"), PreserveAspect = true, RaycastTarget = false }, new Animator() },
                Children = { new Node("Text") { Anchor = new Vector2(0.5f, 0), Size = new Vector2(150, 50), Components = { new Label { FontSize = Engine.Style.Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Engine.Style.Look.TextShadow, Wrap = false, RaycastTarget = false } } } },
            },
        },
    };
}

/// <summary>Generated league looks: a background per stage look, its glow, the sky of the first look, streak badges.</summary>
public static class LeagueArt
{
    /// <summary>
    /// An int rather than a bool so that Interlocked can swap it: only the first caller sees 0, so
    /// the callback is registered once even if several threads ask together.
    /// </summary>
    private static int registered;

    /// <summary>
    /// Top and bottom colour of the background for each look. A further look needs a pair here, a
    /// higher Looks, and wider limits in Background, Effect and GetRankV5Stage.
    /// </summary>
    private static readonly string[][] Palettes =
    [
        ["#6FD3FF", "#3D7BFF"],
        ["#B39DFF", "#5B3FD6"],
        ["#FFD36E", "#E0762B"],
    ];

    private static void Ensure()
    {
        if (Interlocked.Exchange(ref registered, 1) == 0)
        {
            GeneratedArt.Register("league/", Create);
        }
    }

    /// <summary>The stage looks there are pictures of.</summary>
    public const int Looks = 3;

    /// <summary>The picture of <paramref name="look"/> from a view's own list, drawn into it when first asked for.</summary>
    public static Sprite Background(Sprite?[] kept, int look)
    {
        // A look outside the list takes the nearest entry. The list must not be empty, since Clamp
        // throws when its upper limit is below the lower one.
        var i = Math.Clamp(look, 0, kept.Length - 1);
        return kept[i] ??= Background(i);
    }

    public static Sprite Background(int look)
    {
        Ensure();
        // The clamp keeps the number to one digit, which Create relies on when it reads the look
        // back from the path.
        return new Sprite(GeneratedArt.Get("league/bg" + Math.Clamp(look, 0, 2).ToString(CultureInfo.InvariantCulture)));
    }

    public static Sprite Effect(int look)
    {
        Ensure();
        return new Sprite(GeneratedArt.Get("league/glow" + Math.Clamp(look, 0, 2).ToString(CultureInfo.InvariantCulture)));
    }

    public static Sprite Sky()
    {
        Ensure();
        return new Sprite(GeneratedArt.Get("league/sky"));
    }

    public static Sprite Badge(string name)
    {
        Ensure();
        return new Sprite(GeneratedArt.Get("league/" + name));
    }

    /// <summary>
    /// Scales channels from 0 to 1 up to bytes, dropping the fraction. Any alpha in the text is
    /// ignored and the result is opaque.
    /// </summary>
    private static SKColor Sk(string hex)
    {
        var c = Color.FromHex(hex);
        return new SKColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255));
    }

    /// <summary>
    /// Draws the texture for a path under "league/"; the rest of the path selects the picture.
    /// </summary>
    private static Texture? Create(string path)
    {
        var name = path["league/".Length..];
        if (name.StartsWith("bg", StringComparison.Ordinal))
        {
            // The character after "bg" is the look: "bg2" gives '2' - '0' = 2, the third palette.
            var p = Palettes[name[2] - '0'];
            return GeneratedArt.Draw(path, 270, 480, (c, w, h) =>
            {
                using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Sk(p[0]), Sk(p[1])], SKShaderTileMode.Clamp);
                using var paint = new SKPaint { Shader = shader };
                c.DrawRect(0, 0, w, h, paint);
                // A cup standing on a podium in the middle.
                using var gold = new SKPaint { IsAntialias = true, Color = new SKColor(255, 210, 60) };
                c.DrawRect(w * 0.3f, h * 0.62f, w * 0.4f, h * 0.08f, gold);
                // The parts overlap to form one shape: at a height of 480 the oval reaches down to
                // 244.8, the stem runs from 240 to 297.6 and the podium starts there.
                c.DrawRect(w * 0.45f, h * 0.5f, w * 0.1f, h * 0.12f, gold);
                c.DrawOval(w * 0.5f, h * 0.42f, w * 0.16f, h * 0.09f, gold);
            });
        }
        if (name.StartsWith("glow", StringComparison.Ordinal))
        {
            // The digit is not read here, so the glow looks the same for each look: white at alpha
            // 120 in the middle, clear from 45% of the width outwards.
            return GeneratedArt.Draw(path, 128, 128, (c, w, h) =>
            {
                using var shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h * 0.45f), w * 0.45f, [new SKColor(255, 255, 255, 120), SKColors.Transparent], SKShaderTileMode.Clamp);
                using var paint = new SKPaint { Shader = shader };
                c.DrawRect(0, 0, w, h, paint);
            });
        }
        if (name == "sky")
        {
            return GeneratedArt.Draw(path, 128, 128, (c, w, h) =>
            {
                using var cloud = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 150) };
                c.DrawOval(w * 0.25f, h * 0.15f, w * 0.18f, h * 0.06f, cloud);
                c.DrawOval(w * 0.72f, h * 0.1f, w * 0.2f, h * 0.05f, cloud);
            });
        }
        if (name.StartsWith("doubl_rewards_", StringComparison.Ordinal))
        {
            // "doubl_rewards_" has 14 characters, so index 15 is the second digit of the number
            // after it: "doubl_rewards_02_01" gives tier 2. Badge names must keep this form.
            var tier = name[15] - '0';
            return GeneratedArt.Draw(path, 128, 128, (c, w, h) =>
            {
                using var rim = new SKPaint { IsAntialias = true, Color = SKColors.White };
                c.DrawCircle(w / 2f, h / 2f, w * 0.46f, rim);
                using var face = new SKPaint { IsAntialias = true, Color = Sk(tier switch { 1 => "#FF8A1F", 2 => "#F0303A", _ => "#A64BFF" }) };
                // Drawn over the larger white circle, leaving a rim of 58.88 - 51.2 = 7.68 pixels.
                c.DrawCircle(w / 2f, h / 2f, w * 0.4f, face);
                // The shipped bold face: the system's default font differs from machine to machine.
                using var font = new SKFont(Fonts.Bold, 54);
                using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
                // The y of DrawText is the baseline, not the middle of the text, so it is moved 18
                // pixels below the centre to make the text look centred.
                c.DrawText(UtilsString.Times(tier == 1 ? 2 : tier == 2 ? 3 : 5), w / 2f, h / 2f + 18, SKTextAlign.Center, font, ink);
            });
        }
        // A name that matches no branch has no picture, so a new kind of league sprite needs its
        // own branch above.
        return null;
    }
}
