/*
 * Checks a process-wide AES cipher through its static calls, its background jobs and the way it
 * finds its key. The first class opens the cipher under a fixed key before a test and closes it
 * afterwards, then covers known vectors, padding, refusals, callbacks and cancellation. The second
 * leaves opening to the tests, because they first arrange the environment variable and the build
 * settings that Open reads. Cipher state and environment variables are shared by the whole
 * process, so both classes sit in one xUnit collection, which keeps them from running in parallel.
 */
using System.Security.Cryptography;
using System.Text;
using Ext;
using Velmoria.Core;
using Velmoria.TestShared;

namespace Velmoria.Tests.Core;

[Collection(CoreCollection.Name)]
public class CipherTests : IDisposable
{
    /// <summary>
    /// Sixteen ASCII characters give 16 UTF-8 bytes, the AES-128 key size, so the same text also
    /// serves directly as a key for Aes.
    /// </summary>
    private const string TestKey = "0123456789abcdef";

    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts from a fresh Open. The
    /// variable has to be set before Open, which takes the key from it.
    /// </summary>
    public CipherTests()
    {
        resources = new EmptyResources();
        Environment.SetEnvironmentVariable("VELMORIA_PAYLOAD_KEY", TestKey);
        Cipher.Open();
    }

    private readonly EmptyResources resources;

    public void Dispose()
    {
        Cipher.Close();
        resources.Dispose();
    }

    private static byte[] Hex(string hex) => Convert.FromHexString(hex);

    [Theory]
    // FIPS-197 appendix C.1 and NIST SP 800-38A F.1.1 (ECB-AES128, first block).
    [InlineData("000102030405060708090a0b0c0d0e0f", "00112233445566778899aabbccddeeff", "69c4e0d86a7b0430d8cdb78070b4c55a")]
    [InlineData("2b7e151628aed2a6abf7158809cf4f3c", "6bc1bee22e409f96e93d7e117393172a", "3ad77bb40d7a3660a89ecaf32466ef97")]
    public void SimpleMatchesKnownAes128Vectors(string key, string plain, string cipher)
    {
        // The fourth argument replaces the application key for this one call; the null before it
        // means no ready-made transform is passed.
        byte[] encrypted = Cipher.Encrypt(Cipher.Algorithm.Simple, Hex(plain), null, Hex(key))!;
        // A whole block of input gains a whole block of PKCS#7 padding.
        Assert.Equal(32, encrypted.Length);
        // ECB enciphers blocks independently, so the first 16 bytes can be held against the
        // published vector while the padding block is left out.
        Assert.Equal(cipher, Convert.ToHexStringLower(encrypted.AsSpan(0, 16)));
        Assert.Equal(Hex(plain), Cipher.Decrypt(Cipher.Algorithm.Simple, encrypted, null, Hex(key)));
    }

    [Fact]
    public void ApplicationKeyRoundTripsThroughBase64()
    {
        // The three katakana take three bytes each, making the body 38 bytes, which padding brings
        // to 48. The text thus covers both multi-byte characters and a partly filled last block.
        byte[] body = Encoding.UTF8.GetBytes("[\"login\",{\"id\":42,\"name\":\"ピアノ\"}]");
        byte[] encrypted = Cipher.Encrypt(Cipher.Algorithm.Simple, body)!;
        Assert.Equal(0, encrypted.Length % 16);
        // The server sees exactly AES-128-ECB-PKCS7 under the configured key.
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(TestKey);
        Assert.Equal(aes.EncryptEcb(body, PaddingMode.PKCS7), encrypted);

        string wire = Convert.ToBase64String(encrypted);
        Assert.Equal(body, Cipher.Decrypt(Cipher.Algorithm.Simple, Convert.FromBase64String(wire)));
        // PKCS#7 always adds at least one byte, so empty input still yields one full block.
        Assert.Equal(16, Cipher.Encrypt(Cipher.Algorithm.Simple, Array.Empty<byte>())!.Length);
        Assert.True(Cipher.UseEncryption);
    }

