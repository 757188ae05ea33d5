using System.Numerics;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.gifts;

/// <summary>
/// The chat card of a bought team gift: the buyer's name and pack, the lives a mate may claim and the time left.
/// A claim is granted only when the guild service vouches for the purchase; the card then shows its claimed mark.
/// </summary>
public sealed class Item_TeamsBuyGiftOffer : TeamLoopItem
{
    /// <summary>Pale tints of the card by pack, gold, silver and bronze, dark text stays legible on each.</summary>
    public static readonly Color[] StageTints = [Color.FromHex("#FFF1C2"), Color.FromHex("#EEF1F6"), Color.FromHex("#FBE9DC")];

    public VHMessage? myFMessage1;
    public long mInfiniteLife;
    public bool mFromMe;
    public long finishTime;
    public bool hasClaimed;

    /// <summary>True while the service is asked about the purchase; the button takes no second press meanwhile.</summary>
    public bool Claiming { get; private set; }

    // Claims asked and not answered yet, by message mark and the second they were asked: a card drawn again
    // meanwhile must not ask a second time; an answer that never comes frees the claim after a while.
    private static readonly Dictionary<string, long> asking = [];

    /// <summary>Seconds after which a claim that got no answer may be asked again.</summary>
    public const long AskSeconds = 60;

    private static bool Asking(string mark) => asking.TryGetValue(mark, out var at) && Now() - at < AskSeconds;

    /// <summary>A new run of the game in this process asks afresh: an earlier run's unanswered claims and cards are gone.</summary>
    public static void ForgetRun()
    {
        asking.Clear();
        made.Clear();
    }

    private float tick;

    /// <summary>Seconds of UTC now, the chat's clock.</summary>
    public static Func<long> Now { get; set; } = static () => Teams.Now();

    // Every card made: an answer goes to the card that shows its message when it comes, the list may have been drawn again meanwhile.
    private static readonly List<Item_TeamsBuyGiftOffer> made = [];

    public override void Awake()
    {
        base.Awake();
        HudLook.OnClick(SceneObject, "Btn_Claim", OnClickClaim);
        made.Add(this);
    }

    public override void OnDestroy() => made.Remove(this);

    public void Initialize(TeamTool.ChatMsg chatMsg, VHMessage message)
    {
        mFromMe = !string.IsNullOrEmpty(message.fid) && message.fid == GuildHandler.Instance.userId;
        if (TeamGiftChat.Read(chatMsg.content) is not { } gift)
        {
            return;
        }
        myFMessage1 = message;
        Claiming = Asking(TeamTool.GetMsgOnlyMark(message));
        var stage = Math.Clamp(gift.classStage, 0, 2);
        // The claim window runs from the service's stamp, whatever the record says.
        finishTime = message.ctime > 0 ? Math.Min(gift.outsideEndTime, (message.ctime / 1000) + TeamGiftOffer.ClaimSeconds) : gift.outsideEndTime;
        SceneObject.GetComponent<Image>()?.Color = StageTints[stage];
        var name = string.IsNullOrEmpty(chatMsg.extentMsg.name) ? " " : chatMsg.extentMsg.name;
        HudLook.SetText(SceneObject, "Name", name);
        if (SceneObject.Find("Name")?.GetComponent<RectTransform>() is { } at)
        {
            at.AnchoredPosition = at.AnchoredPosition with { Y = mFromMe ? -37 : -20 };
        }
        HudLook.SetText(SceneObject, "Desc", UtilsString.LanguageText(TeamGiftOffer.CardTexts[stage], name));
        HudLook.SetText(SceneObject, "Desc2", UtilsString.LanguageText(Language_Key.TeamGiftOffer_YourGift));
        mInfiniteLife = mFromMe ? 0 : TeamGiftOffer.InfiniteLife(stage);
        HudLook.SetActive(SceneObject, "Lives", !mFromMe);
        HudLook.SetText(SceneObject, "Lives/Text", UtilsTime.GetOneTimeStr(TeamGiftOffer.InfiniteLife(stage)));
        hasClaimed = TeamTool.IsMarked(TeamDataMgr.Instance.IsReceiveTeamGifts, message);
        DrawState();
        OnSecond();
    }

    private void DrawState()
    {
        HudLook.SetActive(SceneObject, "Btn_Claim", !hasClaimed && !mFromMe);
        HudLook.SetActive(SceneObject, "Time", !hasClaimed && !mFromMe);
        HudLook.SetActive(SceneObject, "Claimed", hasClaimed && !mFromMe);
        HudLook.SetActive(SceneObject, "GotGift", hasClaimed || mFromMe);
    }

    public override void Update()
    {
        tick += SceneObject.Scene.Time.DeltaTime;
        if (tick >= 1f)
        {
            tick = 0;
            OnSecond();
        }
    }

    /// <summary>The time left to claim, or the finished mark with the button off.</summary>
    private void OnSecond()
    {
        var left = finishTime - Now();
        HudLook.SetText(SceneObject, "Time", left > 0 ? UtilsTime.GetTimeStr(left) : UtilsString.LanguageText(Language_Key.Stats_Event_Finished));
        if (SceneObject.Find("Btn_Claim")?.GetComponent<Button>() is { } button)
        {
            button.Interactable = left > 0 && !Claiming;
        }
    }

