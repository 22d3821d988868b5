using System.Text.Json;

namespace Inkdrive.Platform.Services;

/// <summary>
/// The document a remote-configuration source serves: one JSON object whose members are the keys. A string
/// member's value is used as it stands; any other member (a number, an object, …) is kept as its JSON text,
/// so <c>{"Quennaway":{"LocalNotification":0}}</c> and <c>{"Quennaway":"{\"LocalNotification\":0}"}</c> both work.
/// </summary>
public static class RemoteConfigDocument
{
    /// <summary>The largest document accepted, in bytes.</summary>
    public const int DefaultMaxBytes = 64 * 1024;

    private const int MaxKeys = 256;

    private static bool IsValidText(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    /// <summary>The values in <paramref name="utf8"/>, or null with a short reason.</summary>
    public static Dictionary<string, string>? TryParse(ReadOnlySpan<byte> utf8, out string reason)
    {
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..]; // a byte-order mark some editors write
        try
        {
            // Parse (not ParseValue): anything after the object makes the document garbage too.
            using var doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = $"the document is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (values.Count == MaxKeys)
                {
                    reason = $"the document has more than {MaxKeys} keys";
                    return null;
                }
                var value = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() ?? "" : member.Value.GetRawText();
                // "\ud800" escapes decode to lone surrogates, which no later reader or writer can take.
                if (!IsValidText(member.Name) || !IsValidText(value))
                {
                    reason = $"the value of \"{ServiceFiles.ForLog(member.Name, 40)}\" is not valid Unicode";
                    return null;
                }
                values[member.Name] = value;
            }
            reason = "";
            return values;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            reason = "the document holds text that is not valid Unicode";
            return null;
        }
        catch (JsonException e)
        {
            reason = "the document is not JSON (" + ServiceFiles.ForLog(e.Message, 80) + ")";
            return null;
        }
    }
}
