using System.Collections;
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// At a save zone a character banks the food it carries: one piece at a time moves from carried to banked
/// (the score stays the same while the character shrinks back), each shown as a flying piece that heads for
/// the character's portrait in the ranking. Food lost meanwhile is never banked.
/// </summary>
public static class Banking
{
    /// <summary>Seconds of game time between two banked pieces.</summary>
    public const float StepSeconds = 0.2f;

    /// <summary>Where a flying piece starts, from the character's position.</summary>
    // A property, not a stored field: a stored struct static is boxed when the class is first used, in play.
    public static Vector3 FlyFrom => new(0, 1, 0);

    /// <summary>
    /// The banking routine of the character of <paramref name="info"/> (its record sits on the character's root):
    /// from the next frame on, the food carried on entering, one piece per step; <paramref name="banked"/> runs
    /// after each piece (the caller's growth update). The body comes from <paramref name="bodies"/>, the
    /// character's own, so a visit to a save zone allocates nothing.
    /// </summary>
    public static IEnumerator Bank(RoutineBodyPool<Routine> bodies, CharacterInfo info, Template flyingFood, Action banked) =>
        bodies.Take().Set(info, flyingFood, banked);

    /// <summary>One banking visit, step by step; reused from visit to visit.</summary>
    public sealed class Routine : RoutineBody
    {
        // Made with the routine body, which the character makes at load.
        private readonly WaitSeconds step = new(StepSeconds);
        private CharacterInfo info = null!;
        private Template flyingFood = null!;
        private Action banked = null!;
        private int scoreToSave;
        private bool begun;

        internal Routine Set(CharacterInfo info, Template flyingFood, Action banked)
        {
            this.info = info;
            this.flyingFood = flyingFood;
            this.banked = banked;
            begun = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (!begun)
            {
                // What is carried when the routine starts is what this visit banks at most.
                begun = true;
                scoreToSave = info.countFood;
                Current = null;
                return true;
            }
            if (scoreToSave <= 0 || info.countFood <= 0) return false;
            var flying = PoolManager.Spawn(flyingFood, info.Transform.Position + FlyFrom);
            var ff = flying.GetComponent<FlyingFood>();
            if (ff != null) ff.destination = info.marshRank.avatar.SceneObject;
            flying.SetActive(true);
            scoreToSave -= 1;
            info.countFood -= 1;
            info.savedScore += 1;
            banked();
            Current = step;
            return true;
        }

        protected override void Released()
        {
            base.Released();
            info = null!;
            flyingFood = null!;
            banked = null!;
        }
    }
}
