using Microsoft.Data.Sqlite;
using Velmoria.Core;
using Velmoria.Desktop;

namespace Velmoria.EndToEnd.Core;

/// <summary>What the game's own server's failed start is named to the player: its database's code, else the error's own.</summary>
public sealed class LocalServerCauseTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmoria-servercause-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    public static TheoryData<Exception, FaultCause.Kind> Errors() => new()
    {
        { new SqliteException("SQLite Error 13: 'database or disk is full'.", 13), FaultCause.Kind.DiskFull },
        // An extended code keeps its primary code in its low byte.
        { new SqliteException("SQLite Error 1032: 'attempt to write a readonly database'.", 1032), FaultCause.Kind.NotWritable },
        { new SqliteException("SQLite Error 14: 'unable to open database file'.", 14), FaultCause.Kind.NotWritable },
        { new SqliteException("SQLite Error 26: 'file is not a database'.", 26), FaultCause.Kind.DamagedData },
        { new SqliteException("SQLite Error 11: 'database disk image is malformed'.", 11), FaultCause.Kind.DamagedData },
        { new InvalidOperationException("start", new IOException("No space left on device", 28)), FaultCause.Kind.DiskFull },
        // Nothing named and the folder takes a file: no cause is made up.
        { new SqliteException("SQLite Error 10: 'disk I/O error'.", 10), FaultCause.Kind.Unknown },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void AFailedStartIsNamedByItsCause(Exception error, FaultCause.Kind expected)
        => Assert.Equal(expected, LocalServerHost.CauseOf(error, dir));
}
