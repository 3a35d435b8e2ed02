namespace Velmoria.View;

/// <summary>
/// The house's sizes in one place, in reference units of the 1136 x 640 canvas: the 8-unit grid,
/// margins, radii, hit targets, button and bar heights and the type sizes. Screens name these
/// instead of typing the numbers.
/// </summary>
public static class Sizes
{
    public const float ReferenceWidth = 1136f;
    public const float ReferenceHeight = 640f;

    /// <summary>The grid every gap and size is a multiple of.</summary>
    public const float Grid = 8f;
    /// <summary>A screen's margin from the canvas edges.</summary>
    public const float Margin = 24f;
    /// <summary>The gap between the children of a row, column or stack, unless they say otherwise.</summary>
    public const float Gap = Grid;

    public const float ButtonRadius = 12f;
    public const float PanelRadius = 16f;

    /// <summary>The smallest side of anything touched.</summary>
    public const float HitTarget = 44f;
    public const float PrimaryButtonHeight = 56f;
    public const float SecondaryButtonHeight = 44f;
    public const float SecondaryOutline = 2f;
    public const float RoundButton = 44f;

    public const float TopBarHeight = 64f;
    public const float DialogMaxWidth = 720f;

    // Type sizes and line spacing.
    public const int Display = 44;
    public const int Title = 32;
    public const int Heading = 24;
    public const int Body = 20;
    public const int Small = 16;
    public const int Caption = 14;
    public const float LineSpacing = 1.2f;
}
