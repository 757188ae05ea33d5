using System.Numerics;
using System.Text.Json.Nodes;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Desktop;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.expert;
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.meta.events.windows;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.sdk;
using MarblePuzzle.Game.ui.widgets;
using QKGame;
using SkiaSharp;

namespace MarblePuzzle.Tools.ViewCheck;

/// <summary>
/// Opens every view the game has, one after the other over a returning player's home screen, headless at the
/// design size, and checks what each shows.
/// </summary>
public static partial class ViewCheckRun
{
    /// <summary>The largest count of coins and stars the counters are sized for ("9,999,999").</summary>
    public const int LargestCount = 9_999_999;

    private const string Usage = """
        ViewCheck: opens every view of the game headless at 1080 x 1920 over a returning player's saved data and
        checks what a player sees (text fit, panels and the safe area, overlaps, contrast, glyphs, internal names,
        buttons).
          --json          print {"views": N, "findings": [...]} instead of one line per finding
          --sheet FILE    write a contact sheet PNG of every view
          --only NAME     check the named view classes only (comma-separated)
          --frames DIR    also write each view's frame at full size as DIR/VIEW.png
          --language XX   check the views in that language, chosen as the language panel chooses it (EN, DE,
                          FR, ES, IT, PT, RU, JP, KR, CN, TC); English by default
          --states DIR    also open each state the explorer recorded there (its saved data in a temp folder, the
                          view opened with its record) and check it
        Exit 1 on any finding, 2 on a usage error.
        """;

    public sealed record Options(bool Json, string? Sheet, IReadOnlySet<string>? Only, string? Frames = null, LangUageEnum Language = LangUageEnum.EN, string? States = null);