    /// <summary>
    /// Claims the gift: the service is asked for the buyer's purchase, and only one it keeps grants the lives,
    /// marked in the same save; an answer that grants nothing leaves the card as it was.
    /// </summary>
    public void OnClickClaim()
    {
        if (myFMessage1 is not { } message || hasClaimed || mFromMe || Claiming || TeamTool.IsMarked(TeamDataMgr.Instance.IsReceiveTeamGifts, message))
        {
            return;
        }
        var mark = TeamTool.GetMsgOnlyMark(message);
        if (Asking(mark))
        {
            return;
        }
        asking[mark] = Now();
        Claiming = true;
        OnSecond();
        var from = SceneObject.Find("Btn_Claim")?.Transform.Position ?? SceneObject.Transform.Position;
        TeamGiftChat.Claim(message, GuildHandler.Instance.userId ?? "", Now, seconds => ChatMsgMgr.RunOnMain(() =>
        {
            asking.Remove(mark);
            Answered(mark, seconds, from);
        }));
    }

    /// <summary>
    /// A claim's answer: the card showing the message now takes it, and granted lives fly and recount the team tab's
    /// badge even when no card shows it any more (they are saved already).
    /// </summary>
    private static void Answered(string mark, long seconds, Vector3 from)
    {
        made.RemoveAll(c => c.SceneObject.IsDestroyed);
        var shown = made.FirstOrDefault(c => c.SceneObject.ActiveInHierarchy && c.myFMessage1 is { } m && TeamTool.GetMsgOnlyMark(m) == mark);
        if (shown != null)
        {
            from = shown.SceneObject.Find("Btn_Claim")?.Transform.Position ?? shown.SceneObject.Transform.Position;
            shown.Show(seconds);
        }
        if (seconds > 0)
        {
            ChatMsgMgr.TriggerMessage(ChatMsgCode.GetLife, ((int)seconds, from));
        }
    }

    private void Show(long seconds)
    {
        Claiming = false;
        hasClaimed = myFMessage1 is { } message && TeamTool.IsMarked(TeamDataMgr.Instance.IsReceiveTeamGifts, message);
        DrawState();
        OnSecond();
        if (seconds <= 0)
        {
            SoundManager.PlayAudioEffect("Btn");
            return;
        }
        SoundManager.PlayAudioEffect("TeamClaim");
        var t = SceneObject.Transform;
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(1.06f, 1.06f, 1), 0.15f).SetTarget(t)
            .OnComplete(() => Tweens.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.One, 0.2f).SetTarget(t));
    }

    public static Node Template() => new("Item_TeamsBuyGiftOffer")
    {
        Size = new Vector2(900, Height),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = StageTints[0] }, new LayoutElement { PreferredHeight = Height }, new Item_TeamsBuyGiftOffer() },
        Children =
        {
            new Node("Icon")
            {
                Anchor = new Vector2(0, 0.5f),
                Position = new Vector2(95, 0),
                Size = new Vector2(130, 130),
                Components = { new Image { Sprite = GameIcons.Sprite("gift"), PreserveAspect = true, RaycastTarget = false } },
            },
            Look.Label("Name", " ", Look.SmallSize, Look.Text, bold: true, TextAnchor.MiddleLeft).With(n =>
            {
                n.AnchorMin = new Vector2(0, 1);
                n.AnchorMax = new Vector2(1, 1);
                n.Pivot = new Vector2(0.5f, 1);
                n.Position = new Vector2(-20, -20);
                n.Size = new Vector2(-400, 46);
                n.Components.OfType<Label>().First().RichText = false;
            }),
            // Two lines where a language needs them, clear of the name above and the claim button beside.
            HudLook.Value("Desc", new Vector2(480, 80), Look.BodySize, Look.Text, bold: true, TextAnchor.MiddleLeft, wrap: true).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Pivot = new Vector2(0, 0.5f);
                n.Position = new Vector2(180, 0);
                n.Components.OfType<Label>().First().RichText = false;
            }),
            HudLook.Value("Desc2", new Vector2(300, 46), Look.SmallSize, Look.TextMuted, bold: false, TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(0, 0);
                n.Pivot = new Vector2(0, 0.5f);
                n.Position = new Vector2(180, 40);
            }),
            new Node("Lives")
            {
                Anchor = new Vector2(0, 0),
                Pivot = new Vector2(0, 0.5f),
                Position = new Vector2(490, 40),
                Size = new Vector2(170, 50),
                Children =
                {
                    HudLook.Icon("Icon", HomeArt.AssetIcon(AssetType.Life), new Vector2(44, 44)).With(n =>
                    {
                        n.Anchor = new Vector2(0, 0.5f);
                        n.Position = new Vector2(22, 0);
                    }),
                    HudLook.Value("Text", new Vector2(120, 46), Look.SmallSize, Look.Text, bold: true, TextAnchor.MiddleLeft).With(n =>
                    {
                        n.Anchor = new Vector2(0, 0.5f);
                        n.Pivot = new Vector2(0, 0.5f);
                        n.Position = new Vector2(50, 0);
                    }),
                },
            },
            Look.Label("Time", " ", Look.SmallSize, Look.TextMuted).With(n =>
            {
                n.Anchor = new Vector2(1, 1);
                n.Position = new Vector2(-130, -35);
                n.Size = new Vector2(220, 40);
            }),
            HudLook.Button("Btn_Claim", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(200, 90), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                n.Position = new Vector2(-130, -25);
            }),
            HudLook.Icon("Claimed", GameIcons.Sprite("event_done"), new Vector2(80, 80)).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                n.Position = new Vector2(-130, -10);
                n.Active = false;
            }),
            HudLook.Icon("GotGift", GameIcons.Sprite("gift"), new Vector2(56, 56)).With(n =>
            {
                n.Anchor = new Vector2(0, 1);
                n.Position = new Vector2(150, -40);
                n.Active = false;
            }),
        },
    };

    public const float Height = 220f;
}
