using System.Globalization;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>Starts and completes one play of a tour stage with the game server.</summary>
public sealed partial class TourGame : ContentsSingleton<TourGame._Singleton>
{
    private TourGame() { }

    /// <summary>The name of a tour stage: its difficulty's word and its number ("Technical.3").</summary>
    public static string GetStageName(PatternType patternType, long code)
    {
        string? format = patternType switch
        {
            PatternType.Normal => "Normal.{0}",
            PatternType.Hard => "Technical.{0}",
            PatternType.Easy => "Easy.{0}",
            PatternType.Master => "Master.{0}",
            _ => null,
        };
        return format == null ? string.Empty : string.Format(CultureInfo.InvariantCulture, format, code);
    }

    public sealed partial class _Singleton : ISingleton
    {
        public void OpenSingleton() { }

        public void CloseSingleton() { }
    }
}
