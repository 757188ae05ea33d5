using System.Numerics;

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

    /// <summary>A panel view with a language key for its title.</summary>
    public static Node Panel(string name, Language_Key title, Vector2 size, out Node content, float spacing = 28)
    {
        var root = Panel(name, size, out content, spacing);
        root.Children[0].Children[0].Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Title").Children[0].Components.Add(new Multilingual { Key = title.ToString() });
        return root;
    }

    /// <summary>A badge image of the team icon sheet, tinted by its id.</summary>
    public static Node Badge(string name, string? badge, float size) => new(name)
    {
        Size = new Vector2(size, size),
        Components = { new Image { Sprite = TeamArt.Badge(badge), Color = TeamArt.Tint(badge), PreserveAspect = true, RaycastTarget = false } },
    };

    public static void SetBadge(SceneObject? root, string path, string? badge)
    {
        if (root?.Find(path)?.GetComponent<Image>() is { } image)
        {
            image.Sprite = TeamArt.Badge(badge);
            image.Color = TeamArt.Tint(badge);
        }
    }
}
