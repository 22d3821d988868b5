using System.Text;
using System.Text.Json;

namespace Inkdrive.Online;

/// <summary>
/// The remote game data: five integer switches the operators can change without an update. Travels as one
/// JSON object with these member names, e.g. <c>{"OpenApp":1,"levelCompleteAd":2,"levelFailAd":2,"RewardedInter":0,"LocalNotification":1}</c>.
/// </summary>
public sealed class ServerGameData
{
    /// <summary>Largest value a switch may hold; a document outside 0..MaxValue is refused whole.</summary>
    public const int MaxValue = 1000;

    /// <summary>Largest document read, in bytes.</summary>
    public const int MaxDocumentLength = 4096;

    private static readonly string[] FieldNames = ["OpenApp", "levelCompleteAd", "levelFailAd", "RewardedInter", "LocalNotification"];

    public int OpenApp = 1;
    public int levelCompleteAd = 2;
    public int levelFailAd = 2;
    public int RewardedInter = 0;

    /// <summary>The free-spin reminder is scheduled only when this is exactly 1.</summary>
    public int LocalNotification = 1;

    /// <summary>The record as the remote document: the five members in order, no white space.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("OpenApp", OpenApp);
            w.WriteNumber("levelCompleteAd", levelCompleteAd);
            w.WriteNumber("levelFailAd", levelFailAd);
            w.WriteNumber("RewardedInter", RewardedInter);
            w.WriteNumber("LocalNotification", LocalNotification);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads a remote document: members matched by exact name, a missing one keeps the constructor default,
    /// other names ignored. Null with a reason when it is too long, not JSON, not an object, or holds a known
    /// member that is not a whole number from 0 to <see cref="MaxValue"/>.
    /// </summary>
    public static ServerGameData? TryParse(string document, out string reason)
    {
        ArgumentNullException.ThrowIfNull(document);
        if (document.Length > MaxDocumentLength)
        {
            reason = $"it is {document.Length} characters long, more than {MaxDocumentLength}";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(document, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = $"it is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return null;
            }
            var data = new ServerGameData();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                int index = Array.IndexOf(FieldNames, member.Name);
                if (index < 0) continue;
                var v = member.Value;
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
                {
                    reason = $"\"{member.Name}\" is not a whole number";
                    return null;
                }
                if (n < 0 || n > MaxValue)
                {
                    reason = $"\"{member.Name}\" is {n}, outside 0 to {MaxValue}";
                    return null;
                }
                data.Set(index, n);
            }
            reason = "";
            return data;
        }
        catch (JsonException)
        {
            reason = "it is not JSON";
            return null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            reason = "it holds text that is not valid Unicode";
            return null;
        }
    }

    private void Set(int index, int value)
    {
        switch (index)
        {
            case 0: OpenApp = value; break;
            case 1: levelCompleteAd = value; break;
            case 2: levelFailAd = value; break;
            case 3: RewardedInter = value; break;
            default: LocalNotification = value; break;
        }
    }

    /// <summary>The five values in order, e.g. "1, 2, 2, 0, 0".</summary>
    public override string ToString() => $"{OpenApp}, {levelCompleteAd}, {levelFailAd}, {RewardedInter}, {LocalNotification}";
}
