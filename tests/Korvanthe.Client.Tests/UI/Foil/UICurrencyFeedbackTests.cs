/*
 * Checks the flash that a currency label and its coin icon show on a gain or a loss. Gold builds a
 * label with an icon child and attaches the feedback; Play then puts material copies on both
 * graphics and writes direction, progress and strength into one shader vector. The tests step the
 * stage through the flash and check that the earlier materials come back when it ends, is
 * cancelled or is disabled. They also check how overlapping flashes combine and which rectangle
 * the shader is given.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.Client.Tests.UI.Foil;

public class UICurrencyFeedbackTests
{
    private static (SurfaceStage Stage, TextLabel Label, Image Icon, UICurrencyFeedback Feedback) Gold(string text = "12.5k")
    {
        var stage = new SurfaceStage();
        var node = stage.AddNode("GoldText", width: 300, height: 60);
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        // The feedback finds its coin by this name among the label's children, so another name
        // would leave Icon unset.
        var icon = stage.AddImage(UICurrencyFeedback.IconName, node, 48, 48);
        var feedback = UICurrencyFeedback.Ensure(label)!;
        stage.Step();
        return (stage, label, icon, feedback);
    }

    /// <summary>
    /// X is the direction, Y the progress from 0 to 1 and Z the strength. A null material throws
    /// here, which fails the test.
    /// </summary>
    private static Vector4 Values(Material? material) => material!.Properties.GetVector(UICurrencyFeedback.FeedbackProperty);

    [Fact]
    public void AGainFlashesTheLabelAndCoinAndHandsTheirMaterialsBackAtTheEnd()
    {
        var (stage, label, icon, feedback) = Gold();
        Assert.Same(icon, feedback.Icon);

        feedback.Play(gaining: true);

        Assert.Same(feedback.TextMaterial, label.Material);
        Assert.Same(feedback.IconMaterial, icon.Material);
        Assert.Equal(new Vector4(1, 0, 0.85f, 0), Values(label.Material));
        // 0.29 s is about half of a gain's flash, so progress is near 0.5; the further 0.3 s takes
        // it past the end.
        stage.StepSeconds(0.29);
        Assert.InRange(Values(icon.Material).Y, 0.45f, 0.55f);

        stage.StepSeconds(0.3);
        Assert.False(feedback.IsRunning);
        Assert.Null(label.Material);
        Assert.Null(icon.Material);
        // The copy outlives the flash with its vector cleared; only disabling the component drops
        // it, as the last test shows.
        Assert.Equal(Vector4.Zero, Values(feedback.TextMaterial));
    }

    [Fact]
    public void TwoGainsMakeOneStrongerFlashAndALossCutsInAsItsOwn()
    {
        var (stage, _, _, feedback) = Gold();
        feedback.Play(gaining: true);
        stage.StepSeconds(0.2);
        feedback.Play(gaining: true);

        // The second gain raises the strength from 0.85 to 0.93 and keeps the elapsed time near
        // 0.2 s, so the flash is not restarted.
        Assert.Equal(0.93f, feedback.Strength, 5);
        Assert.InRange(feedback.Elapsed, 0.19f, 0.22f);

        // A loss replaces the running gain instead of blending with it: time returns to 0, with a
        // strength and duration of its own.
        feedback.Play(gaining: false);
        Assert.Equal((-1f, 0.72f, 0f, 0.34f), (feedback.Direction, feedback.Strength, feedback.Elapsed, feedback.Duration));
        stage.StepSeconds(0.35);
        Assert.False(feedback.IsRunning);
        Assert.Equal(0f, feedback.Direction);
    }

    [Fact]
    public void TheTextBoxHugsTheVisibleCharactersOrTheLabelWhenEmpty()
    {
        var (_, label, _, feedback) = Gold("88");
        feedback.Play(gaining: true);
        var characters = label.Characters.Where(c => c.Visible).ToArray();
        // The box runs from the leftmost edge to the rightmost edge of the visible characters, so
        // X is the smallest left and Z the width.
        Assert.Equal(characters.Min(c => c.BottomLeft.X), feedback.TextRect.X, 3);
        Assert.Equal(characters.Max(c => c.TopRight.X) - characters.Min(c => c.BottomLeft.X), feedback.TextRect.Z, 3);

        var (_, emptyLabel, _, empty) = Gold("");
        empty.Play(gaining: false);
        var rect = emptyLabel.Rect.LocalRect;
        Assert.Equal(new Vector4(rect.XMin, rect.YMin, rect.Width, rect.Height), empty.TextRect);
        // TextRect is in the label's own space, while the material receives the box placed on the
        // canvas: 390 + 300 / 2 = 540 and 930 + 60 / 2 = 960 give its centre.
        Assert.Equal(new Vector4(390, 930, 300, 60), emptyLabel.Material!.Properties.GetVector(UICurrencyFeedback.RectProperty));
    }

    [Fact]
    public void ALabelWithItsOwnMaterialGetsItBackAndAHiddenLabelDoesNotFlash()
    {
        var (stage, label, _, feedback) = Gold();
        var own = new Material("Outlined");
        own.Properties.SetFloat("_Outline", 2f);
        label.Material = own;

        feedback.Play(gaining: false);
        // The copy must carry over the label's own properties while using the flash shader, or the
        // outline would vanish during a flash.
        Assert.Equal(2f, label.Material!.Properties.GetFloat("_Outline"));
        Assert.Same(stage.Load(UICurrencyFeedback.TextMaterialPath).Shader, label.Material.Shader);
        feedback.Cancel();
        Assert.Same(own, label.Material);

        // An inactive label must ignore Play, and so keep its own material.
        label.Node.SetActive(false);
        feedback.Play(gaining: true);
        Assert.False(feedback.IsRunning);
        Assert.Null(UICurrencyFeedback.Ensure(null));
    }

    [Fact]
    public void DisablingMidFlashRestoresTheLabelAndDropsTheCopies()
    {
        var (_, label, icon, feedback) = Gold();
        feedback.Play(gaining: true);

        feedback.Enabled = false;

        Assert.Null(label.Material);
        Assert.Null(icon.Material);
        Assert.Null(feedback.TextMaterial);
        Assert.False(feedback.IsRunning);
        Assert.IsType<Node>(label.Node);
    }
}