    public static int Execute(string[] args, TextWriter output, TextWriter errors)
    {
        if (!TryParse(args, out var options, out var why))
        {
            errors.WriteLine(why);
            errors.WriteLine(Usage);
            return 2;
        }
        return ToolSession.InTempFolder("mp-viewcheck-", errors, dir =>
        {
            var (views, findings, sheet) = Run(dir, options, errors);
            if (options.Sheet is { } path && sheet.Count > 0)
            {
                ContactSheet.Write(path, sheet);
            }
            if (options.Json)
            {
                var list = new JsonArray();
                foreach (var f in findings)
                {
                    list.Add(new JsonObject { ["view"] = f.View, ["path"] = f.Path, ["rule"] = f.Rule, ["measured"] = f.Measured });
                }
                output.WriteLine(new JsonObject { ["views"] = views, ["findings"] = list }.ToJsonString());
            }
            else
            {
                foreach (var f in findings)
                {
                    output.WriteLine(f.ToString());
                }
                errors.WriteLine($"{views} views, {FramesRun} frames, {findings.Count} findings"
                    + (findings.Count == 0 ? "" : ": " + string.Join(", ", findings.GroupBy(f => f.Rule).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}"))));
            }
            return findings.Count == 0 ? 0 : 1;
        });
    }

    public static bool TryParse(string[] args, out Options options, out string why)
    {
        options = new Options(false, null, null);
        why = "";
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--json":
                    options = options with { Json = true };
                    break;
                case "--sheet" when i + 1 < args.Length:
                    options = options with { Sheet = args[++i] };
                    break;
                case "--states" when i + 1 < args.Length:
                    options = options with { States = args[++i] };
                    break;
                case "--frames" when i + 1 < args.Length:
                    options = options with { Frames = args[++i] };
                    break;
                case "--language" when i + 1 < args.Length:
                    if (!Enum.TryParse<LangUageEnum>(args[++i], ignoreCase: true, out var language) || !Enum.IsDefined(language) || int.TryParse(args[i], out _))
                    {
                        why = $"--language takes one of {string.Join(", ", LangUagePanel.Offered)}, not '{args[i]}'.";
                        return false;
                    }
                    options = options with { Language = language };
                    break;
                case "--only" when i + 1 < args.Length:
                    options = options with { Only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal) };
                    break;
                default:
                    why = args[i] is "--sheet" or "--only" or "--frames" or "--language" or "--states" ? $"{args[i]} needs a value." : $"Unknown argument '{args[i]}'.";
                    return false;
            }
        }
        return true;
    }

    /// <summary>Every view class of the game: the concrete classes of the window, panel, top-panel and tip bases.</summary>
    public static List<Type> ViewTypes() =>
        typeof(BaseView).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null
                && (typeof(BaseWindow).IsAssignableFrom(t) || typeof(BasePanel).IsAssignableFrom(t) || typeof(BaseTopPanel).IsAssignableFrom(t) || typeof(BaseTips).IsAssignableFrom(t)))
            .OrderBy(t => typeof(BaseWindow).IsAssignableFrom(t) ? 1 : 0)
            .ThenBy(t => t.Name, StringComparer.Ordinal)
            .ToList();

    private static QKDesktopServices? Store => (QKGameSDK.NativeSide as QKDesktopNative)?.Extension as QKDesktopServices;

    private static (int Views, List<Finding> Findings, List<(string, SKBitmap)> Sheet) Run(string dir, Options options, TextWriter errors)
    {
        var findings = new List<Finding>();
        var sheet = new List<(string, SKBitmap)>();
        var keys = Enum.GetNames<Language_Key>().ToHashSet(StringComparer.Ordinal);
        var glyphs = new GlyphCoverage();
        using var rasterizer = new SkiaRasterizer();
        var bareRenderer = new SceneRenderer();
        var views = 0;
        bool Wanted(Type type) => options.Only is not { } only || only.Contains(type.Name);

        // After a close (and a prompt's answer) every view still open is whole and takes its taps.
        void Whole(string after)
        {
            foreach (var (view, why) in ViewWholeness.Faults(UIManager.Instance))
            {
                findings.Add(new Finding(view.GetType().Name, after, Rules.Faded, why));
            }
        }

        void Check(GameHost host, Type type, BaseView? view) => CheckRoot(host, type.Name, view?.gameObject);

        // A prompt is answered as a player leaves it (cancelled, or closed once its ad has run) and the game's
        // answer to that (a notice) put away, so the next one opens over the home alone.
        void CheckPrompt(GameHost host, string name, Action open, bool runToEnd)
        {
            if (options.Only is { } only && !only.Contains(name))
            {
                return;
            }
            CloseAll(host, typeof(BuyLoseTipsPanel));
            open();
            SdkPromptOverlay? overlay = null;
            for (var i = 0; i < 600 && (overlay = PromptShown(host)) is null; i++)
            {
                Step(host);
            }
            for (var i = 0; i < (runToEnd ? 60 * 60 : 20) && overlay?.Session is { IsOpen: true, CanClose: false } || i < 20; i++)
            {
                Step(host);
            }
            CheckRoot(host, name, overlay?.SceneObject, overlay?.Camera);
            overlay?.Session?.Cancel();
            Frames(host, 30);
            Whole(name + " answered");
            CloseAll(host, typeof(BuyLoseTipsPanel));
        }

        void CheckRoot(GameHost host, string name, SceneObject? shown, Camera? camera = null)
        {
            views++;
            var before = findings.Count;
            try
            {
                if (shown is not { } root)
                {
                    findings.Add(new Finding(name, "", Rules.Open, "the view did not open"));
                    return;
                }
                if (options.Sheet is not null || options.Frames is not null)
                {
                    var full = rasterizer.Draw(host.Renderer.List);
                    if (options.Sheet is not null)
                    {
                        sheet.Add((name, ContactSheet.Thumb(full)));
                    }
                    if (options.Frames is { } folder)
                    {
                        Directory.CreateDirectory(folder);
                        using var png = full.Encode(SKEncodedImageFormat.Png, 100);
                        File.WriteAllBytes(Path.Combine(folder, name + ".png"), png.ToArray());
                    }
                }
                findings.AddRange(Inspect(host, name, root, rasterizer, bareRenderer, keys, glyphs, camera));
                findings.AddRange(OtherPages(host, name, root, r => Inspect(host, name, r, rasterizer, bareRenderer, keys, glyphs, camera)));
            }
            catch (Exception ex)
            {
                findings.Add(new Finding(name, "", Rules.Open, ex.GetType().Name + ": " + ex.Message.Split('\n')[0]));
            }
            finally
            {
                errors.WriteLine($"[I] {name}: {findings.Count - before} finding(s)");
            }
        }

        // The views a new player meets on the way in: the start-up window and, in the first level, its option panel.
        PlayFirstSession(dir, options.Language, (host, type, view) => { if (Wanted(type)) { Check(host, type, view); } },
            (host, name, root) => { if (options.Only is null || options.Only.Contains(nameof(GameWindow)) || options.Only.Contains(name)) { CheckRoot(host, name, root); } });
        if (options.Only is null || options.Only.Contains(nameof(GameLosePanel)) || options.Only.Contains(FirstLossView) || options.Only.Contains(FirstOfferView) || options.Only.Contains(FirstOfferVideoView))
        {
            PlayFirstLoss(options.Language, (h, n, s) => CheckRoot(h, n, s));
        }
        if (options.Only is null || options.Only.Contains(nameof(GameSuccessPanel)) || options.Only.Contains(FirstWinView))
        {
            PlayFirstWin(options.Language, (h, n, s) => CheckRoot(h, n, s));
        }
        Reset();
        ActivityManager.PopUps = false;
        // The returning player is in a team of the team fake, with mates, as a player well on is.
        using var team = TeamFixture.Serve(dir);
        // The returning player's session ends (and lets go of its host) before the race session starts.
        using (var backend = new HeadlessBackend(new ManualClock(new DateTime(2026, 3, 12, 18, 0, 0, DateTimeKind.Utc))))
        using (var host = new GameHost(backend, new SettingsStore(dir)))
        {
            GameBoot.Start(host, HostOptions.Parse(["--headless", "--debug", "--seed", "1000", "--data-dir", dir]), dir);
            Frames(host, 1);
            if (PlayerDataMgr.Instance.LangUage != options.Language)
            {
                findings.Add(new Finding("LangUagePanel", "", Rules.Open, $"the language chosen in the first session ({options.Language}) was not kept across the restart"));
                ChooseLanguage(options.Language);
            }
            if (!Until(host, FlowHost.HomeScreenShown, 60 * 60))
            {
                findings.Add(new Finding("MainWindow", "", Rules.Open, "the returning player never reached the home screen (" + FlowHost.Screen() + ")"));
                return (views, findings, sheet);
            }
            FillSavedData();
            // The team is known once the service has answered the login.
            if (!UntilAnswered(host, () => Corvalink.SDK.Guild.VHGuildAgent.getMyGuild() is not null))
            {
                findings.Add(new Finding("TeamInfoPanel", "", Rules.Open, "the returning player's team never came from the team service"));
            }
            // The home is drawn again over the filled data, as a player coming back finds it.
            if (UIManager.Instance.GetCacheView<MainWindow>() is { IsOpen: true } home)
            {
                UIManager.Instance.CloseUI(home, false, false, null);
            }
            UIManager.Instance.OpenUI<MainWindow>();
            Frames(host, 30);
            foreach (var type in ViewTypes())
            {
                if (!Wanted(type) || FirstSessionViews.Contains(type))
                {
                    continue;
                }
                try
                {
                    Check(host, type, Show(host, type));
                }
                finally
                {
                    CloseAll(host, type);
                    Whole(type.Name + " closed");
                }
            }
            if (options.Only is null || options.Only.Contains(nameof(PublicRewardsTips)))
            {
                // The shared rewards bubble, as a chest's tap shows it over the home screen.
                UIRoot.ShowTips([1, 0, 500, 11, 0, 2, 12, 0, 1, 14, 0, 3, 0, 1, 1800], Vector3.Zero, new Vector2(0, 70), 0, PublicLableTips.E_Color.Blur, null, 0, null);
                Frames(host, 20);
                CheckRoot(host, nameof(PublicRewardsTips), PublicRewardsTips.Instance(false) is { Showing: true } tips ? tips.SceneObject : null);
                UIRoot.Instance?.HideTip();
            }
            if (options.Only is null || options.Only.Contains(nameof(Leaderboard)))
            {
                CheckBoards(host, (h, n, s) => CheckRoot(h, n, s));
            }
            if (options.Only is null || options.Only.Contains(nameof(ExpertPanel)))
            {
                CheckExpertBoard(host, (h, n, s) => CheckRoot(h, n, s));
            }
            if (options.Only is null || options.Only.Contains(nameof(ShopPanel)))
            {
                CheckShopForShortfall(host, (h, n, s) => CheckRoot(h, n, s));
            }
            if (options.Only is null || options.Only.Contains(nameof(MarblePuzzle.Game.social.teams.gifts.Item_TeamsBuyGiftOffer)))
            {
                CheckGiftCards(host, (h, n, s) => CheckRoot(h, n, s));
            }
            if (options.Only is null || options.Only.Contains(nameof(GeneralTips)))
            {
                // The action bubble, as a frame's price shows in it.
                Tool.generalTips?.Show([(QKGameSDK.IapGetPrice("4.99", "inApp", 0).price, () => { })], null, Vector3.Zero, new Vector2(0, 60), new Vector3(0, -120, 0));
                Frames(host, 20);
                CheckRoot(host, nameof(GeneralTips), Tool.generalTips is { Showing: true } general ? general.SceneObject : null);
                UIRoot.Instance?.HideTip();
            }
            // The store's and the ads' own screens, opened as a purchase and the ads open them.
            CheckPrompt(host, "SdkPurchasePrompt", () => QKGameSDK.IapBuy("4.99", "inApp", (onBoolCallback?)null), false);
            CheckPrompt(host, "SdkVideoPrompt", () => QKUInvoke.Instance._AdVideoShow("v_lvRevive"), false);
            CheckPrompt(host, "SdkVideoPromptEnd", () => QKUInvoke.Instance._AdVideoShow("v_lvRevive"), true);
            CheckPrompt(host, "SdkAdPrompt", () => QKUInvoke.Instance._AdNgsShow("n_lvFailed"), false);
            CheckOverlay(host, options, findings, CheckRoot);
            if (options.Only is null || options.Only.Contains(nameof(MainWindow)))
            {
                CheckHomeIcons(host, (h, n, s) => CheckRoot(h, n, s));
                CheckHomeCollection(host, (h, n, s) => CheckRoot(h, n, s));
                CheckHomeShop(host, (h, n, s) => CheckRoot(h, n, s));
            }
            if (options.Only is null || options.Only.Contains(nameof(MarblePuzzle.Game.social.teams.TeamInfoPanel)))
            {
                CheckTeamLoading(host, (h, n, s) => CheckRoot(h, n, s));
            }
            if (options.Only is null || options.Only.Contains(nameof(MarblePuzzle.Game.social.teams.tournament.TeamTournamentInfoPanel)))
            {
                CheckCupOffline(host, (h, n, s) => CheckRoot(h, n, s));
            }
            if (options.Only is null || options.Only.Contains(nameof(MarblePuzzle.Game.social.teams.battle.TeamBattleRankingPanel)))
            {
                CheckBattleOffline(host, (h, n, s) => CheckRoot(h, n, s));
            }
            host.NotifyQuitting();
        }
        if (options.Only is null || options.Only.Contains(nameof(GameEventRanking)))
        {
            PlayRace(dir, (raceHost, name, view) => CheckRoot(raceHost, name, view));
        }
        PlayLevels(dir, options, (h, n, s) => CheckRoot(h, n, s));
        if (options.States is { } states)
        {
            ReplayStates(states, dir, options, findings, errors, (h, n, s) => CheckRoot(h, n, s), Whole);
        }
        return (views, findings, sheet);
    }

    /// <summary>
    /// The level window of a ranking level in play with its race, as the developer start opens it (no ranking
    /// service here, so it races a made-up group), once its guides are read and the player can shoot.
    /// </summary>
    private static void PlayRace(string dir, Action<GameHost, string, SceneObject?> check)
    {
        Reset();
        using var backend = new HeadlessBackend(new ManualClock(new DateTime(2026, 3, 12, 18, 0, 0, DateTimeKind.Utc)));
        using var host = new GameHost(backend, new SettingsStore(dir));
        GameBoot.Start(host, HostOptions.Parse(["--headless", "--debug", "--seed", "1000", "--level", "miner", "--data-dir", dir]), dir);
        var shown = UntilInPlay(host, backend, GameEventRanking.RaceInView);
        check(host, nameof(GameEventRanking), shown ? GameWindow.Current?.gameObject : null);
        // Closing in on the nearest opponent: one unit behind, their pills side by side.
        if (shown && GameEventRanking.Shown() is GameRaceRanking { Strip: { } strip }
            && strip.Items.FirstOrDefault(r => r.Shown) is { } nearest)
        {
            strip.Collect(nearest.Count - 1 - strip.GoldCount);
            Frames(host, 60);
            check(host, nameof(GameEventRanking) + ".Close", GameWindow.Current?.gameObject);
        }
        host.NotifyQuitting();
    }

    /// <summary>
    /// The leaderboard page with full tables, as a service fills them: the players' table with heads, frames, cups
    /// and teams, the teams' table and the hall of fame.
    /// </summary>
    private static void CheckBoards(GameHost host, Action<GameHost, string, SceneObject?> check)
    {
        MainWindow.Instance?.OnClickTabGroup(1, false);
        UIManager.Instance.CloseAllPanel();
        Until(host, () => UIManager.Instance.panelStack.Count == 0, 120);
        Frames(host, 40);
        if (Leaderboard.Instance is not { } page)
        {
            check(host, nameof(Leaderboard), null);
            return;
        }
        var players = Enumerable.Range(0, 300)
            .Select(i => new PlayerLeaderboardInfoAndId { playerId = "crowd-" + i, info = PlayerLeaderboardInfo.Parse(MarblePuzzle.Fakes.Crowd.PlayerInfo(i, 900 - i))! })
            .ToList();
        page.OnClick_Kind(1, 0);
        page.TakePlayers(true, players);
        UIManager.Instance.CloseAllPanel();
        Frames(host, 30);
        check(host, nameof(Leaderboard), page.SceneObject);
        page.TakeTeams(0, [.. Enumerable.Range(0, 250).Select(MarblePuzzle.Fakes.Crowd.Team)]);
        page.OnClick_Kind(2, 0);
        Frames(host, 30);
        check(host, nameof(Leaderboard) + ".Teams", page.SceneObject);
        page.hallOfFame!.infos = [.. Enumerable.Range(0, 6).Select(c => Enumerable.Range(0, 3).Select(j => players[(c * 3) + j]).ToList())];
        // The friends page as the friend service fills it: two applications over two hundred friends, and
        // recommendations, each row with its portrait, frame, badge and team.
        var data = FriendsDataMgr.Instance;
        data.mApplyInfoList.AddRange(Enumerable.Range(300, 2).Select(i => new PlayerApplyInfo { MsgId = i, player = MarblePuzzle.Fakes.Crowd.Friend(i, 40) }));
        data.mMyFriendsList.AddRange(Enumerable.Range(0, 200).Select(i => MarblePuzzle.Fakes.Crowd.Friend(i, (uint)(LevelManager.LevelCount + 200 - i))));
        page.OnClick_Kind(3, 0);
        Frames(host, 30);
        check(host, nameof(Leaderboard) + ".Friends", page.SceneObject);
        page.friends?.OnClickKind(1);
        Frames(host, 30);
        // After the service's own answer, which has none to recommend.
        data.mRecommendPlayerList.AddRange(Enumerable.Range(400, 20).Select(i => new RecomPlayer { Type = i % 2 == 0 ? 2 : 1, mutualfriends = i % 7, player = MarblePuzzle.Fakes.Crowd.Friend(i, 60) }));
        page.friends?.RefreshView_RecommendList();
        Frames(host, 10);
        check(host, nameof(Leaderboard) + ".FriendsAdd", page.SceneObject);
        data.mApplyInfoList.Clear();
        data.mMyFriendsList.Clear();
        data.mRecommendPlayerList.Clear();
        page.friends?.OnClickKind(0);
        // The hall of fame stands in the friends page's place while that feature is closed.
        FriendsDataMgr.Opened = static () => false;
        page.OnClick_Kind(3, 0);
        Frames(host, 30);
        check(host, nameof(Leaderboard) + ".Hall", page.SceneObject);
        FriendsDataMgr.Opened = static () => true;
        page.OnClick_Kind(1, 0);
        MainWindow.Instance?.OnClickTabGroup(MainWindow.HomePage, false);
        Frames(host, 40);
    }

    /// <summary>The expert entry with a full chapter board, as the ranking service fills it: podium, rows, heads and teams.</summary>
    private static void CheckExpertBoard(GameHost host, Action<GameHost, string, SceneObject?> check)
    {
        UIManager.Instance.CloseAllPanel();
        Until(host, () => UIManager.Instance.panelStack.Count == 0, 120);
        var list = ExpertDataMgr.Instance.GetseverRankingInfos(0);
        list.Clear();
        for (var i = 0; i < 100; i++)
        {
            var team = i % 4 == 3 ? "" : MarblePuzzle.Fakes.Crowd.TeamNames[i % MarblePuzzle.Fakes.Crowd.TeamNames.Length];
            list.Add(new ExpertInfoAndId
            {
                playerId = "crowd-" + i,
                info = new ExpertInfo { count = 90_000 - (i * 713), name = "Player " + (i + 1), headPortraitId = 1 + (i % 12), headFramId = 1 + (i % 8), nameIndex = i % 3, badgeIconId = i % 5 == 0 ? i % 25 : -1, teamIconId = team.Length > 0 ? "1" : "", teamName = team },
            });
        }
        ExpertDataMgr.Instance.UpdateRankingData(0, false);
        UIManager.Instance.OpenUI<ExpertPanel>(new ExpertPanelData(0));
        Until(host, () => Open<ExpertPanel>() is { } p && !p.IsPlayInAnimation(), 120);
        Frames(host, 60);
        check(host, nameof(ExpertPanel) + ".Board", Open<ExpertPanel>()?.gameObject);
        UIManager.Instance.CloseAllPanel();
        Frames(host, 20);
    }

    /// <summary>The shop as a prop the player cannot afford opens it: a few packs that cover the coins missing.</summary>
    private static void CheckShopForShortfall(GameHost host, Action<GameHost, string, SceneObject?> check)
    {
        UIManager.Instance.CloseAllPanel();
        Until(host, () => UIManager.Instance.panelStack.Count == 0, 120);
        UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData { assetType = AssetType.Coin, needCoin = AssetDataMgr.GetCoinCount() + 900 });
        Until(host, () => Open<ShopPanel>() is { } p && !p.IsPlayInAnimation(), 120);
        Frames(host, 60);
        check(host, nameof(ShopPanel) + ".Shortfall", Open<ShopPanel>()?.gameObject);
        UIManager.Instance.CloseAllPanel();
        Frames(host, 20);
    }

    /// <summary>
    /// The team chat's gift cards as a team mate's purchase shows them: one to claim, one claimed and one whose
    /// time ran out, on the chat's pale ground.
    /// </summary>
    private static void CheckGiftCards(GameHost host, Action<GameHost, string, SceneObject?> check)
    {
        if (MainWindow.Instance?.gameObject is not { } home)
        {
            check(host, nameof(MarblePuzzle.Game.social.teams.gifts.Item_TeamsBuyGiftOffer), null);
            return;
        }
        // The home screen's own pop-ups come one after another; the cards are looked at once none is left.
        for (var i = 0; i < 10 && (i == 0 || UIManager.Instance.panelStack.Count > 0); i++)
        {
            UIManager.Instance.CloseAllPanel();
            Until(host, () => UIManager.Instance.panelStack.Count == 0, 120);
            Frames(host, 30);
        }
        var now = MarblePuzzle.Game.social.teams.Teams.Now();
        var holder = new Node("TeamGiftCards") { Stretch = 0, Components = { new Image { Color = Look.PanelBody } } }.Build(home, home.Scene);
        var claimed = new List<Corvalink.SDK.Guild.bean.VHMessage>();
        for (var i = 0; i < 3; i++)
        {
            var end = i == 2 ? now - 60 : now + 80_000;
            var gift = MarblePuzzle.Game.social.teams.gifts.TeamGiftChat.Content(new MarblePuzzle.Game.social.teams.gifts.TeamGiftChatContent { classStage = i, outsideEndTime = end });
            var text = new JsonObject
            {
                ["extentMsg"] = new JsonObject { ["headIconId"] = 2, ["headFramId"] = 1, ["name"] = "Member " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) },
                ["content"] = gift,
                ["chatType"] = (int)MarblePuzzle.Game.social.teams.TeamTool.ChatType.BuyTeamGift,
                ["outsideEndTime"] = end,
            }.ToJsonString();
            var message = new Corvalink.SDK.Guild.bean.VHMessage(text) { fid = "member-" + i, messageid = "gift-" + i, ctime = (now - 600) * 1000 };
            if (i == 1)
            {
                TeamDataMgr.Instance.ReceiveTeamGifts(MarblePuzzle.Game.social.teams.TeamTool.GetMsgOnlyMark(message));
                claimed.Add(message);
            }
            var card = MarblePuzzle.Game.social.teams.gifts.Item_TeamsBuyGiftOffer.Template().Build(holder, holder.Scene);
            RectTransform.Of(card).AnchoredPosition = new Vector2(0, 300 - (i * 300));
            card.GetComponent<MarblePuzzle.Game.social.teams.gifts.Item_TeamsBuyGiftOffer>()!.Initialize(MarblePuzzle.Game.social.teams.TeamTool.GetChatMsg(message), message);
        }
        Frames(host, 20);
        check(host, nameof(MarblePuzzle.Game.social.teams.gifts.Item_TeamsBuyGiftOffer), holder);
        holder.Destroy();
        TeamDataMgr.Instance.receiveTeamGifts.RemoveAll(k => claimed.Any(m => k == MarblePuzzle.Game.social.teams.TeamTool.GetMsgOnlyMark(m)));
        Frames(host, 5);
    }

    /// <summary>The views checked on a new player's first session rather than over the returning player's home.</summary>
    /// <summary>The name the level window of a new player's first level is reported under.</summary>
    public const string FirstLevelView = nameof(GameWindow) + ".FirstLevel";

    private static readonly HashSet<Type> FirstSessionViews = [typeof(LoginWindow), typeof(GameOptionPanel)];

    /// <summary>
    /// A new player's first session, as the game boots it: the start-up window is checked while it loads, the
    /// level window and its option panel once the first level plays (opened by Escape, as a player pauses); then it quits, leaving a
    /// player who has played before.
    /// </summary>
    private static void PlayFirstSession(string dir, LangUageEnum language, Action<GameHost, Type, BaseView?> check, Action<GameHost, string, SceneObject?> checkNamed)
    {
        Reset();
        using var backend = new HeadlessBackend(new ManualClock(new DateTime(2026, 3, 11, 18, 0, 0, DateTimeKind.Utc)));
        using var host = new GameHost(backend, new SettingsStore(dir));
        GameBoot.Start(host, HostOptions.Parse(["--headless", "--seed", "1000", "--data-dir", dir]), dir);
        // Once the start has read the system's language, the player picks one; the returning session keeps it.
        Frames(host, 1);
        // Every view's class is first met in the start's language, as a player who looked around before choosing:
        // a template that keeps texts read then shows them in the chosen language's check.
        foreach (var type in ViewTypes())
        {
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }
        ChooseLanguage(language);
        BaseView? login = null;
        Until(host, () => (login = LoginWindow.Current) is { IsOpen: true } w && !w.IsPlayInAnimation() && w.CanvasGroup is not { Alpha: < 0.99f } || FlowHost.HomeScreenShown(), 600);
        check(host, typeof(LoginWindow), login is { IsOpen: true } ? login : null);
        var guideFrames = 0;
        Until(host, () =>
        {
            if (FlowHost.Screen() == FlowScreen.Playing && Open<GameWindow>() is not null && Open<GuideTips>() is null && Open<GuidePanel>() is null
                && ShooterFlowBridge.Session is { } s && s.CanShoot() && GameController.IsCanPlay())
            {
                return true;
            }
            ReadGuide(backend, ref guideFrames);
            return false;
        }, 60 * 60 * 2);
        // The level window as a new player first plays it: its props still locked.
        checkNamed(host, FirstLevelView, Open<GameWindow>()?.gameObject);
        backend.TapKey(Key.Escape);
        BaseView? options = null;
        Until(host, () => (options = Open<GameOptionPanel>()) is not null, 240);
        check(host, typeof(GameOptionPanel), options);
        host.NotifyQuitting();
    }

    /// <summary>The language chosen as a row of the language panel chooses it: its font loaded, the texts redrawn, saved.</summary>
    private static void ChooseLanguage(LangUageEnum language)
    {
        if (PlayerDataMgr.Instance.LangUage != language)
        {
            new LangUageItem { m_Language = language }.OnBtnClick();
        }
    }

    private static T? Open<T>() where T : BaseView =>
        UIManager.Instance.GetCacheView<T>() is { IsOpen: true } v && !v.IsPlayInAnimation() && v.gameObject is { ActiveInHierarchy: true } ? v : null;

    /// <summary>A player reading a guide taps it away after a moment: its highlighted button, or its back.</summary>
    private static void ReadGuide(HeadlessBackend player, ref int guideFrames)
    {
        var guide = Open<GuideTips>();
        var card = Open<GuidePanel>();
        if (guide is null && card is null)
        {
            guideFrames = 0;
            return;
        }
        if (++guideFrames % 40 != 0)
        {
            return;
        }
        var target = card?.gameObject?.Find("Root/main/close_btn") ?? guide!.Highlighted ?? guide.gameObject?.Find("Root/Back");
        if (target is not null)
        {
            player.Click(UIRoot.Instance!.WorldToScreenPoint(target.Transform.Position));
        }
    }

    /// <summary>What a player sees wrong in a shown view: the check every view of the tool gets, for a screen a test reached.</summary>
    public static List<Finding> Inspect(GameHost host, string name, SceneObject root)
    {
        using var rasterizer = new SkiaRasterizer();
        return Inspect(host, name, root, rasterizer, new SceneRenderer(), Enum.GetNames<Language_Key>().ToHashSet(StringComparer.Ordinal), new GlyphCoverage());
    }

    /// <summary>The English-only texts of the language last checked in.</summary>
    private static (LangUageEnum Language, HashSet<string> Texts)? english;

    private static List<Finding> Inspect(GameHost host, string name, SceneObject root, SkiaRasterizer rasterizer, SceneRenderer bareRenderer, HashSet<string> keys, GlyphCoverage glyphs, Camera? camera = null)
    {
        // What lies behind the letters: the same frame drawn with every text switched off.
        var labels = new List<Label>();
        UIRoot.Instance!.SceneObject.GetComponentsInChildren(labels);
        if (!root.IsDescendantOf(UIRoot.Instance.SceneObject))
        {
            root.GetComponentsInChildren(labels);
        }
        var on = labels.Where(l => l.Enabled).ToList();
        var drawnTexts = new List<TextRenderer>();
        root.GetComponentsInChildren(drawnTexts);
        // A toast on screen is read as the view's own texts are: what lies behind its letters, without them.
        var toasts = host.Scene.Roots.Where(r => r.GetComponent<Tool_Display.Tip>() is { IsShowing: true } && r != root).ToList();
        toasts.ForEach(t => t.GetComponentsInChildren(drawnTexts));
        var textsOn = drawnTexts.Where(t => t.Enabled).ToList();
        bareRenderer.Build(host.Scene);
        using var shown = rasterizer.Draw(bareRenderer.List).Copy();
        using var ink = ViewReader.DrawInk(on, () =>
        {
            bareRenderer.Build(host.Scene);
            return rasterizer.Draw(bareRenderer.List).Copy();
        });
        on.ForEach(l => l.Enabled = false);
        textsOn.ForEach(t => t.Enabled = false);
        bareRenderer.Build(host.Scene);
        on.ForEach(l => l.Enabled = true);
        textsOn.ForEach(t => t.Enabled = true);
        var bare = rasterizer.Draw(bareRenderer.List);
        var language = PlayerDataMgr.Instance.LangUage;
        if (english is null || english.Value.Language != language)
        {
            english = (language, ViewReader.EnglishOnly(language));
        }
        var reader = new ViewReader(camera ?? UIRoot.Instance.UICamera!, bare, keys, glyphs, english.Value.Texts, shown, ink);
        var findings = reader.Inspect(name, root);
        findings.AddRange(reader.InspectTexts(name, root));
        toasts.ForEach(t => findings.AddRange(reader.InspectTexts(name, t)));
        // Nothing but the open views (and the interface's own backdrop and mask) draws on the interface.
        // A window a full-screen one hides is drawn under its dimmer, as the home is under a panel's.
        var views = UIManager.Instance.openedViews.Where(v => v.IsOpen && !v.isHide && v.gameObject is not null)
            .Concat(UIManager.Instance.windowPopList.Where(v => v.IsDrawnUnder && v.gameObject is not null))
            .Select(v => v.gameObject!).Append(root).Distinct().ToList();
        var furniture = new[] { PanelBackGround.Instance?.SceneObject, UIRoot.Instance.canvas_Mask?.SceneObject }.OfType<SceneObject>().ToList();
        // The shared rewards and label bubbles belong to the view whose button they point at while that view is
        // open; left over from a closed one, they are still strays.
        var bubbles = new (object? By, SceneObject? Bubble)[]
        {
            (MarblePuzzle.Game.ui.counters.PublicRewardsTips.Instance(create: false)?.clicked, MarblePuzzle.Game.ui.counters.PublicRewardsTips.Instance(create: false)?.SceneObject),
            (MarblePuzzle.Game.ui.counters.PublicLableTips.Instance(create: false)?.clicked, MarblePuzzle.Game.ui.counters.PublicLableTips.Instance(create: false)?.SceneObject),
        };
        foreach (var (clicked, bubble) in bubbles)
        {
            if (bubble is not null && (clicked as SceneObject ?? (clicked as Component)?.SceneObject) is { } by && views.Any(v => by == v || by.IsDescendantOf(v)))
            {
                furniture.Add(bubble);
            }
        }
        if (UIRoot.Instance.UICanvas?.SceneObject is { } canvas)
        {
            findings.AddRange(new ViewReader(UIRoot.Instance.UICamera!, bare, keys, glyphs).Strays(name, canvas, views, furniture, root.IsDescendantOf(canvas) ? root : null));
        }
        findings.AddRange(OverBoard(name, reader, views));
        if (root.IsDescendantOf(UIRoot.Instance.SceneObject))
        {
            var layered = reader.Layered(name, ScreenLayers(host, furniture));
            if (firstMet is { } met && met.Root == root)
            {
                layered.AddRange(met.Findings.Select(f => f with { View = name }));
            }
            findings.AddRange(layered.DistinctBy(f => (f.Path, f.Rule)));
        }
        firstMet = null;
        return findings;
    }

    /// <summary>
    /// What draws on the interface, one layer each, in the scene's order: the open views, the dimmer and mask, the
    /// flights over them and the toasts. The bubbles a view opened belong to it and pass over nothing.
    /// </summary>
    private static bool IsBubble(SceneObject o) =>
        o.GetComponent<MarblePuzzle.Game.ui.counters.PublicRewardsTips>() is not null || o.GetComponent<MarblePuzzle.Game.ui.counters.PublicLableTips>() is not null
        || o.GetComponent<MarblePuzzle.Game.ui.counters.GeneralTips>() is not null;

    // Over the window alone it is the window's banner; over a panel it lies on the panel's rows.
    private static bool IsPassingTip(SceneObject o) => UIManager.Instance.panelStack.Count > 0
        && UIManager.Instance.openedViews.Any(v => v.IsOpen && v.gameObject == o && v is MarblePuzzle.Game.game.hud.SelfClosingTips);

    /// <summary>The screen read across its layers as a view first opened, with its guide: taken by the view's check.</summary>
    private static (SceneObject Root, List<Finding> Findings)? firstMet;

    private static List<ScreenLayer> ScreenLayers(GameHost host, IReadOnlyCollection<SceneObject> furniture)
    {
        var layers = new List<ScreenLayer>();
        if (UIRoot.Instance?.UICanvas?.SceneObject is not { } canvas)
        {
            return layers;
        }
        var views = UIRoot.Instance.ViewRoot?.SceneObject;
        var effects = UIRoot.Instance.EffectRoot?.SceneObject;
        foreach (var part in canvas.Children)
        {
            if (part == views || part == effects)
            {
                // A bubble a tap opens lies over what is around the tapped part by design; a flight passes.
                // A tip that goes by itself passes over a panel open under it.
                layers.AddRange(part.Children.Select(c => new ScreenLayer(c, (part == effects && !furniture.Contains(c) && !IsBubble(c)) || IsPassingTip(c))));
            }
            else
            {
                layers.Add(new ScreenLayer(part, false));
            }
        }
        layers.AddRange(host.Scene.Roots.Where(r => r.GetComponent<Tool_Display.Tip>() is { IsShowing: true }).Select(r => new ScreenLayer(r, true)));
        return layers;
    }

    private static void Reset()
    {
        ShooterFlowBridge.Detach();
        FlowHost.Reset();
        GameData.FixedSeed = null;
    }

    /// <summary>What makes every counter show its longest number and the events and offers of a player well on.</summary>
    private static void FillSavedData()
    {
        // Four chapters done and three levels into the fifth.
        for (var theme = 0; theme < 4; theme++)
        {
            FlowHooks.Progress.SetPassLevel(theme, LevelManager.ThemeMaxLevel(theme));
        }
        FlowHooks.Progress.SetPassLevel(4, 3);
        // The chapter played is the fifth, as the map moves a player on when a chapter is done.
        LevelManager.Instance.CurrentTheme = 4;
        PlayerDataMgr.Instance.MainPanelCurTheme = 4;
        // The strategy opens the events and offers by the highest level won: it knows the player that far on.
        var user = QKGame.QKDUserData.GetInstance();
        user.u_lv_max = Math.Max(user.u_lv_max, LevelManager.Instance.CurrentPlusPassLevel - 1);
        foreach (var type in new[] { AssetType.Coin, AssetType.Star })
        {
            var data = AssetDataMgr.GetAssetData(type);
            data.Add(LargestCount - data.count, QKCResGetFrom.level);
        }
        foreach (var type in new[] { AssetType.PaintBucket, AssetType.ColorBomb, AssetType.Hammer, AssetType.AimLine, AssetType.Landmine, AssetType.ThreeBombs })
        {
            var data = AssetDataMgr.GetAssetData(type);
            data.Add(999 - data.count, QKCResGetFrom.level);
        }
        // The event tasks' grand prize was shown on an earlier look at their panel.
        TaskDataMgr.Instance.isTipsReward = true;
        // A card season running, a third of its cards held, so the collection page shows its albums.
        MarblePuzzle.Game.meta.minigames.collections.CollectionDebug.EnsureSeason();
        // Coins saved in the piggy bank, so the home shows it beside the offers.
        PlayerDataMgr.Instance.SavingPotProgress = 1_500;
        // The last level lost with a dozen marbles still to come, as the continue offer finds the board.
        GameData.MyGameData.m_BallElement.goingBallCount = 12;
        TeamFixture.EnterSeaRace();
    }

    private static BaseView? Show(GameHost host, Type type)
    {
        // An offer panel opens as its home icon opens it, with the offer the icon holds; the rest by name.
        if (!OpenAsOffer(type.Name) && !OpenAsPop(type.Name) && !OpenWithRecord(type.Name))
        {
            UIManager.Instance.OpenUI(type);
        }
        return Shown(host, type);
    }

    /// <summary>The view once it has opened and settled, seen alone over the home screen.</summary>
    private static BaseView? Shown(GameHost host, Type type)
    {
        BaseView? view = null;
        Until(host, () => (view = UIManager.Instance.GetCacheView(type.Name)) is { IsOpen: true } v && !v.IsPlayInAnimation()
            && v.CanvasGroup is not { Alpha: < 0.99f } && v is not DialogueBubbletTips { isPlaying: true }
            // The continue offer's close comes a moment after it opens: it is seen with its close, as a player soon sees it.
            && v is not ContinuePanel { CloseShown: false }, 240);
        // A view that asks a service is seen once its answer has come, as a player waiting for it sees it.
        UntilAnswered(host, () => view is not MarblePuzzle.Game.social.teams.TeamInfoPanel { Loading: true });
        // A guide the view begins as it opens is put away below, before the view is read alone: the screen as the
        // player first meets it, the guide's box and the toasts with it, is read across its layers now.
        if (view is { IsOpen: true, gameObject: { } shown } && view is not GuideTips and not GuidePanel && (Open<GuideTips>() is not null || Open<GuidePanel>() is not null))
        {
            using var none = new SKBitmap(1, 1);
            var reader = new ViewReader(UIRoot.Instance!.UICamera!, none, new HashSet<string>(), new GlyphCoverage());
            firstMet = (shown, reader.Layered(type.Name, ScreenLayers(host, [])));
        }
        PutAwayOthers(host, type);
        if (type == typeof(MainWindow))
        {
            SettleHome(host);
        }
        return view is { IsOpen: true } ? view : null;
    }

    /// <summary>
    /// Tweens that follow the opening (counters rolling up, items flying in) settle; what popped up on its own
    /// meanwhile (the home's offers, a season's start) is put away, so the view is seen alone.
    /// </summary>
    private static void PutAwayOthers(GameHost host, Type type)
    {
        for (var round = 0; round < 3; round++)
        {
            foreach (var other in UIManager.Instance.openedViews.ToList())
            {
                if (other.GetType() != type && other is not MainWindow && other.IsOpen)
                {
                    UIManager.Instance.CloseUI(other, false, false, null);
                }
            }
            Frames(host, round == 0 ? 12 : 4);
        }
    }

    /// <summary>
    /// The home as it rests once its visit has popped all it will: each pop-up the queue opens (a sign-in, an
    /// event's start, an offer) is put away as it comes, until the queue is empty and nothing has come over the
    /// home for a second. Counted in frames, so a slow machine sees the same home as a fast one.
    /// </summary>
    private static void SettleHome(GameHost host)
    {
        const int quiet = 60;
        var still = 0;
        for (var i = 0; i < 60 * 60 && still < quiet; i++)
        {
            var popped = false;
            foreach (var other in UIManager.Instance.openedViews.ToList())
            {
                if (other is not MainWindow && other.IsOpen)
                {
                    UIManager.Instance.CloseUI(other, false, false, null);
                    popped = true;
                }
            }
            Step(host);
            var resting = !popped && UIManager.Instance.panelStack.Count == 0 && MainExplorePanel.PendingPassLevelActions == 0
                && (MainExplorePanel.WaitingEventWindows.Count == 0 || !MainExplorePanel.RoomForAnEventWindow())
                && UIRoot.Instance?.canvas_Mask is not { SceneObject.ActiveInHierarchy: true };
            still = resting ? still + 1 : 0;
        }
        ParkBalloons();
    }

    /// <summary>
    /// The home's drifting balloon waits at its start, just outside the left edge: it floats in front of the page,
    /// so where a frame caught it it would hide a caption; the drift rules try it all along its way instead.
    /// </summary>
    private static void ParkBalloons()
    {
        var balloons = new List<HydrogenBalloons>();
        UIManager.Instance.GetCacheView<MainWindow>()?.gameObject?.GetComponentsInChildren(balloons, includeInactive: true);
        foreach (var balloon in balloons)
        {
            balloon.DeltaTime = static () => 0f;
            var rect = RectTransform.Of(balloon.SceneObject);
            rect.AnchoredPosition = rect.AnchoredPosition with { X = -((Design.Width / 2f) + (rect.Width / 2f)) };
        }
    }

    private static bool OpenAsOffer(string panel)
    {
        if (!OfferPanels.Has(panel) || UIRoot.Instance is not { } root)
        {
            return false;
        }
        var icons = new List<HomeOfferIcon>();
        root.SceneObject.GetComponentsInChildren(icons, includeInactive: true);
        if (icons.FirstOrDefault(i => i.PanelClass == panel && i.qKOPSItem != null) is { } icon)
        {
            return OfferPanels.Open(panel, icon.qKOPSItem);
        }
        // The holiday pack's icon opens the panel of its season with the pack it holds, the pack the strategy pops.
        if (icons.OfType<ChristmasGiftPackIcon>().FirstOrDefault() is { } pack)
        {
            var season = pack.isChristmas;
            try
            {
                for (pack.isChristmas = 1; pack.isChristmas <= 4; pack.isChristmas++)
                {
                    if (pack.PanelClass == panel)
                    {
                        return (pack.qKOPSItem ?? PoppedOffer(nameof(ChristmasGiftPackThreePanel))) is { } item && OfferPanels.Open(panel, item);
                    }
                }
            }
            finally
            {
                pack.isChristmas = season;
            }
        }
        return false;
    }

    /// <summary>The strategy's offer the main pop-up shows in the panel; a head offer, which carries its children, first.</summary>
    private static QKOPSItem? PoppedOffer(string panel) =>
        (QKOPStrategy.Instance.m_QKOPStrategyModel?.OPSITEMLIST ?? [])
            .OrderBy(i => (i.ITEM ?? "").Contains("{o_", StringComparison.Ordinal) ? 0 : 1)
            .Select(i => new QKOPSItem(nameof(QKCOPSNode.pop_main), i))
            .FirstOrDefault(i => ActivityManager.Decide(QKCOPSNode.pop_main, i) == panel);

    /// <summary>
    /// Views their openers fill with a record: a boss's words (its first line, read once typed out, over the board)
    /// and the one-reward panel (a daily task's reward item, lifted from the home).
    /// </summary>
    private static bool OpenWithRecord(string view)
    {
        switch (view)
        {
            case nameof(DialogueBubbletTips):
                var boss = BossConfig.GetData(0);
                var at = new System.Numerics.Vector3(boss?.dialogueOffset.X ?? 0, boss?.dialogueOffset.Y ?? 220, 0);
                UIManager.Instance.OpenUI<DialogueBubbletTips>(new DialogueBubbletTipsData(boss?.enterDialogue ?? 1, at, null, 0f));
                return true;
            // The item lies on the home, as a daily task's reward item does.
            case nameof(OneRewardPannel) when UIManager.Instance.GetCacheView<MainWindow>()?.gameObject is { } parent:
                var reward = new MarblePuzzle.Engine.Templates.Node("DailyTaskReward")
                {
                    Size = new System.Numerics.Vector2(150, 150),
                    Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.Coin), PreserveAspect = true, RaycastTarget = false } },
                }.Build(parent, parent.Scene);
                UIManager.Instance.OpenUI<OneRewardPannel>(new OneRewardPannelData(reward, () => reward.Destroy()));
                return true;
            // The level start panel as the home's level button opens it: for the next main level.
            case nameof(GameStartPanel):
                GameStartPanel.OpenForNextLevel();
                return true;
            case nameof(EventChristmasWindow) or nameof(EventLongWindow) or nameof(EventDesertWindow) or nameof(EventTwoLevelWindow) or nameof(EventBossWindow) or nameof(EventClutchWindow):
                return OpenEventWindow(view);
            case nameof(EventPopPanel) when EventRecord("snow") is { } fresh:
                UIManager.Instance.OpenUI<EventPopPanel>(new EventPopPanelData(fresh, null));
                return true;
            // Panels whose opener names the title: opened as a team member's question and a notice open them.
            case nameof(TeamSecondConfirmPanel):
                UIManager.Instance.OpenUI<TeamSecondConfirmPanel>(new TeamSecondConfirmPanelData(UtilsString.LanguageText(Language_Key.Team_KickOutTitle), UtilsString.LanguageText(Language_Key.Team_KickOut_Desc, "Member 28"), null, false));
                return true;
            // A member about to move: the own team beside another one with a long name.
            case nameof(MarblePuzzle.Game.social.teams.ChangeTeamPanel):
                UIManager.Instance.OpenUI<MarblePuzzle.Game.social.teams.ChangeTeamPanel>(new MarblePuzzle.Game.social.teams.ChangeTeamPanelData(
                    new Com.Corvalink.Guild.P.GuildInfo { Id = "team-next", Name = "Rolling Marbles United", Badge = "17", Count = 12 }));
                return true;
            case nameof(EventWinCards):
                UIManager.Instance.OpenUI<EventWinCards>(new EventWinCardsData(null));
                return true;
            case nameof(EventClosePanel):
                UIManager.Instance.OpenUI<EventClosePanel>(new EventClosePanelData("pyramid", null));
                return true;
            default:
                return false;
        }
    }

    /// <summary>A series' current event, opened for the check as a running one (its clock started now).</summary>
    private static EventData? EventRecord(string group)
    {
        if (EventManager.Instance.GetShowEvent(group) is not { } item)
        {
            return null;
        }
        if (item.unlock != 1)
        {
            EventManager.Instance.EventType(item, EventActityType.Open, 0);
        }
        item.passLevel = Math.Min(item.passLevel, 2);
        return item;
    }

    private static bool OpenEventWindow(string view)
    {
        var group = EventManager.ChainGroups.Concat(["Boss", "clutchChallenge"]).First(g => EventWindows.WindowOf(g)?.Name == view);
        if (EventRecord(group) is not { } item || EventConfig.GetData(item.id) is not { } row)
        {
            return false;
        }
        UIManager.Instance.OpenUI(EventWindows.WindowOf(group)!, new EventWindowData(item, row));
        return true;
    }

    /// <summary>An offer panel no home icon holds pops as the game pops it, for an offer the strategy places at a node.</summary>
    private static bool OpenAsPop(string panel)
    {
        var model = QKOPStrategy.Instance.m_QKOPStrategyModel;
        foreach (var node in Enum.GetValues<QKCOPSNode>())
        {
            IEnumerable<string> placed = model?.OPSNODE?.FirstOrDefault(x => x.NODE == node.ToString())?.GetStrategyDics().Keys ?? Enumerable.Empty<string>();
            foreach (var id in placed)
            {
                if (model?.OPSITEMLIST?.FirstOrDefault(i => i.ID == id) is { } found && new QKOPSItem(node.ToString(), found) is var item
                    && ActivityManager.Decide(node, item) == panel)
                {
                    return ActivityManager.Instance.PromotionPop(node, item);
                }
            }
        }
        // An offer the strategy holds but places at no node (a child or a later day's head) pops as the main pop-up
        // pops it.
        return PoppedOffer(panel) is { } offer && ActivityManager.Instance.PromotionPop(QKCOPSNode.pop_main, offer);
    }

    private static void CloseAll(GameHost host, Type type)
    {
        try
        {
            if (UIManager.Instance.GetCacheView(type.Name) is { IsOpen: true } v)
            {
                UIManager.Instance.CloseUI(v, false, false, null);
            }
            UIManager.Instance.CloseAllPanel();
            // The next view opens over the home screen alone, once every panel and its dimming has gone.
            Until(host, () => UIManager.Instance.panelStack.Count == 0, 120);
            Frames(host, 12);
            if (!UIManager.Instance.IsOpen<MainWindow>())
            {
                UIManager.Instance.OpenUI<MainWindow>();
                Frames(host, 30);
            }
        }
        catch (Exception ex)
        {
            EngineLog.Warn($"ViewCheck: closing {type.Name} failed: {ex.Message}");
        }
    }

    /// <summary>
    /// The SDK's own masks, its purchase card and a hint line a player meets (no video to show), each shown as the
    /// SDK shows it over the home and put away after.
    /// </summary>
    private static void CheckOverlay(GameHost host, Options options, List<Finding> findings, Action<GameHost, string, SceneObject?, Camera?> check)
    {
        if (QKGame.QKGameSDK.GetInstance() is not global::QKGameSDK sdk)
        {
            findings.Add(new Finding(nameof(SdkOverlay), "", Rules.Open, "the game's SDK facade is not in use"));
            return;
        }
        var overlay = sdk.Overlay;
        var camera = overlay.SceneObject.Find("Camera")?.GetComponent<Camera>();
        (string Name, Action Show, Action Hide)[] states =
        [
            ("SdkLoadingMask", () => sdk.ShowLoadingMask(true, false), () => sdk.ShowLoadingMask(false, false)),
            ("SdkPurchaseMask", () => sdk.ShowLoadingMask(true, true), () => sdk.ShowLoadingMask(false, true)),
            ("SdkVideoMask", () => overlay.SetMask(SdkMaskKind.Video, true), () => overlay.SetMask(SdkMaskKind.Video, false)),
            ("SdkAdMask", () => sdk.ShowNgsLoading(true), () => sdk.ShowNgsLoading(false)),
            ("SdkHint", () => sdk.ShowHint(QKOPSItem.NoVideoHint), () => Frames(host, 60 * 3)),
        ];
        foreach (var (name, show, hide) in states)
        {
            if (options.Only is { } only && !only.Contains(name))
            {
                continue;
            }
            show();
            Frames(host, 3);
            check(host, name, overlay.SceneObject, camera);
            hide();
            Frames(host, 3);
        }
    }

    private static SdkPromptOverlay? PromptShown(GameHost host) =>
        host.Scene.Roots.FirstOrDefault(r => r.Name == "SdkPrompt" && !r.IsDestroyed)?.GetComponent<SdkPromptOverlay>() is { Session.IsOpen: true } o ? o : null;

    private static bool Until(GameHost host, Func<bool> done, int limit)
    {
        for (var i = 0; i < limit && !done(); i++)
        {
            Step(host);
            if (Store?.Session is { Kind: not QKPromptKind.Purchase, CanClose: true } ad)
            {
                ad.Confirm();
            }
        }
        return done();
    }

    /// <summary>Frames until a loopback service's answer has come; each frame waits for the answers in flight.</summary>
    private static bool UntilAnswered(GameHost host, Func<bool> done)
    {
        for (var i = 0; i < 60 * 20 && !done(); i++)
        {
            Step(host);
        }
        return done();
    }

    private static void Frames(GameHost host, int n)
    {
        for (var i = 0; i < n; i++)
        {
            Step(host);
        }
    }

    /// <summary>The frames the check ran: the same in every run.</summary>
    public static long FramesRun { get; private set; }

    // A file read or a loopback service's answer lands on the frame after it finished: waiting for it (in real
    // time) before each frame makes every frame, and so every count of them, the same in every run.
    private static void Step(GameHost host)
    {
        BackgroundWork.WaitIdleWithPool(TimeSpan.FromSeconds(10), TimeSpan.FromMilliseconds(200));
        host.RunFrame();
        FramesRun++;
    }
}

