using System.Numerics;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.minigames.collections;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// A chat card of one kind: the window draws the parts every card shares, then the card adds what its kind
/// shows. The list reuses a card only for a message of the same kind.
/// </summary>
public abstract class TeamChatCard : TeamLoopItem
{
    /// <summary>Called after the shared parts are drawn for <paramref name="message"/>.</summary>
    public virtual void Initialize(VHMessage message)
    {
    }
}

/// <summary>The player's own chat text.</summary>
public sealed class Item_TeamsMeMessage : TeamChatCard;

/// <summary>A team mate's chat text.</summary>
public sealed class Item_TeamsOtherMessage : TeamChatCard;

/// <summary>A team notice: joins, leaves, removals and the team's creation.</summary>
public sealed class Item_TeamsTips : TeamChatCard
{
    /// <summary>What a notice's extents carry: the member it is about.</summary>
    public sealed record ExtentsInfo(string? userName)
    {
        private static readonly System.Text.Json.JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = false };

        /// <summary>The extents read, or null when they are no such object.</summary>
        public static ExtentsInfo? Read(string json)
        {
            try
            {
                return System.Text.Json.JsonSerializer.Deserialize<ExtentsInfo>(json, Options);
            }
            catch (System.Text.Json.JsonException)
            {
                return null;
            }
        }
    }
}

/// <summary>An emote card: the emote bobs gently while the card is shown, as an emote's loop plays.</summary>
public abstract class Item_TeamsEmote : TeamChatCard
{
    public const float LoopSeconds = 1.2f;
    private float clock;

    public override void Initialize(VHMessage message) => clock = 0;

    private SceneObject? emote;

    public override void Update()
    {
        emote ??= SceneObject.Find("Emote");
        if (emote is not { ActiveSelf: true })
        {
            return;
        }
        // Cosmetic: frame time, nothing of play.
        clock = (clock + (Platform.Time?.DeltaTime ?? 0f)) % LoopSeconds;
        var s = 1f + (0.06f * MathF.Sin(clock / LoopSeconds * MathF.Tau));
        emote.Transform.LocalScale = new Vector3(s, s, 1);
    }
}

public sealed class Item_TeamsMeEmote : Item_TeamsEmote;

public sealed class Item_TeamsOtherEmote : Item_TeamsEmote;

/// <summary>A player's application to join: a holder of the treasure pass asks on a violet card.</summary>
public sealed class Item_TeamsApplyJoin : TeamChatCard
{
    public static readonly Color PassBack = Color.FromHex("#F1E6FF");

    public override void Initialize(VHMessage message)
    {
        var pass = message is VHApply2JoinMessage apply && TeamTool.ReadExtentMsg(apply.ExtentInfo).isBuyPassport;
        if (pass)
        {
            SceneObject.GetComponent<Image>()?.Color = PassBack;
        }
    }
}

/// <summary>A team mate's treasure pass or quest mission, with the coins it gives the team.</summary>
public sealed class Item_TeamsBuyPassport : TeamChatCard;

/// <summary>A request for a collection card: the card asked for is shown on it.</summary>
public abstract class Item_TeamRequestCard : TeamChatCard
{
    /// <summary>The card asked for; -1 when the request names none.</summary>
    public int cardId = -1;

    public override void Initialize(VHMessage message)
    {
        var id = TeamCardAsk.CardId(TeamTool.GetChatMsg(message));
        cardId = id >= 0 && id < FallCollectionDataMgr.TotalCardCount ? id : -1;
        var picture = SceneObject.Find("Card");
        picture?.SetActive(cardId >= 0);
        if (cardId >= 0 && picture?.GetComponent<Image>() is { } image)
        {
            image.Sprite = CardArt.PictureImage(cardId).Sprite;
        }
    }
}

public sealed class Item_TeamMyRequestCard : Item_TeamRequestCard;

public sealed class Item_TeamOtherRequestCard : Item_TeamRequestCard;

/// <summary>A tree-chopping pair invitation in the chat: it counts down to its end.</summary>
public abstract class TeamingInvitationCard : TeamChatCard
{
    public VHTeamMessage? vHTeamMessage;

    /// <summary>When the invitation runs out, in the service's seconds.</summary>
    public long endTime;

    public override void Initialize(VHMessage message)
    {
        vHTeamMessage = message as VHTeamMessage;
        endTime = vHTeamMessage?.EndTime ?? 0;
    }

    /// <summary>The time left, drawn once a second.</summary>
    public void ShowTimeLeft(long now) => HudLook.SetText(SceneObject, "Time", UtilsTime.GetTimeStr(Math.Max(0, endTime - now)));
}

/// <summary>A mate's invitation: its join button, which gives way to the waiting mark while the answer is awaited.</summary>
public sealed class Item_JoinGuildTeamingActivit : TeamingInvitationCard
{
    public void SetJoining(bool waiting)
    {
        HudLook.SetActive(SceneObject, "Btn_JoinPair", !waiting);
        HudLook.SetText(SceneObject, "State", "...");
        HudLook.SetActive(SceneObject, "State", waiting);
    }
}

/// <summary>The player's own open invitation, shown as sent.</summary>
public sealed class Item_RequestGuildTeamingActivit : TeamingInvitationCard;
