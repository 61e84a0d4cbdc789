/*
 * Tests the character choice and the tab bar without loading the game's scenes. The choice tests
 * use a bare MatchPanel or the settings alone, and listen on the event dispatcher to learn the
 * order of posting and storing. The flight tests build four parked buttons through TabBar, then
 * either run FlyUp frame by frame and note when each button leaves and arrives, or switch the bar
 * off and read the positions.
 */
using System.Numerics;
using Observer;

namespace SquishIsles.Game.Tests.UI;

/// <summary>The play panel's character choice and the tab bar's flights, each on the smallest set-up that shows it.</summary>
public sealed class MenuChoiceTests : GameTest
{
    /// <summary>
    /// A null expectation marks a press against the end of the range, where nothing may be posted
    /// or stored. Otherwise the choice moves by one, so 2 with "left" gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, "left", null)]
    [InlineData(2, "right", null)]
    [InlineData(2, "left", 1)]
    [InlineData(0, "right", 1)]
    [InlineData(1, "left", 0)]
    [InlineData(1, "right", 2)]
    public void A_press_moves_the_choice_by_one_within_0_to_2_posting_before_storing(int start, string press, int? expected)
    {
        var panel = new SceneObject("panel", Host).AddComponent(new MatchPanel { currentChar = start });
        var heard = new List<(int Posted, bool StoredYet)>();
        // The listener looks at the settings at the moment of the post. Nothing was stored
        // beforehand, so false there shows that the event came before the write.
        EventDispatcher.Instance.RegisterListener(EventID.OnChooseCharacter,
            p => heard.Add(((int)p!, Host.Settings.HasKey(SettingsKeys.CurrentPlayerChar))));

        if (press == "left") panel.PressLeft();
        else panel.PressRight();

        // The pattern matches any non-null value, so an expected index of 0 takes this branch too.
        if (expected is { } index)
        {
            Assert.Equal([(index, false)], heard);
            Assert.Equal(index, Host.Settings.GetInt(SettingsKeys.CurrentPlayerChar));
        }
        else
        {
            Assert.Empty(heard);
            Assert.False(Host.Settings.HasKey(SettingsKeys.CurrentPlayerChar));
        }
        Assert.Equal(expected ?? start, panel.currentChar);
    }

    /// <summary>
    /// Values out of range fall back to 0 and not to the nearest end: 9 gives 0, not 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 0)]
    [InlineData(-4, 0)]
    public void A_stored_choice_outside_the_playable_rows_reads_as_the_first(int stored, int chosen)
    {
        Host.Settings.SetInt(SettingsKeys.CurrentPlayerChar, stored);
        Assert.Equal(chosen, CharacterChoice.Stored(Host.Settings));
    }

    private MenuTab TabBar(out UIRect[] buttons)
    {
        var root = UiFactory.Canvas(Host, "canvas").Rect;
        buttons = new UIRect[4];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Each button gets a slot of its own as parent, so its local position is measured from
            // that slot and not from its neighbours.
            var slot = root.CreateChild($"slot {i}");
            buttons[i] = slot.CreateChild($"button {i}");
            buttons[i].Transform.LocalPosition = new Vector3(0, MenuTab.ParkedY, 0);
        }
        return root.SceneObject.AddComponent(new MenuTab { shopBtn = buttons[0], playBtn = buttons[1], customBtn = buttons[2], rankBtn = buttons[3] });
    }

    [Fact]
    public void The_tab_buttons_fly_in_one_after_another_and_all_have_arrived_0_6_s_after_the_first_began()
    {
        var tab = TabBar(out var buttons);
        Headless.Frame();
        tab.StartRoutine(tab.FlyUp());
        var began = new double?[4];
        var arrived = new double?[4];
        // The last button starts last, so its arrival ends the loop; the 2 s limit stops a flight
        // that never gets there.
        while (Host.Time.Time < 2f && arrived[3] == null)
        {
            Headless.Frame();
            for (var i = 0; i < 4; i++)
            {
                var y = buttons[i].Transform.LocalPosition.Y;
                if (began[i] == null && y > MenuTab.ParkedY) began[i] = Host.Time.Time;
                // Exact equality is intended: a button must end on HomeY itself, not merely close
                // to it.
                if (arrived[i] == null && y == MenuTab.HomeY) arrived[i] = Host.Time.Time;
            }
        }

        var frame = Headless.FrameTime;
        // Times are read once per frame, so a measured gap can be off by up to a frame; the small
        // extra absorbs rounding.
        for (var i = 1; i < 4; i++) Assert.Equal(MenuTab.StaggerSeconds, began[i]!.Value - began[i - 1]!.Value, frame + 1e-4f);
        Assert.Equal(0.6f, arrived[3]!.Value - began[0]!.Value, frame + 1e-4f);
    }

    [Fact]
    public void Switching_the_bar_off_parks_every_button_below_with_x_and_z_reset()
    {
        var tab = TabBar(out var buttons);
        // None of the buttons is parked, and x and z are not zero, so each coordinate has to be
        // reset visibly.
        foreach (var b in buttons) b.Transform.LocalPosition = new Vector3(12, 0, 3);

        tab.SceneObject.SetActive(false);

        Assert.All(buttons, b => Assert.Equal(new Vector3(0, MenuTab.ParkedY, 0), b.Transform.LocalPosition));
    }
}
