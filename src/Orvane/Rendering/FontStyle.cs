namespace Orvane;

/// <summary>The weight and slant a font face is chosen by (the UI's text asks for one).</summary>
public enum FontStyle { Normal = 0, Bold = 1, Italic = 2, BoldAndItalic = 3 }
