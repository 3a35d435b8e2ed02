using Orvane;

namespace Ext.Data;

/// <summary>
/// A typed handle on one entry of the player-preferences store. Reads and writes go straight to
/// the store, so two handles on one key always agree. The store is plain text on disk: never keep
/// a password, token or key in it.
/// </summary>
public abstract class CachedValue
{
    protected readonly string key;

    protected CachedValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        this.key = key;
    }

    public string Key => key;

    public bool HasValue => PlayerPrefs.HasKey(key);

    public void Clear()
    {
        if (PlayerPrefs.HasKey(key)) PlayerPrefs.DeleteKey(key);
    }
}
