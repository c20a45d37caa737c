namespace Orchard.Game.Online;

/// <summary>The only addresses the game opens: absolute http or https ones.</summary>
public static class WebAddress
{
    /// <summary>True for an absolute http or https address; <paramref name="address"/> gets its normal form.</summary>
    public static bool TryParse(string? text, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        address = uri.AbsoluteUri;
        return true;
    }
}
