using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.Wheel;

/// <summary>One light of the rim's ring; the wheel switches its sprite between off and on.</summary>
public sealed class DotLight : Component
{
    public Image? spRend;
}
