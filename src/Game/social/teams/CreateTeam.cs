/*
 * Runs the page on which a player founds a team, and pays for it in coins. Awake wires the nodes
 * built by Template to handlers, and OnShow draws a fresh badge and colours the create button. The
 * handlers keep openness, required level and badge in properties, while name and description live
 * in the input fields. OnClick_CreateTeam validates all of it, asks QKGuildMgr for the team and
 * finishes in the callback: coins are charged, progress is saved, the form is reset and
 * GuildStateChange is sent. Short coins lead to the shop, which can call the same method again.
 */
using System.Globalization;
using System.Numerics;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// The create tab: name, description, badge, openness and required level. Coins are checked before asking and
/// taken only once the service has made the team; a team the coins no longer cover is given up again.
/// </summary>
public sealed class CreateTeam : Component
{
    /// <summary>
    /// One constant feeds the label on the create button, the check before the request and the
    /// charge after it, so the three agree.
    /// </summary>
    public const int Price = 900;
    /// <summary>
    /// Compared with a strict "greater than": a player at 99 is still refused, and 100 is the first
    /// level that may create.
    /// </summary>
    public const int CreateLevel = 99;
    public const int LevelStep = 50;
    public const int BadgeCount = 48;

    private InputField? teamNameIF;
    private InputField? teamDesIF;
    private Label? typeLabel;
    private Label? levelLabel;
    /// <summary>
    /// True from the request until its answer, so a second tap cannot ask for a second team
    /// meanwhile.
    /// </summary>
    private bool isCreatingTeam;

    /// <summary>
    /// True sends GuildJoinModle.Public with the request, false sends NeedApply.
    /// </summary>
    public bool isOpen { get; private set; } = true;

    /// <summary>
    /// Stays a multiple of LevelStep and not below 0, because it starts at 0 and
    /// OnClick_AddLevelCount clamps it to a cap that is itself such a multiple.
    /// </summary>
    public int levelCount { get; private set; }

    public int badgeId { get; private set; } = 1;

    /// <summary>The random source of the first badge (cosmetic).</summary>
    public static SRandom BadgeRandom { get; set; } = new(48);

    /// <summary>Opens the shop when the coins fall short; the home window's events page holds it.</summary>
    public const string StoreNode = "storeNode_createTeam";

    /// <summary>The shop for the missing coins; once they are there its closing starts the creation again.</summary>
    public static Action<ShopPanelData> OpenShop { get; set; } = static data => UIManager.Instance.OpenUI<ShopPanel>(data);

    public static bool IsCanCreate() => LevelManager.Instance.CurrentPlusPassLevel > CreateLevel;

    /// <summary>
    /// The paths must match the node names in Template. A field that is not found stays null; its
    /// text then reads as "" and writes to it do nothing.
    /// </summary>
    public override void Awake()
    {
        var root = SceneObject;
        teamNameIF = root.Find("Name/Ipt_Name")?.GetComponent<InputField>();
        teamDesIF = root.Find("Desc/Ipt_Desc")?.GetComponent<InputField>();
        typeLabel = root.Find("Type/Value")?.GetComponent<Label>();
        levelLabel = root.Find("Level/Value")?.GetComponent<Label>();
        teamNameIF?.OnValueChanged.AddListener(OnInputFieldValueChang);
        teamDesIF?.OnValueChanged.AddListener(_ => OnDesInputFieldValueChang());
        HudLook.OnClick(root, "Type/Btn_Type", OnClick_ChangeTeamType);
        HudLook.OnClick(root, "Level/Btn_Less", () => OnClick_AddLevelCount(false));
        HudLook.OnClick(root, "Level/Btn_More", () => OnClick_AddLevelCount(true));
        HudLook.OnClick(root, "Badge/Btn_Badge", OnClick_ChangeTeamIcon);
        HudLook.OnClick(root, "Btn_Create", OnClick_CreateTeam);
        ShowValues();
    }

    /// <summary>
    /// After a hide the create button can act again, even when no answer to the last request has
    /// come.
    /// </summary>
    public override void OnDisable() => isCreatingTeam = false;

