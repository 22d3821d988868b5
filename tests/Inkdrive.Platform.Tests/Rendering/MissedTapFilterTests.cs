/*
 * Feeds the missed-tap filter short scripted button histories, one Update call per frame, and
 * compares the frames in which it returned true with the expected ones. The filter remembers
 * earlier frames, because a press and its release may arrive in different ones, so each case gets
 * a new filter and plays its frames in order.
 */
using Inkdrive.Host;

namespace Inkdrive.Platform.Tests.Rendering;

public sealed class MissedTapFilterTests
{
    // Each frame: (raw presses, raw releases, raylib saw the button). The expected frames hand a tap on.
    public static TheoryData<string, (int p, int r, bool busy)[], int[]> Cases => new()
    {
        { "tap inside one frame", [(0, 0, false), (1, 1, false), (0, 0, false)], [1] },
        { "tap split over two frames", [(1, 0, false), (0, 1, false)], [1] },
        { "a slow click raylib saw", [(1, 0, true), (0, 0, true), (0, 1, true), (0, 0, false)], [] },
        { "raw events a frame behind raylib", [(0, 0, true), (1, 1, false), (0, 0, false)], [] },
        { "raw press ahead of raylib's", [(1, 0, false), (0, 0, true), (0, 1, true)], [] },
        { "a release with no press", [(0, 1, false), (0, 0, false)], [] },
        { "two taps in a row", [(1, 1, false), (0, 0, false), (1, 1, false)], [0, 2] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_taps_raylib_could_not_see_are_handed_on(string name, (int p, int r, bool busy)[] frames, int[] expected)
    {
        var filter = new MissedTapFilter();
        // Holds frame indices: a tap pressed in frame 0 and released in frame 1 is recorded as 1.
        var handed = new List<int>();
        for (int i = 0; i < frames.Length; i++)
            if (filter.Update(frames[i].p, frames[i].r, frames[i].busy)) handed.Add(i);
        Assert.True(expected.SequenceEqual(handed), $"{name}: handed on at frames [{string.Join(", ", handed)}]");
    }
}