    [Fact]
    public void VectorPresetIsRefusedRatherThanLosingItsVectorOnClose()
    {
        // Its vector was drawn afresh on every open and kept nowhere: data enciphered before a
        // close and open came back with a garbled first block and no error.
        byte[] body = Encoding.UTF8.GetBytes("sixteen byte blk and more");
        // The capture has to exist before the refused calls, or their log lines would be missed.
        using var log = new LogCapture();
        Assert.Null(Cipher.Encrypt(Cipher.Algorithm.IV, body));
        Assert.Null(Cipher.Create(Cipher.Algorithm.IV, Encoding.UTF8.GetBytes(TestKey)));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("CIPHER:ENCRYPT_FAILED:", StringComparison.Ordinal));
        // A caller that carries its own vector passes its own transform.
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(TestKey);
        // Both transforms come from the same Aes object and so share its key and vector. The body
        // is 25 bytes, more than one block, and a differing vector would garble the first 16.
        byte[] encrypted = Cipher.Encrypt(Cipher.Algorithm.IV, body, aes.CreateEncryptor())!;
        Assert.Equal(body, Cipher.Decrypt(Cipher.Algorithm.IV, encrypted, aes.CreateDecryptor()));
    }

    [Fact]
    public void BadInputAnswersNoneAndLogsWithoutTheKey()
    {
        using var log = new LogCapture();
        byte[] good = Cipher.Encrypt(Cipher.Algorithm.Simple, new byte[5])!;
        // Five bytes encipher to one 16-byte block; cutting it to 15 leaves a length that is no
        // multiple of the block size.
        Assert.Null(Cipher.Decrypt(Cipher.Algorithm.Simple, good.AsSpan(0, 15).ToArray()));
        var badPadding = (byte[])good.Clone();
        // Changing a ciphertext byte scrambles the whole deciphered block, not just its last byte.
        // Roughly one scrambled block in 256 still ends in valid padding, so a new key, body or
        // mask here could make the next assertion fail by chance.
        badPadding[^1] ^= 0x5a;
        Assert.Null(Cipher.Decrypt(Cipher.Algorithm.Simple, badPadding));
        Assert.Null(Cipher.Encrypt(Cipher.Algorithm.Simple, new byte[3], null, new byte[10]));
        Assert.Null(Cipher.Create(Cipher.Algorithm.MaxNum, new byte[16]));
        // Four calls above answer null but three lines are expected, so refusals and log lines do
        // not pair one to one.
        Assert.Equal(3, log.Lines.Count(l => l.Text.StartsWith("CIPHER:", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Texts, t => t.Contains(TestKey, StringComparison.Ordinal));
    }

    [Fact]
    public void AsyncJobsRoundTripOnTheirOwnThread()
    {
        byte[] body = Encoding.UTF8.GetBytes("{\"code\":100}");
        string? base64 = null;
        Exception? error = null;
        int callerThread = Environment.CurrentManagedThreadId;
        // Starts equal to the caller's id, so the inequality below holds only if the callback
        // really ran on another thread.
        int callbackThread = callerThread;
        using var done = new ManualResetEventSlim();
        var job = Cipher.EncryptAsync(Cipher.Algorithm.Simple, null, (result, except) =>
        {
            base64 = result;
            error = except;
            callbackThread = Environment.CurrentManagedThreadId;
            // Set comes last because the waiting test reads the captured variables as soon as it
            // is released.
            done.Set();
        }, body);
        Assert.True(done.Wait(HangGuard.Work), "no callback from the cipher job");
        Assert.Null(error);
        Assert.NotEqual(callerThread, callbackThread);
        // Read right after the callback's signal, so the job must reach progress 1 before it calls
        // back.
        Assert.Equal(1f, job.Progress);
        // ECB uses no random vector, so enciphering the same body again gives identical bytes to
        // compare with.
        Assert.Equal(Convert.ToBase64String(Cipher.Encrypt(Cipher.Algorithm.Simple, body)!), base64);

        string? text = null;
        // The event stays set after the first job; without the reset the next wait would return
        // before the second callback.
        done.Reset();
        var back = Cipher.Singleton.DecryptAsyncForBase64(Cipher.Algorithm.Simple, null, (result, _) =>
        {
            text = result;
            done.Set();
        }, base64);
        Assert.True(done.Wait(HangGuard.Work), "no callback from the cipher job");
        Assert.Equal("{\"code\":100}", text);
        Assert.Equal(text, back.Result);
    }

    [Fact]
    public void SignalWhosePredicateThrowsFailsTheJobOnItsThread()
    {
        var boom = new InvalidOperationException("signal owner gone");
        // The predicate throws when the job consults it. Left uncaught on a background thread,
        // that exception would end the whole test process.
        var signal = new CancellableSignal(() => throw boom, null, 0);
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        var job = Cipher.EncryptAsync(Cipher.Algorithm.Simple, signal, (_, except) =>
        {
            error = except;
            done.Set();
        }, new byte[4]);
        // Joining the thread, not waiting for the event, proves that the job ended normally and
        // that the callback had run by then.
        Assert.True(job.Thread.Join(HangGuard.Work), "the cipher job's thread did not end");
        Assert.True(done.IsSet);
        Assert.Same(boom, error);
        Assert.Same(boom, job.Except);
        Assert.Null(job.Result);
    }

    [Fact]
    public void AsyncFailuresAndCancellation()
    {
        // A wrong key length fails at once, on the caller's thread.
        Assert.ThrowsAny<CryptographicException>(() =>
            Cipher.DecryptAsync(Cipher.Algorithm.Simple, null, null, new byte[16], null, new byte[10]));

        // A bad padding goes to the callback and to the handle.
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        // Sixteen bytes are one whole block, so the length is acceptable and the failure appears
        // only when the padding is removed, on the job's side.
        var job = Cipher.DecryptAsync(Cipher.Algorithm.Simple, null, (result, except) =>
        {
            error = except;
            done.Set();
        }, new byte[16]);
        Assert.True(done.Wait(HangGuard.Work), "no callback from the cipher job");
        Assert.NotNull(error);
        Assert.Same(error, job.Except);
        Assert.Null(job.Result);

        // A job cancelled before it starts ends at progress 1 and never calls back.
        var signal = new CancellableSignal(null, null, 0);
        // Cancelling before the job is created leaves no race over whether it has already started.
        CancellableSignal.Cancel(signal);
        bool called = false;
        var cancelled = Cipher.EncryptAsync(Cipher.Algorithm.Simple, signal, (_, _) => called = true, new byte[4]);
        // No callback will come to signal an event, so the test joins the thread; only after that
        // is an unset flag conclusive.
        Assert.True(cancelled.Thread.Join(HangGuard.Work), "the cancelled job's thread did not end");
        Assert.False(called);
        Assert.Equal(1f, cancelled.Progress);
        Assert.Null(cancelled.Result);

        // No Base64 text deciphers an empty input.
        string? emptyResult = null;
        done.Reset();
        Cipher.Singleton.DecryptAsyncForBase64(Cipher.Algorithm.Simple, null, (r, _) => { emptyResult = r; done.Set(); }, null);
        Assert.True(done.Wait(HangGuard.Work), "no callback from the cipher job");
        Assert.Equal(string.Empty, emptyResult);

        // Text that is not Base64 (an answer from outside) fails the job, not the caller.
        Exception? badError = null;
        done.Reset();
        // The exclamation mark lies outside the Base64 alphabet, so decoding throws
        // FormatException before any deciphering.
        var bad = Cipher.Singleton.DecryptAsyncForBase64(Cipher.Algorithm.Simple, null, (_, e) => { badError = e; done.Set(); }, "not base64!");
        Assert.True(done.Wait(HangGuard.Work), "no callback from the cipher job");
        Assert.IsType<FormatException>(badError);
        Assert.Same(badError, bad.Except);
    }
}

/// <summary>
/// Covers where the key comes from and what a bad one does. Nothing is opened in advance: a test
/// arranges its key sources first, then calls Open itself.
/// </summary>
[Collection(CoreCollection.Name)]
public class CipherConfigurationTests : IDisposable
{
    private readonly EmptyResources resources = new();
    /// <summary>
    /// Read when the instance is built, before the test changes the variable. A null here means it
    /// was unset, and writing null back removes it again.
    /// </summary>
    private readonly string? savedEnv = Environment.GetEnvironmentVariable(Symmetric.EnvironmentName);

    public void Dispose()
    {
        Cipher.Close();
        Symmetric.SetKey(null);
        Environment.SetEnvironmentVariable(Symmetric.EnvironmentName, savedEnv);
        resources.Dispose();
    }

    /// <summary>
    /// The first key is 20 bytes. The second has 16 characters but 32 UTF-8 bytes, so counting
    /// characters would wrongly accept it; 32 is a valid AES size, yet this cipher still refuses
    /// it.
    /// </summary>
    [Theory]
    [InlineData("twenty-byte-secret!!")]
    [InlineData("éééééééééééééééé")]
    [InlineData("")]
    public void AWrongKeyIsAClearConfigurationErrorAndTheCipherHasNoKey(string key)
    {
        Symmetric.SetKey(null);
        Environment.SetEnvironmentVariable(Symmetric.EnvironmentName, key);
        using var log = new LogCapture();
        Assert.Throws<InvalidOperationException>(() => Cipher.Open());

        string error = Assert.Single(log.Lines, l => l.Text.StartsWith("CIPHER:CONFIG_ERROR:", StringComparison.Ordinal)).Text;
        Assert.Contains(Symmetric.EnvironmentName, error);
        Assert.Contains("\"" + Symmetric.BuildSettingName + "\"", error);
        // Every string contains the empty string, so this check would fail for the empty key and
        // is skipped there.
        if (key.Length > 0) Assert.DoesNotContain(key, error);
        Assert.Equal(error, Cipher.ConfigError);
        // The failed set-up leaves the instance stored, with nothing to encipher with.
        Assert.True(Cipher.IsOpened);
        Assert.Null(Cipher.Encrypt(Cipher.Algorithm.Simple, new byte[16]));

        Environment.SetEnvironmentVariable(Symmetric.EnvironmentName, "0123456789abcdef");
        // Opens again without a Close in between: a failed set-up can be recovered by correcting
        // the variable, and success clears the stored error.
        Cipher.Open();
        Assert.Null(Cipher.ConfigError);
    }

    /// <summary>
    /// Call this before Open. The key goes into the JSON unescaped, so it must hold no quotes or
    /// backslashes.
    /// </summary>
    private void WriteBuildKey(string key)
    {
        string data = Path.Combine(Orvane.Resources.root, "Data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "build.json"), "{\"payloadKey\":\"" + key + "\"}");
        Orvane.Resources.root = Orvane.Resources.root; // drops the loader's cache
    }

    /// <summary>
    /// Builds the expected text from an explicitly given key, bypassing the key lookup under test.
    /// Three bytes pad to one block.
    /// </summary>
    private static string Enciphered(string key)
    {
        using var alg = Cipher.Create(Cipher.Algorithm.Simple, System.Text.Encoding.UTF8.GetBytes(key))!;
        return Convert.ToBase64String(alg.CreateEncryptor().TransformFinalBlock(new byte[] { 1, 2, 3 }, 0, 3));
    }

    [Fact]
    public void TheEnvironmentVariableStandsOverTheBuildSettingsKey()
    {
        // Both keys are 16 bytes and valid, so only the order of precedence decides which one the
        // result matches.
        WriteBuildKey("BuiltInKey16Byte");
        Environment.SetEnvironmentVariable(Symmetric.EnvironmentName, "DeployedKey16Byt");
        Cipher.Open();
        Assert.Equal(Enciphered("DeployedKey16Byt"), Convert.ToBase64String(Cipher.Encrypt(Cipher.Algorithm.Simple, new byte[] { 1, 2, 3 })!));
        Cipher.Close();

        // Without the variable the build settings' key holds.
        Environment.SetEnvironmentVariable(Symmetric.EnvironmentName, null);
        Cipher.Open();
        Assert.Equal(Enciphered("BuiltInKey16Byte"), Convert.ToBase64String(Cipher.Encrypt(Cipher.Algorithm.Simple, new byte[] { 1, 2, 3 })!));
    }

    [Fact]
    public void AWrongLengthVariableIsAConfigurationErrorEvenBesideAGoodBuildKey()
    {
        WriteBuildKey("BuiltInKey16Byte");
        Environment.SetEnvironmentVariable(Symmetric.EnvironmentName, "a-deployed-secret-much-too-long");
        using var log = new LogCapture();
        // The variable's 31 bytes make Open throw although the build key would fit; a wrong
        // variable is not passed over for the next source.
        Assert.Throws<InvalidOperationException>(() => Cipher.Open());
        string error = Assert.Single(log.Lines, l => l.Text.StartsWith("CIPHER:CONFIG_ERROR:", StringComparison.Ordinal)).Text;
        Assert.EndsWith(":" + Symmetric.EnvironmentName, error, StringComparison.Ordinal);
        // Looks for just the start of the secret, so a message quoting a shortened form of it
        // would fail too.
        Assert.DoesNotContain("a-deployed-secret", error, StringComparison.Ordinal);
        Assert.Null(Cipher.Encrypt(Cipher.Algorithm.Simple, new byte[16]));
    }
}
