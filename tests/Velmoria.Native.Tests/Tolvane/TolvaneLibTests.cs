/*
 * Checks the Tolvane key lookup: opening and closing, the typed getters, text copies, registered
 * getters and the stored install id. The library is static, so its state outlasts a test. xUnit
 * makes a new instance for each test, which lets the constructor close the library and set known
 * application values, and Dispose close it again and drop the time source. Tests that read keys
 * therefore call tolv_open themselves.
 */
using System.Text;
using Velmoria.Native.Tolvane;

namespace Velmoria.Native.Tests.Tolvane;

public unsafe class TolvaneLibTests : IDisposable
{
    public TolvaneLibTests()
    {
        TolvaneLib.tolv_close();
        TolvaneLib.SetApplication("com.velmoria.desktop", "1.4.2", 142);
    }

    public void Dispose()
    {
        TolvaneLib.tolv_close();
        TolvaneLib.SetTimeSource(null);
    }

    [Fact]
    public void ReadsNeedAnOpenLibrary()
    {
        // The 7 is a marker: a read that fails must leave the caller's value alone.
        ulong value = 7;
        Assert.Equal(0, TolvaneLib.tolv_is_opened());
        Assert.Equal(TolvaneLib.ErrorOpenNotOpened, TolvaneLib.tolv_getul(TolvaneLib.KeyMonotonicTime, &value));
        Assert.Equal(7ul, value);
        Assert.Equal(0, TolvaneLib.tolv_open());
        // A second open is reported as an error but does not close the library, as the next check
        // shows.
        Assert.Equal(TolvaneLib.ErrorOpenAlready, TolvaneLib.tolv_open());
        Assert.Equal(1, TolvaneLib.tolv_is_opened());
    }

    [Fact]
    public void AnswersTheFourKeys()
    {
        TolvaneLib.tolv_open();
        // The fixed time is larger than 32 bits can hold (4,294,967,295), so a getter that cut it
        // short would give a different number.
        TolvaneLib.SetTimeSource(() => 123456789012ul);
        ulong clock;
        long clockSigned;
        int code;
        Assert.Equal(0, TolvaneLib.tolv_getul(TolvaneLib.KeyMonotonicTime, &clock));
        Assert.Equal(123456789012ul, clock);
        Assert.Equal(0, TolvaneLib.tolv_getl(TolvaneLib.KeyMonotonicTime, &clockSigned));
        Assert.Equal(123456789012L, clockSigned);
        Assert.Equal(0, TolvaneLib.tolv_geti(TolvaneLib.KeyBundleVersionCode, &code));
        Assert.Equal(142, code);
        Assert.Equal("com.velmoria.desktop", Copy(TolvaneLib.KeyBundleIdentifier, 256));
        Assert.Equal("1.4.2", Copy(TolvaneLib.KeyBundleVersion, 128));
    }

    [Fact]
    public void TheClockIsTheSharedMonotonicClock()
    {
        TolvaneLib.tolv_open();
        // The shared clock is read first, so the library's answer cannot be lower; 50 ms are
        // allowed between the two reads.
        ulong a = NativeClock.NowMs(), b;
        TolvaneLib.tolv_getul(TolvaneLib.KeyMonotonicTime, &b);
        Assert.InRange(b, a, a + 50);
    }

    [Fact]
    public void UnknownKeysAndWrongTypesAreErrors()
    {
        TolvaneLib.tolv_open();
        int i;
        float f;
        double d;
        Assert.Equal(TolvaneLib.ErrorGetNotFound, TolvaneLib.tolv_geti(42, &i));
        // A known key asked for in the wrong type is an invalid parameter, whereas an unknown key
        // is not found. A null target or a buffer of size zero also counts as an invalid
        // parameter.
        Assert.Equal(TolvaneLib.ErrorGetInvalidParam, TolvaneLib.tolv_geti(TolvaneLib.KeyBundleVersion, &i));
        Assert.Equal(TolvaneLib.ErrorGetInvalidParam, TolvaneLib.tolv_getf(TolvaneLib.KeyMonotonicTime, &f));
        Assert.Equal(TolvaneLib.ErrorGetNotFound, TolvaneLib.tolv_getd(9, &d));
        Assert.Equal(TolvaneLib.ErrorGetInvalidParam, TolvaneLib.tolv_geti(TolvaneLib.KeyBundleVersionCode, null));
        byte b;
        Assert.Equal(TolvaneLib.ErrorGetNotFound, TolvaneLib.tolv_copys(9, &b, 1));
        Assert.Equal(TolvaneLib.ErrorGetInvalidParam, TolvaneLib.tolv_copys(TolvaneLib.KeyBundleVersion, &b, 0));
        // The last failure above was the zero size, and tolv_error reports that one, not the
        // not-found error just before it.
        Assert.Equal(TolvaneLib.ErrorGetInvalidParam, TolvaneLib.tolv_error());
    }

