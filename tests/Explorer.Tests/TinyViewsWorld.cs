using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Tools.Explorer;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// A world of a few tiny views over the game's own view manager, the first of them the home: each view is a
/// backdrop and the one control its world gives it.
/// </summary>
internal abstract class TinyViewsWorld(params Type[] views) : IWorld
{
    private HeadlessBackend? backend;

    public IReadOnlyCollection<string> Views { get; } = [.. views.Select(v => v.Name)];

    public string HomeView => views[0].Name;

    public (GameHost Host, HeadlessBackend Backend) Boot(ManualClock clock, int session)
    {
        TinyWorld.Forget();
        BeforeBoot();
        backend = new HeadlessBackend(clock);
        var host = new GameHost(backend);
        UIRoot.Create(host.Scene);
        host.RunFrame();
        foreach (var type in views)
        {
            var name = type.Name;
            TemplateRegistry.Register("Tiny/" + name, () => Template(name));
            ViewClasses.Register(type);
        }
        UIManager.Instance.OpenUI(views[0]);
        return (host, backend);
    }

    public void Shut(GameHost host)
    {
        host.Dispose();
        backend?.Dispose();
    }

    public void Dispose() => TinyWorld.Forget();

    protected virtual void BeforeBoot()
    {
    }

    /// <summary>The one control a view holds.</summary>
    protected abstract Node Control(string view);

    /// <summary>A plain button of the tiny views, named as the view's road needs.</summary>
    protected static Node Button(string name) =>
        new(name) { Position = new Vector2(0, -400), Size = new Vector2(300, 120), Components = { new Image(), new Button() } };

    private Node Template(string name)
    {
        var root = ViewTemplates.View(name, out var content, animated: false);
        content.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = new Color(0, 0, 0, 0.5f) } } });
        content.Children.Add(Control(name));
        return root;
    }
}
