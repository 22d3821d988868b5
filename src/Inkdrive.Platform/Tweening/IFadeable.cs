namespace Inkdrive.Platform.Tweening;

/// <summary>Anything with an opacity a fade can drive: widgets, sprite renderers. 0 is invisible, 1 opaque.</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}
