/*
 * Tests the single-line InputField with simulated taps, typed text and key presses. The
 * constructor builds a field with its viewport, text and caret, wires them together and records
 * changes and submits in two lists. xUnit makes a new instance for each test case, so the host,
 * field and lists start fresh and Dispose ends the host afterwards. Tests that type call Focus
 * first, because an unfocused field ignores text.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Typesetting;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tests.Ui;

public sealed class InputFieldTests : IDisposable
{
    /// <summary>
    /// A field initialiser, so the host exists before the constructor body creates any objects.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly InputField _field;
    private readonly RectTransform _view;
    private readonly List<string> _changes = new();
    private readonly List<string> _submits = new();

    /// <summary>
    /// Keeps the clipboard in memory, so the paste test depends on nothing from the operating
    /// system. It takes effect once set on the world under IClipboard.
    /// </summary>
    private sealed class FakeClipboard : IClipboard
    {
        public string Text = "";
        public string GetText() => Text;
        public void SetText(string text) => Text = text;
    }

    public InputFieldTests()
    {
        var canvas = UiFixture.OverlayCanvas();
        // the field: 400 x 60 at (100, 100); its line shows 380 units of text
        var box = UiFixture.Box("Field", canvas.transform, 100, 100, 400, 60);
        _field = box.gameObject.AddComponent<InputField>();
        // Stretched over the box with 20 taken off the width, so it spans x 110 to 490. The caret
        // tests aim their taps by that left edge.
        _view = UiFixture.Rect("View", box.transform, new Vector2(-20, 0), Vector2.Zero, Vector2.One);
        _view.gameObject.AddComponent<RectMask2D>();
        var text = UiFixture.Rect("Text", _view, Vector2.Zero).gameObject.AddComponent<Text>();
        text.fontSize = 24;
        text.alignment = TextAnchor.MiddleLeft;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        // The text and the caret are not pointer targets, so a press on them goes to the field's
        // box behind.
        text.raycastTarget = false;
        var caret = UiFixture.Rect("Caret", _view, new Vector2(2, 28)).gameObject.AddComponent<Image>();
        caret.raycastTarget = false;
        _field.textComponent = text;
        _field.caret = caret;
        _field.textViewport = _view;
        _field.onValueChanged.AddListener(_changes.Add);
        _field.onSubmit.AddListener(_submits.Add);
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    private void Focus()
    {
        // The middle of the field. Where the caret lands depends on the text present, so tests
        // that care about it place it again.
        _host.Tap(300, 130);
        Assert.True(_field.isFocused);
    }

    [Fact]
    public void Typing_in_any_script_and_the_editing_keys_work_by_whole_characters()
    {
        Focus();
        _host.TypeText("/home/李");
        _host.TypeText("😀"); // one character, two UTF-16 units
        _host.TypeText("e\u0301.png"); // e with a combining accent: one character
        Assert.Equal("/home/李😀e\u0301.png", _field.text);
        // The caret counts UTF-16 units, not visible characters: this text has 15 units but shows
        // 13 characters.
        Assert.Equal(_field.text.Length, _field.caretPosition);
        Assert.Equal("/home/李😀e\u0301.png", _field.textComponent!.text);

        for (int i = 0; i < 4; i++) _host.PressKey(Key.Left); // over ".png"
        _host.PressKey(Key.Backspace); // the accented e, whole
        Assert.Equal("/home/李😀.png", _field.text);
        _host.PressKey(Key.Backspace); // the emoji, whole
        Assert.Equal("/home/李.png", _field.text);
        _host.PressKey(Key.Home);
        _host.PressKey(Key.Delete);
        Assert.Equal("home/李.png", _field.text);
        _host.PressKey(Key.End);
        _host.TypeText("\n\t x"); // one line: control characters are dropped
        Assert.Equal("home/李.png x", _field.text);

        // a held key repeats
        _host.KeyDown(Key.Backspace);
        // One press and two repeats delete three characters: the x, the space and the g.
        _host.RepeatKey(Key.Backspace);
        _host.RepeatKey(Key.Backspace);
        _host.KeyUp(Key.Backspace);
        Assert.Equal("home/李.pn", _field.text);

        // Ctrl with a letter is a shortcut, not text
        _host.Input.State.HeldKeys.Add(Key.LeftControl);
        _host.TypeText("a");
        _host.Input.State.HeldKeys.Remove(Key.LeftControl);
        Assert.Equal("home/李.pn", _field.text);

        Assert.Equal("home/李.pn", _changes[^1]);
        // The newline typed earlier was dropped without submitting; it is the Enter key that
        // submits.
        Assert.Empty(_submits);
        _host.PressKey(Key.Enter);
        Assert.Equal(["home/李.pn"], _submits);
    }

    [Fact]
    public void Ctrl_A_selects_the_line_and_Ctrl_Backspace_and_Ctrl_Delete_take_a_word_at_a_time()
    {
        Focus();
        _host.TypeText("/home/me/my picture.png");
        // Letters form one word and punctuation another, so "png" and "." take two presses. Spaces
        // next to the caret go together with the word before them.
        _host.PressKey(Key.Backspace, Key.LeftControl); // "png"
        Assert.Equal("/home/me/my picture.", _field.text);
        _host.PressKey(Key.Backspace, Key.LeftControl); // "."
        _host.PressKey(Key.Backspace, Key.LeftControl); // "picture"
        Assert.Equal("/home/me/my ", _field.text);
        _host.PressKey(Key.Backspace, Key.LeftControl); // the space, then "my"
        Assert.Equal("/home/me/", _field.text);
        _host.PressKey(Key.Home);
        _host.PressKey(Key.Delete, Key.LeftControl); // "/"
        _host.PressKey(Key.Delete, Key.LeftControl); // "home"
        Assert.Equal("/me/", _field.text);
        // Deleting forwards takes text from after the caret, so it stays at the start.
        Assert.Equal(0, _field.caretPosition);

        // Ctrl+A: typing replaces the whole line
        _host.PressKey(Key.A, Key.LeftControl);
        Assert.True(_field.allSelected);
        _host.TypeText("/tmp/x.svg");
        Assert.Equal("/tmp/x.svg", _field.text);
        Assert.False(_field.allSelected);
        // Backspace clears it; a caret key only ends the selection (End at the end, Home at the start)
        _host.PressKey(Key.A, Key.LeftControl);
        _host.PressKey(Key.Home);
        Assert.Equal((false, 0, "/tmp/x.svg"), (_field.allSelected, _field.caretPosition, _field.text));
        // Selected afresh, since Home has just ended the earlier selection and Backspace would
        // then have nothing to clear.
        _host.PressKey(Key.A, Key.LeftControl);
        _host.PressKey(Key.Backspace);
        Assert.Equal("", _field.text);
    }

    [Fact]
    public void Ctrl_V_pastes_the_first_line_of_the_clipboard_at_the_caret_within_the_limit()
    {
        // The clipboard starts with an empty line, which is skipped: the first line with text is
        // the one pasted. The line endings and the second line must not get in.
        var clipboard = new FakeClipboard { Text = "\n/tmp/图片.svg\r\nsecond line" };
        _host.World.Set<IClipboard>(clipboard);
        _field.characterLimit = 14;
        Focus();
        _host.TypeText("ab");
        _host.PressKey(Key.Left);
        _host.PressKey(Key.V, Key.LeftControl);
        Assert.Equal("a/tmp/图片.svgb", _field.text);
        // The caret was at 1, between a and b, and the pasted line has 11 units, so it ends at 12.
        // The text is now 13 long, one short of the limit of 14.
        Assert.Equal(12, _field.caretPosition);
        _host.TypeText("xyz"); // one more fits
        Assert.Equal("a/tmp/图片.svgxb", _field.text);
    }

    [Fact]
    public void A_press_focuses_and_places_the_caret_and_a_press_elsewhere_lets_the_field_go()
    {
        _host.TypeText("ignored"); // not focused yet
        Assert.Equal("", _field.text);
        Assert.False(_field.caret!.enabled);

        // Setting the text from code works without focus, unlike typing.
        _field.text = "abcdef";
        Focus();
        Assert.True(_field.caret.enabled);
        // a press on the text's left edge puts the caret before the first letter
        _host.Tap(111, 130);
        Assert.Equal(0, _field.caretPosition);
        // and one past its end, after the last
        _host.Tap(480, 130);
        Assert.Equal(6, _field.caretPosition);
        // in the middle, between the letters nearest it
        float width = TextRasterizer.Measure("abc", "", 24, FontStyle.Normal).X;
        _host.Tap(110 + width, 130);
        Assert.Equal(3, _field.caretPosition);

        // the caret blinks while focused
        bool seenOff = false;
        // Stops at the first step that finds the caret hidden. The 90 steps are an upper limit, so
        // the test does not depend on the exact blink rate.
        for (int i = 0; i < 90 && !seenOff; i++) { _host.Step(); seenOff = !_field.caret.enabled; }
        Assert.True(seenOff);

        // Outside the field, which ends at (500, 160).
        _host.Tap(700, 500);
        Assert.False(_field.isFocused);
        _host.TypeText("x");
        Assert.Equal("abcdef", _field.text);
    }

    [Fact]
    public void A_long_line_scrolls_so_the_caret_stays_in_view()
    {
        Focus();
        // 168 characters, far wider than the 380 units in view, with the caret left at the end by
        // the typing.
        var path = "/" + string.Join("/", Enumerable.Repeat("a-rather-long-folder-name", 6)) + "/picture.png";
        _host.TypeText(path);
        var text = _field.textComponent!.rectTransform;
        var caret = _field.caret!.rectTransform;
        Assert.True(text.anchoredPosition.X < -300, $"the text did not scroll: {text.anchoredPosition}");
        // The caret shares the viewport as parent with the text, so its x can be compared with the
        // viewport's width directly.
        Assert.InRange(caret.anchoredPosition.X, 0f, _view.rect.width);
        // Going back to the start must undo the scroll completely, not just bring the caret to the
        // edge of the view.
        _host.PressKey(Key.Home);
        Assert.Equal(0f, text.anchoredPosition.X);
        Assert.Equal(0f, caret.anchoredPosition.X);
    }
}
