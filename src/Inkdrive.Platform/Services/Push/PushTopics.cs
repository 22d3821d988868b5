namespace Inkdrive.Platform.Services;

/// <summary>Which topic names are accepted: 1 to 900 characters, none of them control characters.</summary>
public static class PushTopics
{
    public const int MaxLength = 900;

    public static bool IsValid(string? topic, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(topic)) reason = "the topic is empty";
        else if (topic.Length > MaxLength) reason = $"the topic is longer than {MaxLength} characters";
        else if (topic.Any(char.IsControl)) reason = "the topic holds control characters";
        return reason.Length == 0;
    }
}
