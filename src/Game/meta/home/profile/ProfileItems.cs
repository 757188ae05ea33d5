using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home.profile;

/// <summary>The parts every choice of the profile editor has: its picture, its selection mark and its lock.</summary>
public abstract class ProfileChoiceItem : Component
{
    public Image? iconImg;
    public SceneObject? selectedGObj;
    public SceneObject? lockGObj;

    public override void Awake()
    {
        iconImg = SceneObject.Find("Icon")?.GetComponent<Image>();
        selectedGObj = SceneObject.Find("Select");
        lockGObj = SceneObject.Find("Lock");
    }

    public bool selected
    {
        get => selectedGObj?.ActiveSelf == true;
        set => selectedGObj?.SetActive(value);
    }
}

/// <summary>A portrait to choose.</summary>
public sealed class Item_ProfileAvatar : ProfileChoiceItem
{
    private int _id;

    public int id
    {
        get => _id;
        set
        {
            _id = value;
            iconImg?.Sprite = Tool.GetHeadIcon(value);
        }
    }

    /// <summary>A portrait not yet gained is drawn grey.</summary>
    public void SetGray() => iconImg?.Color = Look.ButtonDisabled;
}

/// <summary>A portrait frame to choose, with its lock while not gained and the frame's own effect.</summary>
public sealed class Item_ProfileFrame : ProfileChoiceItem
{
    private int _id;

    /// <summary>The effects this item made, by frame: made once, shown again when the frame comes back.</summary>
    public readonly Dictionary<int, SceneObject> effectDict = new();

    public int id
    {
        get => _id;
        set
        {
            _id = value;
            iconImg?.Sprite = ProfileArt.Frame(value);
            lockGObj?.SetActive(!EditProfilePanel.IsGainHeadFrame(value));
            foreach (var made in effectDict.Values)
            {
                made.SetActive(false);
            }
            if (!effectDict.ContainsKey(value) && Tool.GetHeadFrameEffect(value) is { } template)
            {
                var effect = template.Build(SceneObject, SceneObject.Scene);
                // Over the item's face, under its selection mark and lock.
                effect.SetSiblingIndex(iconImg?.SceneObject.SiblingIndex + 1 ?? 0);
                effectDict[value] = effect;
            }
            if (effectDict.TryGetValue(value, out var shown))
            {
                SetEffectVisible(shown, true);
            }
        }
    }

    /// <summary>
    /// Shows or hides a frame's effect; shown, its particles draw just over the item's canvas and, inside a
    /// scroll list, only within the list's window.
    /// </summary>
    public void SetEffectVisible(SceneObject effect, bool isVisible)
    {
        effect.SetActive(isVisible);
        if (!isVisible)
        {
            return;
        }
        var order = (SceneObject.GetComponentInParent<Canvas>()?.SortingOrder ?? 0) + 1;
        var masked = SceneObject.GetComponentInParent<Mask>() is not null;
        var particles = new List<ParticleSystem>();
        SceneObject.GetComponentsInChildren(particles, true);
        foreach (var p in particles)
        {
            p.SortingOrder = order;
            p.MaskInteraction = masked ? MaskInteraction.VisibleInsideMask : MaskInteraction.None;
        }
    }
}

/// <summary>A name colour to choose, locked while not gained.</summary>
public sealed class Item_ProfileName : ProfileChoiceItem
{
    private int _id;

    /// <summary>One face per name colour: plain, the pass's first colour, its second.</summary>
    public static readonly Color[] nameBackgrounds = [Look.Text, Look.TitleDefault, Look.ButtonGold];

    public Image? nameImg => iconImg;

    public int id
    {
        get => _id;
        set
        {
            _id = value;
            nameImg?.Color = nameBackgrounds[Math.Clamp(value, 0, nameBackgrounds.Length - 1)];
            lockGObj?.SetActive(!TreasureDataMgr.Instance.IsGetNameColor(value));
        }
    }
}

/// <summary>A badge of the collection: worn mark, and greyed with a lock while the season's badge is not won.</summary>
public sealed class Item_ProfileBadge : ProfileChoiceItem
{
    public int badgeId = -1;

    public SceneObject? okGObj => selectedGObj;

    public void Initialized(int id)
    {
        badgeId = id;
        var locked = !ProfileRules.OwnBadges().Contains(id);
        lockGObj?.SetActive(locked);
        // The badge as the collection draws it, made once per item.
        if (iconImg?.SceneObject is { } icon && icon.Find("Medal") is null && icon.GetComponent<RectTransform>() is { } rect)
        {
            iconImg.Enabled = false;
            BadgeArt.Badge("Medal", id, Math.Max(60, rect.Size.X), true, raycast: false).With(n => { n.Stretch = 0; n.Size = null; }).Build(icon, icon.Scene);
        }
        if (locked && iconImg?.SceneObject.Find("Medal") is { } medal)
        {
            var images = new List<Image>();
            medal.GetComponentsInChildren(images, true);
            foreach (var image in images)
            {
                image.Color = Look.ButtonDisabled;
            }
        }
    }

    /// <summary>Opens the badge's detail with its wear button, once.</summary>
    public void OnClick()
    {
        if (!UIManager.Instance.IsOpen<UnequipRoyalBadgePanel>())
        {
            ProfileRules.OpenBadge(badgeId);
        }
    }
}
