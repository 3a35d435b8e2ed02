using Ext;
using Newtonsoft.Json;

namespace Velmoria.Net;

/// <summary>
/// Base of every record the game server answers with. Records are plain data: each field is the
/// JSON key of its own name (a key differing only in letter case is read as well), a missing key
/// leaves the field at its default, an unknown key is ignored, and optional fields hold nothing
/// for a missing key or JSON null.
/// </summary>
public abstract partial class Entity
{
    /// <summary>The record as indented JSON, for logs.</summary>
    public override string ToString() => Write(this);

    /// <summary>A record as indented JSON with the tolerant settings.</summary>
    protected static string Write(Entity record) => JsonConvert.SerializeObject(record, Formatting.Indented, IgnoreErrors.Settings);
}

/// <summary>A record the server stores as an object: a session, a message, the user.</summary>
public abstract class IdentifiableEntity : Entity
{
    /// <summary>The server's object id; 0 in a new record.</summary>
    public long objectId { get; set; }
}
