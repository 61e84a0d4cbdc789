namespace GameCommon;

/// <summary>
/// Where the rating popup sends the player: the store-page prefix followed by the app's identifier. One per
/// host; the prefix is a setting of the build, with <see cref="DefaultPrefix"/> until a release sets its own.
/// </summary>
public sealed class StorePage
{
    /// <summary>Stands in for the real listing until a build sets <see cref="Prefix"/> (a reserved name that reaches nobody else's site).</summary>
    public const string DefaultPrefix = "https://squish-isles.example/store/";

    /// <summary>The address up to the app identifier.</summary>
    public string Prefix { get; set; } = DefaultPrefix;

    /// <summary>The store page settings of <paramref name="host"/>, made with the defaults on first use.</summary>
    public static StorePage Of(GameHost host)
    {
        var page = host.Services.Get<StorePage>();
        if (page == null)
        {
            page = new StorePage();
            host.Services.Set(page);
        }
        return page;
    }

    /// <summary>
    /// The store page of <paramref name="appIdentifier"/>: the prefix followed by the identifier, escaped so that
    /// it stays one piece of the address; null when the result would not lie on the prefix's own site.
    /// </summary>
    public string? AddressFor(string appIdentifier)
    {
        var address = Prefix + Uri.EscapeDataString(appIdentifier ?? "");
        if (!Uri.TryCreate(Prefix, UriKind.Absolute, out var prefix) || !Uri.TryCreate(address, UriKind.Absolute, out var combined)) return null;
        return string.Equals(prefix.Host, combined.Host, StringComparison.OrdinalIgnoreCase) ? address : null;
    }

    /// <summary>Opens the app's store page through the platform (checked and logged there). True when it was handed over.</summary>
    public bool Open(GameHost host)
    {
        var address = AddressFor(host.App.AppIdentifier);
        if (address == null)
        {
            host.Log.Warning($"The store page of '{WebAddress.Printable(host.App.AppIdentifier)}' under '{WebAddress.Printable(Prefix)}' is not a usable address.");
            return false;
        }
        return host.App.OpenUrl(address);
    }
}
