using static SDL.SDL3;

namespace Larkfen.Desktop;

/// <summary>The device with the desktop's own clipboard and browser.</summary>
internal sealed class DesktopDevice : PlainDevice
{
    public override string Clipboard
    {
        get => SDL_GetClipboardText() ?? "";
        set => SDL_SetClipboardText(value);
    }

    // Links may come from a server, and the desktop would as readily open a file or start a program.
    public override void OpenUrl(string url)
    {
        base.OpenUrl(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var link) || link.Scheme is not ("http" or "https" or "mailto"))
            Log.Error($"Not a link that can be opened: {url}");
        else if (!SDL_OpenURL(link.AbsoluteUri))
            Log.Error($"The link would not open: {SDL_GetError()}");
    }
}
