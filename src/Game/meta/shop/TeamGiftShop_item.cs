using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.social.teams.gifts;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The shop page's entry of the team gift offer for team members: the first pack still for sale with its
/// price, bought here as in the offer's panel; all packs bought, or no team, hide it.
/// </summary>
public sealed class TeamGiftShop_item : Component
{
    private bool shownOnce;

    /// <summary>The pack the entry shows; -1 for none.</summary>
    public int Stage { get; private set; } = -1;

    private QKOPSItem? sub;

    public override void Awake()
    {
        HudLook.OnClick(SceneObject, "Pack/Btn_Buy", OnClickBuy);
        HudLook.OnClick(SceneObject, "Pack/Btn_Help", () => TeamGiftOffer.OnClickHelp(SceneObject.Find("Pack"), Stage));
        HudLook.OnClick(SceneObject, "Btn_All", () =>
        {
            if (TeamDataMgr.Instance.teamGiftOpsItem is { } item)
            {
                UIManager.Instance.OpenUI<TeamGiftOfferPanel>(new TeamGiftOfferPanelData(item, -1));
            }
        });
    }

    public void Initialize()
    {
        var item = TeamDataMgr.Instance.teamGiftOpsItem;
        TeamGiftOffer.CampaignReset(item);
        UpdateItem();
        if (SceneObject.ActiveSelf && !shownOnce)
        {
            shownOnce = true;
            item?.ActionShow(null);
        }
    }

    public void UpdateItem()
    {
        var item = TeamDataMgr.Instance.teamGiftOpsItem;
        var valid = TeamGiftOffer.ValidPacks(item);
        if (valid.Count == 0)
        {
            Stage = -1;
            sub = null;
            SceneObject.SetActive(false);
            return;
        }
        (Stage, sub) = valid[0];
        if (SceneObject.Find("Pack") is { } pack)
        {
            TeamGiftOffer.FillPack(pack, Stage, sub);
        }
    }

    public void OnClickBuy()
    {
        if (sub is { } s && Stage >= 0)
        {
            TeamGiftOffer.Buy(s, Stage, () =>
            {
                if (!SceneObject.IsDestroyed)
                {
                    UpdateItem();
                }
            });
        }
    }

    public static Node Template() => new("TeamGiftShop")
    {
        Active = false,
        Size = new Vector2(940, 420),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new LayoutElement { PreferredHeight = 420 }, new TeamGiftShop_item() },
        Children =
        {
            Look.Label("Title", UtilsString.LanguageText(Language_Key.TeamGiftOffer_Title), Look.BodySize + 4, Look.Text, bold: true, align: TextAnchor.MiddleLeft)
                .With(n => { n.Anchor = new Vector2(0, 1); n.Pivot = new Vector2(0, 1); n.Position = new Vector2(176, -30); n.Size = new Vector2(360, 70); var l = n.Components.OfType<Label>().First(); l.AutoSize = true; l.FontSizeMin = Look.SmallSize; l.FontSizeMax = Look.BodySize + 4; }),
            new Node("Icon") { Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), Position = new Vector2(24, -10), Size = new Vector2(110, 110), Components = { new Image { Sprite = GameIcons.Sprite("tab_team"), PreserveAspect = true, RaycastTarget = false } } },
            // Opens every pack of the offer; the title beside it already names the offer.
            HudLook.Button("Btn_All", Language_Key.Team_Btn_View, ButtonKind.Neutral, new Vector2(240, 90), Look.BodySize).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-150, -65); }),
            // As wide as the entry the list gives it, a margin short of its sides.
            TeamGiftOffer.PackNode("Pack", new Vector2(800, 280)).With(n => { n.AnchorMin = Vector2.Zero; n.AnchorMax = new Vector2(1, 0); n.Pivot = new Vector2(0.5f, 0); n.Size = new Vector2(-24, 280); n.Position = new Vector2(0, 10); n.Children.First(c => c.Name == "Goods").Scale = new Vector3(0.85f, 0.85f, 1); }),
        },
    };
}
