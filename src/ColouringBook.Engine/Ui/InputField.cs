using System.Globalization;
using System.Numerics;
using System.Text;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Typesetting;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// A one-line text box. A press focuses it and puts the caret where it lands; a press anywhere
/// else lets it go. While focused it takes typed text in any script (what the keyboard or input
/// method commits), Backspace and Delete, Left, Right, Home and End (held keys repeat), Ctrl+V
/// (the clipboard's first line) and Enter (<see cref="onSubmit"/>). The caret moves by whole
/// characters: a surrogate pair or a letter with its accents is one step. Text longer than the box
/// scrolls sideways inside <see cref="textViewport"/> (which clips it) so the caret stays in view.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    /// <summary>Shows the text; it is laid out inside <see cref="textViewport"/>.</summary>
    public Text? textComponent;

    /// <summary>Shown while the text is empty (a hint of what to type).</summary>
    public Graphic? placeholder;

    /// <summary>The caret, moved to the insertion point; shown, blinking, while focused.</summary>
    public Graphic? caret;

    /// <summary>Spread behind the whole text while it is all selected (Ctrl+A); optional.</summary>
    public Graphic? selection;

    /// <summary>The visible part of the line (clipped); the text's own rectangle when unset.</summary>
    public RectTransform? textViewport;

    /// <summary>Longest text in UTF-16 units; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>Caret blinks per second; 0 keeps it on.</summary>
    public float caretBlinkRate = 0.85f;

    /// <summary>The text after each change the user made.</summary>
    public UiEvent<string> onValueChanged = new();

    /// <summary>Enter was pressed while focused.</summary>
    public UiEvent<string> onSubmit = new();

    private string _text = "";
    private int _caret;
    private bool _focused;
    private bool _allSelected;
    private long _pressFrame = -1;
    private float _blinkStart;
    private float _scroll;
    private bool _layoutDirty = true;
    private float _laidOutWidth = float.NaN;

    /// <summary>The text. Setting it puts the caret at the end and does not raise <see cref="onValueChanged"/>.</summary>
    public string text
    {
        get => _text;
        set
        {
            _text = Limit(OneLine(value ?? ""));
            _caret = _text.Length;
            _allSelected = false;
            _layoutDirty = true;
        }
    }

    /// <summary>The caret's place in <see cref="text"/> (UTF-16 index, always at a character boundary).</summary>
    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = SnapToBoundary(Math.Clamp(value, 0, _text.Length));
            _layoutDirty = true;
            ShowCaretNow();
        }
    }

    public bool isFocused => _focused;

    /// <summary>The whole text is selected (Ctrl+A): what is typed next replaces it, Backspace or Delete clears it.</summary>
    public bool allSelected => _allSelected;

    /// <summary>Focuses the field (the caret shows and keys go to it).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        _focused = true;
        _layoutDirty = true;
        ShowCaretNow();
    }

    public void DeactivateInputField()
    {
        _focused = false;
        _allSelected = false;
        _layoutDirty = true;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != 0 || !IsInteractable()) return;
        _pressFrame = Time.FrameCount;
        _allSelected = false;
        ActivateInputField();
        var view = Viewport();
        if (view != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.position, eventData.pressEventCamera, out var local))
            _caret = NearestBoundary(local.X - view.rect.xMin + _scroll);
        _layoutDirty = true;
    }

    // a click is the end of the press that focused the field: nothing more to do, but the
    // handler keeps the click from going to a control beneath
    public void OnPointerClick(PointerEventData eventData) { }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _focused = false;
        _layoutDirty = true;
    }

    protected internal override void Update()
    {
        if (_focused && PressedElsewhere()) DeactivateInputField();
        if (_focused && !IsInteractable()) DeactivateInputField();
        if (_focused) Edit();
        Layout();
    }

    private bool PressedElsewhere()
    {
        if (_pressFrame == Time.FrameCount) return false;
        if (Input.GetMouseButtonDown(0)) return true;
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase == TouchPhase.Began) return true;
        return false;
    }

    private static bool Pressed(Key key) => Input.GetKeyDown(key) || Input.GetKeyRepeat(key);

    // a shortcut: the key went down with Ctrl held at its press (however quickly it was let go)
    private static bool WithControl(Key key) =>
        (Input.GetKeyDown(key) || Input.GetKeyRepeat(key)) && (Input.GetKeyModifiers(key) & KeyModifiers.Control) != 0;

    private void Edit()
    {
        bool control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        var before = _text;
        bool wasSelected = _allSelected;
        if (WithControl(Key.A))
        {
            _allSelected = _text.Length > 0;
            _caret = _text.Length;
        }
        // with Ctrl held, letters are shortcuts, not text
        var typed = Input.inputString;
        if (typed.Length > 0 && !(control && !alt)) Insert(typed);
        if (WithControl(Key.V)) Insert(FirstLine(Clipboard.GetText()));
        if (Pressed(Key.Backspace) && TakeSelection()) { }
        else if (WithControl(Key.Backspace) && _caret > 0)
        {
            int start = PreviousWord(_caret);
            _text = _text.Remove(start, _caret - start);
            _caret = start;
        }
        else if (Pressed(Key.Backspace) && _caret > 0)
        {
            int start = PreviousBoundary(_caret);
            _text = _text.Remove(start, _caret - start);
            _caret = start;
        }
        if (Pressed(Key.Delete) && TakeSelection()) { }
        else if (WithControl(Key.Delete) && _caret < _text.Length)
            _text = _text.Remove(_caret, NextWord(_caret) - _caret);
        else if (Pressed(Key.Delete) && _caret < _text.Length)
            _text = _text.Remove(_caret, NextBoundary(_caret) - _caret);
        // the caret keys end a selection at its start or end, as text boxes do
        if (Pressed(Key.Left)) _caret = _allSelected ? 0 : PreviousBoundary(_caret);
        if (Pressed(Key.Right)) _caret = _allSelected ? _text.Length : NextBoundary(_caret);
        if (Input.GetKeyDown(Key.Home)) _caret = 0;
        if (Input.GetKeyDown(Key.End)) _caret = _text.Length;
        if (AnyCaretKey()) _allSelected = false;
        if (!ReferenceEquals(before, _text) || AnyCaretKey() || wasSelected != _allSelected) { _layoutDirty = true; ShowCaretNow(); }
        if (!string.Equals(before, _text, StringComparison.Ordinal)) onValueChanged.Invoke(_text);
        if (Input.GetKeyDown(Key.Enter)) onSubmit.Invoke(_text);
    }

    // a selected text goes at the next edit
    private bool TakeSelection()
    {
        if (!_allSelected) return false;
        _allSelected = false;
        _text = "";
        _caret = 0;
        return true;
    }

    // Word edges for Ctrl+Backspace and Ctrl+Delete: a run of letters and digits, or of anything
    // else but spaces, so "/home/me/pic.png" goes "pic" → "." → … one part at a time.
    private static int Kind(char c) => char.IsWhiteSpace(c) ? 0 : char.IsLetterOrDigit(c) ? 1 : 2;

    private int PreviousWord(int at)
    {
        int i = at;
        while (i > 0 && Kind(_text[i - 1]) == 0) i--;
        if (i == 0) return 0;
        int kind = Kind(_text[i - 1]);
        while (i > 0 && Kind(_text[i - 1]) == kind) i--;
        return SnapBack(i);
    }

    private int NextWord(int at)
    {
        int i = at;
        while (i < _text.Length && Kind(_text[i]) == 0) i++;
        if (i == _text.Length) return i;
        int kind = Kind(_text[i]);
        while (i < _text.Length && Kind(_text[i]) == kind) i++;
        return SnapToBoundary(i);
    }

    // the character boundary at or before a UTF-16 index
    private int SnapBack(int at)
    {
        int i = 0, last = 0;
        while (i <= at && i < _text.Length) { last = i; i += StringInfo.GetNextTextElementLength(_text, i); }
        return i <= at ? i : last;
    }

    private static bool AnyCaretKey() =>
        Pressed(Key.Left) || Pressed(Key.Right) || Input.GetKeyDown(Key.Home) || Input.GetKeyDown(Key.End);

    private void Insert(string typed)
    {
        var clean = OneLine(typed);
        if (clean.Length > 0) TakeSelection();
        if (characterLimit > 0) clean = Fit(clean, characterLimit - _text.Length);
        if (clean.Length == 0) return;
        _text = _text.Insert(_caret, clean);
        _caret += clean.Length;
    }

    private string Limit(string value) => characterLimit > 0 ? Fit(value, characterLimit) : value;

    // the longest start of value that fits in room units without splitting a character
    private static string Fit(string value, int room)
    {
        if (room <= 0) return "";
        if (value.Length <= room) return value;
        int end = 0;
        while (end < value.Length)
        {
            int next = end + StringInfo.GetNextTextElementLength(value, end);
            if (next > room) break;
            end = next;
        }
        return value[..end];
    }

    /// <summary>The text without control characters (line breaks and tabs included): the field holds one line.</summary>
    public static string OneLine(string value)
    {
        bool clean = true;
        foreach (var c in value) if (char.IsControl(c)) { clean = false; break; }
        if (clean) return value;
        var sb = new StringBuilder(value.Length);
        foreach (var c in value) if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }

    private static string FirstLine(string value)
    {
        foreach (var line in value.Split('\n'))
            if (line.Trim('\r', ' ', '\t').Length > 0) return line.TrimEnd('\r');
        return "";
    }

    private int NextBoundary(int at) => at >= _text.Length ? _text.Length : at + StringInfo.GetNextTextElementLength(_text, at);

    private int PreviousBoundary(int at)
    {
        int previous = 0, i = 0;
        while (i < at && i < _text.Length)
        {
            previous = i;
            i += StringInfo.GetNextTextElementLength(_text, i);
        }
        return previous;
    }

    private int SnapToBoundary(int at)
    {
        int i = 0;
        while (i < at && i < _text.Length) i += StringInfo.GetNextTextElementLength(_text, i);
        return Math.Min(i, _text.Length);
    }

    // the character boundary whose position is nearest x (in text units from the text's start)
    private int NearestBoundary(float x)
    {
        int best = 0;
        float bestDistance = MathF.Abs(x);
        int i = 0;
        while (i < _text.Length)
        {
            i += StringInfo.GetNextTextElementLength(_text, i);
            float d = MathF.Abs(PrefixWidth(i) - x);
            if (d < bestDistance) { best = i; bestDistance = d; }
            else if (PrefixWidth(i) > x) break;
        }
        return best;
    }

    private float PrefixWidth(int length)
    {
        var t = textComponent;
        if (t == null || length <= 0) return 0f;
        return TextRasterizer.Measure(_text[..length], t.font, t.fontSize, t.fontStyle).X;
    }

    private RectTransform? Viewport() => textViewport ?? textComponent?.rectTransform;

    private void ShowCaretNow() => _blinkStart = Time.UnscaledTime;

    private void Layout()
    {
        if (caret != null)
        {
            bool on = _focused && (caretBlinkRate <= 0 || (Time.UnscaledTime - _blinkStart) * caretBlinkRate * 2 % 2 < 1);
            if (caret.enabled != on) caret.enabled = on;
        }
        var view = Viewport();
        float viewWidth = view != null && view != textComponent?.rectTransform ? view.rect.width : float.PositiveInfinity;
        if (!_layoutDirty && viewWidth == _laidOutWidth) return;
        _layoutDirty = false;
        _laidOutWidth = viewWidth;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
        var t = textComponent;
        if (t == null) return;
        if (!string.Equals(t.text, _text, StringComparison.Ordinal)) t.text = _text;
        float caretWidth = caret != null ? caret.rectTransform.rect.width : 0f;
        float caretX = PrefixWidth(_caret);
        float full = PrefixWidth(_text.Length);
        // keep the caret in view, and no empty space after the text while it could show more
        if (caretX - _scroll > viewWidth - caretWidth) _scroll = caretX - viewWidth + caretWidth;
        if (caretX < _scroll) _scroll = caretX;
        _scroll = Math.Max(0f, Math.Min(_scroll, full + caretWidth - viewWidth));
        if (float.IsInfinity(viewWidth) || float.IsNaN(_scroll)) _scroll = 0f;
        if (view != null && view != t.rectTransform)
        {
            var rt = t.rectTransform;
            rt.anchorMin = new Vector2(0f, 0f);
            rt.anchorMax = new Vector2(0f, 1f);
            rt.pivot = new Vector2(0f, 0.5f);
            rt.sizeDelta = new Vector2(Math.Max(viewWidth, full + caretWidth), 0f);
            rt.anchoredPosition = new Vector2(-_scroll, 0f);
        }
        if (selection != null)
        {
            selection.enabled = _focused && _allSelected;
            var srt = selection.rectTransform;
            srt.anchorMin = new Vector2(0f, 0f);
            srt.anchorMax = new Vector2(0f, 1f);
            srt.pivot = new Vector2(0f, 0.5f);
            srt.sizeDelta = new Vector2(full, 0f);
            srt.anchoredPosition = new Vector2(-_scroll, 0f);
        }
        if (caret != null)
        {
            var crt = caret.rectTransform;
            crt.anchorMin = crt.anchorMax = new Vector2(0f, 0.5f);
            crt.pivot = new Vector2(0f, 0.5f);
            // a hair after the last glyph, so the caret never touches it
            crt.anchoredPosition = new Vector2(caretX - _scroll + (caretX > 0 ? 1f : 0f), 0f);
        }
    }
}
