/*
 * Checks that a registered template builds a complete, separate object tree on each call, and that
 * the check helper reports absent paths. The static constructor registers one small panel under
 * Address before any test runs, and both tests build from it. The panel carries a component that
 * looks up a child as it wakes, which reveals whether the children existed by then.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Tests.UI;

[Collection("UI")]
public sealed class TemplateTests
{
    private const string Address = "Assets/Tests/TemplateTests.prefab";

    private sealed class FindsPart : Component
    {
        public SceneObject? Found { get; private set; }

        /// <summary>
        /// Found would stay null if waking came before the children were built.
        /// </summary>
        public override void Awake() => Found = SceneObject.Find("Body/Part");
    }

    static TemplateTests()
    {
        TemplateRegistry.Register(Address, () => new Node("Panel")
        {
            Size = new Vector2(400, 300),
            Components = { new FindsPart() },
            Children =
            {
                new Node("Body") { Stretch = 10, Children = { new Node("Part") { Active = false }, new Node("BtnClose") { Components = { new Button() } } } },
            },
        });
    }

    [Fact]
    public void The_check_helper_returns_the_tree_or_names_every_missing_path()
    {
        var root = TemplateCheck.Instantiate(Address, "Body", "Body/Part", "Body/BtnClose");
        Assert.NotNull(root.Find<Button>("Body/BtnClose"));

        var ex = Assert.Throws<TemplatePathsMissingException>(() => TemplateCheck.Instantiate(Address, "Body/BtnClose", "Body/Title", "Tabs/Tab1"));
        // Both absent paths are listed, in the order asked, and the one that exists is left out;
        // the check does not stop at the first miss.
        Assert.Equal(["Body/Title", "Tabs/Tab1"], ex.Missing);
        // An address with no template ends in the same exception type.
        Assert.Throws<TemplatePathsMissingException>(() => TemplateCheck.Instantiate("Assets/Tests/None.prefab", "A"));
    }

    [Fact]
    public void Each_instance_is_a_fresh_tree_whose_components_wake_after_it_is_complete()
    {
        var scene = new Scene();
        var a = TemplateRegistry.Build(Address, null, scene);
        var b = TemplateRegistry.Build(Address, null, scene);

        Assert.NotSame(a.Find("Body/BtnClose")!.GetComponent<Button>(), b.Find("Body/BtnClose")!.GetComponent<Button>());
        Assert.Same(a.Find("Body/Part"), a.GetComponent<FindsPart>()!.Found);
        Assert.False(a.Find("Body/Part")!.ActiveSelf);
        Assert.Equal(Layers.UI, a.Find("Body/BtnClose")!.Layer);
        // Body is inset by 10 on each side of 400 x 300.
        Assert.Equal(new Vector2(380, 280), a.Find("Body")!.GetComponent<RectTransform>()!.Size);
    }
}
