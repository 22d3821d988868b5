namespace Inkdrive.Platform.Services;

/// <summary>Opens web pages in the system browser.</summary>
public interface IBrowser
{
    /// <summary>Opens <paramref name="url"/> if it is an http or https address; false when refused or failed.</summary>
    bool OpenUrl(string? url);
}
