using System.Numerics;
using Inkdrive.Platform;

namespace Inkdrive.UI;

/// <summary>
/// A message card: a title, a wrapped line or two and OK, which closes it and then calls the given action.
/// The game's messages are the static instances; the object is named <see cref="Name"/>.
/// </summary>
public sealed record MessagePanel(string Name, string Title, string Body)
{
    public static readonly MessagePanel NoInternet = new("NoInternetPanel", "NO INTERNET", "Connect to the internet to watch a video for this reward.");
    public static readonly MessagePanel NoVideo = new("AdNotAvailablePanel", "NO VIDEO YET", "No video is available right now. Please try again later.");
    public static readonly MessagePanel LevelUnavailable = new("LevelMissingPanel", "LEVEL UNAVAILABLE", "This level could not be loaded. Continue with the next one.");

    /// <summary>The hidden panel on <paramref name="canvas"/>.</summary>
    public Modal Create(SceneObject canvas, Action? onClose = null)
    {
        var modal = Modal.Create(canvas, Name, new Vector2(900, 520), Title, titleSize: 64, titleHeight: 90);
        var text = Widgets.Text(modal.Card, "Body", Body, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(780, 160), 40);
        text.Wrap = true;
        modal.Back = () =>
        {
            modal.Hide();
            onClose?.Invoke();
        };
        Widgets.Button(modal.Card, "OK", "OK", ButtonStyle.Green, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(320, 110), modal.Back);
        return modal;
    }
}
