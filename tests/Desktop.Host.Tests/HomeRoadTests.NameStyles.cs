/*
 * Walks one player through the name-style tab of the profile editor and checks the label's
 * material and colour as plain, swept and season style in turn. The pass state is written straight
 * into TreasureDataMgr before the profile card is opened, because card and editor are judged
 * against that shared data. The choice made in the editor is followed through Save into
 * NameColorIndex and then onto the card, which was opened first and is read again at the end.
 */
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.widgets;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The name styles of the profile editor's preview and of the own card.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_pass_owner_picks_a_swept_name_style_in_the_editor_and_the_card_shows_the_seasons_style_after_saving()
    {
        using var run = AtHome();
        var t = TreasureDataMgr.Instance;
        (t.isStart, t.startMonth) = (true, 5);
        t.IsBuy = true;
        t.nameIds.Add(2);
        t.NameColorIndex = 0;
        run.Tap(Portrait);
        var card = Shown<ProfilePanel>(run);
        HudPlayer.Press(run.Backend, card, "Root/Card/Info/Head");
        var editor = Shown<EditProfilePanel>(run);
        var name = editor.gameObject!.Find("Root/Panel/Body/Content/Name")!;
        var label = name.GetComponent<Label>()!;
        // The plain colour is kept now because the same label is recoloured later and compared
        // with it.
        var plain = label.Color;
        Assert.Same(PassportNameTMPSmooth.PlainMaterial, label.SharedMaterial);

        HudPlayer.Press(run.Backend, editor, "Root/Panel/Body/Content/Tabs/Tab2");
        run.Frames(2);
        // A pass owner holds the first style; the season's style is locked until it is won.
        t.nameIds.Remove(2);
        // Locks are read after SelectName(0) has run again on the changed ids: without id 2 the
        // third item alone is locked, and with it back no lock is active.
        editor.SelectName(0);
        Assert.Equal([false, false, true], editor.nameItems.Select(i => i.item.Find("Lock")!.ActiveSelf));
        t.nameIds.Add(2);
        editor.SelectName(0);
        Assert.DoesNotContain(editor.nameItems, i => i.item.Find("Lock")!.ActiveSelf);
        run.Tap(editor.nameItems.First(i => i.id == 1).item);
        var smooth = name.GetComponent<PassportNameTMPSmooth>()!;
        Assert.Equal(1, smooth.index);
        var swept = label.SharedMaterial!;
        Assert.NotSame(PassportNameTMPSmooth.PlainMaterial, swept);
        // The sweep's end follows the text width: a label 300 wide must give 1.5, compared to
        // three decimals.
        Assert.Equal(label.PreferredWidth / 200f, swept.GetFloat(TextSweep.EndProperty), 3);
        var x = swept.GetFloat(TextSweep.PositionProperty);
        run.Frames(5);
        // Reading the position twice, five frames apart, proves that the sweep moves and is not
        // just set once.
        Assert.NotEqual(x, swept.GetFloat(TextSweep.PositionProperty));
        Assert.NotEqual(plain, label.Color);

        // The pass style takes the season month's material and name colour.
        run.Tap(editor.nameItems.First(i => i.id == 2).item);
        Assert.Equal(("通行证/5/U_SmoothBlue", SpecialName.SeasonColor(5)), (label.SharedMaterial!.Name, label.Color));
        HudPlayer.Press(run.Backend, editor, "Root/Panel/Body/Content/Save");
        Assert.True(run.Until(() => !editor.IsOpen, 120));
        Assert.Equal(2, t.NameColorIndex);
        var cardName = card.gameObject!.Find("Root/Card/Info/Name")!;
        Assert.Equal(2, cardName.GetComponent<PassportNameTMPSmooth>()!.index);
        // On the card's pale ground the season's colour is deepened, so the name reads.
        Assert.Equal(PassportNameTMPSmooth.Deepen(SpecialName.SeasonColor(5)), cardName.GetComponent<Label>()!.Color);
    }
}
