namespace Orvane;

/// <summary>Single replaces the loaded scenes (objects kept alive stay); Additive adds beside them.</summary>
public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
