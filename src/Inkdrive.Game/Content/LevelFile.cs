using System.Numerics;

namespace Inkdrive.Content;

/// <summary>
/// One level as its JSON file holds it (content/levels/MODE/NNN.json; NNN is the level number). World units
/// are metres, y points up, angles are degrees counter-clockwise. Fields:
/// <list type="bullet">
/// <item><c>name</c> (string, required): the level's title, shown under the level number.</item>
/// <item><c>instruction</c> (string, optional): the line telling the player what to draw; by default the mode's
/// general tip. It is shown high in the view: keep level objects out of the top quarter of the play area.</item>
/// <item><c>drawing</c> (string, default "finger"): how the player draws: "finger" (the stroke is drawn freely and
/// becomes a body when the finger lifts) or "pen" (a physical pen that bends around whatever it meets, with the rules
/// in <c>pen</c>).</item>
/// <item><c>playWidth</c> (number, required, 6 to 200): the width of the play area the camera shows, centred on <c>centerX</c>.</item>
/// <item><c>centerX</c>, <c>centerY</c> (numbers, default 0): the centre of the play area.</item>
/// <item><c>start</c> (required): <c>{"x", "y", "angle"}</c>, the "StartPos" where the vehicle is placed (its body's centre).</item>
/// <item><c>finish</c> (required): <c>{"x", "y"}</c>, the feet of the "Finish" target, the figure to rescue.</item>
/// <item><c>figure</c> (string, default "flag"): who waits at the finish: "flag" (a figure with a flag) or
/// "princess" (whom the horse comes for; a castle then stands in the background).</item>
/// <item><c>objects</c> (array): terrain and actors, see <see cref="LevelObject"/>.</item>
/// <item><c>solution</c> (array of [x, y], required, 2 points or more): a stroke that wins the level. It is also the
/// level's hint: the hidden "HintObject" drawing a player can reveal is this stroke, so every hint is proven to win.</item>
/// <item><c>idle</c> (array of [x, y], optional): a short stroke that touches nothing and must not win; by default
/// a short dash high on the left of the play area.</item>
/// <item><c>pen</c> (object, optional; levels drawn with the pen): <c>maxLength</c> and <c>maxTotalLength</c> (metres
/// for one stroke and for all strokes together, 0 = no limit), <c>lifeTime</c> (seconds a finished stroke lasts,
/// 0 = for good), <c>fixedPosition</c> (finished strokes stay where they were drawn) and <c>freezeWhileDrawing</c>
/// (default true: freezable objects stand still while the player draws).</item>
/// </list>
/// Unknown fields are faults, so a misspelt field never goes unnoticed.
/// </summary>
public sealed class LevelFile
{
    public required string Path { get; init; }

    public required int Number { get; init; }

    public required string Name { get; init; }

    /// <summary>The level's own instruction, or null for the mode's general tip.</summary>
    public string? Instruction { get; init; }

    public LevelDrawing Drawing { get; init; } = LevelDrawing.Finger;

    public required float PlayWidth { get; init; }

    public Vector2 Center { get; init; }

    public required Vector2 Start { get; init; }

    public float StartAngle { get; init; }

    public required Vector2 Finish { get; init; }

    /// <summary>"flag" or "princess".</summary>
    public string Figure { get; init; } = "flag";

    public IReadOnlyList<LevelObject> Objects { get; init; } = [];

    /// <summary>The hint drawing's stroke: the reference stroke itself, never a separate drawing.</summary>
    public IReadOnlyList<Vector2> Hint => Solution;

    public required IReadOnlyList<Vector2> Solution { get; init; }

    public IReadOnlyList<Vector2>? Idle { get; init; }

    /// <summary>The pen's rules for this level; null: the defaults.</summary>
    public Vellum2D.VL2_LevelRules? Pen { get; init; }

    /// <summary>The idle stroke: the file's, or a short dash high in the top left corner of the play area.</summary>
    public IReadOnlyList<Vector2> IdleStroke
    {
        get
        {
            if (Idle is { Count: >= 2 }) return Idle;
            float halfH = PlayWidth / (16f / 9f) / 2f;
            // High on the left, clear of the buttons in the top corners.
            var a = new Vector2(Center.X - PlayWidth * 0.3f, Center.Y + halfH - 2.5f);
            return [a, a + new Vector2(0.6f, 0), a + new Vector2(1.2f, 0)];
        }
    }
}

/// <summary>How the player draws in a level: the file's <c>"drawing"</c>.</summary>
public enum LevelDrawing
{
    /// <summary>"finger": drawn freely, a body when the finger lifts.</summary>
    Finger,

    /// <summary>"pen": the physical pen.</summary>
    Pen,
}
