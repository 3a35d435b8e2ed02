namespace Velmoria.Pages;

/// <summary>Kinds of tour pack.</summary>
public enum TourPackType
{
    Standard = 0,
    Extra = 1,
}
