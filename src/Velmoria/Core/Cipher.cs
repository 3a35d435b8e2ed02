using System.Security.Cryptography;
using System.Text;
using Orvane;
using Ext;
using Ext.Data;

namespace Velmoria.Core;

/// <summary>
/// Enciphers and deciphers payloads with AES under the application key. The game server speaks
/// AES-128 in ECB mode with PKCS#7 padding, carried as Base64 (the <see cref="Algorithm.Simple"/>
/// preset). Synchronous calls run on the caller's thread; the asynchronous ones run on a worker
/// thread of their own and call back there.
/// </summary>
public sealed class Cipher : InternalSingleton<Cipher._Singleton>
{
    private Cipher() { }

    public enum Algorithm
    {
        Default = 0,
        IV = 1,
        Simple = 2,
        MaxNum = 3,
    }

    /// <summary>Receives the result text (or none) and the error (or none) of an asynchronous job.</summary>
    public delegate void AsyncCallback(string? result, Exception? except);

    /// <summary>State one worker shares with its readers; each value is written whole.</summary>
    public sealed class AsyncInternalData
    {
        private volatile float progress;
        private volatile string? result;
        private volatile Exception? except;

        public float Progress { get => progress; internal set => progress = value; }
        public string? Result { get => result; internal set => result = value; }
        public Exception? Except { get => except; internal set => except = value; }
    }

    /// <summary>Handle of one asynchronous job.</summary>
    public sealed class Async
    {
        private readonly CancellableSignal? signal;
        private readonly Thread thread;
        private readonly AsyncInternalData ai;

        internal Async(CancellableSignal? signal, Thread thread, AsyncInternalData ai)
        {
            this.signal = signal;
            this.thread = thread;
            this.ai = ai;
        }

        public CancellableSignal? Signal => signal;
        public Thread Thread => thread;
        public string? Result => ai.Result;
        public Exception? Except => ai.Except;
        public float Progress => ai.Progress;
    }

    public static bool UseEncryption => Singleton.UseEncryption;

    /// <summary>
    /// The configuration error that left the cipher without a key (a line naming the setting,
    /// never its value), or none. A connection reports it rather than send anything.
    /// </summary>
    public static string? ConfigError => Volatile.Read(ref s_configError);

    private static string? s_configError;

    public const string ConfigErrorKeyFormat =
        "CIPHER:CONFIG_ERROR:the payload key (environment variable " + Symmetric.EnvironmentName + ", else build setting \""
        + Symmetric.BuildSettingName + "\") must be exactly 16 bytes of UTF-8:{0}";

    /// <summary>A new algorithm object of the preset keyed with <paramref name="key"/>; none for an unknown preset.</summary>
    public static SymmetricAlgorithm? Create(Algorithm algorithm, byte[] key)
    {
        CipherMode mode;
        switch (algorithm)
        {
            case Algorithm.Default:
            case Algorithm.Simple:
                mode = CipherMode.ECB;
                break;
            case Algorithm.IV:
                // Its vector would be drawn afresh on every open and stored nowhere, so what was
                // enciphered before a restart would come back with a garbled first block: refused.
                // A caller that carries its own vector passes its own transform.
            default:
                return null;
        }
        var aes = Aes.Create();
        try
        {
            aes.Mode = mode;
            aes.Padding = PaddingMode.PKCS7;
            aes.BlockSize = 128;
            // The key's length fixes the key size: 16, 24 or 32 bytes; anything else fails here.
            aes.Key = key;
            return aes;
        }
        catch
        {
            aes.Dispose();
            throw;
        }
    }

    public static byte[]? Encrypt(Algorithm algorithm, byte[] data, ICryptoTransform? transform = null, byte[]? key = null)
        => Singleton.Encrypt(algorithm, data, transform, key);

    public static byte[]? Decrypt(Algorithm algorithm, byte[] data, ICryptoTransform? transform = null, byte[]? key = null)
        => Singleton.Decrypt(algorithm, data, transform, key);

