using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams;

/// <summary>The shapes the team panels share.</summary>
public static class TeamViews
{
    /// <summary>
    /// A panel view whose title the panel sets ("Root/Panel/Body/Title/Text"), its content laid out top down
    /// ("Root/Panel/Body/Content"), its close button "Root/Panel/Body/BtnClose".
    /// </summary>
    public static Node Panel(string name, Vector2 size, out Node content, float spacing = 28)
    {
        var root = ViewTemplates.View(name, out var rootContent);
        var panel = Look.Panel("Panel", " ", PanelKind.Teams, size);
        content = panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content");
        content.Components.Add(new VerticalLayoutGroup { Spacing = spacing, ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false });
        rootContent.Children.Add(panel);
        return root;
    }

    /// <summary>The medal colours of the first three places of a team ranking.</summary>
    public static readonly Color[] RankTags = [Color.FromHex("#F4C430"), Color.FromHex("#D0D0D0"), Color.FromHex("#E3A062")];

    /// <summary>
    /// A ranking row's place (from 1): the first three stand on their own medal ("Tag" child, coloured by place) with
    /// the number at <paramref name="tagScale"/>; later places show no medal and the number at <paramref name="plainScale"/>.
    /// </summary>
    public static void ShowRankTag(SceneObject row, string tagPath, string placePath, int place, float tagScale, float plainScale)
    {
        var tagged = place >= 1 && place <= RankTags.Length;
        HudLook.SetActive(row, tagPath, tagged);
        if (tagged && row.Find(tagPath)?.GetComponent<Image>() is { } tag)
        {
            tag.Color = RankTags[place - 1];
        }
        if (row.Find(placePath) is { } number)
        {
            var scale = tagged ? tagScale : plainScale;
            number.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>A panel view with a language key for its title.</summary>
    public static Node Panel(string name, Language_Key title, Vector2 size, out Node content, float spacing = 28)
    {
        var root = Panel(name, size, out content, spacing);
        root.Children[0].Children[0].Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Title").Children[0].Components.Add(new Multilingual { Key = title.ToString() });
        return root;
    }

    /// <summary>A badge image of the team icon sheet, tinted by its id.</summary>
    /// <summary>A description input whose text wraps onto the field's lines and shrinks to them, as a long description is typed.</summary>
    public static Node Multiline(Node input)
    {
        foreach (var label in input.Children.SelectMany(c => c.Components.OfType<Label>()))
        {
            label.Wrap = true;
            label.AutoSize = true;
            label.FontSizeMin = 20;
            label.FontSizeMax = label.FontSize;
        }
        return input;
    }

    public static Node Badge(string name, string? badge, float size) => new(name)
    {
        Size = new Vector2(size, size),
        Components = { new Image { Sprite = TeamArt.Badge(badge), Color = TeamArt.Tint(badge), PreserveAspect = true, RaycastTarget = false } },
    };

    /// <summary>A member's portrait (head, frame, season badge); a tap on it opens his profile where the caller binds it.</summary>
    public static Node Head(string name, float size, bool tappable = true) => HeadPortrait.Template(name, size, tappable);

    /// <summary>Draws a member's portrait from his head icon text and his profile record's JSON.</summary>
    public static void ShowHead(SceneObject? root, string path, string icon, string? extents, string who)
    {
        var info = Guild_PlayerExtenInfo.Parse(extents, who);
        ShowHead(root, path, icon, info.headFrameId, info.badgeId);
    }

    public static void ShowHead(SceneObject? root, string path, string icon, int frame, int badge)
    {
        if (root?.Find(path)?.GetComponent<HeadPortrait>() is { } head)
        {
            head.UpdateUI(icon);
            head.UpdateFrameUI(frame);
            head.SetBadge(badge);
        }
    }

    /// <summary>The player's own portrait, as the profile shows it.</summary>
    public static void ShowMyHead(SceneObject? root, string path)
    {
        var me = RankingDataMgr.Instance;
        ShowHead(root, path, me.HeadIconId.ToString(System.Globalization.CultureInfo.InvariantCulture), me.HeadFrameId, FallCollectionDataMgr.Instance.selectBadgeId);
    }

    public static void SetBadge(SceneObject? root, string path, string? badge)
    {
        if (root?.Find(path)?.GetComponent<Image>() is { } image)
        {
            image.Sprite = TeamArt.Badge(badge);
            image.Color = TeamArt.Tint(badge);
        }
    }
}

/// <summary>
/// The entrance of a team list's rows: every shown row holds the clip's first frame, then they run one frame
/// after another, with one frame more at the no-reward line between them.
/// </summary>
public static class RowEntrance
{
    public const string Clip = "MainShopPanelItem_RightToLeft";

    public const float Seconds = 0.3f;

    public static void Add(SceneObject row)
    {
        var animator = row.GetComponent<Animator>() ?? row.AddComponent<Animator>();
        if (!animator.HasState(Clip))
        {
            // The layout places the rows, so the entrance fades and grows them in place.
            animator.AddState(Clip, new AnimationClip(Clip, Seconds).Fade("", 0f, 0f, 0.25f, 1f).Scale("", 0f, 0.85f, Seconds, 1f, Ease.OutBack));
        }
    }

    /// <summary>
    /// Runs the entrance of rows a list lays out and fades itself, then lets go of them: an ended clip holds its
    /// last pose every frame, which would keep a row the list fades (under its pinned row) fully shown.
    /// </summary>
    public static System.Collections.IEnumerator PlayAndRelease(IReadOnlyList<SceneObject> shown, SceneObject? tip = null, int tipIndex = -1)
    {
        yield return Play(shown, tip, tipIndex);
        yield return Wait.Seconds(Seconds);
        foreach (var row in tipIndex >= 0 && tip != null ? [.. shown, tip] : shown)
        {
            if (!row.IsDestroyed && row.GetComponent<Animator>() is { } animator)
            {
                animator.Enabled = false;
            }
        }
    }

    /// <summary>Runs the entrance of <paramref name="shown"/>; <paramref name="tip"/> goes in before row <paramref name="tipIndex"/> (-1: none).</summary>
    public static System.Collections.IEnumerator Play(IReadOnlyList<SceneObject> shown, SceneObject? tip, int tipIndex)
    {
        tip = tipIndex >= 0 ? tip : null;
        var held = tip == null ? shown : [.. shown, tip];
        foreach (var row in held)
        {
            if (row.GetComponent<Animator>() is { } animator)
            {
                animator.Enabled = true;
                animator.Play(Clip);
                animator.Update(0f);
                animator.Speed = 0f;
            }
        }
        yield return null;
        yield return Wait.Seconds(1f / 60f);
        for (var i = 0; i < shown.Count; i++)
        {
            if (i == tipIndex && tip?.GetComponent<Animator>() is { } line)
            {
                line.Speed = 1f;
                yield return Wait.Seconds(1f / 60f);
            }
            if (shown[i].GetComponent<Animator>() is { } animator)
            {
                animator.Speed = 1f;
            }
            yield return Wait.Seconds(1f / 60f);
        }
    }
}
