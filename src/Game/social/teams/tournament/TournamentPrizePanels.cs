using System.Globalization;
using System.Numerics;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>The grand prize's slots, filled from the prize row in order; slots beyond the prize stay hidden.</summary>
public static class TournamentPrize
{
    public const int PrizeRow = 200, Slots = 4;

    /// <summary>The grand prize as (asset, unlimited, amount); a broken row gives what its whole triples hold.</summary>
    public static IReadOnlyList<(AssetType type, bool infinite, int count)> Items()
    {
        var flat = TeamTournamentConfig.GetData(PrizeRow)?.RankingReward ?? [];
        var items = new List<(AssetType, bool, int)>();
        for (var i = 0; i + 2 < flat.Length && items.Count < Slots; i += 3)
        {
            items.Add(((AssetType)flat[i], flat[i + 1] == 1, flat[i + 2]));
        }
        return items;
    }

    public static Node Row() => HudLook.Row("Prize", new Vector2(820, 190), 20,
        Enumerable.Range(0, Slots).Select(i => AssetContainer.Template("Slot" + i.ToString(CultureInfo.InvariantCulture))).ToArray());

    public static void Fill(SceneObject? root, string path)
    {
        var items = Items();
        for (var i = 0; i < Slots; i++)
        {
            var slot = root?.Find(path + "/Slot" + i.ToString(CultureInfo.InvariantCulture));
            slot?.SetActive(i < items.Count);
            if (i < items.Count && slot?.GetComponent<AssetContainer>() is { } c)
            {
                c.Initialize(items[i].type, items[i].infinite, items[i].count);
            }
        }
    }
}

/// <summary>The rules picture with both teams; it cannot be closed in its first two seconds, so a double tap keeps it.</summary>
public sealed class TeamTournamentHelpPanel : BasePanel
{
    public const string ViewAddress = "TeamTournamentHelpPanel";
    public const float LockSeconds = 2f;
    private const string C = "Root/Panel/Body/Content/";
    public bool canClose = true;
    private float locked;

    static TeamTournamentHelpPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamTournament_Title, new Vector2(900, 1300), out var content);
        content.Children.Add(HudLook.Row("Teams", new Vector2(820, 80), 40,
            HudLook.Value("Mine", new Vector2(380, 70), Look.BodySize, Look.Text),
            HudLook.Value("Other", new Vector2(380, 70), Look.BodySize, Look.Text)));
        foreach (var key in new[] { Language_Key.TeamTournament_Tutorial01, Language_Key.TeamTournament_Tutorial02, Language_Key.TeamTournament_Tutorial03, Language_Key.TeamTournament_Tutorial04 })
        {
            content.Children.Add(HudLook.Text(key.ToString(), key, new Vector2(800, 140), Look.BodySize));
        }
        root.Components.Add(new HelpLock());
        return root;
    });

    protected override void OnInit() => AssetAddress = ViewAddress;

    protected override void OnAwake() => HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);

    protected override void OnOpen()
    {
        canClose = false;
        locked = LockSeconds;
        var data = TeamTournamentDataMgr.Instance;
        HudLook.SetText(gameObject, C + "Teams/Mine", data.myGuildName);
        HudLook.SetText(gameObject, C + "Teams/Other", data.otherGuildName);
    }

    /// <summary>Real time, so a slowed game does not keep the rules up longer.</summary>
    public void Tick(float unscaled)
    {
        if (canClose)
        {
            return;
        }
        locked -= unscaled;
        canClose = locked <= 0;
    }

    public override void OnClickClose()
    {
        if (canClose)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    private sealed class HelpLock : Component
    {
        public override void Update() => UIManager.Instance.GetOpenView<TeamTournamentHelpPanel>()?.Tick(SceneObject.Scene.Time.UnscaledDeltaTime);
    }
}

/// <summary>The grand prize's preview from the tournament window: what winning the final brings the player's team.</summary>
public sealed class TeamTournamentRewardTips : BasePanel
{
    public const string ViewAddress = "TeamTournamentRewardTips";
    private const string C = "Root/Panel/Body/Content/";

    static TeamTournamentRewardTips() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamTournament_GrandPrize_Title, new Vector2(900, 900), out var content);
        content.Children.Add(HudLook.Value("Team", new Vector2(800, 70), Look.HeadingSize, Look.Text));
        content.Children.Add(HudLook.Text("Desc", Language_Key.TeamTournament_GrandPrize_Desc, new Vector2(800, 140), Look.BodySize));
        content.Children.Add(TournamentPrize.Row());
        content.Children.Add(HudLook.Text("Badge", Language_Key.TeamTournament_GrandPrize_TeamBadge, new Vector2(800, 80), Look.BodySize));
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake() => HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);

    protected override void OnOpen()
    {
        HudLook.SetText(gameObject, C + "Team", TeamTournamentDataMgr.Instance.myGuildName);
        TournamentPrize.Fill(gameObject, C + "Prize");
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

/// <summary>
/// The grand prize after a won final, shown once it is granted and saved; the place reward granted with it
/// follows in the reward panel.
/// </summary>
public sealed class TeamTournamentRewardPanel : BasePanel
{
    public const string ViewAddress = "TeamTournamentRewardPanel";
    private const string C = "Root/Panel/Body/Content/";

    /// <summary>The place reward granted in the same save, shown after the grand prize.</summary>
    internal static int[] placeShownNext = [];

    static TeamTournamentRewardPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamTournament_GrandPrize_Title, new Vector2(900, 900), out var content);
        content.Children.Add(TournamentPrize.Row());
        content.Children.Add(HudLook.Text("Badge", Language_Key.TeamTournament_GrandPrize_TeamBadge, new Vector2(800, 80), Look.BodySize));
        content.Children.Add(HudLook.Button("BtnOk", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(440, 150)));
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, C + "BtnOk", OnClickClose);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen()
    {
        SoundManager.PlayAudioEffect("CollectionCompleted");
        TournamentPrize.Fill(gameObject, C + "Prize");
        // The fanfare starts twice, the second under the ribbon, for a fuller sound than the usual collection.
        SoundManager.PlayAudioEffect("CollectionCompleted");
    }

    public override void OnClickClose()
    {
        SoundManager.PlayAudioEffect("Claim");
        UIManager.Instance.CloseUI(this);
        var place = placeShownNext;
        placeShownNext = [];
        if (place.Length > 0)
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(place, null, E_RewardType.Rewards, QKCResGetFrom.teamTournamentRewards));
        }
    }
}
