/*
 * Drives the shared action bubble as a player would: a ViewFixture builds the UI, Show fills the
 * bubble, frames run, and a click goes in through the fixture's backend. The fixture has to exist
 * first, because both Tool.generalTips and the UI camera used by ScreenOf are reached through
 * statics. Frames also have to run after a click before its effect is checked.
 */
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>The general action bubble: one button per action, a press on a button runs it, one elsewhere closes it.</summary>
[Collection(ConfigCollection.Name)]
public sealed class GeneralTipsTests
{
    private static Vector2 ScreenOf(SceneObject o) =>
        UIRoot.Instance!.UICamera!.WorldToScreenPoint(new Vector2(o.Transform.Position.X, o.Transform.Position.Y));

    [Fact]
    public void Two_actions_give_a_710_wide_body_with_buttons_330_apart_and_a_button_press_runs_its_action()
    {
        using var f = new ViewFixture();
        var ran = new List<string>();
        var tips = Tool.generalTips!;
        tips.Show([("One", () => ran.Add("one")), ("Two", () => ran.Add("two"))], null, Vector3.Zero, new Vector2(0, 60), new Vector3(0, -120, 0));
        f.Frames(15);
        Assert.Equal(710, tips.contentRTrans!.SizeDelta.X);
        // The two buttons sit evenly in the body: 190 to the first centre, 330 between them and
        // 190 left over make the 710 width.
        Assert.Equal([190f, 520f], tips.btnGObj.Take(2).Select(b => b.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.X));
        Assert.False(tips.btnGObj[2].SceneObject.ActiveSelf);

        // The second button is pressed, so a bubble that ran its first action whatever was hit
        // would fail.
        f.Backend.Click(ScreenOf(tips.btnGObj[1].SceneObject));
        f.Frames(2);
        Assert.Equal(["two"], ran);
        Assert.False(tips.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_press_elsewhere_closes_the_bubble_and_no_action_leaves_it_hidden()
    {
        using var f = new ViewFixture();
        var ran = 0;
        var tips = Tool.generalTips!;
        // An empty action list has to leave the bubble hidden at once, with no frame run.
        tips.Show([], null, Vector3.Zero, Vector2.Zero, Vector3.Zero);
        Assert.False(tips.SceneObject.ActiveSelf);
        tips.Show([("One", () => ran++)], null, Vector3.Zero, Vector2.Zero, Vector3.Zero);
        f.Frames(15);
        f.Backend.Click(new Vector2(5, 5));
        f.Frames(2);
        Assert.False(tips.SceneObject.ActiveSelf);
        Assert.Equal(0, ran);
    }
}
