/*
 * Tests the edge warning at two levels. EdgeAhead.Check is called directly on a small square of
 * ground with a rail, where position and velocity alone decide the answer. The other tests load
 * the play scene through LoadPlay and read the player's warning, ring, badge and recorded sounds
 * while input moves the character.
 */
using System.Numerics;

namespace SquishIsles.Game.Tests.Characters;

public sealed class EdgeWarningTests : GameTest
{
    private static readonly int Ground = LayerMask.Of((int)LayerIngame.Platform);
    /// <summary>
    /// Pitch gives the rail no layer of its own, and this mask for layer 0 is what lets the check
    /// see it as a barrier.
    /// </summary>
    private static readonly int Barriers = LayerMask.Of(0);

    /// <summary>A 10 m square of ground (top at y = 0) with a rail along its +x edge.</summary>
    private void Pitch()
    {
        var ground = new SceneObject("ground", Host) { Layer = (int)LayerIngame.Platform };
        ground.AddComponent(new BoxCollider { Size = new Vector3(10, 1, 10), Center = new Vector3(0, -0.5f, 0) });
        var rail = new SceneObject("rail", Host);
        // Centred at 4.8 and 0.3 wide, the rail covers x from 4.65 to 4.95, just inside the
        // ground's edge at 5.
        rail.Transform.Position = new Vector3(4.8f, 0.5f, 0);
        rail.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 1, 10) });
        Headless.Frame();
    }

    /// <summary>
    /// The open edge lies at x = -5. From -3.5 at 5 m/s the centre is 1.5 m and 0.3 s away, which
    /// warns; from -3.0 at 1 m/s it is 2 m and 2 s away, which does not. From -4.7 only 0.3 m
    /// remain, yet at 0.3 m/s that still takes a second, so nearness alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(-3.5f, 0f, -5f, 0f, true)]    // running at the open edge
    [InlineData(-4.3f, 0f, -1f, 0f, true)]    // walking slowly, close to it
    [InlineData(-3.0f, 0f, -1f, 0f, false)]   // walking slowly, still well inside
    [InlineData(0f, 0f, -5f, 0f, false)]      // running, the edge far ahead
    [InlineData(-3.5f, 0f, 0f, 5f, false)]    // along the edge, not toward it
    [InlineData(3.5f, 0f, 5f, 0f, false)]     // toward the rail: it stops the character
    [InlineData(-4.7f, 0f, -0.3f, 0f, false)] // all but standing at the edge
    [InlineData(-3.5f, -3.5f, -4f, -4f, true)] // toward the corner
    public void The_edge_is_ahead_when_the_ground_ends_within_the_look_ahead_with_no_barrier_in_between(float x, float z, float vx, float vz, bool expected)
    {
        Pitch();
        var warns = EdgeAhead.Check(Host.Physics, new Vector3(x, 0, z), new Vector3(vx, -0.5f, vz), 0.45f, Ground, Barriers);
        Assert.Equal(expected, warns);
    }

    /// <summary>
    /// The recorder is installed before the scene loads, so sounds played from the first frame on
    /// are counted.
    /// </summary>
    private (CharacterInfo Player, EdgeWarning Warning, PlayerMarker Marker, RecordingAudio Audio) LoadPlay()
    {
        var audio = new RecordingAudio();
        Host.Audio = audio;
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        Headless.Frames(20); // on the ground
        var player = GameController.Instance.charInfos[0];
        return (player, player.GetComponent<EdgeWarning>()!, player.GetComponent<PlayerMarker>()!, audio);
    }

    [Fact]
    public void Walking_to_the_edge_warns_before_the_fall_and_the_fall_still_drops_the_player_in()
    {
        var (player, warning, marker, audio) = LoadPlay();
        var edge = PlayLayout.IslandPosition(0).Z - PlayLayout.IslandRadius; // the start island's back edge
        // The stick stays held back, toward -Z, for the whole loop, so the player keeps walking
        // after the warning.
        Host.Input.GamepadStick = new Vector2(0, -1);

        float? warnedAt = null;
        Color? ringWhenWarned = null;
        var fell = false;
        for (var i = 0; i < 240 && !fell; i++)
        {
            Headless.Frame();
            if (warning.IsWarning && warnedAt == null)
            {
                warnedAt = player.Transform.Position.Z;
                // Read in the frame that first warns, since the ring may look different again by
                // the time the loop ends.
                ringWhenWarned = marker.band.Color;
            }
            // Either sign counts as a fall, because the player may be switched off before a frame
            // sees it below -1.
            fell = !player.SceneObject.ActiveInHierarchy || player.Transform.Position.Y < -1f;
        }

        Assert.NotNull(warnedAt);
        Assert.True(warnedAt > edge + 0.5f, $"warned at z {warnedAt}, the edge is at {edge}");
        Assert.NotEqual(PlayerMarker.PlayerColour, ringWhenWarned);
        // One approach gives one sound and one raise, however many frames the warning lasts.
        Assert.Equal(1, audio.CountOf(SoundEffects.Wobble));
        Assert.True(fell, "walking on over the edge still falls");
        Assert.Equal(1, warning.Raised);
    }

    [Fact]
    public void The_ring_lies_on_the_ground_under_a_jump_and_the_badge_shows_only_the_food_carried()
    {
        var (player, _, marker, _) = LoadPlay();
        var badge = player.GetComponent<WorldText>()!;
        Assert.Equal("", badge.Text);

        Host.Input.TapKey(Key.Space);
        Headless.Frames(12);
        Assert.True(player.Transform.Position.Y > 0.4f);
        Assert.True(marker.ring.Enabled);
        // The player is over 0.4 up by now, so a ring still at Lift follows the ground and not the
        // body.
        Assert.Equal(PlayerMarker.Lift, marker.ring.Transform.Position.Y, 2);
        Assert.Equal(PlayerMarker.PlayerColour, marker.band.Color);

        player.countFood = 3;
        // A saved score different from the food count shows which of the two the badge prints.
        player.savedScore = 5;
        Headless.Frame();
        Assert.Equal("3", badge.Text);
        Assert.True(badge.Offset.Y > 1.1f && badge.Offset.X > 0.4f); // on the body, at its top right
    }
}
