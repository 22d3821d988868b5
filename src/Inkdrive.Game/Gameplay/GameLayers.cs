using Inkdrive.Platform.Physics;

namespace Inkdrive.Gameplay;

/// <summary>The physics layers the game names: "Default" (0) is built in; strokes may not be drawn over it or "CantDraw".</summary>
public static class GameLayers
{
    public const string Default = "Default";
    public const string CantDraw = "CantDraw";
    public const string CurrentDrawing = "CurrentDrawing";

    public const int CantDrawIndex = 8;
    public const int CurrentDrawingIndex = 9;

    /// <summary>Names the game's layers (layer names are shared by every engine, so this is idempotent).</summary>
    public static void Define()
    {
        if (Layers.IndexToName(CantDrawIndex) != CantDraw) Layers.Define(CantDrawIndex, CantDraw);
        if (Layers.IndexToName(CurrentDrawingIndex) != CurrentDrawing) Layers.Define(CurrentDrawingIndex, CurrentDrawing);
    }
}
