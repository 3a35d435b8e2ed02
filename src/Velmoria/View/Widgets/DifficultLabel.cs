using System.Globalization;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>A difficulty with its level: name and level text, colour and image by type.</summary>
public class DifficultLabel : ManagedUIComponent
{
    public enum DiffType
    {
        Easy = 0,
        Normal = 1,
        Technical = 2,
        Master = 3,
        Default = 0,
    }

    public sealed class Data
    {
        public DiffType difficultType;
        public uint level;
        public bool unknownLevel;
    }

    public DiffType type = DiffType.Normal;
    public uint level;
    public bool unknownLevel;
    public bool showDifficultText = true;
    public bool showLevel = true;
    public Text? text;
    public IndexedColor? color;
    public IndexedImage? image;

    /// <summary>Shows a difficulty; a master level is always unknown, and no data shows Easy at level 0.</summary>
    public void SetDifficult(Data? data)
    {
        if (data == null)
        {
            level = 0;
            unknownLevel = false;
            SetType(DiffType.Easy);
            return;
        }
        level = data.level;
        unknownLevel = data.unknownLevel || data.difficultType == DiffType.Master;
        SetType(data.difficultType);
    }

    public void SetLevel(uint level, bool unknownLevel)
    {
        this.level = level;
        this.unknownLevel = unknownLevel;
    }

    /// <summary>Shows a type (without storing it) with the current level.</summary>
    public void SetType(DiffType value)
    {
        if (Object.IsAlive(color))
        {
            color!.Index = (int)value;
        }
        if (Object.IsAlive(image))
        {
            image!.Index = (int)value;
        }
        ViewLayout.SetText(text, Compose(ToString(value), LevelText(level, unknownLevel), showDifficultText, showLevel));
    }

    /// <summary>The label's text from the name and the level by the two flags.</summary>
    public static string Compose(string name, string level, bool showDifficultText, bool showLevel) =>
        showDifficultText && showLevel ? name + " " + level
        : showDifficultText ? name
        : showLevel ? level
        : string.Empty;

    /// <summary>"?" for an unknown level, else the level in decimal.</summary>
    public static string LevelText(uint level, bool unknown) => unknown ? "?" : level.ToString(CultureInfo.InvariantCulture);

    public static string ToString(DiffType type) => type switch
    {
        DiffType.Easy => ViewString<long>.GetString(304, "TYPE4_") ?? string.Empty,
        DiffType.Normal => ViewString<long>.GetString(301, "TYPE1_") ?? string.Empty,
        DiffType.Technical => ViewString<long>.GetString(302, "TYPE2_") ?? string.Empty,
        DiffType.Master => ViewString<long>.GetString(303, "TYPE3_") ?? string.Empty,
        _ => string.Empty,
    };

    public DiffType DifficultType => type;

    public uint Level => level;

    public bool UnknownLevel => unknownLevel;
}

/// <summary>The second difficulty layout: the level alone, with colour and image by type.</summary>
public class DifficultLabelTypeB : ManagedUIComponent
{
    public DifficultLabel.DiffType type = DifficultLabel.DiffType.Normal;
    public uint level;
    public bool unknownLevel;
    public Text? text;
    public IndexedColor? color;
    public IndexedImage? image;
    public IndexedColor? imageColor;

    public void SetDifficult(DifficultLabel.DiffType value, uint level, bool unknownLevel)
    {
        if (Object.IsAlive(image))
        {
            image!.Index = (int)value;
        }
        if (Object.IsAlive(color))
        {
            color!.Index = (int)value;
        }
        if (Object.IsAlive(imageColor))
        {
            imageColor!.Index = (int)value;
        }
        this.level = level;
        this.unknownLevel = unknownLevel;
        ViewLayout.SetText(text, DifficultLabel.LevelText(level, unknownLevel));
    }

    public DifficultLabel.DiffType DifficultType => type;

    public uint Level => level;

    public bool UnknownLevel => unknownLevel;
}