    [Fact]
    public void TextThatDoesNotFitAnswersTheBufferSize()
    {
        TolvaneLib.tolv_open();
        TolvaneLib.SetApplication("id", "12345", 1);
        byte* buffer = stackalloc byte[8];
        buffer[0] = 0x55;
        // The return value alone does not tell success: both calls give 5. A result equal to the
        // buffer size means that the text did not fit and nothing was written; a smaller one is
        // the length without the terminator.
        Assert.Equal(5, TolvaneLib.tolv_copys(TolvaneLib.KeyBundleVersion, buffer, 5));   // 5 bytes and a terminator need 6
        Assert.Equal(0x55, buffer[0]);
        Assert.Equal(5, TolvaneLib.tolv_copys(TolvaneLib.KeyBundleVersion, buffer, 6));   // exactly fits
        Assert.Equal("12345", Encoding.UTF8.GetString(buffer, 5));
        Assert.Equal(0, buffer[5]);
    }

    [Fact]
    public void RegisteredGettersAnswerOtherKeys()
    {
        TolvaneLib.tolv_open();
        // The getter doubles its key, so 21 gives 42. The built-in version key must still give
        // 142, which shows that a registered getter does not override it.
        TolvaneLib.tolv_regist_geti((key, value) => { *value = key * 2; return 0; });
        try
        {
            int v;
            Assert.Equal(0, TolvaneLib.tolv_geti(21, &v));
            Assert.Equal(42, v);
            Assert.Equal(0, TolvaneLib.tolv_geti(TolvaneLib.KeyBundleVersionCode, &v));
            Assert.Equal(142, v);
        }
        finally
        {
            // The registration is static and would answer unknown keys in later tests if it were
            // left in place.
            TolvaneLib.tolv_regist_geti(null);
        }
    }

    [Fact]
    public void InstallIdIsRandomMadeOnceAndKept()
    {
        // Two folders stand for two installations. Each SetDataFolder call makes the next
        // InstallId look at that folder afresh, which is why the call is repeated for the same
        // folder after its file has been overwritten.
        string dir = Directory.CreateTempSubdirectory("tolv").FullName;
        string other = Directory.CreateTempSubdirectory("tolv").FullName;
        try
        {
            TolvaneLib.SetDataFolder(dir);
            string id = TolvaneLib.InstallId;
            Assert.Matches("^[0-9a-f]{32}$", id);
            Assert.Equal(id, File.ReadAllText(Path.Combine(dir, TolvaneLib.InstallIdFileName)));
            TolvaneLib.SetDataFolder(dir);           // a new run reads the kept id
            Assert.Equal(id, TolvaneLib.InstallId);
            TolvaneLib.SetDataFolder(other);         // another installation gets another id
            Assert.NotEqual(id, TolvaneLib.InstallId);
            File.WriteAllText(Path.Combine(other, TolvaneLib.InstallIdFileName), "garbage");
            TolvaneLib.SetDataFolder(other);         // a damaged file is replaced
            Assert.Matches("^[0-9a-f]{32}$", TolvaneLib.InstallId);
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(other, true);
        }
    }

    private static string Copy(int key, int size)
    {
        byte* buffer = stackalloc byte[size];
        int r = TolvaneLib.tolv_copys(key, buffer, size);
        // The upper bound is size - 1 because a result equal to size means that the text did not
        // fit; a negative result fails as well. Only then are the r bytes turned into a string.
        Assert.InRange(r, 0, size - 1);
        return Encoding.UTF8.GetString(buffer, r);
    }
}
