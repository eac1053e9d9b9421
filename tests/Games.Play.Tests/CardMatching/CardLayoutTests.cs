using Hollin.CardMatching;

namespace Games.Play.Tests.CardMatching;

/// <summary>Every level's cards lie on the felt, apart, and spread over most of it.</summary>
public sealed class CardLayoutTests
{
    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_cards_fill_the_felt_without_touching(int level)
    {
        using var f = new GameFixture(activeLevel: level);
        f.Load(CardMatchingScene.SCENE_NAME);
        var felt = GameFixture.Find("Felt").GetComponent<MeshRenderer>()!.Bounds;
        var cards = CardController.instance!.Cards;
        Assert.Equal(CardMatchingContent.Layouts[level].Types.Length, cards.Count);

        var grid = cards[0].GetComponent<MeshRenderer>()!.Bounds;
        var all = new List<Bounds>();
        foreach (var card in cards)
        {
            var b = card.GetComponent<MeshRenderer>()!.Bounds;
            Assert.True(b.min.X > felt.min.X && b.max.X < felt.max.X && b.min.Z > felt.min.Z && b.max.Z < felt.max.Z, $"{card.Name} leaves the felt");
            foreach (var other in all)
                Assert.False(b.min.X < other.max.X && other.min.X < b.max.X && b.min.Z < other.max.Z && other.min.Z < b.max.Z, $"{card.Name} touches another card");
            all.Add(b);
            grid.Encapsulate(b.min);
            grid.Encapsulate(b.max);
        }
        // The grid covers most of the felt one way; the other way a two-column grid on the tall felt gets about half.
        float across = grid.size.X / felt.size.X, along = grid.size.Z / felt.size.Z;
        Assert.True(MathF.Max(across, along) > 0.8f && MathF.Min(across, along) > 0.45f, $"the cards cover {across:P0} of the felt's width and {along:P0} of its depth");
    }
}
