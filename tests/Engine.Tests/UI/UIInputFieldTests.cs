/*
 * Types into a UIInputField through the fixture and checks its text, caret, character limit and
 * focus. Focused builds the field, records its submit and end events, and clicks it so that typing
 * reaches it at once. Characters here are what a reader sees as one: a letter with its accent or
 * an emoji with its modifier counts, moves and deletes as a unit.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.UI;

public class UIInputFieldTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it, which the tests do by assigning it
    /// to a using variable after taking the tuple apart. A limit of 0 means no limit.
    /// </summary>
    private static (UiFixture F, UIInputField Field, List<string> Events) Focused(int limit = 0)
    {
        var f = new UiFixture();
        var field = UiFactory.InputField(f.Root, "Name", "Your name");
        field.CharacterLimit = limit;
        var events = new List<string>();
        field.OnSubmit.AddListener(t => events.Add("submit:" + t));
        field.OnEndEdit.AddListener(t => events.Add("end:" + t));
        f.Click(field.Rect);
        return (f, field, events);
    }

    [Fact]
    public void A_click_focuses_the_field_and_typing_goes_in_as_Unicode()
    {
        var (f, field, _) = Focused();
        using var _f = f;
        Assert.True(field.IsFocused);
        Assert.Same(field, f.Ui.Focused);

        f.Type("Zoë ");
        f.Type("日本 👍🏽");
        Assert.Equal("Zoë 日本 👍🏽", field.Text);
        // "Zoë " gives four, the two Japanese characters, the space and the thumb four more.
        Assert.Equal(8, field.CharacterCount); // the thumb with its skin tone is one character
    }

    [Theory]
    [InlineData("abc", "ab")]
    [InlineData("Zoë", "Zo")]
    [InlineData("e\u0301", "")]                      // a letter with a combining accent goes as one
    [InlineData("ok👍🏽", "ok")]                       // so does a surrogate pair with its modifier
    [InlineData("👨‍👩‍👧", "")]                        // and a joined family
    [InlineData("", "")]                             // nothing to remove
    public void Backspace_removes_one_whole_character(string typed, string expected)
    {
        var (f, field, _) = Focused();
        using var _f = f;
        f.Type(typed);
        f.Tap(Key.Backspace);
        Assert.Equal(expected, field.Text);
        // CaretIndex counts UTF-16 units as Text.Length does, not whole characters, so equality
        // means the caret is at the end.
        Assert.Equal(field.Text.Length, field.CaretIndex);
    }

    [Fact]
    public void The_caret_moves_by_characters_and_edits_happen_at_the_caret()
    {
        var (f, field, _) = Focused();
        using var _f = f;
        // Two Lefts put the caret after "a". X makes "aX👍b", Delete leaves "aXb", and Home and End
        // then place the brackets at the two ends.
        f.Type("a👍b");
        f.Tap(Key.Left);
        f.Tap(Key.Left);       // before the thumb, not inside its surrogate pair
        f.Type("X");
        f.Tap(Key.Delete);     // the thumb goes
        f.Tap(Key.Home);
        f.Type(">");
        f.Tap(Key.End);
        f.Type("<");
        Assert.Equal(">aXb<", field.Text);
    }

    [Theory]
    [InlineData(5, "abcdefg", "abcde")]
    [InlineData(3, "ñandú", "ñan")]
    [InlineData(2, "👍🏽👍🏽👍🏽", "👍🏽👍🏽")]
    [InlineData(4, "line1\nline2\ttab", "line")]        // control characters are dropped, not counted
    [InlineData(0, "no\r\nlimit", "nolimit")]
    public void Typing_stops_at_the_character_limit(int limit, string typed, string expected)
    {
        var (f, field, _) = Focused(limit);
        using var _f = f;
        f.Type(typed);
        // A second burst shows that a full field refuses more text, while a field without a limit
        // appends it.
        f.Type("more");
        Assert.Equal(limit == 0 ? expected + "more" : expected, field.Text);
    }

    [Fact]
    public void A_huge_paste_is_clipped_to_the_limit_and_odd_text_never_breaks_the_field()
    {
        var (f, field, _) = Focused(12);
        using var _f = f;
        // One copy is 11 UTF-16 units, so 10,000 units hold 909 copies and one more "M". The cut
        // therefore does not split an emoji, which would spoil the expected text below.
        var paste = string.Concat(Enumerable.Repeat("Mäßig 👍🏽\n", 1000))[..10_000];
        f.Type(paste);
        Assert.Equal(12, field.CharacterCount);
        // The first copy gives seven characters without its line break, and five more from the
        // second reach the limit of 12.
        Assert.Equal("Mäßig 👍🏽Mäßig", field.Text); // the line break between the copies is dropped

        field.CharacterLimit = 0;
        field.Text = "";
        f.Type("\uD800" + paste + "\uDC00\u0007"); // lone surrogates and a bell among 10,000 characters
        Assert.Equal(paste.Replace("\n", ""), field.Text);
        Assert.DoesNotContain('\n', field.Text);
        // Nothing is asserted about the result; the loop passes as long as deleting from a very
        // long text does not throw.
        for (var i = 0; i < 20; i++) f.Tap(Key.Backspace);
        field.Text = paste;                        // setting the text from code is cleaned the same way
        Assert.DoesNotContain('\n', field.Text);
    }

    [Fact]
    public void Enter_submits_and_a_click_elsewhere_ends_the_edit()
    {
        var (f, field, events) = Focused();
        using var _f = f;
        f.Type("Mia");
        f.Tap(Key.Enter);
        Assert.Equal(["submit:Mia", "end:Mia"], events);
        Assert.False(field.IsFocused);
        f.Type("ignored"); // no field has the keyboard now
        Assert.Equal("Mia", field.Text);

        f.Click(field.Rect);
        f.Type("!");
        // Clicking away ends the edit without submitting, so just an "end" event follows.
        f.Click(new Vector2(5, 5));
        Assert.Equal(["submit:Mia", "end:Mia", "end:Mia!"], events);
    }

    [Fact]
    public void A_field_switched_off_or_destroyed_while_focused_lets_go_of_the_keyboard()
    {
        var (f, field, events) = Focused();
        using var _f = f;
        f.Type("Bo");
        // Switching the field off ends the edit with its event and keeps the text, whereas
        // destroying it further down must stay silent.
        field.SceneObject.SetActive(false);
        f.Type("b");
        Assert.Equal(["end:Bo"], events);
        Assert.Null(f.Ui.Focused);
        Assert.Equal("Bo", field.Text);

        field.SceneObject.SetActive(true);
        f.Click(field.Rect);
        field.SceneObject.Destroy();
        f.Type("x");
        f.Headless.Frame();
        Assert.Null(f.Ui.Focused);
        Assert.Equal(["end:Bo"], events); // a destroyed field sends nothing more
    }

    [Fact]
    public void Keys_typed_into_a_field_do_not_steer_the_joystick()
    {
        var (f, field, _) = Focused();
        using var _f = f;
        var stick = UiFactory.Joystick(f.Root, "Stick");
        // W stays held for the rest of the test. The same key reads as 0 while the field has the
        // keyboard and as 1 once Enter has released it.
        f.Input.SetKey(Key.W, true);
        f.Type("w");
        Assert.Equal(0f, stick.Vertical);
        f.Tap(Key.Enter);
        f.Headless.Frame();
        Assert.Equal(1f, stick.Vertical);
    }
}