/// <summary>Every view's frame side by side, named, in one PNG.</summary>
public static class ContactSheet
{
    public const int Columns = 8;
    public const int CellWidth = 270;
    public const int CellHeight = 480;
    private const int Caption = 34;

    /// <summary>A frame at the size of a cell.</summary>
    public static SKBitmap Thumb(SKBitmap frame)
    {
        var thumb = new SKBitmap(CellWidth, CellHeight);
        using var canvas = new SKCanvas(thumb);
        using var image = SKImage.FromBitmap(frame);
        canvas.DrawImage(image, new SKRect(0, 0, CellWidth, CellHeight), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        return thumb;
    }

    public static void Write(string path, IReadOnlyList<(string Name, SKBitmap Frame)> frames)
    {
        var rows = (frames.Count + Columns - 1) / Columns;
        using var sheet = new SKBitmap(Columns * CellWidth, rows * (CellHeight + Caption));
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(40, 44, 52));
            using var font = new SKFont(Fonts.Bold, 20);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            for (var i = 0; i < frames.Count; i++)
            {
                var (name, frame) = frames[i];
                var x = (i % Columns) * CellWidth;
                var y = (i / Columns) * (CellHeight + Caption);
                using var image = SKImage.FromBitmap(frame);
                canvas.DrawImage(image, new SKRect(x, y, x + CellWidth, y + CellHeight), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                // A long name shrinks to its cell, so captions never run into the next one.
                font.Size = 20;
                var width = font.MeasureText(name);
                if (width > CellWidth - 12)
                {
                    font.Size = 20 * (CellWidth - 12) / width;
                }
                canvas.DrawText(name, x + 6, y + CellHeight + 24, SKTextAlign.Left, font, paint);
            }
        }
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { } folder)
        {
            Directory.CreateDirectory(folder);
        }
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(full, data.ToArray());
    }
}
