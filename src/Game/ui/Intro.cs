using System.Collections;

namespace SquishIsles.Game;

/// <summary>
/// The Intro scene's component: a second after it starts it loads the Menu scene behind the progress bar and the
/// "Loading... N%" caption. Its name-entry panel stays hidden unless a control calls <see cref="CheckName"/>.
/// It also quiets the debug log for the rest of the run: ordinary lines stop, warnings and errors still go to the file.
/// </summary>
public sealed class Intro : Behaviour
{
    /// <summary>Game seconds the title is shown before the menu starts loading.</summary>
    public const float WaitBeforeLoad = 1f;

    /// <summary>Designer value: holds the progress bar (a slider); may be left empty.</summary>
    public SceneObject? loadingSlider;

    /// <summary>Designer value: the name-entry panel.</summary>
    public SceneObject inputNamePanel = null!;

    /// <summary>Designer value: the progress caption; may be left empty.</summary>
    public UIText? text;

    /// <summary>Designer value: where the player types a name.</summary>
    public UIInputField inputField = null!;

    protected override void WhenCreated() => Host.Log.Enabled = false;

    protected override void WhenStarted() => StartRoutine(LoadAsynchronously());

    /// <summary>No stored name: shows the name-entry panel and does nothing else. A name: hides it and loads the menu.</summary>
    public void CheckName()
    {
        if (PlayerNameStore.Stored(Host.Settings).Length == 0)
        {
            inputNamePanel.SetActive(true);
            return;
        }
        inputNamePanel.SetActive(false);
        StartRoutine(LoadAsynchronously());
    }

    /// <summary>The confirm button of the name entry: stores a typed name and loads the menu; an empty field does nothing.</summary>
    public void SaveName()
    {
        if (!PlayerNameStore.TrySave(Host.Settings, inputField.Text)) return;
        StartRoutine(LoadAsynchronously());
    }

    /// <summary>Waits <see cref="WaitBeforeLoad"/>, then loads the Menu scene, showing its progress once per frame until it is done.</summary>
    public IEnumerator LoadAsynchronously()
    {
        yield return new WaitSeconds(WaitBeforeLoad);
        var load = Host.Scenes.LoadSceneAsync((int)SceneIndex.Menu);
        while (ShowProgress(load)) yield return null;
    }

    /// <summary>
    /// One check of <paramref name="load"/>: false when it is done (bar and caption are left as they are), else
    /// the bar and the caption show its progress and the answer is true.
    /// </summary>
    public bool ShowProgress(SceneLoadOperation load)
    {
        if (load.IsDone) return false;
        var fraction = LoadingProgress.Fraction(load.Progress);
        if (loadingSlider != null && loadingSlider.GetComponentInChildren<UISlider>(includeInactive: true) is { } slider) slider.Value = fraction;
        if (text != null) text.Value = LoadingProgress.Caption(fraction);
        return true;
    }
}
