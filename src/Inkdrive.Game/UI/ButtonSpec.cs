namespace Inkdrive.UI;

/// <summary>One button of a row or grid: object name, caption, look and what a press does.</summary>
public sealed record ButtonSpec(string Name, string Caption, ButtonStyle Style, Action OnClick);