    /// <summary>
    /// Not an engine override, so the code that shows the page has to call it. Each call replaces
    /// the badge, including one the player picked earlier.
    /// </summary>
    public void OnShow()
    {
        SetBadge(1 + BadgeRandom.Next(BadgeCount));
        if (SceneObject.Find("Btn_Create")?.GetComponent<Image>() is { } image)
        {
            // Only the look changes here; the button still takes taps, and OnClick_CreateTeam
            // repeats the level check.
            image.Sprite = Look.ButtonSprite(IsCanCreate() ? ButtonKind.Go : ButtonKind.Disabled);
        }
    }

    public string TeamName
    {
        get => teamNameIF?.Text ?? "";
        set => teamNameIF?.Text = value;
    }

    public string Description
    {
        get => teamDesIF?.Text ?? "";
        set => teamDesIF?.Text = value;
    }

    /// <summary>
    /// Sets id and picture together. The request later sends badgeId, so changing only the icon
    /// would show one badge and create the team with another.
    /// </summary>
    public void SetBadge(int id)
    {
        badgeId = id;
        TeamViews.SetBadge(SceneObject, "Badge/Icon", id.ToString(CultureInfo.InvariantCulture));
    }

    public void OnInputFieldValueChang(string text)
    {
        var kept = TeamTool.FilterName(text);
        if (kept != text)
        {
            // Written back only when the filter removed or changed something, and without
            // notifying, so this listener does not trigger itself.
            teamNameIF?.SetTextWithoutNotify(kept);
        }
    }

    /// <summary>The description keeps, as it is typed, only what the edit panel's would: the player sees what the team will show.</summary>
    public void OnDesInputFieldValueChang()
    {
        var text = Description;
        var kept = TeamTool.FilterInput(text);
        if (kept != text)
        {
            teamDesIF?.SetTextWithoutNotify(kept);
        }
    }

    public void OnClick_ChangeTeamType()
    {
        isOpen = !isOpen;
        ShowValues();
    }

