namespace SquishIsles.Engine.Services;

/// <summary>Shows a web page with whatever the system uses for that (the desktop's browser).</summary>
public interface IWebOpener
{
    /// <summary>
    /// Hands <paramref name="address"/> (already checked by <see cref="WebAddress"/>) over, without waiting for
    /// the page. Throws when the hand-over itself fails; a failure found later (the opener giving up) goes to
    /// <paramref name="reportFailure"/>, which may be called from any thread.
    /// </summary>
    void Open(Uri address, Action<string> reportFailure);
}
