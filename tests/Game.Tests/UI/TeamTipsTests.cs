/*
 * Covers two small pop-ups: the menu on a player's portrait and the text tip that fades. The menu
 * test sets the local player's guild and role on the GuildHandler singleton, shows the menu for a
 * made-up player and compares the offered button indices with the buttons that are active. The tip
 * test counts frames to find when the tip switches itself off.
 */
using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>The menu on a player's portrait offers what the local player may do to that player.</summary>
[Collection(ConfigCollection.Name)]
public sealed class TeamTipsTests : IDisposable
{
    public void Dispose()
    {
        // The guild and role live in a singleton that outlasts this object, so they are cleared
        // for the tests that run next.
        GuildHandler.Instance.setMyGuild(null);
        GuildHandler.Instance.setMyGuildRole(0);
    }

    /// <summary>
    /// Role 2 gets button 1 on a mate, labelled by the mate's role: demote for 3, make for 4. Role
    /// 3 gets button 2 on a 4 but nothing extra on another 3. Another team, or the player himself,
    /// leaves button 0 alone.
    /// </summary>
    [Theory]
    [InlineData(2u, 3u, "g", false, new[] { 0, 1, 2 }, Language_Key.Team_Btn_DemoteCo)]
    [InlineData(2u, 4u, "g", false, new[] { 0, 1, 2 }, Language_Key.Team_Btn_MakeCo)]
    [InlineData(3u, 4u, "g", false, new[] { 0, 2 }, null)]
    [InlineData(3u, 3u, "g", false, new[] { 0 }, null)]
    [InlineData(4u, 4u, "g", false, new[] { 0 }, null)]
    [InlineData(2u, 4u, "other", false, new[] { 0 }, null)]
    [InlineData(2u, 4u, "g", true, new[] { 0 }, null)]
    public void The_menu_offers_the_actions_of_the_local_player_s_role_on_a_mate_and_only_the_profile_otherwise(uint myRole, uint theirRole, string theirTeam, bool himself, int[] buttons, Language_Key? coLabel)
    {
        using var f = new ViewFixture();
        GuildHandler.Instance.setMyGuild(new GuildInfo { Id = "g", OwnerId = "leader" });
        GuildHandler.Instance.setMyGuildRole(myRole);
        var who = new Player { UserId = himself ? QKGameSDK.GetAdjustId() : "mate", UserName = "Mate", Role = theirRole, GuildId = theirTeam };
        var tips = TeamTool.teamTips!;
        tips.Show(who, null, Vector3.Zero, new Vector2(0, 40), Vector3.Zero);
        f.Frames(15);
        Assert.Equal(buttons, tips.Shown);
        Assert.Equal(buttons, tips.btnGObj.Select((b, i) => (b, i)).Where(p => p.b.SceneObject.ActiveSelf).Select(p => p.i));
        Assert.Equal(ActionTips.BodyWidth(buttons.Length), tips.contentRTrans!.SizeDelta.X);
        Assert.Equal(theirTeam == "g" && !himself, tips.isShowFriend);
        if (coLabel is { } key)
        {
            Assert.Equal(UtilsString.LanguageText(key), tips.makeLeaderTMP!.Text);
        }
    }

    [Fact]
    public void The_fading_tip_shows_its_text_and_is_gone_after_its_fade_and_stay()
    {
        using var f = new ViewFixture();
        var tip = TipsSingleItem.Template("Tip").Build(UIRoot.Instance!.EffectRoot!.SceneObject, UIRoot.Instance.EffectRoot.SceneObject.Scene).GetComponent<TipsSingleItem>()!;
        tip.ShowTips("Saved");
        Assert.True(tip.SceneObject.ActiveSelf);
        Assert.Equal("Saved", tip.tipsTx!.Text);
        f.Frames(30);
        tip.ShowTips(null);
        Assert.Equal(0f, tip.canvasGroup!.Alpha);
        f.Frames(60);
        // This is the 90th frame since the first show and the 60th since the second. A tip is gone
        // by 90 frames after a show, so one still active here had its time restarted by the second
        // call.
        Assert.True(tip.SceneObject.ActiveSelf);
        f.Frames(30);
        Assert.False(tip.SceneObject.ActiveSelf);
    }
}
