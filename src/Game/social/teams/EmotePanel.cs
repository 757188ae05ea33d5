/*
 * Defines the chat emotes and the panel that sends or sells them. TeamEmotes maps ids to pictures,
 * decides ownership from two flags in TeamDataMgr and writes an emote into the chat as a text
 * message. EmotePanel builds a button per id. A tap on an owned emote goes through
 * TeamEmotes.Send, raises Sent with the message and closes the panel; a tap on one not owned
 * starts the purchase of its set. A successful purchase sets the flag, saves and redraws the rows.
 */
using System.Globalization;
using System.Numerics;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.social.teams;

/// <summary>The emotes of the team chat: a free set, and two sets bought once each.</summary>
public static class TeamEmotes
{
    /// <summary>
    /// Passed to the store both to read the price and to buy, so it works as the product's key; the
    /// text on the buttons is what the store returns.
    /// </summary>
    public const string Price = "2.99";

    /// <summary>Emote id to its picture; ids outside the sets draw nothing.</summary>
    private static readonly Dictionary<int, string> Icons = new()
    {
        [1] = "head_portrait", [2] = "offer_weekend", [3] = "gift", [4] = "double_reward", [5] = "tab_team", [6] = "tab_rank", [7] = "rocket", [8] = "crown",
        [101] = "obj_cat", [102] = "obj_bear", [103] = "obj_slime", [104] = "obj_chess_queen", [105] = "obj_painting", [106] = "skin_butterfly", [107] = "skin_blossom", [108] = "obj_bubble", [109] = "obj_snow",
        [201] = "obj_dragon", [202] = "obj_chess_knight", [203] = "obj_ship", [204] = "obj_ufo", [205] = "obj_titan", [206] = "obj_shield", [207] = "bouncy_ball", [208] = "obj_dj", [209] = "skin_eagle",
    };

    /// <summary>
    /// Range takes a start and a count, so this gives 1 to 8. These three ranges, the keys of Icons
    /// and the cases in Owned have to change together.
    /// </summary>
    public static IEnumerable<int> Free => Enumerable.Range(1, 8);

    public static IEnumerable<int> Girl => Enumerable.Range(101, 9);

    public static IEnumerable<int> Boy => Enumerable.Range(201, 9);

    public static bool Known(int id) => Icons.ContainsKey(id);

    /// <summary>The picture of an emote id as it came in a chat record; an unknown or unreadable id has none.</summary>
    public static Sprite? Sprite(string? content) =>
        int.TryParse(content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && Icons.TryGetValue(id, out var name) ? GameIcons.Sprite(name) : null;

    /// <summary>Whether the player may send the emote: the free set always, a paid set once bought.</summary>
    public static bool Owned(int id) => id switch
    {
        >= 1 and <= 8 => true,
        >= 101 and <= 109 => TeamDataMgr.Instance.isBuyGirlEmote,
        >= 201 and <= 209 => TeamDataMgr.Instance.isBuyBoyEmote,
        _ => false,
    };

    /// <summary>
    /// Returns null and sends nothing for an unknown or unowned id. Otherwise it returns the sent
    /// message, so the caller can show it without waiting for the chat to deliver it.
    /// </summary>
    public static VHMessage? Send(int id)
    {
        if (!Known(id) || !Owned(id))
        {
            return null;
        }
        // The id travels as invariant text, the form Sprite parses when the record is drawn.
        var message = new VHMessage(TeamTool.WriteChatMsg(TeamTool.ChatType.Emote, id.ToString(CultureInfo.InvariantCulture))) { msgType = MessageType.TEXT };
        VHGuildAgent.sendMessage(message);
        return message;
    }
}

/// <summary>The emote picker of the team window: a tap sends an emote, or starts the purchase of its set.</summary>
public sealed class EmotePanel : BasePanel
{
    public const string ViewAddress = nameof(EmotePanel);
    /// <summary>
    /// Ends in a slash so that child names can be appended directly; ShowBought trims it to reach
    /// the container itself.
    /// </summary>
    public const string Content = "Root/Panel/Body/Content/";

    /// <summary>An emote the player sent from the picker, for the window to show at once.</summary>
    public static event Action<VHMessage>? Sent;

    /// <summary>
    /// Runs before the first panel is created, so the template is registered by the time OnInit
    /// names its address.
    /// </summary>
    static EmotePanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = true;
        m_IsBackGroundHide = true;
    }

