/*
 * Feeds broken JSON text to three parsers to check that bad input gives a refusal, not an
 * exception. A fixed-seed generator edits the good seed documents, and the test passes each result
 * to the game-data, remote-config and push-message readers in turn.
 */
using System.Text;
using Inkdrive.Online;
using Inkdrive.Platform.Services;

namespace Inkdrive.Game.Tests.Online;

/// <summary>
/// Damaged documents, made by a seeded generator from good ones (cut, bytes flipped, characters inserted,
/// lone surrogates): the readers answer "refused" or a record, and never throw.
/// </summary>
public sealed class RemoteDocumentFuzzTests
{
    private static readonly string[] Seeds =
    [
        "{\"OpenApp\":1,\"levelCompleteAd\":2,\"levelFailAd\":2,\"RewardedInter\":0,\"LocalNotification\":1}",
        "{\"Quennaway\":\"{\\\"LocalNotification\\\":0}\",\"Other\":{\"a\":[1,2,{\"b\":null}]}}",
        "{\"from\":\"ops\",\"messageId\":\"m1\",\"notification\":{\"title\":\"Hi\",\"body\":\"B\"},\"data\":{\"k\":\"v\"}}",
    ];

    /// <summary>
    /// Seeds are used in rotation, and each text gets one to four random edits. The constant random
    /// seed repeats the same texts on a given runtime, so a failure can be reproduced.
    /// </summary>
    private static IEnumerable<string> Damaged(int count)
    {
        var random = new Random(1234);
        const string pieces = "{}[]\":,\\0123456789-+.eEtrufalsn \u0000\u001f\ud800\udfff\u00e9";
        for (int i = 0; i < count; i++)
        {
            var sb = new StringBuilder(Seeds[i % Seeds.Length]);
            int edits = 1 + random.Next(4);
            // A cut at position 0 empties the text, and random.Next(0) would then give index 0 for
            // an empty builder, so the length is checked before each edit.
            for (int e = 0; e < edits && sb.Length > 0; e++)
            {
                int at = random.Next(sb.Length);
                switch (random.Next(4))
                {
                    case 0: sb.Length = at; break;
                    case 1: sb[at] = pieces[random.Next(pieces.Length)]; break;
                    case 2: sb.Insert(at, pieces[random.Next(pieces.Length)]); break;
                    default: sb.Remove(at, Math.Min(sb.Length - at, 1 + random.Next(5))); break;
                }
            }
            yield return sb.ToString();
        }
    }

    [Fact]
    public void Damaged_documents_are_refused_or_read_and_never_throw()
    {
        int refused = 0;
        foreach (var text in Damaged(3000))
        {
            var record = ServerGameData.TryParse(text, out string why);
            if (record is null)
            {
                refused++;
                Assert.False(string.IsNullOrEmpty(why));
            }
            else
            {
                Assert.InRange(record.LocalNotification, 0, ServerGameData.MaxValue);
            }
            // Encoding replaces lone surrogates with U+FFFD, so this reader gets valid UTF-8 while
            // the two string readers see the raw surrogates.
            _ = RemoteConfigDocument.TryParse(Encoding.UTF8.GetBytes(text), out _);
            _ = LocalPushMessaging.Parse(text, "m.json", out _);
        }
        // Guards the generator itself: if most texts stayed readable, the loop would prove little.
        Assert.True(refused > 1000, $"only {refused} of 3000 damaged documents were refused");
    }
}
