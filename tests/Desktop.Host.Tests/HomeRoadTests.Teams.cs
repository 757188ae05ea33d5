/*
 * Plays the teams tab through taps and a fake guild service: offline, creating a team, searching,
 * joining, chatting and helping a mate. TeamsRun brings a game to the home window with a chosen
 * number of levels passed, after FreshGuild has cleared the guild client shared by the process.
 * Service and chat answers arrive on other threads, so tests act and then poll with Waits; Why
 * adds the client's state to a failure message. Tests finish with EndGuild so that no connection,
 * database or queued event reaches the next one. The TeamTruth tests lean on the same helpers.
 */
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.data.https;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The teams tab of the home window, against a fake guild service with its chat socket.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Paths below the teams page are built by appending to this, so a change in the window's
    /// object tree is mended here.
    /// </summary>
    private const string TeamsPage = Home + "/center/Content/Page4/MainTeamsPanel";

    /// <summary>Progress past the given number of levels, through as many chapters as that takes.</summary>
    private static void ReachPlusLevel(int passed)
    {
        // What is still to be handed out, chapter by chapter. If the first chapters held 50 and
        // 100 levels, 120 would give 50 to the first, 70 to the second and 0 to the rest. Anything
        // beyond the last chapter is dropped.
        var left = passed;
        for (var theme = 0; theme < LevelManager.ThemeCount; theme++)
        {
            var take = Math.Min(left, LevelManager.ThemeMaxLevel(theme));
            // Written for every chapter, zeros included, so a later call with a smaller number
            // also takes progress back. The offline test depends on that when it drops below the
            // opening level.
            FlowHooks.Progress.SetPassLevel(theme, take);
            if (take > 0)
            {
                // Overwritten in each chapter that receives levels, so the last of them stays
                // current. With 0 passed, the current chapter is left as it was.
                LevelManager.Instance.CurrentTheme = theme;
                PlayerDataMgr.Instance.MainPanelCurTheme = theme;
            }
            left -= take;
        }
    }

    /// <summary>The guild client is one per process: each run starts it outside any team, with no old events.</summary>
    private static void FreshGuild()
    {
        // No database manager may exist yet, as before the first start in the process, hence the
        // null check.
        Corvalink.SDK.Guild.data.db.DatabaseManager.manager?.Dispose();
        // The connection is closed and the team left before the instance is reset, while the
        // handler still holds what the previous run opened.
        GuildHandler.Instance.Chat.closeConnection();
        GuildHandler.Instance.quitGuildInfo();
        QKGuildMgr.ResetInstance();
        ChatMsgMgr.Clear();
        // Join requests sit in a static dictionary, so those of an earlier run would otherwise
        // still count in this one.
        JoinTeam.applyDict.Clear();
    }

    /// <summary>
    /// The teardown for the finally blocks. It closes the chat before disposing the database, and
    /// it leaves the join requests alone because FreshGuild clears them before the next start.
    /// </summary>
    private static void EndGuild()
    {
        GuildHandler.Instance.Chat.closeConnection();
        GuildHandler.Instance.quitGuildInfo();
        Corvalink.SDK.Guild.data.db.DatabaseManager.manager?.Dispose();
        QKGuildMgr.ResetInstance();
        ChatMsgMgr.Clear();
    }

    /// <summary>
    /// Starts the game and returns it at home with the given levels passed. A null service means
    /// that no guild address is written to the settings; again: true keeps the save already in the
    /// directory, as after a restart. The caller disposes the run.
    /// </summary>
    private Run TeamsRun(TeamServiceFake? service, int passed = 120, bool again = false)
    {
        if (!again)
        {
            MakeReturningPlayer();
        }
        if (service != null)
        {
            // The address must be on disk before the Run below is built on the same directory,
            // hence the Flush. Written later, the start could miss it.
            var settings = new SettingsStore(_dir);
            settings.SetString(GuildEndpoints.GuildGlobal, service.BaseUrl);
            settings.Flush();
        }
        FreshGuild();
        // The team events open with the levels passed.
        Run.Level ??= passed + 1;
        var run = new Run(_dir);
        Assert.True(run.Until(HomeShown), "not home");
        Assert.True(run.Until(() => Store.Session == null, 600));
        QuietRides();
        // Comes after the start, so progress is set to the wanted number whatever the save held,
        // and before the caller opens the teams tab.
        ReachPlusLevel(passed);
        return run;
    }

    /// <summary>
    /// Describes the client for a failed assertion. As an argument it is evaluated after the wait
    /// beside it has ended, so it shows the state at the time of giving up. It is also built when
    /// the assertion passes.
    /// </summary>
    private static string Why(TeamServiceFake service) =>
        "status " + QKGuildMgr.Instance.m_InitStatus + " service " + QKGuildMgr.Instance.HasService + " id [" + QKGuildMgr.Instance.m_UserId + "] calls "
        + string.Join(",", service.Service.Calls.Select(c => c.Path)) + " level " + LevelManager.Instance.CurrentPlusPassLevel;

    /// <summary>
    /// The panel is a static instance, so this may be used only once the home window has been
    /// built; TeamsRun returns after that point.
    /// </summary>
    private static MainTeamsPanel Page() => MainTeamsPanel.instance!;

    /// <summary>
    /// Frames (<paramref name="step"/> at a time) until <paramref name="done"/>: at least a minute of play's worth, then
    /// on while a minute of real time has not passed. A loaded machine slows the frames, never cuts the play short.
    /// </summary>
    private static bool Waits(Run run, Func<bool> done, int frames = 60 * 60, int step = 1)
    {
        // The loop gives up when both limits are used up, the frames and the real time. A fast
        // machine that has done its 3600 frames goes on until LateAnswer has passed; a slow one
        // past that time still gets its 3600 frames.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; !done() && (i < frames || watch.Elapsed < LateAnswer); i += step)
        {
            run.Frames(step);
            // The loopback answers come on other threads: they get the processor between frames.
            Thread.Sleep(1);
        }
        // Asked once more so that a condition met in the very last frame counts. The condition
        // runs many times over and should therefore change nothing.
        return done();
    }

    /// <summary>
    /// Starts with no guild service at all. The tab must say so, while the level lock and ordinary
    /// play go on working.
    /// </summary>
    [Fact]
    public void Without_a_guild_service_the_teams_tab_shows_the_offline_state_and_a_level_still_starts()
    {
        using var log = EngineLog.Capture();
        try
        {
            using var run = TeamsRun(null);
            run.Tap(Home + "/bottom/team");
            run.Frames(30);
            Assert.Equal(MainTeamsPanel.UIType.ConnectionLost, Page().Shown);
            Assert.StartsWith(UtilsString.LanguageText(Language_Key.Game_NoInternet), Find(TeamsPage + "/ConnectionLost/Title").GetComponent<Label>()!.Text);
            Assert.False(Find(TeamsPage + "/NoJoin").ActiveInHierarchy);

            // Below the opening level the page stays locked, service or not.
            ReachPlusLevel(TeamConfig.OpenLevel - 1);
            // The page is already on screen, so its opening is called directly to make it judge
            // the lowered progress again.
            Page().OnOpen();
            Assert.Equal(MainTeamsPanel.UIType.NoOpen, Page().Shown);
            run.Tap(Home + "/bottom/home");
            run.Tap(LevelButton);
            // The pattern fails on a missing session as well as on one that is over, so the wait
            // ends when a session is running and the game says it is being played.
            Assert.True(run.Until(() => ShooterFlowBridge.Session is { IsOver: false } && GameData.MyGameData.IsPlaying, 60 * 60), "the level did not start");
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// With the team window closed, nothing in it can fetch the events, so the delivery must come
    /// from a routine that runs with the game itself.
    /// </summary>
    [Fact]
    public void The_start_ups_chat_routine_delivers_a_threads_event_and_runs_a_chat_answer_with_the_team_window_closed()
    {
        try
        {
            using var run = TeamsRun(null);
            var got = new List<object?>();
            var answers = 0;
            ChatMsgMgr.AttachListener(ChatMsgCode.GuildStateChange, got.Add);
            run.Frames(10);
            Assert.False(Page().teamsPanel!.SceneObject.ActiveInHierarchy, "the team window is open");
            // From the chat client's own thread, as its socket reports.
            var socket = new Thread(() =>
            {
                ChatMsgMgr.TriggerMessage(ChatMsgCode.GuildStateChange, "left");
                ChatMsgMgr.RunOnMain(() => answers++);
            });
            socket.Start();
            // Joining the thread makes sure that both calls were made before frames run, so three
            // frames are enough and the test does not depend on thread timing.
            socket.Join();
            run.Frames(3);
            // Comparing the whole list catches a second delivery as well as a missing one.
            Assert.Equal(["left"], got);
            Assert.Equal(1, answers);
        }
        finally
        {
            EndGuild();
        }
    }

    private static string TeamTabTitle() => Find(Home + "/bottom/team/cubeall/Name").GetComponent<Label>()!.Text;

    /// <summary>
    /// Covers the failed attempt for want of coins, the creation that follows the purchase, the
    /// first message, and a second run on the same save that must show that message again.
    /// </summary>
    [Fact]
    public void A_player_creates_a_team_only_with_the_coins_and_chats_in_it_and_the_message_is_back_after_a_restart()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        try
        {
            // Declared outside the two blocks because the second run looks for what the first one
            // sent. The blocks end the first run before the second opens the same directory.
            string sentText;
            {
                using var run = TeamsRun(service);
                run.Tap(Home + "/bottom/team");
                Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.NoJoin), "no no-team view: " + Page().Shown + " " + Why(service));
                Assert.Equal("Teams", TeamTabTitle());
                run.Tap(TeamsPage + "/NoJoin/Tabs/Btn_Create");
                var create = Page().noJoinPanel!.create!;
                // Typed untidily on purpose: the service is expected to receive " ab c", with runs
                // of spaces made one and the space at the end gone, while one space at the front
                // remains.
                create.TeamName = "  ab  c ";
                // The description is filtered as it is typed, as the edit panel's is.
                create.Description = "Fun  team#!";
                Assert.Equal("Fun team!", create.Description);

                // The badge is picked in its chooser, which closes with the pick.
                run.Tap(TeamsPage + "/NoJoin/CreatePage/Badge/Btn_Badge");
                var chooser = OpenPanel<ChooseBadgeIconPanel>(run);
                HudPlayer.Press(run.Backend, chooser, ChooseBadgeIconPanel.GridPath + "/Badge_7");
                Assert.True(run.Until(() => !UIManager.Instance.IsOpen<ChooseBadgeIconPanel>(), 120), "the chooser stayed open");
                Assert.Equal(7, create.badgeId);

                // Too few coins: the shop opens for the price, nothing is asked and nothing is taken.
                var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
                // Adds the difference to one coin below the price, whatever the player holds. With
                // a price of 100 and 500 coins it adds -401, which leaves 99.
                coins.Add(CreateTeam.Price - 1 - coins.count, QKCResGetFrom.level);
                run.Tap(TeamsPage + "/NoJoin/CreatePage/Btn_Create");
                // Nothing is supposed to happen at the service, so there is no event to wait for;
                // the frames give a wrong request time to show up.
                run.Frames(60);
                Assert.Equal(0, service.Creates);
                Assert.True(UIManager.Instance.GetOpenView<ShopPanel>() is { IsOpen: true }, "no shop for the missing coins");
                Assert.Equal(CreateTeam.Price - 1, coins.count);

                // Coins bought there: the shop's closing starts the creation again on its own.
                coins.Add(1 + 100, QKCResGetFrom.level);
                UIManager.Instance.GetOpenView<ShopPanel>()!.OnClickClose();
                // The create button is not tapped again; closing the shop alone has to lead to the
                // new team's window.
                Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.Team), "the new team's window did not open: " + Page().Shown + " " + Why(service));
                Assert.Equal(1, service.Creates);
                Assert.Equal((" ab c", "7"), (service.Teams.Values.Single().Name, service.Teams.Values.Single().Badge));
                Assert.Equal("My Team", TeamTabTitle());
                Assert.Equal(100, coins.count);

                // The window connects, loads its history and sends what the player types.
                Assert.True(Waits(run, () => Page().teamsPanel!.Connected && Find(TeamsPage + "/Teams/Content").ActiveInHierarchy), "the chat did not connect");
                var window = Page().teamsPanel!;
                sentText = "Hello team";
                window.Typed = sentText;
                run.Tap(TeamsPage + "/Teams/Content/Bottom/Btn_Send");
                // The count at the service shows that the text left over the socket. The checks
                // after it look at the near side: the field is emptied and the window lists the
                // message.
                Assert.True(Waits(run, () => service.Sent.Count == 1), "nothing went over the socket");
                Assert.Equal(sentText, TeamTool.ReadChatMsg(service.Sent[0].Content).content);
                Assert.Equal("", window.Typed);
                Assert.Contains(window.VHMessages, m => TeamTool.GetChatMsg(m).content == sentText);
                run.Frames(30);
            }

            // A new run of the game shows the message from the local store.
            {
                service.Me.Role = 2;
                // again: true keeps the directory and with it the stored chat. FreshGuild still
                // resets the client in memory, so the message cannot come from what the first run
                // left there.
                using var again = TeamsRun(service, again: true);
                again.Tap(Home + "/bottom/team");
                // The log fragments lack their first letter so that "Team" and "team", "Chat" and
                // "chat" both match. They are added to the message to show how far the connection
                // came.
                Assert.True(Waits(again, () => Page().Shown == MainTeamsPanel.UIType.Team && Page().teamsPanel!.VHMessages.Count > 0), "the window after a restart shows no history: " + Page().Shown + " " + Page().teamsPanel!.Connected + " " + Why(service) + string.Join("\n", log.All.Where(l => l.Contains("eam", StringComparison.Ordinal) || l.Contains("hat", StringComparison.Ordinal) || l.Contains("ocket", StringComparison.Ordinal)).TakeLast(30)));
                Assert.Contains(Page().teamsPanel!.VHMessages, m => TeamTool.GetChatMsg(m).content == sentText);
            }
        }
        finally
        {
            EndGuild();
        }
    }

    /// <summary>
    /// Walks from the suggestions through search and joining into the chat, then answers a request
    /// for lives and opens a mate's profile. Repeated presses on the way check that one request is
    /// paid once.
    /// </summary>
    [Fact]
    public void A_player_finds_a_team_by_search_joins_it_and_helps_a_mate_with_a_life_once_and_the_chat_shows_heads_and_what_waits()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("team-open", "Marble Friends");
        service.AddTeam("team-other", "Quiet Corner");
        try
        {
            using var run = TeamsRun(service, 40);
            run.Tap(Home + "/bottom/team");
            // The strip glides to the page before the player taps on it.
            run.Frames(60);
            Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.NoJoin), "no no-team view: " + Why(service) + string.Join("\n", log.All.Where(l => l.Contains("uild", StringComparison.Ordinal)).Take(30)));
            var join = Page().noJoinPanel!.join!;
            Assert.True(Waits(run, () => join.guildInfos.Count == 2), "no suggested teams: " + Why(service));
            join.Typed = "friends";
            run.Tap(TeamsPage + "/NoJoin/JoinPage/Search/Btn_Search");
            Assert.True(Waits(run, () => join.guildInfos.Count == 1), "the search found nothing: " + Why(service));
            Assert.Equal(["friends"], service.Searches);
            // From the results the field is cleared and the top teams come back; the search is made again.
            Assert.True(Find(TeamsPage + "/NoJoin/JoinPage/Btn_TopTeams").ActiveSelf);
            run.Tap(TeamsPage + "/NoJoin/JoinPage/Search/Btn_Clear");
            Assert.Equal("", join.Typed);
            // The top teams come back at once, and stay when the service fails to give them anew.
            service.RefuseSuggestions = true;
            // Counted before the tap, so that a request made by the tap can be told from the
            // earlier ones.
            var asked = service.Service.Calls.Count(c => c.Path == "/v2/guild/list");
            run.Tap(TeamsPage + "/NoJoin/JoinPage/Btn_TopTeams");
            // Checked straight after the tap with no wait, so the two teams must come from what
            // the page already holds. The refused request that follows must not empty that list.
            Assert.Equal((0, 2), (join.State, join.guildInfos.Count));
            Assert.True(Waits(run, () => service.Service.Calls.Count(c => c.Path == "/v2/guild/list") > asked), "the top teams were not asked for anew");
            run.Frames(10);
            Assert.Equal(2, join.guildInfos.Count);
            service.RefuseSuggestions = false;
            Assert.False(Find(TeamsPage + "/NoJoin/JoinPage/Btn_TopTeams").ActiveSelf);
            join.Typed = "friends";
            run.Tap(TeamsPage + "/NoJoin/JoinPage/Search/Btn_Search");
            Assert.True(Waits(run, () => join.guildInfos.Count == 1), "the second search found nothing");
            run.Frames(5);
            // The search left one result, so the first row found under this path is the team
            // looked for.
            var row = Find(TeamsPage + "/NoJoin/JoinPage/List/Viewport/Content/Item_JoinTeam");
            run.Tap(row.Find("Btn_Join")!);
            Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.Team), "joining did not open the team window: " + Why(service));
            Assert.Equal("team-open", VHGuildAgent.getMyGuild()!.Id);
            Assert.Equal(4u, service.Teams["team-open"].Count);

            // A team mate asks for lives: one press helps once, paid when the service has taken the answer.
            var window = Page().teamsPanel!;
            // Joining shows the window before its chat is ready. The request is pushed over the
            // socket, so the connection has to stand first.
            Assert.True(Waits(run, () => window.Connected && Find(TeamsPage + "/Teams/Content").ActiveInHierarchy), "the chat did not connect");
            var ask = new Corvalink.SDK.Guild.bean.VHHelpMessage(0, 5, "{\"name\":\"Mate\"}");
            // The request for lives goes out with Type 2, while the plain text pushed further down
            // uses Type 1. Mid is the id by which the wait below recognises it in the window.
            service.Push(new Com.Corvalink.Guild.P.Message
            {
                Mid = "help-1", Fid = "mate", Tid = "team-open", GuildId = "team-open", Type = 2, Content = ask.ToJsonContent(),
                Ctime = (ulong)DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            });
            Assert.True(Waits(run, () => window.VHMessages.Any(m => m.messageid == "help-1")), "the request was not shown");
            run.Frames(5);
            var coins = AssetDataMgr.GetCoinCount();
            // Rows are told apart by a visible help button. Single throws unless exactly one
            // request is waiting, so no other may be pushed before this.
            var card = Find(TeamsPage + "/Teams/Content/Chat/Viewport/Content").Children.Single(c => c.Find("Btn_Help") is { ActiveSelf: true });
            Assert.Equal("Mate needs lives!", card.Find("Text")!.GetComponent<Label>()!.Text);
            // The request waits for the player: the team tab counts it, and the card shows the mate's portrait.
            Assert.Equal(1, window.needHelpCount);
            var badge = Find(Home + "/bottom/team/cubeall/IconBox/RedPoint");
            Assert.Equal((true, "1"), (badge.ActiveSelf, HudLook.LabelAt(badge, "Count")!.Text));
            Assert.True(card.Find("Head")!.ActiveSelf);
            run.Tap(card.Find("Btn_Help")!);
            // Pressed again before the service has answered the first press; the coin and help
            // counts below must still show one help.
            run.Tap(card.Find("Btn_Help")!);
            Assert.True(Waits(run, () => AssetDataMgr.GetCoinCount() > coins), "helping paid nothing");
            run.Frames(30);
            // The list may have redrawn or hidden the card by now, so a third press is made only
            // if the button can still be seen.
            if (card.ActiveInHierarchy && card.Find("Btn_Help") is { ActiveInHierarchy: true } again)
            {
                run.Tap(again);
                run.Frames(30);
            }
            // An exact sum, not merely more coins: two or three presses must pay HelpGetCoin once.
            Assert.Equal(coins + TeamConfig.HelpGetCoin, AssetDataMgr.GetCoinCount());
            Assert.Equal(1, TeamDataMgr.Instance.helpCount);
            Assert.Equal(0, window.needHelpCount);
            Assert.False(badge.ActiveSelf);

            // A mate's text carries his portrait; a tap on it opens his profile.
            var line = new System.Text.Json.Nodes.JsonObject
            {
                ["extentMsg"] = new System.Text.Json.Nodes.JsonObject { ["headIconId"] = 5, ["headFramId"] = 3, ["name"] = "Mate" },
                ["content"] = "Hello team",
                ["chatType"] = 0,
                ["outsideEndTime"] = 0,
            };
            service.Push(new Com.Corvalink.Guild.P.Message
            {
                Mid = "text-1", Fid = "mate", Tid = "team-open", GuildId = "team-open", Type = 1, Content = line.ToJsonString(),
                Ctime = (ulong)DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            });
            Assert.True(Waits(run, () => window.VHMessages.Any(m => m.messageid == "text-1")), "the text was not shown");
            run.Frames(5);
            // Rows that are not active are skipped before their text is read, as they may still
            // hold an older message. An active row without a Text child would throw here.
            var said = Find(TeamsPage + "/Teams/Content/Chat/Viewport/Content").Children.Single(c => c.ActiveSelf && c.Find("Text")!.GetComponent<Label>()!.Text == "Hello team");
            var head = said.Find("Head")!.GetComponent<HeadPortrait>()!;
            // The two values come from the pushed line, icon 5 and frame 3. The icon is compared
            // as text and the frame as a number.
            Assert.Equal(("5", 3), (head.ShownIcon, head.ShownFrame));
            run.Tap(said.Find("Head")!);
            Assert.True(run.Until(() => UIManager.Instance.IsOpen<OtherProfilePanel>(), 120), "no profile of the mate");
            UIManager.Instance.CloseUI<OtherProfilePanel>(true);
        }
        finally
        {
            EndGuild();
        }
    }
}
