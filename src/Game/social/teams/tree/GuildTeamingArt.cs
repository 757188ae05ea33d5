using System.Globalization;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.social.teams.tree;

/// <summary>
/// Generated pictures of the tree-chopping window: the rate button's background per rate (warmer the more axes a
/// chop spends) and the forest backgrounds shown beside the window on a tablet.
/// </summary>
public static class GuildTeamingArt
{
    public const string Prefix = "treechop/";
    public const string TabletTop = Prefix + "tablet_top";
    public const string TabletBottom = Prefix + "tablet_bottom";
    /// <summary>The start panel's picture: the tree the pair fells.</summary>
    public const string Tree = Prefix + "pic_tree";
    private static readonly ArtSheet Sheet = new(Prefix, Create);

    /// <summary>One button colour per rate: 1, 5, 10, 20 and 50 axes a chop.</summary>
    public static readonly Color[] RateColors =
    [
        Color.FromHex("#2E9E4A"), Color.FromHex("#2F6FE0"), Color.FromHex("#7050FA"), Color.FromHex("#D9621A"), Color.FromHex("#D0202A"),
    ];

    public static string RateName(int index) => Prefix + "rate_" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The rate button's picture for a rate index, sliced so it stretches without bending its corners.</summary>
    public static Sprite Rate(int index)
    {
        Sheet.Register();
        return new Sprite(GeneratedArt.Get(RateName(Math.Clamp(index, 0, RateColors.Length - 1))), border: new System.Numerics.Vector4(32));
    }

    public static Sprite Get(string name)
    {
        Sheet.Register();
        return new Sprite(GeneratedArt.Get(name));
    }

    private static SKPaint Fill(Color c) => new() { IsAntialias = true, Color = ArtColor.ToSk(c) };

    private static Texture? Create(string name)
    {
        if (name == TabletTop || name == TabletBottom)
        {
            return GeneratedArt.Draw(name, 540, 200, (c, w, h) => Forest(c, w, h, name == TabletTop));
        }
        if (name == Tree)
        {
            return GeneratedArt.Draw(name, 256, 256, TreePicture);
        }
        var stem = Prefix + "rate_";
        if (name.StartsWith(stem, StringComparison.Ordinal) && int.TryParse(name.AsSpan(stem.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i < RateColors.Length)
        {
            return GeneratedArt.Draw(name, 96, 96, (c, w, h) => Button(c, w, h, RateColors[i]));
        }
        return null;
    }

    /// <summary>A two-tone rounded button with a darker bottom edge, as the house buttons are drawn.</summary>
    private static void Button(SKCanvas c, int w, int h, Color fill)
    {
        using var edge = Fill(new Color(fill.R * 0.7f, fill.G * 0.7f, fill.B * 0.7f, 1));
        c.DrawRoundRect(new SKRect(1, 4, w - 1, h - 1), 28, 28, edge);
        using var body = Fill(fill);
        c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 7), 28, 28, body);
        using var shine = Fill(new Color(1, 1, 1, 0.18f));
        c.DrawRoundRect(new SKRect(8, 5, w - 8, (h / 2f) - 4), 20, 20, shine);
    }

    /// <summary>A tall trunk in stacked segments under a round crown, with a notch the axes cut.</summary>
    private static void TreePicture(SKCanvas c, int w, int h)
    {
        using var ground = Fill(Color.FromHex("#6DBA58"));
        c.DrawOval(new SKRect(w * 0.12f, h * 0.86f, w * 0.88f, h * 0.98f), ground);
        using var bark = Fill(Color.FromHex("#8A5A35"));
        using var barkDark = Fill(Color.FromHex("#7A4E2D"));
        var left = w * 0.4f;
        var right = w * 0.6f;
        for (var i = 0; i < 4; i++)
        {
            var top = (h * 0.42f) + (i * h * 0.12f);
            c.DrawRect(new SKRect(left, top, right, top + (h * 0.12f) + 1), i % 2 == 0 ? bark : barkDark);
        }
        using var notch = Fill(Color.FromHex("#E8C58F"));
        using var cut = new SKPathBuilder();
        cut.MoveTo(right, h * 0.8f);
        cut.LineTo(w * 0.52f, h * 0.84f);
        cut.LineTo(right, h * 0.88f);
        cut.Close();
        c.DrawPath(cut, notch);
        using var crownDark = Fill(Color.FromHex("#2F7A34"));
        using var crown = Fill(Color.FromHex("#46A047"));
        c.DrawCircle(w * 0.34f, h * 0.34f, w * 0.2f, crownDark);
        c.DrawCircle(w * 0.66f, h * 0.34f, w * 0.2f, crownDark);
        c.DrawCircle(w * 0.5f, h * 0.22f, w * 0.24f, crown);
        c.DrawCircle(w * 0.5f, h * 0.4f, w * 0.18f, crown);
    }

    /// <summary>A strip of forest: sky or ground, with a row of fir trees along it.</summary>
    private static void Forest(SKCanvas c, int w, int h, bool top)
    {
        using var sky = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                top ? [SKColor.Parse("#BFE6FF"), SKColor.Parse("#8FD18A")] : [SKColor.Parse("#7CC46F"), SKColor.Parse("#4E8F3F")], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, w, h, sky);
        using var fir = Fill(Color.FromHex(top ? "#3E7D3A" : "#2F6330"));
        using var trunk = Fill(Color.FromHex("#6B4226"));
        var baseY = top ? h - 10f : h * 0.55f;
        for (var x = 20f; x < w; x += 70f)
        {
            var size = 60f + (((int)x * 37) % 30);
            c.DrawRect(x - 5, baseY - 14, 10, 14, trunk);
            using var path = new SKPathBuilder();
            path.MoveTo(x, baseY - 14 - size);
            path.LineTo(x + (size * 0.4f), baseY - 14);
            path.LineTo(x - (size * 0.4f), baseY - 14);
            path.Close();
            c.DrawPath(path, fir);
        }
    }
}
