using Tinta.Platform;

namespace Tinta.Title;

/// <summary>Opens a web address in the system's browser. Only http and https addresses are opened.</summary>
public sealed class LinkButton : Behaviour
{
    public string url = "https://example.org/";

    public void OnClick()
    {
        // A scene's address is content: anything that is not a plain web address is refused, never run.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            Log.Warning($"Link refused (not an http or https address): {url}");
            return;
        }
        if (Engine.Application.OpenUrl(address) is { } why) Log.Warning($"Link could not be opened: {address} ({why})");
    }
}
