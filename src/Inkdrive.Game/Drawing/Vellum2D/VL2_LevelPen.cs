using Inkdrive.Platform;

namespace Vellum2D;

/// <summary>Carries a level's pen rules on the level's root; hands them to the pen manager when the level is placed.</summary>
public sealed class VL2_LevelPen : Component
{
    public VL2_LevelRules? rules;

    // The level set-up switches the pen manager on before it places the level, so it is there to be found;
    // in levels drawn with the finger there is none and the rules are moot.
    protected override void OnCreate()
    {
        var manager = VL2_DrawingManager.Instance;
        if (rules is not null && manager.IsPresent()) rules.ApplyTo(manager!);
    }
}
