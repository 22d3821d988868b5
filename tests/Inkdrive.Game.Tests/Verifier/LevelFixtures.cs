using System.Globalization;
using System.Text;
using Inkdrive.Content;
using Inkdrive.Game.Tests.Hazards;

namespace Inkdrive.Game.Tests.Verifier;

/// <summary>
/// A temporary content folder (levels/car and levels/horse) holding small level files written by a test;
/// deleted on dispose.
/// </summary>
internal sealed class LevelFixtures : IDisposable
{
    public LevelFixtures()
    {
        Root = Path.Combine(Path.GetTempPath(), "inkdrive-verifier-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Car);
        Directory.CreateDirectory(Horse);
    }

    public string Root { get; }

    public string Car => Path.Combine(Root, "levels", "car");

    public string Horse => Path.Combine(Root, "levels", "horse");

    /// <summary>Writes <paramref name="json"/> as car level <paramref name="number"/> (or horse, with <paramref name="horse"/>).</summary>
    public LevelFixtures Add(int number, string json, bool horse = false)
    {
        File.WriteAllText(LevelLoader.PathFor(horse ? Horse : Car, number), json);
        return this;
    }

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, true);
    }

    /// <summary>Flat ground; the car drives to the flag whatever is drawn (the idle stroke wins it too).</summary>
    public static string Flat(string solution = "[[-2, 3], [2, 3]]", string figure = "flag") =>
        WithSolution(ActorHarness.FlatLevel(figure: figure), solution);

    /// <summary>A 4 m gap over water: the car wins only over a drawn bridge, and falls in (wrecked) without one.</summary>
    public static string Gap() => $$"""
        {
          "name": "Gap",
          "playWidth": 24,
          "start": { "x": -9.5, "y": 0.62 },
          "finish": { "x": 9.5, "y": 0 },
          "objects": [
            { "kind": "ground", "points": [[-13, 0], [-2, 0], [-2, -8], [-13, -8]] },
            { "kind": "ground", "points": [[2, 0], [13, 0], [13, -8], [2, -8]] },
            { "kind": "hazard", "shape": "box", "x": 0, "y": -6, "width": 4, "height": 1.2, "look": "water" }
          ],
          "solution": {{Line(-3.4f, 3.4f, 0.3f)}}
        }
        """;

    /// <summary>A wall the car cannot climb stands between it and the flag: it comes to a stop there.</summary>
    public static string Wall() =>
        WithSolution(ActorHarness.FlatLevel("""{ "kind": "obstacle", "shape": "box", "x": 0, "y": 2, "width": 1, "height": 4 }"""),
            "[[6, 3], [8, 3]]");

    /// <summary>A bystander stands in the car's way.</summary>
    public static string Bystander() =>
        WithSolution(ActorHarness.FlatLevel("""{ "kind": "bystander", "x": -1, "y": 0, "name": "Bob" }""", startX: -5), "[[6, 3], [8, 3]]");

    /// <summary>The reference stroke lies inside the ground, where nothing can be drawn.</summary>
    public static string StrokeUnderground() => Flat("[[-2, -3], [2, -3]]");

    /// <summary>
    /// Flat ground, but the stroke must pass through a slot 2 cm wide between two drawing blockers high in the
    /// air: the exact stroke is drawn, a copy moved by a few centimetres mostly lands on the blockers.
    /// </summary>
    public static string Slot(float width = 0.02f) =>
        WithSolution(ActorHarness.FlatLevel($$"""
            { "kind": "blocker", "shape": "box", "x": {{F(-2.5f - width / 2)}}, "y": 5, "width": 5, "height": 2 },
            { "kind": "blocker", "shape": "box", "x": {{F(2.5f + width / 2)}}, "y": 5, "width": 5, "height": 2 }
            """), "[[0, 4.5], [0, 5.5]]");

    /// <summary>
    /// A long flat level (<paramref name="length"/> m from start to flag); with <paramref name="wallAt"/>, a wall
    /// stops the car there, late enough that the run ends at the time limit before the car counts as stuck.
    /// </summary>
    public static string Long(float length, float? wallAt = null) => $$"""
        {
          "name": "Long",
          "playWidth": 200,
          "start": { "x": -98, "y": 0.62 },
          "finish": { "x": {{F(-98 + length)}}, "y": 0 },
          "objects": [
            { "kind": "ground", "points": [[-100, 0], [100, 0], [100, -6], [-100, -6]] }{{(wallAt is { } x ? $$""", { "kind": "obstacle", "shape": "box", "x": {{F(x)}}, "y": 3, "width": 1, "height": 6 }""" : "")}}
          ],
          "solution": [[-60, 20], [-50, 20]]
        }
        """;

    /// <summary>
    /// A low wall with a bomb behind it, as car level 12 had it in its first form: a flat line drawn through the
    /// wall at 0.2 m (<see cref="WedgeStroke"/>) sinks into the ground, wedges, and a step of the physics goes non-finite.
    /// </summary>
    public static string WallAndBomb() => """
        {
          "name": "Over and Past",
          "playWidth": 24,
          "start": { "x": -9.5, "y": 0.62 },
          "finish": { "x": 9.5, "y": 0 },
          "objects": [
            { "kind": "ground", "points": [[-13, 0], [13, 0], [13, -8], [-13, -8]] },
            { "kind": "obstacle", "shape": "box", "x": 0, "y": 0.6, "width": 0.5, "height": 1.2, "name": "Wall" },
            { "kind": "bomb", "x": 1.4, "y": 0.35, "name": "Bomb" }
          ],
          "solution": [[-6, 3], [-5, 3]]
        }
        """;

    /// <summary>The stroke that breaks the physics on <see cref="WallAndBomb"/>: the generic sweep's flat line at 0.15 m over the middle span.</summary>
    public static List<System.Numerics.Vector2> WedgeStroke(LevelFile file) =>
        LevelGates.Sweep(file, "car").Single(l => l.Name == "flat -3.0,0.2->3.0,0.2").Points;

    /// <summary>A horizontal stroke from <paramref name="x0"/> to <paramref name="x1"/> at height <paramref name="y"/>, a point every 10 cm.</summary>
    public static string Line(float x0, float x1, float y)
    {
        var sb = new StringBuilder("[");
        int n = (int)MathF.Round((x1 - x0) / 0.1f);
        for (int i = 0; i <= n; i++)
            sb.Append(i == 0 ? "" : ", ").Append('[').Append(F(x0 + i * 0.1f)).Append(", ").Append(F(y)).Append(']');
        return sb.Append(']').ToString();
    }

    private static string WithSolution(string json, string solution)
    {
        const string Default = "\"solution\": [[-2, 3], [2, 3]]";
        if (!json.Contains(Default, StringComparison.Ordinal)) throw new InvalidOperationException("fixture level without the default stroke");
        return json.Replace(Default, "\"solution\": " + solution, StringComparison.Ordinal);
    }

    private static string F(float v) => MathF.Round(v, 4).ToString(CultureInfo.InvariantCulture);
}
