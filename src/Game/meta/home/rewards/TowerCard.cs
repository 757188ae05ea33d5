/*
 * A reward card that shows a skin's id and fragment count, turns between back and face, and can
 * show a crown badge on its face. Template builds the node tree, and Awake finds its parts by path
 * in that tree. After that the id and count setters fill the face, animatorState picks the visible
 * side and starts the scale tweens, and ShowCrowns reveals the badge. The card only displays: the
 * values and the order of the turns come from its caller.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.home.rewards;

/// <summary>A shooter-skin card: its back, or its face with the skin's name and fragments, and the crowns it turns into.</summary>
public sealed class TowerCard : Component
{
    /// <summary>
    /// Back is 0, so a new card's state already matches Template, which starts with the back on and
    /// Content off, although the setter has not run. CardScale changes only the scale and leaves
    /// the visible side alone.
    /// </summary>
    public enum AnimatorState
    {
        Back = 0,
        Front = 1,
        FrontNormal = 2,
        CardScale = 3,
    }

    /// <summary>
    /// ShowCrowns reads this when it writes the badge text, so set it before that call; a later
    /// change leaves the shown text as it was.
    /// </summary>
    public int addCrownCount;
    private int _id;
    private int _count;
    private AnimatorState _state;
    private SceneObject? back, front, crown;
    private Label? nameText, countText, crownText;
    private Image? face;

    /// <summary>
    /// The paths must match the node names in Template; a part that is not found stays null and its
    /// updates are skipped silently. Two labels are called Count, and only the full path tells the
    /// fragment count from the crown count.
    /// </summary>
    public override void Awake()
    {
        back = SceneObject.Find("Back");
        front = SceneObject.Find("Content");
        crown = SceneObject.Find("Content/DuplicateCoin");
        nameText = SceneObject.Find("Content/Name")?.GetComponent<Label>();
        countText = SceneObject.Find("Content/Count")?.GetComponent<Label>();
        crownText = SceneObject.Find("Content/DuplicateCoin/Count")?.GetComponent<Label>();
        face = SceneObject.Find("Content/Face")?.GetComponent<Image>();
    }

    public int id
    {
        get => _id;
        set
        {
            // The id is stored even when the skin table has no row for it; the name is then blank,
            // but the face still gets a colour.
            _id = value;
            var row = TowerSkinConfig.GetData(value);
            nameText?.Text = row is null ? "" : UtilsString.LanguageText(row.name);
            face?.Color = SkinColor(value);
        }
    }

    public int count
    {
        get => _count;
        set
        {
            _count = value;
            countText?.Text = UtilsString.Times(value);
        }
    }

    /// <summary>
    /// Turns true through ShowCrowns and false again through Back or FrontNormal; Front leaves the
    /// badge as it is.
    /// </summary>
    public bool CrownShown => crown is { ActiveSelf: true };

    /// <summary>Setting it plays the card's turn: face down, flip up, face up at once, or the pulse before crowns.</summary>
    public AnimatorState animatorState
    {
        get => _state;
        set
        {
            _state = value;
            switch (value)
            {
                case AnimatorState.Back:
                    back?.SetActive(true);
                    front?.SetActive(false);
                    crown?.SetActive(false);
                    break;
                case AnimatorState.Front:
                    back?.SetActive(false);
                    front?.SetActive(true);
                    // The current scale is kept as the goal, then the width is squeezed to 0.05,
                    // so the face opens sideways to full width in 0.2 seconds while the height
                    // stays the same.
                    var s = Transform.LocalScale;
                    Transform.LocalScale = new Vector3(0.05f, s.Y, 1);
                    Transform.TweenScale(s, 0.2f);
                    break;
                case AnimatorState.FrontNormal:
                    back?.SetActive(false);
                    front?.SetActive(true);
                    crown?.SetActive(false);
                    break;
                case AnimatorState.CardScale:
                    // Grows from the scale found now to 1.1 times it and back, 0.15 seconds each
                    // way: 1 goes to 1.1 and returns to 1.
                    var n = Transform.LocalScale;
                    Transform.TweenScale(n * 1.1f, 0.15f).OnComplete(() => Transform.TweenScale(n, 0.15f));
                    break;
            }
        }
    }

    /// <summary>The crown badge with the crowns this card turns into.</summary>
    /// <summary>The burst of a duplicate card turning into crowns.</summary>
    public const int ToCrownsEffect = 10202;

    public void ShowCrowns()
    {
        // The badge sits under Content, which Back switches off, so it can be seen only while the
        // card is face up.
        EffectMgr.Play(ToCrownsEffect, SceneObject.Transform.Position, Vector3.Zero, SceneObject.Transform);
        crown?.SetActive(true);
        crownText?.Text = "+" + addCrownCount.ToString(CultureInfo.InvariantCulture);
    }

    private static Color SkinColor(int id)
    {
        Color[] hues = [Color.FromHex("#E0574F"), Color.FromHex("#3FA7D6"), Color.FromHex("#59C36A"), Color.FromHex("#F2A541"), Color.FromHex("#9B6DD6"), Color.FromHex("#E36BAE")];
        // The remainder wraps ids around the six hues, so id 7 gets index 1, the same colour as id
        // 1.
        return hues[Math.Abs(id) % hues.Length];
    }

    /// <summary>
    /// The card starts inactive, and its icon is the same for every skin; the face colour and the
    /// label texts are what tell cards apart.
    /// </summary>
    public static Node Template(string name) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(220, 300),
        Active = false,
        Components = { new TowerCard() },
        Children =
        {
            new Node("Back") { Stretch = 0, Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Color.FromHex("#3D4A9E"), RaycastTarget = false } } },
            new Node("Content")
            {
                Stretch = 0,
                Active = false,
                Children =
                {
                    new Node("Face") { Stretch = 0, Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false } } },
                    new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 30), Size = new Vector2(140, 140), Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.TowerChip), PreserveAspect = true, RaycastTarget = false } } },
                    Look.Label("Name", "", Look.BodySize - 4, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -28); n.Size = new Vector2(210, 44); }),
                    Look.Label("Count", "", Look.BodySize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 34); n.Size = new Vector2(200, 48); }),
                    new Node("DuplicateCoin")
                    {
                        Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(170, 70), Active = false,
                        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Star, RaycastTarget = false } },
                        Children = { Look.Label("Count", "", Look.BodySize, Look.Text, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
                    },
                },
            },
        },
    };
}
