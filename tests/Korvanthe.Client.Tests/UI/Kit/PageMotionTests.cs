/*
 * Checks the entrance and pulse that GrowthPageMotion gives a page's cards. Apply dims the cards
 * at once, and stepping the host brightens them over time through a CanvasGroup on each card. It
 * also passes the page's purpose to the surfaces below it, whether or not an entrance is played.
 * The tests step by exact times because the order in which cards begin is part of what they check.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Kit;

namespace Korvanthe.Client.Tests.UI.Kit;

public sealed class PageMotionTests : IDisposable
{
    private readonly ClientFixture _client = new();
    private readonly Node _page;

    public PageMotionTests()
    {
        _page = ClientFixture.Child(_client.NewCanvas(), "Page", 1000, 1600);
    }

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Cards start 0.025 s apart: 0, 0.025, 0.05 and 0.075 s, with the fifth sharing the fourth's
    /// start. Dimming multiplies a card's own alpha, so the card at 0.5 begins at 0.65 x 0.5 =
    /// 0.325 and settles back at 0.5 rather than 1.
    /// </summary>
    [Fact]
    public void ChildrenBrightenFromTwoThirdsOneAfterAnotherAndSettleAtRest()
    {
        var cards = Enumerable.Range(0, 5).Select(i => Card(_page, "Card" + i)).ToList();
        cards[4].Node.AddComponent<CanvasGroup>().Alpha = 0.5f;

        GrowthPageMotion.Apply(_page, GrowthSurfacePurpose.Workshop, entering: true);
        Assert.All(cards.Take(4), c => Assert.Equal(0.65f, Alpha(c)));
        Assert.Equal(0.325f, Alpha(cards[4]), 4);

        _client.Host.Step(0.02f);
        Assert.True(Alpha(cards[0]) > 0.65f);
        Assert.Equal(0.65f, Alpha(cards[1]));
        _client.Host.Step(0.04f); // 0.06 s: the third has begun, the fourth and fifth start at 0.075 s
        Assert.True(Alpha(cards[2]) > 0.65f);
        Assert.Equal(0.65f, Alpha(cards[3]));
        Assert.Equal(Alpha(cards[3]), Alpha(cards[4]) * 2f, 4);

        _client.Host.StepSeconds(0.3);
        Assert.All(cards.Take(4), c => Assert.Equal(1f, Alpha(c)));
        Assert.Equal(0.5f, Alpha(cards[4]));
    }

    /// <summary>
    /// The switched-off sibling does not count, which leaves the container as the page's one
    /// visible child. The entrance then goes to the cards inside, and the container gets no
    /// CanvasGroup, so the dimming is not applied twice.
    /// </summary>
    [Fact]
    public void APageWrappedInOnePlainContainerAnimatesWhatTheContainerHolds()
    {
        var container = ClientFixture.Child(_page, "Sections");
        ClientFixture.Child(_page, "Hidden").SetActive(false);
        var card = Card(container, "Card");

        GrowthPageMotion.Apply(_page, GrowthSurfacePurpose.Camp, entering: true);

        Assert.Null(container.GetComponent<CanvasGroup>());
        Assert.Equal(0.65f, Alpha(card));
    }

    [Fact]
    public void EverySurfaceLearnsItsPageAndOnlyTheNamedCardPulses()
    {
        var active = GrowthSurface.Configure(Card(_page, "Upgrade"))!;
        var hiddenCard = Card(_page, "Refine");
        hiddenCard.Node.SetActive(false);
        var hidden = GrowthSurface.Configure(hiddenCard)!;

        // Without an entrance the purpose still reaches both surfaces, including the one switched
        // off, but no entry time is recorded and the alpha stays at 1.
        GrowthPageMotion.Apply(_page, GrowthSurfacePurpose.Skills, entering: false);
        Assert.Equal((GrowthSurfacePurpose.Skills, GrowthSurfacePurpose.Skills), (active.Purpose, hidden.Purpose));
        Assert.Equal(GrowthSurface.Never, active.Entered);
        Assert.Equal(1f, Alpha(active.Node.GetComponent<Image>()!));

        // A name that matches nothing and a card that is switched off are both passed over without
        // an error, and no other card pulses in their place.
        GrowthPageMotion.Pulse(_page, "Missing");
        GrowthPageMotion.Pulse(_page, "Refine");
        Assert.Equal(GrowthSurface.Never, hidden.PulseTime);
        Assert.Equal(GrowthSurface.Never, active.PulseTime);
        GrowthPageMotion.Pulse(_page, "Upgrade");
        Assert.NotEqual(GrowthSurface.Never, active.PulseTime);
    }

    [Fact]
    public void StoppingOrSwitchingThePageOffEndsTheEntranceAtRest()
    {
        var card = Card(_page, "Card");
        GrowthPageMotion.Apply(_page, GrowthSurfacePurpose.Search, entering: true);
        _client.Host.Step();

        GrowthPageMotion.Stop(_page);
        Assert.Equal(1f, Alpha(card));

        // Switching the page on again replays the entrance from 0.65, even though Stop had ended
        // the previous one. Losing window focus then completes it within a single frame.
        _page.SetActive(false);
        _page.SetActive(true);
        Assert.Equal(0.65f, Alpha(card), 3);
        _client.Host.Window.Focused = false;
        _client.Host.Step();
        Assert.Equal(1f, Alpha(card));
    }

    private static Image Card(Node parent, string name) => ClientFixture.Child(parent, name).AddComponent<Image>();

    /// <summary>
    /// A card without a CanvasGroup reads as 1, so a card that was never animated and one that has
    /// come to rest look the same to these tests.
    /// </summary>
    private static float Alpha(Component card) => card.Node.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
}
