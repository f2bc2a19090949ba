using Platform.Engine;

namespace Client.Ui;

/// <summary>Opens web addresses for the player; only http and https addresses are opened.</summary>
public static class InAppBrowser
{
    /// <summary>What shows the page (the window's browser); without one the address is only logged.</summary>
    public static Action<Uri>? Opener { get; set; }

    /// <summary>Opens the address when it is an absolute http or https address; anything else is logged and dropped.</summary>
    public static bool Open(string? url)
    {
        if (!TryWebAddress(url, out var address))
        {
            Log.Warning("link dropped, not an http or https address: " + (url ?? "(none)"));
            return false;
        }

        Log.Info("open browser: " + address.AbsoluteUri);
        try
        {
            Opener?.Invoke(address);
        }
        catch (Exception e)
        {
            Log.Exception(e, "opening " + address.AbsoluteUri + " failed");
            return false;
        }

        return true;
    }

    /// <summary>True for an absolute address whose scheme is http or https.</summary>
    public static bool TryWebAddress(string? url, out Uri address)
    {
        if (Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var parsed) && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps))
        {
            address = parsed;
            return true;
        }

        address = null!;
        return false;
    }
}
