using System.Numerics;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The shop page's card of the gift offer for team members. The card shows its title; its tiers, prices and
/// rewards are filled by the team screens, which come later.
/// </summary>
public sealed class TeamGiftShop_item : Component
{
    public const string Standin = "team gift offer of the shop page (tiers, prices and rewards)";

    public void Initialize() => StandinLog.Once(Standin);

    public static Node Template() => new("TeamGiftShop")
    {
        Active = false,
        Size = new Vector2(940, 190),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new LayoutElement { PreferredHeight = 190 }, new TeamGiftShop_item() },
        Children =
        {
            Look.Label("Title", UtilsString.LanguageText(Language_Key.TeamGiftOffer_Title), Look.BodySize + 4, Look.Text, bold: true, align: TextAnchor.MiddleLeft)
                .With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(176, 0); n.Size = new Vector2(520, 70); }),
            new Node("Icon") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(24, 0), Size = new Vector2(120, 120), Components = { new Image { Sprite = HomeArt.Icon("infinite"), PreserveAspect = true, RaycastTarget = false } } },
        },
    };
}