    protected override void OnAwake()
    {
        var root = gameObject!;
        HudLook.OnClick(root, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(root, Content + "Btn_Buy1", () => Buy(girl: true));
        HudLook.OnClick(root, Content + "Btn_Buy2", () => Buy(girl: false));
        var price = QKGameSDK.IapGetPrice(TeamEmotes.Price, "inApp", 0).price;
        HudLook.SetText(root, Content + "Btn_Buy1/Text", price);
        HudLook.SetText(root, Content + "Btn_Buy2/Text", price);
        foreach (var id in TeamEmotes.Free.Concat(TeamEmotes.Girl).Concat(TeamEmotes.Boy))
        {
            // Each handler keeps its own id. For 103 the path ends in "Scroll ViewB/Emote_103",
            // which must match the names given by EmoteRow and Template.
            var emote = id;
            HudLook.OnClick(root, Content + Row(id) + "/Emote_" + id.ToString(CultureInfo.InvariantCulture), () => OnClick_Emote(emote));
        }
    }

    /// <summary>
    /// Ownership is read again at each opening, whereas the prices are fetched once in OnAwake.
    /// </summary>
    protected override void OnOpen() => ShowBought();

    /// <summary>
    /// Ids below 100 are the free set, 100 to 199 the first paid set and the rest the second;
    /// Template fills the rows by the same split.
    /// </summary>
    private static string Row(int id) => id < 100 ? "Scroll ViewA" : id < 200 ? "Scroll ViewB" : "Scroll ViewC";

    private void ShowBought()
    {
        var data = TeamDataMgr.Instance;
        // An offer is visible only while its set is not owned.
        HudLook.SetActive(gameObject, Content + "Btn_Buy1", !data.isBuyGirlEmote);
        HudLook.SetActive(gameObject, Content + "Btn_Buy2", !data.isBuyBoyEmote);
        // With only the second paid set bought, the owned row comes first and the first set's offer goes last.
        if (gameObject?.Find(Content.TrimEnd('/')) is not { } content)
        {
            return;
        }
        string[] order = data.isBuyBoyEmote && !data.isBuyGirlEmote
            ? ["Scroll ViewA", "Scroll ViewC", "Btn_Buy2", "Scroll ViewB", "Btn_Buy1"]
            : ["Scroll ViewA", "Scroll ViewB", "Btn_Buy1", "Scroll ViewC", "Btn_Buy2"];
        // Reordering starts at the lowest place these nodes hold now, so siblings in front of them
        // stay in front. Min throws on an empty sequence, so at least one of the five names must
        // exist.
        var first = order.Select(content.Find).OfType<SceneObject>().Min(n => n.SiblingIndex);
        // Filling the places in ascending order matters, since moving a node shifts its siblings.
        // With first = 0 and only the second set owned, row C lands at 1 and row B at 3.
        for (var i = 0; i < order.Length; i++)
        {
            content.Find(order[i])?.SetSiblingIndex(first + i);
        }
    }

    public void OnClick_Emote(int id)
    {
        if (!TeamEmotes.Owned(id))
        {
            // Free emotes count as owned, so the panel's buttons get here only with 101 to 109 or
            // 201 to 209, and 200 separates the two sets.
            Buy(girl: id < 200);
            return;
        }
        if (TeamEmotes.Send(id) is { } message)
        {
            Sent?.Invoke(message);
        }
        // Only the sending path closes the panel; a purchase leaves it open to show the unlocked
        // row.
        OnClickClose();
    }

    private void Buy(bool girl)
    {
        QKDEvent.Instance.onStoreClick(girl ? "GirlEmote_0299" : "BoyEmote_0299", "storeNode_buyEmote");
        // Lets one success through per purchase, so a repeated callback does not save or report
        // twice. A failure leaves it false, and a later success still counts.
        var answered = false;
        QKGameSDK.IapBuy(TeamEmotes.Price, "inApp", ok =>
        {
            if (answered || !ok)
            {
                return;
            }
            answered = true;
            var data = TeamDataMgr.Instance;
            if (girl)
            {
                data.isBuyGirlEmote = true;
            }
            else
            {
                data.isBuyBoyEmote = true;
            }
            // Ownership is saved before reporting and redrawing, and whether or not the panel is
            // still there.
            FlowHooks.SaveAllData();
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = girl ? "unlock_girl_emote" : "unlock_boy_emote", ["event_value"] = "iap" });
            // The player may have closed the panel while the store was busy; then only the redraw
            // is skipped, and the next OnOpen shows the new state.
            if (gameObject is { IsDestroyed: false })
            {
                ShowBought();
            }
        });
    }

    public override void OnClickClose()
    {
        // Makes a repeated close, such as a second tap, do nothing.
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    private static Node EmoteRow(string name, IEnumerable<int> ids)
    {
        var row = HudLook.Row(name, new Vector2(800, 110), 0);
        foreach (var id in ids)
        {
            // Nine buttons of 88 take 792 of the row's 800, so a tenth would not fit at this size.
            // An id without a picture still gets a button, drawn with Look.RowSprite.
            row.Children.Add(new Node("Emote_" + id.ToString(CultureInfo.InvariantCulture))
            {
                Size = new Vector2(88, 88),
                Components = { new Image { Sprite = TeamEmotes.Sprite(id.ToString(CultureInfo.InvariantCulture)) ?? Look.RowSprite, PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
            });
        }
        return row;
    }

    /// <summary>
    /// The order matches the default one in ShowBought. The buy buttons start with a blank text
    /// that OnAwake replaces with the store's price.
    /// </summary>
    private static Node Template()
    {
        var root = TeamViews.Panel(ViewAddress, Language_Key.Team_Btn_Message, new Vector2(880, 860), out var content, 10);
        content.Children.AddRange(
        [
            EmoteRow("Scroll ViewA", TeamEmotes.Free),
            EmoteRow("Scroll ViewB", TeamEmotes.Girl),
            Look.Button("Btn_Buy1", " ", ButtonKind.Gold, new Vector2(260, 90), Look.BodySize),
            EmoteRow("Scroll ViewC", TeamEmotes.Boy),
            Look.Button("Btn_Buy2", " ", ButtonKind.Gold, new Vector2(260, 90), Look.BodySize),
        ]);
        return root;
    }
}
