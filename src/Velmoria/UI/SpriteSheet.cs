/*
 * The sprite list is the source and the name map is derived from it, so a change to the list
 * reaches the map only through ResetMap. ForceUpdateAll first drops entries that are no longer
 * alive, then rebuilds the map and drops the sprites whose name could not be added. Indexes taken
 * earlier no longer fit once either step has removed an entry.
 */
using System.Globalization;
using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>A data asset listing sprites, with a map from sprite name to sprite.</summary>
public class SpriteSheet : ScriptableObject
{
    protected List<Sprite?> sprites = new();
    protected Dictionary<string, Sprite> spriteMap = new(StringComparer.Ordinal);

    public List<Sprite?> Sprites => sprites;
    public Dictionary<string, Sprite> SpriteMap => spriteMap;

    public bool ForceUpdateAll()
    {
        // Both steps run before their results are joined; called inside the || the rebuild would
        // be skipped whenever a missing sprite was removed.
        bool removed = RemoveMissingSprites();
        bool reset = ResetMap(true);
        return removed || reset;
    }

    public bool RemoveMissingSprites()
    {
        var missing = GetMissingSpriteIndexes();
        if (missing == null) return false;
        // Goes from the highest index down because a removal shifts later entries: with 1 and 3
        // missing, 3 goes first and 1 still fits.
        for (int i = missing.Count - 1; i >= 0; i--) sprites.RemoveAt(missing[i]);
        return true;
    }

    public List<int>? GetMissingSpriteIndexes()
    {
        List<int>? result = null;
        for (int i = 0; i < sprites.Count; i++)
            if (!Object.IsAlive(sprites[i])) (result ??= new List<int>()).Add(i);
        return result;
    }

    public bool ResetMap(bool removeExceptSprites)
    {
        spriteMap.Clear();
        List<Sprite>? noted = null;
        for (int i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (!Object.IsAlive(sprite)) continue;
            try
            {
                spriteMap.Add(sprite!.name, sprite);
            }
            catch (ArgumentException e) when (spriteMap.ContainsKey(sprite!.name))
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "SPRITE_SHEET_UPDATE_FAILED:DUPLICATED_KEY:{0}, EXCEPT:\n{1}", sprite.name, e));
                if (removeExceptSprites) (noted ??= new List<Sprite>()).Add(sprite);
            }
            catch (ArgumentException e)
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "SPRITE_SHEET_UPDATE_FAILED:KEY:{0}, EXCEPT:\n{1}", sprite!.name, e));
                if (removeExceptSprites) (noted ??= new List<Sprite>()).Add(sprite);
            }
        }
        if (noted == null) return false;
        // Removal waits until the loop over the list has ended, so that loop skips no entry.
        for (int i = 0; i < noted.Count; i++) sprites.Remove(noted[i]);
        return true;
    }

    public List<Sprite?> IndexesToSprites(IEnumerable<int>? indexes)
    {
        var result = new List<Sprite?>();
        if (indexes == null) return result;
        foreach (int i in indexes) result.Add(sprites[i]);
        return result;
    }
}
