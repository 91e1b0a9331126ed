/*
 * Checks how a panel opens and closes: popups animate alpha, scale and position, while plain
 * panels close at once. Popup() builds a dialog with a known rest position and offset, and the
 * tests step frames between Show and Hide and read the canvas group and dialog. Hide takes a
 * callback that runs when the close is finished, and a Show in between must cancel it. Disabling
 * the node midway has to leave it at rest.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Client.Tests.UI.Motion;

public sealed class PanelTransitionTests : IDisposable
{
    private static readonly Vector2 Rest = new(0, 50);
    private static readonly Vector2 Offset = new(0, 8);
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    [Fact]
    public void PopupGrowsInFromItsOffsetAndAnimatesOutBeforeItCallsBack()
    {
        var (transition, dialog) = Popup();
        var gate = transition.Node.GetComponent<CanvasGroup>()!;

        transition.Show();
        // Show applies the first part of the motion itself, before a frame runs: the dialog is
        // faint, a little small and above its rest position.
        Assert.InRange(gate.Alpha, 0f, 0.3f);
        Assert.True(dialog.LocalScale.X < 0.99f);
        Assert.True(dialog.AnchoredPosition.Y > Rest.Y);

        var alphas = new List<float>();
        // Eight frames are about 0.133 s, still short of the 0.16 s opening; the two further
        // frames below reach 0.167 s and end it.
        for (var i = 0; i < 8; i++)
        {
            _client.Host.Step();
            alphas.Add(gate.Alpha);
        }

        Assert.True(gate.Alpha < 1f, "still opening before 0.16 s");
        // Comparing the list with its sorted copy proves that alpha never drops while opening.
        Assert.Equal(alphas.OrderBy(a => a), alphas);
        _client.Host.StepFrames(2);
        Assert.Equal(1f, gate.Alpha);
        Assert.Equal(Vector3.One, dialog.LocalScale);
        Assert.Equal(Rest, dialog.AnchoredPosition);

        var completed = 0;
        transition.Hide(() => completed++);
        Assert.False(gate.Interactable);
        Assert.True(gate.BlocksInput, "a closing popup still swallows taps behind it");
        // After four frames, about 0.067 s, the close is still running; after six, about 0.1 s, it
        // has called back exactly once.
        _client.Host.StepFrames(4);
        Assert.Equal(0, completed);
        _client.Host.StepFrames(2);
        Assert.Equal(1, completed);
        Assert.Equal(0f, gate.Alpha);
        // The close ends slightly shrunk and at the offset, y = 58, not at the rest position.
        Assert.Equal(0.98f, dialog.LocalScale.X, 4);
        Assert.Equal(Rest + Offset, dialog.AnchoredPosition);
    }

    [Fact]
    public void ReopeningWhileClosingCarriesOnFromWhereTheCloseLeftOff()
    {
        var (transition, dialog) = Popup();
        var gate = transition.Node.GetComponent<CanvasGroup>()!;
        transition.Show();
        _client.Host.StepSeconds(0.2);
        transition.Hide(() => Assert.Fail("a reopened popup must not complete its close"));
        // Three frames leave the close partly done, which gives the reopening a midway state to
        // continue from.
        _client.Host.StepFrames(3);
        var alpha = gate.Alpha;
        var scale = dialog.LocalScale.X;
        Assert.InRange(alpha, 0.01f, 0.99f);

        transition.Show();
        // Starting again from nothing would make alpha drop here and the popup flicker.
        Assert.True(gate.Alpha >= alpha, $"alpha jumped from {alpha} to {gate.Alpha}");
        Assert.True(dialog.LocalScale.X >= scale);
        Assert.True(gate.Interactable);
        _client.Host.StepSeconds(0.2);
        Assert.Equal(1f, gate.Alpha);
        Assert.Equal(Rest, dialog.AnchoredPosition);
    }

    [Fact]
    public void PlainPanelClosesAtOnceAndStopsTakingInputAtOnce()
    {
        var panel = ClientFixture.Child(_client.NewCanvas(), "Panel", 800, 800);
        ClientFixture.Child(panel, "View_Main", 700, 700);
        var transition = panel.AddComponent<UIPanelTransition>();
        transition.Initialize(false);
        var completed = 0;

        // No frame is stepped after this call, so the callback must run inside Hide itself.
        transition.Hide(() => completed++);

        Assert.Equal(1, completed);
        var gate = panel.GetComponent<CanvasGroup>()!;
        Assert.False(gate.Interactable);
        // Unlike a closing popup, a closed plain panel lets input through to what lies behind it.
        Assert.False(gate.BlocksInput);
    }

    [Fact]
    public void DisablingMidMotionPutsThePopupBackAtRest()
    {
        var (transition, dialog) = Popup();
        transition.Show();
        _client.Host.Step();

        transition.Node.SetActive(false);

        // The popup was opening when it was disabled, so rest means fully open: alpha 1, full
        // scale, home position.
        Assert.Equal(1f, transition.Node.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(Vector3.One, dialog.LocalScale);
        Assert.Equal(Rest, dialog.AnchoredPosition);
        Assert.False(transition.IsAnimating);
    }

    private (UIPanelTransition Transition, RectTransform Dialog) Popup()
    {
        var popup = ClientFixture.Child(_client.NewCanvas(), "Popup", 900, 900);
        var dialog = ClientFixture.Child(popup, "Dialog", 500, 400);
        // The rest position is set before ConfigurePopup and Initialize, and it is where the
        // motions are expected to end.
        dialog.Rect.AnchoredPosition = Rest;
        var transition = popup.AddComponent<UIPanelTransition>();
        transition.ConfigurePopup(dialog.Rect, Offset);
        transition.Initialize(true);
        return (transition, dialog.Rect);
    }
}
