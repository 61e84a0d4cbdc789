namespace SquishIsles.Desktop;

internal static class RenderBench
{
    public static int Run(SquishIsles.Presenter.RaylibPresenter presenter, LaunchOptions options) => 0;
}