    public void OnClick_AddLevelCount(bool isAdd)
    {
        // Integer division rounds the player's level down to a full step: level 130 gives 130 / 50
        // * 50 = 100, so the choices are 0, 50 and 100.
        var cap = LevelManager.Instance.CurrentPlusPassLevel / LevelStep * LevelStep;
        var next = levelCount + (isAdd ? LevelStep : -LevelStep);
        // The tip names the level that was refused: with a cap of 100 and 100 chosen, "more" gives
        // 150, the tip says 150 and the value stays 100.
        if (next > cap)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_Create_Tip_RequiredLevel, next));
        }
        // "Less" at 0 gives -50, which is clamped back to 0. Math.Clamp throws when its maximum is
        // below its minimum, hence the Math.Max around the cap.
        levelCount = Math.Clamp(next, 0, Math.Max(cap, 0));
        ShowValues();
    }

    /// <summary>The badge chooser; the pick shows here.</summary>
    public void OnClick_ChangeTeamIcon() => UIManager.Instance.OpenUI<ChooseBadgeIconPanel>(new ChooseBadgeIconPanelData((id, _) =>
    {
        // The pick arrives later, from another panel, and this page may have been destroyed by
        // then.
        if (!SceneObject.IsDestroyed)
        {
            SetBadge(id);
        }
    }));

    /// <summary>
    /// The labels are not bound to the properties, so any change to isOpen or levelCount needs this
    /// call afterwards.
    /// </summary>
    private void ShowValues()
    {
        typeLabel?.Text = TeamTool.GetTypeStr(isOpen);
        levelLabel?.Text = levelCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Checks run from local to costly: state and level, name length, words, coins, then the
    /// request. The shop's success callback enters here too, so the whole chain runs again on
    /// whatever the fields hold at that moment.
    /// </summary>
    public void OnClick_CreateTeam()
    {
        if (isCreatingTeam || !IsCanCreate())
        {
            return;
        }
        var name = TeamTool.NormaliseName(TeamName);
        // Surrounding spaces do not count towards the minimum: " ab " has two characters and is
        // refused, "abc" passes. The trimmed copy serves only this test.
        if (name.Trim().Length < 3)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_Create_Tip_Atleast));
            return;
        }
        var description = TeamTool.FilterInput(Description);
        // An empty description is allowed and skips the word check; the name is checked in any
        // case.
        if (SensitiveWords(name) || (description.Length > 0 && SensitiveWords(description)))
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_Create_Tip_UnSupport));
            return;
        }
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        // Only asks whether the coins suffice and takes nothing. The purchase callback restarts
        // this method, so the player need not tap again.
        if (!coins.IsCanCost(Price))
        {
            OpenShop(new ShopPanelData { assetType = AssetType.Coin, dotName = StoreNode, needCoin = Price, buySuccessFunc = OnClick_CreateTeam });
            return;
        }
        // Flag and mask are set before the call, so an answer that came at once would still clear
        // them rather than be overwritten.
        isCreatingTeam = true;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
        QKGuildMgr.Instance.CreateGuild(name, badgeId.ToString(CultureInfo.InvariantCulture), description, levelCount,
            isOpen ? GuildJoinModle.Public : GuildJoinModle.NeedApply, ok =>
            {
                // Released before any of the early returns below, so a failed request leaves the
                // page usable, with the typed texts still in place.
                isCreatingTeam = false;
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
                if (!ok)
                {
                    Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Game_NoInternet));
                    return;
                }
                // The balance is tested again by the charge itself, since it may have changed
                // while the request was running.
                if (!coins.Cost(Price, QKCResUseTo.createTeam))
                {
                    // The coins went elsewhere while the service answered: the team is not kept.
                    EngineLog.Warn("Teams: the coins for a new team are gone; the team is given up again.");
                    // The team already exists at the service, so it has to be left there.
                    // Listeners hear of the change only once that call has answered.
                    QKGuildMgr.Instance.QuitGuild(_ => ChatMsgMgr.TriggerMessage(ChatMsgCode.GuildStateChange));
                    // No success callback this time: after buying coins the player has to tap
                    // create again.
                    OpenShop(new ShopPanelData { assetType = AssetType.Coin, dotName = StoreNode, needCoin = Price });
                    return;
                }
                // Saved directly after the charge, so the spent coins are on record before
                // listeners react to the new team.
                FlowHooks.SaveAllData();
                QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "team_create" });
                // The badge is not reset here, as OnShow draws a new one the next time.
                TeamName = "";
                Description = "";
                levelCount = 0;
                isOpen = true;
                ShowValues();
                // Set before the message goes out, so its listeners can already read it.
                TeamDataMgr.isCreateTeam = true;
                ChatMsgMgr.TriggerMessage(ChatMsgCode.GuildStateChange);
            });
    }

    /// <summary>
    /// Goes through the replaceable badWordsOf. Its default looks up the whole text as one key, not
    /// word by word.
    /// </summary>
    private static bool SensitiveWords(string text) => badWordsOf(text);

    /// <summary>The profanity check of a text; the entry panel's answers first.</summary>
    public static Func<string, bool> badWordsOf { get; set; } = static text =>
        MainTeamsPanel.badWordDict.TryGetValue(text, out var bad) && bad;

    /// <summary>
    /// Built inactive, so the page stays hidden until something activates it. Renaming a node here
    /// breaks the matching Find or OnClick path in Awake or OnShow.
    /// </summary>
    public static Node Template() => new("CreatePage")
    {
        AnchorMin = new Vector2(0.5f, 0),
        AnchorMax = new Vector2(0.5f, 1),
        Position = new Vector2(0, -160),
        Size = new Vector2(940, -700),
        Active = false,
        Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false }, new CreateTeam() },
        Children =
        {
            new Node("Badge")
            {
                // Rows hang from the top edge, so a more negative y lies lower. From Name at -290
                // to Level at -650 they step by 120 at a height of 100, which leaves gaps of 20.
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, -120),
                Size = new Vector2(860, 170),
                Children =
                {
                    HudLook.Text("Title", Language_Key.Team_Create_Logo, new Vector2(300, 70), Look.BodySize, bold: true, align: TextAnchor.MiddleLeft).With(n => n.Position = new Vector2(-270, 0)),
                    new Node("Icon") { Size = new Vector2(150, 150), Components = { new Image { Sprite = TeamArt.Badge("1"), PreserveAspect = true, RaycastTarget = false } } },
                    HudLook.Button("Btn_Badge", Language_Key.Team_Create_Btn_Choose, ButtonKind.Neutral, new Vector2(240, 100), Look.BodySize).With(n => n.Position = new Vector2(300, 0)),
                },
            },
            Field("Name", Language_Key.Team_Create_Name, -290, Look.InputField("Ipt_Name", UtilsString.LanguageText(Language_Key.Team_Create_Name), new Vector2(560, 100))),
            Field("Desc", Language_Key.Team_Create_Description, -410, TeamViews.Multiline(Look.InputField("Ipt_Desc", UtilsString.LanguageText(Language_Key.Team_Create_DescDefault), new Vector2(560, 100)))),
            new Node("Type")
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, -530),
                Size = new Vector2(860, 100),
                Children =
                {
                    HudLook.Text("Title", Language_Key.Team_Create_TeamType, new Vector2(280, 70), Look.BodySize, bold: true, align: TextAnchor.MiddleLeft).With(n => n.Position = new Vector2(-290, 0)),
                    HudLook.Value("Value", new Vector2(300, 70), Look.BodySize).With(n => n.Position = new Vector2(40, 0)),
                    HudLook.Button("Btn_Type", Language_Key.Team_Btn_Edit, ButtonKind.Neutral, new Vector2(200, 90), Look.BodySize).With(n => n.Position = new Vector2(320, 0)),
                },
            },
            new Node("Level")
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, -650),
                Size = new Vector2(860, 100),
                Children =
                {
                    HudLook.Text("Title", Language_Key.Team_Create_RequiredLevel, new Vector2(280, 70), Look.BodySize, bold: true, align: TextAnchor.MiddleLeft).With(n => n.Position = new Vector2(-290, 0)),
                    Look.Button("Btn_Less", "-", ButtonKind.Neutral, new Vector2(100, 90)).With(n => n.Position = new Vector2(-40, 0)),
                    HudLook.Value("Value", new Vector2(160, 70), Look.BodySize).With(n => n.Position = new Vector2(90, 0)),
                    Look.Button("Btn_More", "+", ButtonKind.Neutral, new Vector2(100, 90)).With(n => n.Position = new Vector2(220, 0)),
                },
            },
            HudLook.Text("Condition", Language_Key.Team_CreateCondi, new Vector2(860, 70), Look.SmallSize, Look.TextMuted).With(n =>
            {
                // Anchored to the bottom, like the create button, so both keep their distance from
                // that edge when the page's height changes.
                n.Anchor = new Vector2(0.5f, 0);
                n.Position = new Vector2(0, 230);
            }),
            Look.Button("Btn_Create", UtilsString.LanguageText(Language_Key.Team_Btn_Create) + "  " + Price.ToString(CultureInfo.InvariantCulture), ButtonKind.Go, new Vector2(460, 130)).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0);
                n.Position = new Vector2(0, 110);
            }),
        },
    };

    /// <summary>
    /// The node's name and the input's name together form the path Awake looks up, such as
    /// "Name/Ipt_Name".
    /// </summary>
    private static Node Field(string name, Language_Key title, float y, Node input) => new(name)
    {
        Anchor = new Vector2(0.5f, 1),
        Position = new Vector2(0, y),
        Size = new Vector2(860, 100),
        Children =
        {
            HudLook.Text("Title", title, new Vector2(260, 70), Look.BodySize, bold: true, align: TextAnchor.MiddleLeft).With(n => n.Position = new Vector2(-300, 0)),
            input.With(n => n.Position = new Vector2(140, 0)),
        },
    };
}
