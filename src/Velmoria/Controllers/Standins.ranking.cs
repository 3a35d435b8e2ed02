/*
 * Maps pattern types and piano grades to the enums the views draw with, and answers null for the
 * selected piano's sprites.
 */
using Content;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Controllers;

// stand-in: replaced when the real one lands
public static class ConvertHelper
{
    /// <summary>
    /// Easy and unlisted values share the default arm, so an unknown pattern type gives Easy
    /// instead of throwing.
    /// </summary>
    public static DifficultLabel.DiffType ToDiffType(PatternType type) => type switch
    {
        PatternType.Normal => DifficultLabel.DiffType.Normal,
        PatternType.Hard => DifficultLabel.DiffType.Technical,
        PatternType.Master => DifficultLabel.DiffType.Master,
        _ => DifficultLabel.DiffType.Easy,
    };

    /// <summary>
    /// Grades other than Tier2 and Tier3 give Tier1.
    /// </summary>
    public static PianoObject.State ToPianoObjectState(PianoGradeType grade) => grade switch
    {
        PianoGradeType.Tier2 => PianoObject.State.Tier2,
        PianoGradeType.Tier3 => PianoObject.State.Tier3,
        _ => PianoObject.State.Tier1,
    };
}

// stand-in: replaced when the real one lands
public static class AccountResourceController
{
    public static Orvane.Sprite? GetSelectedPianoIcon() => null;

    public static Orvane.Sprite? GetSelectedPianoSmallBackSkin() => null;
}
