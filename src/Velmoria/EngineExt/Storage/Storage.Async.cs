/*
 * Runs file operations on worker threads. The write methods first check the directory on the
 * caller's thread; the work then goes to Run, which takes a FileOrder ticket before the thread
 * starts, so that operations on one file run in call order. The worker waits its turn, does the
 * work, gives up its ticket and only then answers with a code and any data. Auto offers the same
 * operations behind a flag, and its synchronous branch answers on the caller's thread.
 */
using System.Text;
using Velmoria.Shared;

namespace Ext.Data;

public static partial class Storage
{
    // ---- asynchronous forms: one plain thread per call, callbacks on that thread ----

    public static void WriteAllBytesAsync(string? path, byte[]? bytes, Action<int>? callback)
    {
        var dirError = CheckDirectory(path);
        if (dirError != null)
        {
            // This failure is reported and answered on the caller's thread, before the method
            // returns and without waiting for earlier operations on the file.
            GetReason(dirError, "WriteAllBytesAsync(__internal__checkDir)", path);
            callback?.Invoke(ERROR_UNKNOWN);
            return;
        }
        // The worker gets the caller's array itself, not a copy, so it must stay unchanged until
        // the callback.
        Run(path, null, () => WriteBytesCore(path, bytes), callback, "WriteAllBytesAsync", null);
    }

    public static void WriteAllLinesAsync(string? path, string?[]? lines, Action<int>? callback, Encoding? encoding = null)
    {
        var dirError = CheckDirectory(path);
        if (dirError != null)
        {
            GetReason(dirError, "WriteAllLinesAsync(__internal__checkDir), Enc:{0}", path, null, EncodingName(encoding));
            callback?.Invoke(ERROR_UNKNOWN);
            return;
        }
        Run(path, null, () => WriteLinesCore(path, lines, encoding), callback, "WriteAllLinesAsync, Enc{0}", EncodingName(encoding));
    }

    public static void WriteAllTextAsync(string? path, string? text, Action<int>? callback, Encoding? encoding = null)
    {
        var dirError = CheckDirectory(path);
        if (dirError != null)
        {
            GetReason(dirError, "WriteAllTextAsync(__internal__checkDir), Enc:{0}", path, null, EncodingName(encoding));
            callback?.Invoke(ERROR_UNKNOWN);
            return;
        }
        Run(path, null, () => WriteTextCore(path, text, encoding), callback, "WriteAllTextAsync, Enc{0}", EncodingName(encoding));
    }

    public static void ReadAllBytesAsync(string? path, Action<int, byte[]?>? callback)
    {
        // Nothing is checked up front: a path that the read rejects raises on the worker and comes
        // back as ERROR_UNKNOWN with null data.
        Run(path, null, () => RealPath.ReadAllBytes(path!), callback, "ReadAllBytesAsync", null);
    }

    public static void ReadAllLinesAsync(string? path, Action<int, string[]?>? callback, Encoding? encoding = null)
    {
        Run(path, null, () => ReadLinesCore(path, encoding), callback, "ReadAllLinesAsync, Enc:{0}", EncodingName(encoding));
    }

    public static void ReadAllTextAsync(string? path, Action<int, string?>? callback, Encoding? encoding = null)
    {
        Run<string?>(path, null, () => ReadTextCore(path, encoding), callback, "ReadAllTextAsync, Enc:{0}", EncodingName(encoding));
    }

    public static void CopyAsync(string? source, string? destination, Action<int>? callback, bool overwrite = false)
    {
        // Both paths go into the ticket, so the copy waits for earlier operations on either file
        // and holds back later ones on both.
        Run(source, destination, () => CopyCore(source, destination, overwrite), callback, "CopyAsync, overwrite:{0}", BoolName(overwrite));
    }

    public static void MoveAsync(string? source, string? destination, Action<int>? callback)
    {
        // With false, an existing destination makes File.Move raise, so the callback gets an error
        // and the file there stays.
        Run(source, destination, () => File.Move(source!, destination!, false), callback, "MoveAsync", null);
    }

    public static void DeleteAsync(string? path, Action<int>? callback)
    {
        Run(path, null, () => DeleteCore(path), callback, "DeleteAsync", null);
    }

    private static void Run(string? path1, string? path2, Action work, Action<int>? callback, string comment, string? commentArg)
    {
        // The true is a dummy result for the generic form. A null callback is passed on as null,
        // not wrapped, because the worker tests for it.
        Run<bool>(path1, path2, () => { work(); return true; },
            callback == null ? null : (code, _) => callback(code), comment, commentArg);
    }