    public static Async EncryptAsync(Algorithm algorithm, CancellableSignal? signal, AsyncCallback? callback,
        byte[] data, ICryptoTransform? transform = null, byte[]? key = null)
        => Singleton.EncryptAsync(algorithm, signal, callback, data, transform, key);

    public static Async DecryptAsync(Algorithm algorithm, CancellableSignal? signal, AsyncCallback? callback,
        byte[] data, ICryptoTransform? transform = null, byte[]? key = null)
        => Singleton.DecryptAsync(algorithm, signal, callback, data, transform, key);

    public sealed class _Singleton : ISingleton
    {
        private SymmetricAlgorithm?[]? cryptoAlgs;
        private readonly bool useEncryption = true;

        /// <summary>What a worker receives.</summary>
        internal sealed class AsyncArgument
        {
            public string? data;
            public byte[] dataBin = Array.Empty<byte>();
            public ICryptoTransform transform = null!;
            public bool ownsTransform;
            public bool encrypt;
            public Exception? inputFailure;
            public AsyncCallback? callback;
            public AsyncInternalData ai = null!;
            public Async a = null!;
        }

        public bool UseEncryption => useEncryption;

        public void OpenSingleton()
        {
            Volatile.Write(ref s_configError, null);
            byte[] key;
            try
            {
                HandOverBuildKey();
                key = Symmetric.KeyBytes();
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // The instance stays without a key; start-up goes on and the connection answers this error.
                string error = string.Format(System.Globalization.CultureInfo.InvariantCulture, ConfigErrorKeyFormat, e.Message);
                Volatile.Write(ref s_configError, error);
                Debug.LogError(error);
                if (Symmetric.LengthFault(BuildConfig.LoadPayloadKey()) is { } fault)
                {
                    StartupFaults.Report(StartupFaults.Kind.KeyLength,
                        fault.Setting == Symmetric.BuildSettingName ? "\"" + fault.Setting + "\" (build settings)" : fault.Setting,
                        fault.Bytes.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                throw new InvalidOperationException(error, e);
            }
            var algs = new SymmetricAlgorithm?[(int)Algorithm.MaxNum];
            try
            {
                for (int i = 0; i < algs.Length; i++)
                {
                    algs[i] = Create((Algorithm)i, key);
                }
            }
            finally
            {
                Array.Clear(key);
            }
            cryptoAlgs = algs;
        }

        /// <summary>
        /// Hands the key of the deployment's build settings (when they carry one) to the key
        /// holder, unless the environment variable stands over it. The value is never logged.
        /// </summary>
        private static void HandOverBuildKey()
        {
            string? key = BuildConfig.LoadPayloadKey();
            if (!string.IsNullOrEmpty(key) && !Symmetric.SetByEnvironment)
            {
                Symmetric.SetKey(key);
            }
        }

        public void CloseSingleton()
        {
            var algs = cryptoAlgs;
            cryptoAlgs = null;
            if (algs == null)
            {
                return;
            }
            for (int i = 0; i < algs.Length; i++)
            {
                algs[i]?.Dispose();
            }
        }

        public byte[]? Encrypt(Algorithm algorithm, byte[] data, ICryptoTransform? transform, byte[]? key)
            => RunChosen(algorithm, data, transform, key, encrypt: true);

        public byte[]? Decrypt(Algorithm algorithm, byte[] data, ICryptoTransform? transform, byte[]? key)
            => RunChosen(algorithm, data, transform, key, encrypt: false);

        private byte[]? RunChosen(Algorithm algorithm, byte[] data, ICryptoTransform? transform, byte[]? key, bool encrypt)
        {
            try
            {
                using var chosen = new ChosenTransform(this, algorithm, transform, key, encrypt);
                return Run(chosen.Transform, data);
            }
            catch (Exception e)
            {
                Debug.LogWarning((encrypt ? "CIPHER:ENCRYPT_FAILED:" : "CIPHER:DECRYPT_FAILED:") + e.Message);
                return null;
            }
        }

        public Async EncryptAsync(Algorithm algorithm, CancellableSignal? signal, AsyncCallback? callback,
            byte[] data, ICryptoTransform? transform, byte[]? key)
            => StartAsync(ChooseTransform(algorithm, transform, key, encrypt: true), transform == null, signal, callback, data, encrypt: true);

        public Async DecryptAsync(Algorithm algorithm, CancellableSignal? signal, AsyncCallback? callback,
            byte[] data, ICryptoTransform? transform, byte[]? key)
            => StartAsync(ChooseTransform(algorithm, transform, key, encrypt: false), transform == null, signal, callback, data, encrypt: false);

        /// <summary>
        /// Decodes the Base64 text (none: an empty input), then deciphers it on a worker. A text
        /// that is not Base64 fails the job like any other bad input: through the callback and
        /// <see cref="Async.Except"/>.
        /// </summary>
        public Async DecryptAsyncForBase64(Algorithm algorithm, CancellableSignal? signal, AsyncCallback? callback,
            string? base64, ICryptoTransform? transform = null, byte[]? key = null)
        {
            byte[] data = Array.Empty<byte>();
            FormatException? badText = null;
            if (!string.IsNullOrEmpty(base64))
            {
                try
                {
                    data = Convert.FromBase64String(base64);
                }
                catch (FormatException e)
                {
                    badText = e;
                }
            }
            var chosen = ChooseTransform(algorithm, transform, key, encrypt: false);
            return StartAsync(chosen, transform == null, signal, callback, data, encrypt: false, badText);
        }

        private static byte[] Run(ICryptoTransform transform, byte[] data)
        {
            using var buffer = new MemoryStream();
            using (var stream = new CryptoStream(buffer, transform, CryptoStreamMode.Write, leaveOpen: true))
            {
                stream.Write(data, 0, data.Length);
                stream.FlushFinalBlock();
            }
            return buffer.ToArray();
        }

        /// <summary>
        /// A given transform as it is; otherwise a fresh encryptor or decryptor from a new object
        /// keyed with the given key, or from the preset's own object.
        /// </summary>
        private ICryptoTransform ChooseTransform(Algorithm algorithm, ICryptoTransform? transform, byte[]? key, bool encrypt)
        {
            if (transform != null)
            {
                return transform;
            }
            if (key != null)
            {
                using var made = Create(algorithm, key) ?? throw new ArgumentOutOfRangeException(nameof(algorithm));
                return encrypt ? made.CreateEncryptor() : made.CreateDecryptor();
            }
            var algs = cryptoAlgs ?? throw new InvalidOperationException(ConfigError ?? "CIPHER:NOT_READY");
            int index = (int)algorithm;
            if (index < 0 || index >= algs.Length || algs[index] == null)
            {
                throw new ArgumentOutOfRangeException(nameof(algorithm));
            }
            var alg = algs[index]!;
            return encrypt ? alg.CreateEncryptor() : alg.CreateDecryptor();
        }

        private readonly struct ChosenTransform : IDisposable
        {
            public readonly ICryptoTransform Transform;
            private readonly bool owned;

            public ChosenTransform(_Singleton owner, Algorithm algorithm, ICryptoTransform? given, byte[]? key, bool encrypt)
            {
                Transform = owner.ChooseTransform(algorithm, given, key, encrypt);
                owned = given == null;
            }

            public void Dispose()
            {
                if (owned)
                {
                    Transform.Dispose();
                }
            }
        }

        private static Async StartAsync(ICryptoTransform transform, bool ownsTransform, CancellableSignal? signal,
            AsyncCallback? callback, byte[] data, bool encrypt, Exception? inputFailure = null)
        {
            var ai = new AsyncInternalData();
            var argument = new AsyncArgument
            {
                dataBin = data ?? Array.Empty<byte>(),
                transform = transform,
                ownsTransform = ownsTransform,
                encrypt = encrypt,
                inputFailure = inputFailure,
                callback = callback,
                ai = ai,
            };
            var thread = new Thread(Worker)
            {
                IsBackground = true,
                Name = encrypt ? "CipherEncrypt" : "CipherDecrypt",
            };
            var handle = new Async(signal, thread, ai);
            argument.a = handle;
            thread.Priority = ThreadPriority.Highest;
            thread.Start(argument);
            return handle;
        }

        private static void Worker(object? state)
        {
            var arg = (AsyncArgument)state!;
            var ai = arg.ai;
            var signal = arg.a.Signal;
            bool finished = false;
            try
            {
                if (arg.inputFailure != null)
                {
                    throw arg.inputFailure;
                }
                finished = arg.encrypt ? EncryptSteps(arg, ai, signal) : DecryptSteps(arg, ai, signal);
            }
            catch (Exception e)
            {
                ai.Except = e;
                ai.Progress = 1f;
                finished = true;
            }
            finally
            {
                if (arg.ownsTransform)
                {
                    arg.transform.Dispose();
                }
            }
            if (!finished || arg.callback == null || IsCancelledAtEnd(signal, ai))
            {
                return;
            }
            try
            {
                arg.callback(ai.Result, ai.Except);
            }
            catch (Exception e)
            {
                // The worker thread is the job's own task boundary: nothing may escape it.
                Debug.LogError("CIPHER:CALLBACK_EXCEPT:" + e);
            }
        }

        /// <summary>
        /// The last look at the signal, outside the job's own guard: a predicate that throws here
        /// fails the job (when nothing failed it before) instead of escaping the worker thread.
        /// </summary>
        private static bool IsCancelledAtEnd(CancellableSignal? signal, AsyncInternalData ai)
        {
            try
            {
                return CancellableSignal.IsCancelled(signal);
            }
            catch (Exception e)
            {
                if (ai.Except == null)
                {
                    ai.Result = null;
                    ai.Except = e;
                }
                return false;
            }
        }

        // Each step sets its progress and checks the signal; false means the job was cancelled.
        private static bool EncryptSteps(AsyncArgument arg, AsyncInternalData ai, CancellableSignal? signal)
        {
            if (!Step(0.1f, ai, signal)) return false;
            using var buffer = new MemoryStream();
            using (var stream = new CryptoStream(buffer, arg.transform, CryptoStreamMode.Write, leaveOpen: true))
            {
                if (!Step(0.2f, ai, signal)) return false;
                if (!Step(0.4f, ai, signal)) return false;
                stream.Write(arg.dataBin, 0, arg.dataBin.Length);
                if (!Step(0.6f, ai, signal)) return false;
                stream.FlushFinalBlock();
            }
            byte[] bytes = buffer.ToArray();
            if (!Step(0.8f, ai, signal)) return false;
            ai.Result = Convert.ToBase64String(bytes);
            ai.Progress = 1f;
            return true;
        }

        private static bool DecryptSteps(AsyncArgument arg, AsyncInternalData ai, CancellableSignal? signal)
        {
            if (!Step(0.2f, ai, signal)) return false;
            using var buffer = new MemoryStream();
            if (!Step(0.3f, ai, signal)) return false;
            using (var stream = new CryptoStream(buffer, arg.transform, CryptoStreamMode.Write, leaveOpen: true))
            {
                if (!Step(0.4f, ai, signal)) return false;
                stream.Write(arg.dataBin, 0, arg.dataBin.Length);
                if (!Step(0.6f, ai, signal)) return false;
                stream.FlushFinalBlock();
            }
            byte[] bytes = buffer.ToArray();
            if (!Step(0.8f, ai, signal)) return false;
            ai.Result = Encoding.UTF8.GetString(bytes);
            ai.Progress = 1f;
            return true;
        }

        private static bool Step(float progress, AsyncInternalData ai, CancellableSignal? signal)
        {
            ai.Progress = progress;
            if (!CancellableSignal.IsCancelled(signal))
            {
                return true;
            }
            ai.Progress = 1f;
            return false;
        }
    }
}
