using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Game.meta.progression.flipcard;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.UI;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>A card's face: its number in the ink of its colour set, its small suit, and a suit or a face as its big picture.</summary>
[Collection(ConfigCollection.Name)]
public sealed class FlipCardFaceTests
{
    [Theory]
    [InlineData(1, 0, "A", false)]
    [InlineData(9, 1, "9", false)]
    [InlineData(10, 2, "J", true)]
    [InlineData(11, 3, "Q", true)]
    [InlineData(12, 0, "K", true)]
    public void A_card_shows_its_number_suit_and_big_picture_and_flips_only_as_it_is_revealed(int num, int color, string text, bool face)
    {
        using var f = new ViewFixture();
        var card = FilpCard_Card.Template(0).Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<FilpCard_Card>()!;
        var ink = color >= 2 ? FilpCard_Card.numberSFs_2 : FilpCard_Card.numberSFs_1;
        var flip = card.content!.GetComponent<Animator>()!;

        card.UpdateUI(num, color);
        card.SetState(true);
        Assert.Equal((text, ink), (card.numberSp!.Text, card.numberSp.Color));
        Assert.Equal((FilpCard_Card.colorSFs[color], ink), (card.colorSp!.Text, card.colorSp.Color));
        // J, Q and K show their face in its own colour in place of the big suit.
        Assert.Equal((face, !face), (card.faceSp!.SceneObject.ActiveSelf, card.bigColorSp!.SceneObject.ActiveSelf));
        if (face)
        {
            Assert.Equal(FilpCard_Card.JQKs[num - 10], card.faceSp.Color);
        }
        else
        {
            Assert.Equal(FilpCard_Card.bigColorSFs[color], card.bigColorSp.Text);
        }
        // A card shown again as it stood stays still; the extra layer never shows.
        Assert.False(flip.Enabled);
        Assert.False(card.card3!.ActiveSelf);
        Assert.False(card.backNode!.ActiveSelf);

        card.SetState(false);
        Assert.Equal((true, false, false), (card.backNode.ActiveSelf, card.content.ActiveSelf, card.card3.ActiveSelf));
        card.FilpCard(num, color);
        Assert.True(card.isOpen);
        Assert.Equal((true, FilpCard_Card.FlipState), (flip.Enabled, flip.CurrentStateName));
        f.Seconds(0.5f);
        Assert.Equal(1f, card.content.Transform.LocalScale.X, 2);
    }
}
