/*
 * Drives buttons, toggles, sliders, input fields and long presses the way a player would, through
 * the headless host's pointer, keyboard and paste calls. Each test builds its widgets on a fresh
 * screen, attaches listeners that count or record, sends input and compares both the widget's
 * state and the events raised. Time passes only when the host is stepped, so fades and hold times
 * are exact. The input field tests share a helper that wires a field to its label.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Engine.Tests;

public class WidgetTests
{
    [Fact]
    public void ANonInteractableButtonIgnoresClicksAndFadesToItsDisabledTint()
    {
        var screen = new TestScreen();
        var image = screen.AddImage("Button", width: 200, height: 80);
        var button = image.Node.AddComponent<Button>();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        button.Interactable = false;
        screen.Host.Click(button.Node);
        // The tint fades over time, so the host is stepped long enough for it to reach its final
        // colour.
        screen.Host.StepSeconds(0.2);

        Assert.Equal(0, clicks);
        Assert.Equal(button.Colors.Disabled, image.TintColor);

        button.Interactable = true;
        // Pressing empty space takes the selection away from the button.
        screen.Host.PointerDown(new Vector2(5, 5));
        screen.Host.PointerUp(new Vector2(5, 5));
        screen.Host.StepSeconds(0.2);
        Assert.Equal(button.Colors.Normal, image.TintColor);
    }

    [Fact]
    public void AThrowingClickListenerDoesNotStopTheOthers()
    {
        var screen = new TestScreen();
        var button = screen.AddImage("Button", width: 200, height: 80).Node.AddComponent<Button>();
        var second = false;
        // The failing listener is added first, so the second one runs only if the exception is
        // caught per listener.
        button.Clicked.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.Clicked.AddListener(() => second = true);
        // Capturing has to start before the click, because the exception reaches the log and not
        // the caller.
        using var capture = Korvanthe.Platform.Log.Capture();
        screen.Host.Click(button.Node);

        Assert.True(second);
        Assert.True(capture.Contains("listener broke"));
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckmark()
    {
        var screen = new TestScreen();
        var toggle = screen.AddImage("Toggle", width: 80, height: 80).Node.AddComponent<Toggle>();
        var check = screen.AddImage("Check", toggle.Node, 40, 40);
        toggle.Checkmark = check;
        var values = new List<bool>();
        toggle.ValueChanged.AddListener(values.Add);

        screen.Host.Click(toggle.Node);
        screen.Host.Click(toggle.Node);
        // Two clicks leave the toggle off. This call turns it on and shows the checkmark but adds
        // no third value to the list.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { true, false }, values);
        Assert.True(check.Node.ActiveSelf);
    }

    [Fact]
    public void SliderFollowsThePointerAndRoundsToWholeNumbers()
    {
        var screen = new TestScreen();
        var slider = screen.AddImage("Slider", width: 400, height: 40).Node.AddComponent<Slider>();
        var area = screen.Add("FillArea", slider.Node, 400, 40);
        area.Rect.FillParent();
        var fill = screen.AddImage("Fill", area, 0, 0);
        // With no size of its own, the fill gets its extent purely from the anchors the slider
        // moves.
        fill.Rect.SizeDelta = Vector2.Zero;
        slider.FillRect = fill.Rect;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var changes = new List<float>();
        slider.ValueChanged.AddListener(changes.Add);
        screen.Layout();

        // The slider is centred on the 1080x1920 canvas and 400 wide, so its left edge is at 340.
        var left = new Vector2(540 - 200, 960);
        screen.Host.PointerDown(left + new Vector2(120, 0));
        Assert.Equal(3f, slider.Value);
        screen.Host.MovePointerHeld(left + new Vector2(300, 0));
        screen.Host.MovePointerHeld(left + new Vector2(900, 0));
        screen.Host.PointerUp(left + new Vector2(900, 0));

        Assert.Equal(10f, slider.Value);
        // 120 / 400 of the range gives 3, 300 / 400 gives 7.5 and rounds to 8, and 900 lies past
        // the end and is held at 10. The release there changes nothing, so it raises no fourth
        // event.
        Assert.Equal(new[] { 3f, 8f, 10f }, changes);
        Assert.Equal(1f, fill.Rect.AnchorMax.X);
    }

    [Fact]
    public void InputFieldTakesTypedTextAtTheCaretAndEndsOnEnter()
    {
        var (screen, field, label) = FieldWithText();
        var placeholder = screen.Add("Placeholder", field.Node, 480, 70).AddComponent<TextLabel>();
        placeholder.Text = "输入礼包码";
        field.Placeholder = placeholder;
        field.CharacterLimit = 6;
        var ended = new List<string>();
        field.EditEnded.AddListener(ended.Add);
        screen.Host.Step();
        Assert.True(placeholder.Node.ActiveSelf);

        screen.Host.Click(field.Node);
        Assert.True(field.IsFocused);
        screen.Host.TypeText("KV<b>2026");
        // The limit of six cuts "KV<b>2026" after the first digit. The label below shows the
        // brackets as typed, so player text is not read as markup.
        Assert.Equal("KV<b>2", field.Text);
        Assert.Equal("KV<b>2", label.ShownText);
        // Backspace removes the 2 and so makes room under the limit for the character typed at the
        // front after Home.
        screen.Host.PressKey(Key.Backspace);
        screen.Host.PressKey(Key.Home);
        screen.Host.TypeText("礼");
        screen.Host.PressKey(Key.Enter);

        Assert.Equal("礼KV<b>", field.Text);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "礼KV<b>" }, ended);
        Assert.False(placeholder.Node.ActiveSelf);
    }

    [Fact]
    public void APasteGoesInAtTheCaretWithoutLineBreaksAndWithinTheLimit()
    {
        var (screen, field, _) = FieldWithText();
        field.CharacterLimit = 8;
        var changes = new List<string>();
        field.ValueChanged.AddListener(changes.Add);
        screen.Host.Click(field.Node);
        screen.Host.TypeText("K-");

        screen.Host.PasteText("AB\r\nC\t𠀾DEFGH");

        // "K-" leaves room for six. The line break and tab are dropped without counting, and 𠀾
        // counts as one although it takes two UTF-16 units, so A, B, C, 𠀾, D and E fit.
        Assert.Equal("K-ABC𠀾DE", field.Text);
        Assert.Equal("K-ABC𠀾DE", changes[^1]);
        // Nothing reaches a field that does not have the keyboard.
        field.EndEdit();
        screen.Host.PasteText("X");
        Assert.Equal("K-ABC𠀾DE", field.Text);
    }

    [Fact]
    public void AFieldUnderAPopupTakesNoKeysUntilItShowsAgain()
    {
        var (screen, field, _) = FieldWithText();
        screen.Host.Click(field.Node);
        screen.Host.TypeText("AB");

        // Added after the field and covering the whole canvas, the popup lies on top. The field
        // keeps its focus but must ignore typing, pasting and keys.
        var popup = screen.AddImage("Popup", width: 1080, height: 1920);
        screen.Host.TypeText("CD");
        screen.Host.PasteText("EF");
        screen.Host.PressKey(Key.Backspace);
        Assert.Equal("AB", field.Text);
        Assert.True(field.IsFocused);

        popup.Node.Destroy();
        // No new click is needed: focus and caret survived the popup, so G lands after AB.
        screen.Host.TypeText("G");
        Assert.Equal("ABG", field.Text);
    }

    [Theory]
    // Keys pressed after typing "名𠀾字" (the middle one a character outside the basic plane) -> text left.
    [InlineData(new[] { Key.Left, Key.Backspace }, "名字")]
    [InlineData(new[] { Key.Left, Key.Left, Key.Delete }, "名字")]
    [InlineData(new[] { Key.Home, Key.Right, Key.Right, Key.Backspace }, "名字")]
    public void TheCaretStepsOverCharactersOutsideTheBasicPlaneWhole(Key[] keys, string expected)
    {
        var (screen, field, _) = FieldWithText();
        screen.Host.Click(field.Node);
        // The middle character is a surrogate pair. A caret moving by single UTF-16 units would
        // stop inside it, and the deletion would leave half a pair behind.
        screen.Host.TypeText("名\U0002003E字");

        foreach (var key in keys)
        {
            screen.Host.PressKey(key);
        }

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void LongPressFiresOnceAndTheReleaseDoesNotClick()
    {
        var screen = new TestScreen();
        var button = screen.AddImage("Item", width: 200, height: 200).Node.AddComponent<Button>();
        var longPress = button.Node.AddComponent<LongPress>();
        var clicks = 0;
        var holds = 0;
        button.Clicked.AddListener(() => clicks++);
        longPress.Triggered.AddListener(() => holds++);
        var centre = HeadlessHost.CentreOf(button.Node);

        screen.Host.PointerDown(centre);
        screen.Host.StepSeconds(0.5);
        Assert.Equal(0, holds);
        // The hold must not fire at 0.5 seconds but must have fired by 0.6. The further second
        // shows that it does not repeat while the pointer stays down.
        screen.Host.StepSeconds(0.1);
        screen.Host.StepSeconds(1.0);
        screen.Host.PointerUp(centre);
        Assert.Equal(1, holds);
        Assert.Equal(0, clicks);

        // Moving 13 pixels before the deadline cancels it; the release then clicks as usual.
        screen.Host.PointerDown(centre);
        screen.Host.MovePointerHeld(centre + new Vector2(13, 0));
        // Longer than the 0.6 seconds that fired above, so the unchanged hold count comes from the
        // movement and not from too short a press.
        screen.Host.StepSeconds(0.7);
        screen.Host.PointerUp(centre + new Vector2(13, 0));
        Assert.Equal(1, holds);
        Assert.Equal(1, clicks);
    }

    /// <summary>A text field with its label, on a screen of its own.</summary>
    private static (TestScreen Screen, InputField Field, TextLabel Label) FieldWithText()
    {
        var screen = new TestScreen();
        var field = screen.AddImage("Field", width: 500, height: 80).Node.AddComponent<InputField>();
        var label = screen.Add("Text", field.Node, 480, 70).AddComponent<TextLabel>();
        label.Font = TestScreen.SimpleFont();
        field.TextComponent = label;
        return (screen, field, label);
    }
}