    /// <summary>
    /// Starts one worker thread for one operation. The thread waits for the earlier asynchronous
    /// operations on the same files, runs the work, then answers the callback. A success callback
    /// that raises is reported as the operation's failure and called again with -1. Nothing raised
    /// on the thread escapes it: what a listener or a failure callback raises is logged.
    /// </summary>
    private static void Run<T>(string? path1, string? path2, Func<T> work, Action<int, T?>? callback, string comment, string? commentArg)
    {
        // Taken here and not on the worker, because threads may start in any order; this call
        // fixes the operation's place.
        var ticket = FileOrder.Enter(path1, path2);
        var thread = new Thread(() =>
        {
            int code;
            T? data = default;
            try
            {
                ticket.WaitTurn();
                try
                {
                    data = work();
                    code = OK;
                }
                catch (Exception e)
                {
                    code = ERROR_UNKNOWN;
                    ReportOnWorker(e, comment, path1, path2, commentArg);
                }
            }
            finally
            {
                // Runs after success and failure alike, since a ticket never given up would block
                // later operations on these files forever. It precedes the callback, so a callback
                // can start another operation on the same file and wait for it; a later operation
                // may therefore run before this callback has ended.
                ticket.Leave();
            }
            if (callback == null) return;
            if (code == OK)
            {
                try
                {
                    callback(OK, data);
                    return;
                }
                catch (Exception e)
                {
                    ReportOnWorker(e, comment, path1, path2, commentArg);
                }
            }
            try
            {
                // Reached when the work failed or the success callback raised. In the second case
                // a read calls back twice: first OK with the data, then ERROR_UNKNOWN with null.
                callback(ERROR_UNKNOWN, default);
            }
            catch (Exception e)
            {
                StorageFaultLog.Write(e);
            }
        });
        // A background thread does not keep the process alive, so an operation still running at
        // exit is cut off.
        thread.IsBackground = true;
        thread.Name = "Storage";
        thread.Start();
    }

    private static void ReportOnWorker(Exception error, string comment, string? path1, string? path2, string? commentArg)
    {
        try
        {
            // An error raised in here must not escape, or the callback would not be answered.
            GetReason(error, comment, path1, path2, commentArg);
        }
        catch (Exception listenerFault)
        {
            StorageFaultLog.Write(listenerFault);
        }
    }

    /// <summary>Picks the synchronous or the asynchronous form by a flag.</summary>
    public static class Auto
    {
        /// <summary>
        /// With sync left true, the work and the callback run on the caller's thread, and what the
        /// callback raises goes to the caller, without the second call that Run makes.
        /// </summary>
        public static void WriteAllBytes(string? path, byte[]? bytes, Action<int>? callback, bool sync = true)
        {
            if (!sync) { WriteAllBytesAsync(path, bytes, callback); return; }
            // The class name is needed: unqualified, the name would bind to this nested class's
            // own method.
            int code = Storage.WriteAllBytes(path, bytes);
            callback?.Invoke(code);
        }

        public static void WriteAllLines(string? path, string?[]? lines, Action<int>? callback, Encoding? encoding = null, bool sync = true)
        {
            if (!sync) { WriteAllLinesAsync(path, lines, callback, encoding); return; }
            int code = Storage.WriteAllLines(path, lines, encoding);
            callback?.Invoke(code);
        }

        public static void WriteAllText(string? path, string? text, Action<int>? callback, Encoding? encoding = null, bool sync = true)
        {
            if (!sync) { WriteAllTextAsync(path, text, callback, encoding); return; }
            int code = Storage.WriteAllText(path, text, encoding);
            callback?.Invoke(code);
        }

        public static void ReadAllBytes(string? path, Action<int, byte[]?>? callback, bool sync = true)
        {
            if (!sync) { ReadAllBytesAsync(path, callback); return; }
            int code = Storage.ReadAllBytes(path, out var bytes);
            callback?.Invoke(code, bytes);
        }

        public static void ReadAllLines(string? path, Action<int, string[]?>? callback, Encoding? encoding = null, bool sync = true)
        {
            if (!sync) { ReadAllLinesAsync(path, callback, encoding); return; }
            int code = Storage.ReadAllLines(path, out var lines, encoding);
            callback?.Invoke(code, lines);
        }

        public static void ReadAllText(string? path, Action<int, string?>? callback, Encoding? encoding = null, bool sync = true)
        {
            if (!sync) { ReadAllTextAsync(path, callback, encoding); return; }
            int code = Storage.ReadAllText(path, out var text, encoding);
            callback?.Invoke(code, text);
        }

        /// <summary>
        /// A lone fourth argument sets overwrite, not sync, so the copy stays synchronous.
        /// </summary>
        public static void Copy(string? source, string? destination, Action<int>? callback, bool overwrite = false, bool sync = true)
        {
            if (!sync) { CopyAsync(source, destination, callback, overwrite); return; }
            int code = Storage.Copy(source, destination, overwrite);
            callback?.Invoke(code);
        }

        public static void Move(string? source, string? destination, Action<int>? callback, bool sync = true)
        {
            if (!sync) { MoveAsync(source, destination, callback); return; }
            int code = Storage.Move(source, destination);
            callback?.Invoke(code);
        }

        public static void Delete(string? path, Action<int>? callback, bool sync = true)
        {
            if (!sync) { DeleteAsync(path, callback); return; }
            // With a null callback this result code is dropped.
            int code = Storage.Delete(path);
            callback?.Invoke(code);
        }
    }
}
