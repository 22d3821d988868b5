using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.UI;

namespace Inkdrive.Online;

/// <summary>One named link of a rich-text label and the address it opens (a setting).</summary>
public sealed record HyperLinkDetails(string hyperlinkName, string hyperlinkURL);

/// <summary>
/// Opens the addresses of the links named in the rich-text label on the same object. The first entry with the
/// clicked name wins; a name with no entry opens nothing.
/// </summary>
public sealed class HrefManager : Component
{
    public List<HyperLinkDetails> hyperLinkDetails = new();

    private RichLabel? label;
    private bool started;

    protected override void OnFirstFrame()
    {
        started = true;
        label = SceneObject.GetComponent<RichLabel>();
        if (label.IsPresent()) label!.LinkClicked += OnHrefClick;
    }

    protected override void OnDisabled()
    {
        if (label.IsPresent()) label!.LinkClicked -= OnHrefClick;
        label = null;
    }

    protected override void OnEnabled()
    {
        // Coming back after being disabled: listen again (the first time, the first frame subscribes).
        if (label is null && SceneObject.GetComponent<RichLabel>() is { } l && started)
        {
            label = l;
            label.LinkClicked += OnHrefClick;
        }
    }

    public void OnHrefClick(string hrefName)
    {
        Log.Info("Click on the " + hrefName);
        foreach (var link in hyperLinkDetails)
        {
            if (link.hyperlinkName != hrefName) continue;
            Browser.OpenUrl(link.hyperlinkURL);
            return;
        }
    }
}
