/*
 * Checks the staggered fade-in of a view's children, one after another in child order unless
 * stages or leading nodes change it. The constructor builds a view with two frame nodes, Panel and
 * Background, and four content children. Prepare collects the items, SetStage may reorder them,
 * and Play hides them and starts the clock. The tests then step single frames of about 0.017 s and
 * read each child's canvas group alpha.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Client.Tests.UI.Motion;

public sealed class EntranceSequenceTests : IDisposable
{
    private readonly ClientFixture _client = new();
    private readonly Node _content;

    public EntranceSequenceTests()
    {
        _content = ClientFixture.Child(_client.NewCanvas(), "View_Main", 800, 800);
        foreach (var name in new[] { "Panel", "Background", "First", "Second", "Third", "Fourth" })
        {
            ClientFixture.Child(_content, name);
        }
    }

    public void Dispose() => _client.Dispose();

    [Fact]
    public void ChildrenFadeInOneAfterAnotherAndTheFrameStaysPut()
    {
        // This child starts with an alpha of its own, and the fade must end at that 0.5 rather
        // than at 1.
        ClientFixture.Child(_content, "Half").AddComponent<CanvasGroup>().Alpha = 0.5f;
        var sequence = UIEntranceSequence.Prepare(_content, null)!;

        Assert.True(sequence.Play());
        // Frame nodes are not given a canvas group at all, so they stay visible while the content
        // fades.
        Assert.Null(_content.FindChild("Panel")!.GetComponent<CanvasGroup>());
        Assert.Null(_content.FindChild("Background")!.GetComponent<CanvasGroup>());
        Assert.All(new[] { "First", "Second", "Third", "Half" }, name => Assert.Equal(0f, Alpha(name)));

        _client.Host.Step(); // 0.017 s in
        Assert.True(Alpha("First") > 0f);
        Assert.Equal(0f, Alpha("Second"));
        _client.Host.Step(); // 0.033 s: the second has begun, the rest wait until 0.05 s
        Assert.True(Alpha("Second") > 0f);
        Assert.Equal(0f, Alpha("Third"));
        _client.Host.StepFrames(2);
        Assert.True(Alpha("Third") > 0f);
        _client.Host.StepFrames(4); // 0.133 s: the first is in, the last are not
        Assert.Equal(1f, Alpha("First"));
        Assert.True(Alpha("Fourth") < 1f);

        // Eleven frames in total, about 0.18 s, are enough for the last child to finish.
        _client.Host.StepSeconds(0.05);
        Assert.False(sequence.IsPlaying);
        Assert.All(new[] { "First", "Second", "Third", "Fourth" }, name => Assert.Equal(1f, Alpha(name)));
        Assert.Equal(0.5f, Alpha("Half"));
    }

    [Fact]
    public void AnItemNamedForTheFirstStageEntersFirstAndEverythingElseLast()
    {
        var sequence = UIEntranceSequence.Prepare(_content, null)!;
        // The staged image lies inside Fourth, and it is Fourth, the direct child of the content,
        // that fades early.
        var deep = new Node("Deep", _content.FindChild("Fourth")).AddComponent<Image>();

        sequence.SetStage(0, new Component[] { deep }).Play();
        _client.Host.StepFrames(2); // 0.033 s: stage 0 is well in, stage 2 starts at 0.05 s

        Assert.True(Alpha("Fourth") > 0.5f);
        Assert.Equal(0f, Alpha("First"));
        Assert.Equal(0f, Alpha("Second"));
    }

    [Fact]
    public void LeadingNodesAreCollectedFirstByTheirTopChild()
    {
        var leading = new Node("Inner", _content.FindChild("Third"));
        // Inner stands for its top child Third. The null entry and the content node itself are
        // skipped, so the count stays at the four content children.
        var sequence = UIEntranceSequence.Prepare(_content, new Node?[] { leading, null, _content })!;
        sequence.Play();
        _client.Host.Step();

        Assert.Equal(4, sequence.Count);
        Assert.True(Alpha("Third") > 0f, "the leading child is stage 0");
        Assert.Equal(0f, Alpha("Second"));
    }

    /// <summary>
    /// Throws if the child is missing or has no canvas group, so it works only for children the
    /// sequence has taken in or that had a group before.
    /// </summary>
    private float Alpha(string child) => _content.FindChild(child)!.GetComponent<CanvasGroup>()!.Alpha;
}
