using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>The shipped match as the match benchmark and its profile loop start it.</summary>
internal static class BenchMatch
{
    /// <summary>
    /// A fresh host with the Play scene loaded: the bot steering (gathering for good, never banking or moving on;
    /// its input recorded into <paramref name="recordInto"/>, if given), or <paramref name="playBack"/> played.
    /// </summary>
    public static HeadlessHost Start(int seed, bool opponents, RecordedInput? recordInto, RecordedInput? playBack)
    {
        var headless = new HeadlessHost(seed);
        using var scope = headless.Host.Enter();
        headless.Host.RethrowHookExceptions = false;
        headless.Host.Log.Enabled = false;
        GameContent.Install(headless.Host);
        headless.Host.Scenes.LoadScene((int)SceneIndex.Play);
        if (!opponents)
            foreach (var opponent in GameController.Instance.charInfos.Skip(1)) opponent.SceneObject.SetActive(false);
        if (playBack != null) playBack.PlayOn(headless.Host);
        else
        {
            var bot = PlayerBot.Attach(headless.Host);
            bot.bankAt = int.MaxValue;
            bot.gatherSeconds = float.MaxValue;
            recordInto?.RecordFrom(headless.Host);
        }
        return headless;
    }
}
