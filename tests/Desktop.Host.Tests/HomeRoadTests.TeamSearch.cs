using MarblePuzzle.Engine.Core;
using QKGame;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.social.teams;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The join tab's search, as a player outside any team meets it.</summary>
public sealed partial class HomeRoadTests
{
    private const string JoinPage = TeamsPage + "/NoJoin/JoinPage";

    [Fact]
    public void A_search_goes_out_clean_and_capped_an_empty_result_shows_the_prompt_and_each_new_list_forgets_old_applications()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("team-open", "Marble Friends");
        service.AddTeam("team-other", "Quiet Corner");
        try
        {
            using var run = TeamsRun(service, 40);
            run.Tap(Home + "/bottom/team");
            run.Frames(60);
            Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.NoJoin), "no no-team view: " + Why(service));
            var join = Page().noJoinPanel!.join!;
            Assert.True(Waits(run, () => join.guildInfos.Count == 2 && !join.Loading), "no suggested teams: " + Why(service));
            Assert.Equal(JoinTeam.Suggested, join.State);
            Assert.True(Find(JoinPage + "/Tip").ActiveSelf);

            // Pasted text: control and invisible characters go, the ends are trimmed and the field holds at most 30.
            join.Typed = "\t Friends\u200B\u0007  ";
            JoinTeam.applyDict.Add("team-open");
            run.Tap(JoinPage + "/Search/Btn_Search");
            Assert.True(Waits(run, () => join.guildInfos.Count == 1 && !join.Loading), "the search found nothing: " + Why(service) + string.Join(",", service.RefusedSearches));
            Assert.Equal(["Friends"], service.Searches);
            // A new list forgets the applications made since the last: the row's mark comes from the service.
            Assert.Empty(JoinTeam.applyDict);
            run.Frames(5);
            Assert.Equal(UtilsString.LanguageText(Language_Key.Team_Btn_Join), HudLook.LabelAt(Find(JoinPage + "/List/Viewport/Content/Item_JoinTeam"), "Btn_Join/Text")!.Text);
            Assert.Equal((JoinTeam.Results, false, true), (join.State, Find(JoinPage + "/Tip").ActiveSelf, Find(JoinPage + "/Btn_TopTeams").ActiveSelf));

            // The same word again asks again.
            run.Tap(JoinPage + "/Search/Btn_Search");
            Assert.True(Waits(run, () => service.Searches.Count == 2 && !join.Loading), "the same word was not searched again");

            join.Typed = new string('x', 45);
            Assert.Equal(30, join.Typed.Length);
            run.Tap(JoinPage + "/Search/Btn_Search");
            Assert.True(Waits(run, () => join.State == JoinTeam.Prompt), "an empty result did not show the prompt: " + join.State);
            Assert.Equal(UtilsString.LanguageText(Language_Key.Team_SearchTip_NoResult), Tool_Display.LabelText);
            Assert.Equal((true, false), (Find(JoinPage + "/Prompt").ActiveSelf, Find(JoinPage + "/List/Viewport/Content").ActiveSelf));
            Assert.Equal(new string('x', 30), service.Searches[^1]);

            // An empty field searches nothing; clearing away from the suggestions keeps the prompt.
            join.Typed = "   ";
            run.Tap(JoinPage + "/Search/Btn_Search");
            run.Frames(10);
            Assert.Equal(3, service.Searches.Count);
            join.Typed = "quiet";
            run.Tap(JoinPage + "/Search/Btn_Clear");
            Assert.Equal(("", JoinTeam.Prompt), (join.Typed, join.State));

            // Back to the suggestions: the last list at once, then asked anew.
            var asked = service.Service.Calls.Count(c => c.Path == "/v2/guild/list");
            run.Tap(JoinPage + "/Btn_TopTeams");
            Assert.Equal((JoinTeam.Suggested, 2), (join.State, join.guildInfos.Count));
            Assert.True(Waits(run, () => service.Service.Calls.Count(c => c.Path == "/v2/guild/list") > asked && !join.Loading), "the suggestions were not asked anew");
            Assert.Equal((true, false, true), (Find(JoinPage + "/Tip").ActiveSelf, Find(JoinPage + "/Prompt").ActiveSelf, Find(JoinPage + "/List/Viewport/Content").ActiveSelf));
            Assert.Empty(service.RefusedSearches);

            // On another home page the suggestions are not asked for, however old they are; back on the team page they are.
            run.Tap(Home + "/bottom/home");
            run.Frames(60);
            var before = service.Service.Calls.Count(c => c.Path == "/v2/guild/list");
            run.Backend.ManualClock.Advance(TeamConfig.GetSuggestSpaceTime + 5);
            run.Frames(120);
            Assert.Equal(before, service.Service.Calls.Count(c => c.Path == "/v2/guild/list"));
            // An event's start panel the hours passed brought up is closed first, as a player does.
            ClosePopUps(run);
            run.Tap(Home + "/bottom/team");
            Assert.True(Waits(run, () => service.Service.Calls.Count(c => c.Path == "/v2/guild/list") > before), "back on the team page the old suggestions were not asked anew");
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
