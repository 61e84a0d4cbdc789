using System.Globalization;
using System.Numerics;
using System.Text;

namespace SquishIsles.Engine.UI;

/// <summary>
/// A one-line text box. A click focuses it (a click elsewhere ends the edit); while focused, typed text
/// (Unicode, pastes included) goes in at the caret, Backspace and Delete remove one character, Left, Right,
/// Home and End move the caret, and Enter submits. A "character" is what the reader sees as one: a letter with
/// its accents, an emoji with its joiners. Control characters (line breaks, tabs) are dropped, so no typed
/// or pasted text can break the field. Events run at step 1 of the frame.
/// </summary>
public sealed class UIInputField : UISelectable
{
    private string text = "";
    private int caret;      // UTF-16 index, always on a character boundary
    private int length;     // in characters (text elements)

    /// <summary>The text. Setting it drops control characters, clips to <see cref="CharacterLimit"/>, puts the caret at the end
    /// and raises <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => text;
        set
        {
            var clean = Sanitize(value ?? "");
            var n = CountCharacters(clean);
            if (CharacterLimit > 0 && n > CharacterLimit)
            {
                clean = clean[..PrefixLength(clean, CharacterLimit)];
                n = CharacterLimit;
            }
            var changed = clean != text;
            text = clean;
            length = n;
            caret = text.Length;
            if (changed) OnValueChanged.Invoke(text);
        }
    }

    /// <summary>Most characters the field holds; 0 for no limit. Lowering it does not cut the current text until the next edit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Shown greyed while the field is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Caret position as a UTF-16 index into <see cref="Text"/>.</summary>
    public int CaretIndex => caret;

    /// <summary>Number of characters in <see cref="Text"/> (text elements, see the class notes).</summary>
    public int CharacterCount => length;

    /// <summary>True while the field takes the keyboard.</summary>
    public bool IsFocused
    {
        get => focusedFlag;
        internal set
        {
            focusedFlag = value;
            BlinkStart = Host.Time.UnscaledTime;
        }
    }
    private bool focusedFlag;

    /// <summary>Unscaled time (seconds) from which the caret blinks: it is shown steadily right after focusing or editing.</summary>
    public double BlinkStart { get; private set; }

    public float FontSize { get; set; } = 30;
    public Color TextColor { get; set; } = Color.FromHex("#5A2D5E");
    public Color PlaceholderColor { get; set; } = Color.FromHex("#5A2D5E80");
    public Color CaretColor { get; set; } = Color.FromHex("#FF5FA8");

    /// <summary>Space between the box's edge and the text, in canvas units.</summary>
    public float Padding { get; set; } = 16;

    /// <summary>After every change of the text, with the new text.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Enter was pressed while focused; runs before <see cref="OnEndEdit"/>.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>The edit ended: Enter, Escape, or a click elsewhere.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Focuses the field from code (the UI system gives it the keyboard).</summary>
    public void Focus()
    {
        if (IsInteractable) Host.Ui.SetFocus(this);
    }

    /// <summary>Inserts text at the caret as if typed: control characters dropped, clipped to the limit.</summary>
    public void Insert(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        var clean = Sanitize(typed);
        if (clean.Length == 0) return;
        if (CharacterLimit > 0)
        {
            var room = CharacterLimit - length;
            if (room <= 0) return;
            var cut = PrefixLength(clean, room);
            if (cut < clean.Length) clean = clean[..cut];
        }
        var next = string.Concat(text.AsSpan(0, caret), clean, text.AsSpan(caret));
        var n = CountCharacters(next);
        if (CharacterLimit > 0 && n > CharacterLimit) return; // joins at the seam can only shrink the count; be safe anyway
        caret += clean.Length;
        text = next;
        length = n;
        // A combining mark may have joined the character before the caret: keep the caret on a boundary.
        caret = SnapToBoundary(text, caret);
        BlinkStart = Host.Time.UnscaledTime;
        OnValueChanged.Invoke(text);
    }

    /// <summary>Removes the character before the caret.</summary>
    public void Backspace()
    {
        if (caret == 0) return;
        var start = PreviousBoundary(text, caret);
        Remove(start, caret - start);
        caret = start;
    }

    /// <summary>Removes the character after the caret.</summary>
    public void DeleteForward()
    {
        if (caret >= text.Length) return;
        Remove(caret, NextBoundary(text, caret) - caret);
    }

    public void MoveCaret(int characters)
    {
        for (; characters < 0 && caret > 0; characters++) caret = PreviousBoundary(text, caret);
        for (; characters > 0 && caret < text.Length; characters--) caret = NextBoundary(text, caret);
    }

    public void MoveCaretToStart() => caret = 0;
    public void MoveCaretToEnd() => caret = text.Length;

    /// <summary>Caret x in canvas units from the start of the text.</summary>
    public float CaretOffset(IFontMetrics metrics) => TextLayout.Measure(metrics, text.AsSpan(0, caret), FontSize);

    /// <summary>
    /// How far the text is scrolled left (canvas units) so that the caret stays inside a box of
    /// <paramref name="visibleWidth"/>: 0 while everything fits, else the caret sits at the right edge at most.
    /// </summary>
    public float ScrollFor(IFontMetrics metrics, float visibleWidth)
    {
        var caretX = CaretOffset(metrics);
        return MathF.Max(0f, caretX - MathF.Max(1f, visibleWidth));
    }

    /// <summary>Enter on the field in focus starts typing in it.</summary>
    internal override bool Submit(UiSystem ui)
    {
        ui.SetFocus(this);
        caret = text.Length;
        return true;
    }

    internal override void PointerDown(UiSystem ui, Vector2 screen)
    {
        ui.SetFocus(this);
        caret = text.Length;
    }

    internal void HandleKeys(UiSystem ui, InputState input)
    {
        if (input.HasTypedText) Insert(input.TypedText);
        if (input.WasKeyPressed(Key.Backspace)) Backspace();
        if (input.WasKeyPressed(Key.Delete)) DeleteForward();
        if (input.WasKeyPressed(Key.Left)) MoveCaret(-1);
        if (input.WasKeyPressed(Key.Right)) MoveCaret(1);
        if (input.WasKeyPressed(Key.Home)) MoveCaretToStart();
        if (input.WasKeyPressed(Key.End)) MoveCaretToEnd();
        if (input.WasKeyPressed(Key.Enter))
        {
            try { OnSubmit.Invoke(text); }
            finally { ui.SetFocus(null); }
        }
        else if (input.WasKeyPressed(Key.Escape)) ui.SetFocus(null);
    }

    internal void EndEdit() => OnEndEdit.Invoke(text);

    private void Remove(int start, int count)
    {
        if (count <= 0) return;
        text = text.Remove(start, count);
        length = CountCharacters(text);
        BlinkStart = Host.Time.UnscaledTime;
        OnValueChanged.Invoke(text);
    }

    private static string Sanitize(string s)
    {
        var clean = true;
        for (var i = 0; i < s.Length && clean; i++)
        {
            var c = s[i];
            if (char.IsControl(c)) clean = false;
            else if (char.IsHighSurrogate(c)) { if (i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++; else clean = false; }
            else if (char.IsLowSurrogate(c)) clean = false;
        }
        if (clean) return s;
        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (char.IsControl(c)) continue;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(c).Append(s[i + 1]); i++; }
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    internal static int CountCharacters(string s)
    {
        var n = 0;
        for (var i = 0; i < s.Length; i += StringInfo.GetNextTextElementLength(s, i)) n++;
        return n;
    }

    /// <summary>UTF-16 length of the first <paramref name="characters"/> characters of <paramref name="s"/>.</summary>
    private static int PrefixLength(string s, int characters)
    {
        var i = 0;
        for (var n = 0; n < characters && i < s.Length; n++) i += StringInfo.GetNextTextElementLength(s, i);
        return i;
    }

    private static int NextBoundary(string s, int index) => Math.Min(s.Length, index + Math.Max(1, StringInfo.GetNextTextElementLength(s, index)));

    private static int PreviousBoundary(string s, int index)
    {
        var prev = 0;
        for (var i = 0; i < index;)
        {
            prev = i;
            i += Math.Max(1, StringInfo.GetNextTextElementLength(s, i));
        }
        return prev;
    }

    private static int SnapToBoundary(string s, int index)
    {
        var i = 0;
        while (i < index && i < s.Length)
        {
            var next = i + Math.Max(1, StringInfo.GetNextTextElementLength(s, i));
            if (next > index) return next;
            i = next;
        }
        return Math.Min(index, s.Length);
    }
}
