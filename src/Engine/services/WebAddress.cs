using System.Text;

namespace SquishIsles.Engine.Services;

/// <summary>The check every web address passes before anything is asked to open it.</summary>
public static class WebAddress
{
    /// <summary>Refused addresses are quoted in the log up to this many characters.</summary>
    public const int LoggedLength = 200;

    /// <summary>
    /// True when <paramref name="text"/> is a complete http or https address (with a host) that contains no
    /// whitespace and no control characters; <paramref name="address"/> is then its parsed form. Otherwise
    /// <paramref name="reason"/> says why it was refused, in words for the log.
    /// </summary>
    public static bool TryCheck(string? text, out Uri address, out string reason)
    {
        address = null!;
        if (string.IsNullOrEmpty(text))
        {
            reason = "the address is empty";
            return false;
        }
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                reason = "it contains spaces or control characters";
                return false;
            }
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed))
        {
            reason = "it is not a complete web address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"only http and https addresses are opened, not {parsed.Scheme}:";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "it names no host";
            return false;
        }
        address = parsed;
        reason = "";
        return true;
    }

    /// <summary>
    /// <paramref name="text"/> as it may appear in a log line: control characters written as \uXXXX escapes
    /// and the length cut to <see cref="LoggedLength"/>, so a hostile address cannot forge log lines.
    /// </summary>
    public static string Printable(string? text)
    {
        if (text == null) return "(none)";
        var b = new StringBuilder(Math.Min(text.Length, LoggedLength) + 8);
        foreach (var c in text)
        {
            if (b.Length >= LoggedLength)
            {
                b.Append('…');
                break;
            }
            if (char.IsControl(c)) b.Append($"\\u{(int)c:X4}");
            else b.Append(c);
        }
        return b.ToString();
    }
}
